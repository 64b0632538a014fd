using System.Numerics;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class SideScreens
{
    private static readonly ButtonStyle LicenceLinkStyle = new(Palette.BackgroundTop, TextStyle.Bold(32, Palette.OnDark));
    private static readonly ButtonStyle TabStyle = new(Palette.SoftCard, TextStyle.Bold(28, Palette.Ink));

    /// <summary>The licence of the two fonts we ship, and the licence of our sounds.</summary>
    private static readonly string[] FontLicenceFiles = ["Fonts/UI-LICENSE.txt", "Fonts/Icons-LICENSE.txt"];
    private static readonly string[] SoundLicenceFiles = ["Sounds/LICENSE.txt"];

    /// <summary>
    /// The credits panel, a child "Credits" of the menu: who made what, then the font licence or
    /// the sound licence, read from the shipped files, in a scrolling box; under the sound
    /// licence, the button that opens its full legal text.
    /// </summary>
    public static void BuildCredits(GameObject menu, GameController game)
    {
        var (_, card) = Dialog(menu, "Credits", new Vector2(640, 1140), "Menu.Credits", game.HideCredits);
        var body = Widgets.Caption(card, "Body", Top.At(0, 116).Sized(570, 128), "Menu.CreditsBody", Styles.Note);
        body.Wrap = true;
        body.VerticalAlign = VerticalAlign.Top;
        body.LineSpacing = 1.15f;

        var box = Widgets.Node(card, "Licences", Top.At(0, 354).Sized(580, 756));
        Widgets.Box(box, Palette.SoftCard, 26);
        var content = Widgets.Scroller(box, "Content", new VerticalLayout
        {
            Spacing = 24,
            PaddingTop = 22,
            PaddingBottom = 26,
            PaddingSide = 22,
            FitHeight = true,
        }).Content!;
        game.contentFontLicense = LicenceLabel(content, "contentFontLicense", FontLicenceFiles);
        game.contentSoundLicense = LicenceLabel(content, "contentSoundLicense", SoundLicenceFiles);
        game.contentSoundLicense.SetActive(false);

        LicenceTab(card, "FontLicenseTab", -143, "Menu.FontLicense", game.ShowFontLicens, game.contentFontLicense);
        LicenceTab(card, "SoundLicenseTab", 143, "Menu.SoundLicense", game.ShowSoundLicens, game.contentSoundLicense);

        // Under the sound licence's text, scrolling with it.
        var link = Widgets.LocalButton(content, "fullLicenseSoundLink", TopLeft.Sized(480, 96), LicenceLinkStyle, "Menu.FullLicense");
        link.GameObject.Require("Text").Rect.Fill(70, 8, 24, 8);
        Widgets.Glyph(link.GameObject, "Icon", Left.At(30, 0), new IconStyle(32, Palette.OnDark), "xf08e");
        link.AddAction(game.ShowFullSoundLicense);
        game.fullLicenseSoundLink = link.GameObject;
        link.GameObject.SetActive(false);
    }

    /// <summary>One licence text as tall as it needs; a missing file says so instead.</summary>
    private static GameObject LicenceLabel(GameObject content, string name, string[] files)
    {
        var node = content.AddChild(name);
        var text = LicenceText.Read(content.Platform.AssetsFolder, files);
        var label = Widgets.Text(node, text ?? "Menu.LicenseMissing", TextStyle.Plain(21, Palette.Ink).Leftward);
        label.VerticalAlign = VerticalAlign.Top;
        label.ShrinkToFit = false;
        label.LineSpacing = 1.08f;
        if (text is null)
        {
            Widgets.Localized(label, "Menu.LicenseMissing");
        }

        node.AddComponent(new FitHeightToText { Label = label });
        return node;
    }

    /// <summary>The tab that shows one licence; it stands out while its licence shows.</summary>
    private static void LicenceTab(GameObject card, string name, float x, string key, Action show, GameObject licence)
    {
        var tab = Widgets.LocalButton(card, name, Top.At(x, 256).Sized(276, 80), TabStyle, key);
        tab.AddAction(show);
        tab.GameObject.AddComponent(new ChoiceHighlight
        {
            IsChosen = () => licence.ActiveSelf,
            Body = tab.GameObject.RequireComponent<Image>(),
            Text = tab.GameObject.Require("Text").RequireComponent<Label>(),
        });
    }
}

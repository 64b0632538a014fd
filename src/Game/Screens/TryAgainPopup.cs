using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The offer after a time-out or too many wrong answers: continue with a heart, or give up.</summary>
public static class TryAgainPopup
{
    private static readonly TextStyle HeartCountStyle = TextStyle.Bold(42, Palette.Ink).Leftward;
    private static readonly ButtonStyle GiveUpStyle = new(Palette.SoftCard, TextStyle.Bold(36, Palette.No));

    public static void Build(GameObject canvas, GameController game)
    {
        var root = Widgets.Fill(canvas, "tryAgainPopup");
        var background = Widgets.Dimmer(root, "Background", 0);

        // A column: without hearts the continue part goes and the card closes up around the rest.
        var card = Widgets.Node(root, "Card", Centre.Sized(600, 700));
        Widgets.Box(card, Palette.Card, 44, shadow: true);
        card.AddComponent(new VerticalLayout { StretchWidth = false, FitHeight = true, Spacing = 22, PaddingBottom = 40 });

        var head = Widgets.Node(card, "Head", Top.Sized(600, 86));
        var badge = Widgets.Node(head, "Badge", Top.At(0, -60).Sized(140, 140));
        Widgets.Box(badge, Palette.No, 70, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), "xf254", new IconStyle(66, Palette.OnDark));
        Widgets.Caption(card, "Title", Top.Sized(540, 70), "Menu.TryAgainTitle", TextStyle.Bold(48, Palette.Ink));

        var hearts = Widgets.Node(card, "Hearts", Top.Sized(300, 84));
        Widgets.Box(hearts, Palette.SoftCard, 42);
        Widgets.Glyph(hearts, "Icon", Left.At(26, 0), new IconStyle(44, Palette.Heart), "xf004");
        game.heartTextCount = Widgets.Text(hearts, "heartTextCount", Left.At(100, 0).Sized(180, 70), "x 0", HeartCountStyle);

        // The question and the continue button go together: without hearts neither shows.
        var group = Widgets.Node(card, "ContinueGroup", Top.Sized(560, 232));
        var body = Widgets.Caption(group, "Body", Top.Sized(520, 100), "Menu.TryAgainBody", Styles.Body);
        body.Wrap = true;
        var resume = Widgets.LocalButton(group, "Continue", Top.At(0, 116).Sized(420, 110), Styles.GoLarge, "Menu.Continue");
        resume.GameObject.Require("Text").Rect.Fill(90, 8, 30, 8);
        Widgets.Glyph(resume.GameObject, "Icon", Left.At(40, 0), new IconStyle(44, Palette.OnDark), "xf004");
        game.continueControl = group;
        var giveUp = Widgets.LocalButton(card, "GiveUp", Top.Sized(420, 90), GiveUpStyle, "Menu.GiveUp");

        var popup = root.AddComponent(new Popup { background = background, uiContainer = card, backgroundAlpha = 0.6f });
        root.AddComponent(new PopupShield { Popup = popup, Blocker = background.GameObject.RequireComponent<PointerBlocker>() });
        game.tryAgainPopup = popup;

        // The buttons stay under the pointer while the card shrinks away: a second tap must not pay a second heart.
        resume.AddAction(() =>
        {
            if (popup.isShowing)
            {
                game.StartFromWhereILeftOff();
            }
        });
        giveUp.AddAction(() =>
        {
            if (popup.isShowing)
            {
                game.GameOver(true);
            }
        });
    }
}

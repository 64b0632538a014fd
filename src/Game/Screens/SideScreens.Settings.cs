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
    private const float RowWidth = 540;

    /// <summary>The settings panel, a child "Settings" of the menu: the sound switch, the language and the player's name.</summary>
    public static void BuildSettings(GameObject menu, GameController game, SoundController sound)
    {
        var (_, card) = Dialog(menu, "Settings", new Vector2(620, 740), "Menu.Settings", game.HideSettings);
        var button = Widgets.Button(card, "soundButton", Top, new Vector2(0, 140), new Vector2(RowWidth, 120), Palette.BackgroundBottom, string.Empty);
        var picture = Widgets.Node(button.GameObject, "SoundIcon", Left, new Vector2(36, 0), new Vector2(80, 80));
        picture.AddComponent(new Image());
        var label = Widgets.Caption(button.GameObject, "Text", Left, new Vector2(150, 0), new Vector2(340, 80), "Menu.Sound", 42, Palette.OnDark, FontStyle.Bold);
        label.Align = TextAlign.Left;
        button.AddAction(sound.switchSound);
        sound.soundButton = button;

        SectionCaption(card, "LanguageCaption", 300, "Menu.Language");
        LanguageOption(card, "Turkish", -138, "Menu.LanguageTurkish", game);
        LanguageOption(card, "English", 138, "Menu.LanguageEnglish", game);

        SectionCaption(card, "PlayerNameCaption", 482, "Menu.PlayerName");
        BuildPlayerName(card, game);
    }

    private static void SectionCaption(GameObject card, string name, float y, string key) =>
        Widgets.Caption(card, name, Top, new Vector2(0, y), new Vector2(RowWidth, 44), key, 28, Palette.InkSoft, FontStyle.Bold).Align = TextAlign.Left;

    /// <summary>One language to pick; the chosen one stands out.</summary>
    private static void LanguageOption(GameObject card, string language, float x, string key, GameController game)
    {
        var option = Widgets.LocalButton(card, language, Top, new Vector2(x, 352), new Vector2(264, 96), Palette.SoftCard, key, 36, Palette.Ink);
        option.AddAction(() => game.ChangeLanguage(language));
        option.GameObject.AddComponent(new ChoiceHighlight
        {
            IsChosen = () => Platform.Current.Localization.Language == language,
            Body = option.GameObject.RequireComponent<Image>(),
            Text = option.GameObject.Require("Text").RequireComponent<Label>(),
        });
    }

    /// <summary>The name the leaderboards show: a tap lets the player type a new one, Enter keeps it.</summary>
    private static void BuildPlayerName(GameObject card, GameController game)
    {
        var field = Widgets.Node(card, "PlayerName", Top, new Vector2(0, 534), new Vector2(RowWidth, 100));
        var box = Widgets.Box(field, Palette.SoftCard, 26);
        box.OutlineThickness = 4;
        var text = Widgets.Text(Widgets.Node(field, "Text", Left, new Vector2(30, 0), new Vector2(RowWidth - 110, 80)), string.Empty, 36, Palette.Ink, FontStyle.Bold, TextAlign.Left);
        text.Wrap = false;
        Widgets.Glyph(field, "Icon", Right, new Vector2(-24, 0), 34, "xf040", Palette.InkSoft);
        var input = field.AddComponent(new TextInput { Label = text });

        var hint = Widgets.Caption(card, "PlayerNameHint", Top, new Vector2(0, 644), new Vector2(RowWidth, 64), PlayerNameField.HintKey, 26, Palette.InkSoft);
        hint.Wrap = true;
        field.AddComponent(new PlayerNameField { Input = input, Box = box, Hint = hint });
        game.playerNameInput = input;
    }
}

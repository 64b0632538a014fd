/*
 * Builds the settings panel as a dialog on the menu and connects its controls to the code that
 * owns each setting. BuildSettings lays out the sound switch itself, then calls helpers for the
 * two languages, the player's name and the speech row. The sound controller and the game receive
 * the controls they need, while the highlight, name field and speech toggle components look after
 * their own rows. Vertical positions are written by hand, so changing the height of one row means
 * moving those under it.
 */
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
    private static readonly ButtonStyle SoundStyle = new(Palette.BackgroundBottom, TextStyle.Bold(36, Palette.OnDark));
    private static readonly TextStyle SoundLabelStyle = TextStyle.Bold(42, Palette.OnDark);
    private static readonly ButtonStyle LanguageStyle = new(Palette.SoftCard, TextStyle.Bold(36, Palette.Ink));
    private static readonly TextStyle NameStyle = TextStyle.Bold(36, Palette.Ink).Leftward;
    private static readonly TextStyle NameHintStyle = TextStyle.Plain(26, Palette.InkSoft);

    /// <summary>
    /// Shared by the rows so that their edges line up. The two language buttons add up to it as
    /// well: 264 wide at -138 and 138, they reach from -270 to 270.
    /// </summary>
    private const float RowWidth = 540;

    /// <summary>The settings panel, a child "Settings" of the menu: the sound switch, the language and the player's name.</summary>
    public static void BuildSettings(GameObject menu, GameController game, SoundController sound)
    {
        // Only the card is kept, because nothing here needs the panel itself; the last argument is
        // the action that closes the dialog.
        var (_, card) = Dialog(menu, "Settings", new Vector2(620, 860), "Menu.Settings", game.HideSettings);
        var button = Widgets.Button(card, "soundButton", Top.At(0, 140).Sized(RowWidth, 120), SoundStyle);
        var picture = Widgets.Node(button.GameObject, "SoundIcon", Left.At(36, 0).Sized(80, 80));
        // The image starts without a picture. The button is handed to the sound controller below,
        // which also holds the on and off sprites.
        picture.AddComponent(new Image());
        var label = Widgets.Caption(button.GameObject, "Text", Left.At(150, 0).Sized(340, 80), "Menu.Sound", SoundLabelStyle);
        label.Align = TextAlign.Left;
        button.AddAction(sound.switchSound);
        // This panel and the menu's quick button share the same switchSound action, but the
        // controller keeps them in separate fields: the whole button here, just the icon there.
        sound.soundButton = button;

        SectionCaption(card, "LanguageCaption", 300, "Menu.Language");
        LanguageOption(card, "Turkish", -138, "Menu.LanguageTurkish", game);
        LanguageOption(card, "English", 138, "Menu.LanguageEnglish", game);

        SectionCaption(card, "PlayerNameCaption", 482, "Menu.PlayerName");
        BuildPlayerName(card, game);
        BuildAutoSpeak(card);
    }

    /// <summary>Speaking each question aloud: a row with its state, hidden where speech is missing.</summary>
    private static void BuildAutoSpeak(GameObject card)
    {
        // Starts at 730, below the name hint that ends at 644 + 64 = 708.
        var row = Widgets.Button(card, "AutoSpeak", Top.At(0, 730).Sized(RowWidth, 96), LanguageStyle);
        Widgets.Glyph(row.GameObject, "Icon", Left.At(28, 0), new IconStyle(34, Palette.InkSoft), "xf028");
        Widgets.Caption(row.GameObject, "Text", Left.At(86, 0).Sized(320, 80), "Menu.AutoSpeak", TextStyle.Bold(30, Palette.Ink).Leftward);
        // Left empty here; the toggle component is given the label and owns its text.
        var state = Widgets.Text(
            row.GameObject, "State", Right.At(-28, 0).Sized(120, 80), string.Empty, TextStyle.Bold(30, Palette.AccentDark));
        row.GameObject.AddComponent(new AutoSpeakToggle { State = state });
    }

    /// <summary>
    /// The expression is an assignment, so the caption is built and turned to the left in one step
    /// and nothing is returned.
    /// </summary>
    private static void SectionCaption(GameObject card, string name, float y, string key) =>
        Widgets.Caption(card, name, Top.At(0, y).Sized(RowWidth, 44), key, Styles.CardLabel).Align = TextAlign.Left;

    /// <summary>One language to pick; the chosen one stands out.</summary>
    private static void LanguageOption(GameObject card, string language, float x, string key, GameController game)
    {
        var option = Widgets.LocalButton(card, language, Top.At(x, 352).Sized(264, 96), LanguageStyle, key);
        // The same string names the node, is passed to the game and is compared with the current
        // language below, so it has to be spelled exactly as the localization reports it.
        option.AddAction(() => game.ChangeLanguage(language));
        var localization = card.Platform.Localization;
        option.GameObject.AddComponent(new ChoiceHighlight
        {
            IsChosen = () => localization.Language == language,
            Body = option.GameObject.RequireComponent<Image>(),
            Text = option.GameObject.Require("Text").RequireComponent<Label>(),
        });
    }

    /// <summary>The name the leaderboards show: a tap lets the player type a new one, Enter keeps it.</summary>
    private static void BuildPlayerName(GameObject card, GameController game)
    {
        var field = Widgets.Node(card, "PlayerName", Top.At(0, 534).Sized(RowWidth, 100));
        var box = Widgets.Box(field, Palette.SoftCard, 26);
        box.OutlineThickness = 4;
        // The text runs from 30 to 460 in a row of 540. The pencil side stays free, as the icon
        // covers roughly 482 to 516. Wrapping is off because a name is a single line.
        var text = Widgets.Text(field, "Text", Left.At(30, 0).Sized(RowWidth - 110, 80), string.Empty, NameStyle);
        text.Wrap = false;
        Widgets.Glyph(field, "Icon", Right.At(-24, 0), new IconStyle(34, Palette.InkSoft), "xf040");
        var input = field.AddComponent(new TextInput { Label = text });

        var hint = Widgets.Caption(card, "PlayerNameHint", Top.At(0, 644).Sized(RowWidth, 64), PlayerNameField.HintKey, NameHintStyle);
        hint.Wrap = true;
        // Works on the input added just above, so the two components share one field: the input
        // takes the typing, and this one also gets the box and the hint. The game is given the
        // input alone.
        field.AddComponent(new PlayerNameField { Input = input, Box = box, Hint = hint });
        game.playerNameInput = input;
    }
}

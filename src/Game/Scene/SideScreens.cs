/*
 * Builds the panels around the game from Ui helpers and connects their buttons to the controllers.
 * Settings, credits and the word list start from Dialog, which supplies the card, the title and
 * the close button; terms and onboarding assemble their own card, because their one button is also
 * the way out. Some builders also store what they made in the controller passed in, which has to
 * exist before the call. The panels made with Ui.Slide start hidden, so other code has to bring
 * them in.
 */
using System.Numerics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Scene;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Scene.Anchor;

namespace Pendlecroft.Scene;

/// <summary>The screens around the game: settings, credits, terms, onboarding and the summary's word list.</summary>
public static class SideScreens
{
    /// <summary>The settings panel, a child "Settings" of the menu, with the sound switch button.</summary>
    public static SlidingPanel BuildSettings(GameObject menu, SoundController sound)
    {
        var (panel, card) = Dialog(menu, "Settings", new Vector2(600, 480), "Menu.Settings");
        var button = Ui.Button(card, "soundButton", Top, new Vector2(0, 180), new Vector2(480, 130), Palette.SoftCard, string.Empty);
        var picture = Ui.Node(button.GameObject, "SoundIcon", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(88, 88));
        picture.AddComponent(new Image());
        Ui.Caption(button.GameObject, "Text", new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(300, 80), "Menu.Sound", 40, Palette.Ink, FontStyle.Bold);
        button.AddAction(sound.switchSound);
        // The controller gets the button as well as the click, so it can reach the button later.
        sound.soundButton = button;
        return panel;
    }

    /// <summary>The credits panel, a child "Credits" of the menu.</summary>
    public static SlidingPanel BuildCredits(GameObject menu)
    {
        var (panel, card) = Dialog(menu, "Credits", new Vector2(600, 620), "Menu.Credits");
        var body = Ui.Caption(card, "Body", Top, new Vector2(0, 130), new Vector2(520, 440), "Menu.CreditsBody", 30, Palette.Ink);
        body.Wrap = true;
        body.LineSpacing = 1.15f;
        return panel;
    }

    /// <summary>The terms of use, over the menu, with the button that accepts them.</summary>
    public static SlidingPanel BuildTerms(GameObject menu, GameController game)
    {
        // Does not use Dialog, which would add a close button: here Accept is the only button.
        var root = Ui.Fill(menu, "termsOfService");
        var card = Ui.DialogCard(root, new Vector2(620, 900));
        Ui.Caption(card, "Title", Top, new Vector2(0, 40), new Vector2(560, 70), "Menu.TermsTitle", 48, Palette.Ink, FontStyle.Bold);
        var body = Ui.Caption(card, "Body", Top, new Vector2(0, 140), new Vector2(540, 540), "Menu.TermsBody", 30, Palette.Ink);
        body.Wrap = true;
        body.LineSpacing = 1.2f;
        // The body ends at 140 + 540 = 680; the button, 110 high and 48 above the edge of the 900
        // card, starts at 742, which leaves 62 between them.
        Ui.LocalButton(card, "Accept", Bottom, new Vector2(0, -48), new Vector2(420, 110), Palette.Yes, "Menu.Accept", 44).AddAction(game.AcceptTerms);
        return Ui.Hidden(Ui.Slide(root, SlideFrom.Center));
    }

    /// <summary>The onboarding overlay: three short pages on one card, and the button that closes it.</summary>
    public static GameObject BuildOnboarding(GameObject canvas, GameController game)
    {
        // Unlike the other screens, this root goes through neither Ui.Slide nor Ui.Hidden; whether
        // it shows is up to the code that holds it.
        var root = Ui.Fill(canvas, "onBoarding");
        var card = Ui.DialogCard(root, new Vector2(640, 1100), 0.7f);
        (string Glyph, Color Color)[] pages = [("xf059", Palette.Yes), ("xf017", Palette.No), ("xf0e7", Palette.Skip)];
        for (var i = 0; i < pages.Length; i++)
        {
            // Pages start at 40, 330 and 620 and are 270 high, so 20 lies between them and the
            // last ends at 890, above the button that starts at 950 on the 1100 card. A fourth
            // page would not fit without a new layout.
            var page = Ui.Node(card, "Page" + (i + 1), Top, new Vector2(0, 40 + (i * 290)), new Vector2(580, 270));
            var badge = Ui.Node(page, "Badge", Vector2.Zero, new Vector2(0, 10), new Vector2(96, 96));
            Ui.Box(badge, pages[i].Color, 48);
            Ui.Icon(Ui.Fill(badge, "Icon"), pages[i].Glyph, 48, Palette.OnDark);
            // The text key ends in the page number, counted from 1, so a page added to the array
            // needs a title and a body text for its number. Offset 116 plus width 464 uses up the
            // page's 580.
            var title = Ui.Caption(page, "Title", Vector2.Zero, new Vector2(116, 20), new Vector2(464, 76), "Menu.OnboardingTitle" + (i + 1), 38, Palette.Ink, FontStyle.Bold);
            title.Align = TextAlign.Left;
            var body = Ui.Caption(page, "Body", Vector2.Zero, new Vector2(116, 96), new Vector2(464, 170), "Menu.OnboardingBody" + (i + 1), 27, Palette.InkSoft);
            body.Align = TextAlign.Left;
            body.VerticalAlign = VerticalAlign.Top;
            body.LineSpacing = 1.15f;
        }

        // Instance is looked up at the click, not while building, so the controller may be created
        // after this screen but must exist by the time the button is pressed.
        Ui.LocalButton(card, "GotIt", Bottom, new Vector2(0, -40), new Vector2(420, 110), Palette.Yes, "Menu.GotIt", 44)
            .AddAction(() => CategoryController.Instance!.GotIt());
        game.onBoarding = root;
        return root;
    }

    /// <summary>The summary's word list: a scrolling list of the level's words over the game screen.</summary>
    public static void BuildWordsList(GameObject gameWindow, GameController game)
    {
        var (panel, card) = Dialog(gameWindow, "wordsList", new Vector2(620, 1080), "Menu.Words", SlideFrom.Bottom);
        var viewport = Ui.Fill(card, "Scroll");
        // The top inset of 120 starts the list below the title, which ends at 36 + 70 = 106, and
        // the close button, which ends at 104.
        viewport.Rect.Fill(24, 120, 24, 28);
        var scroll = viewport.AddComponent(new ScrollView());
        var content = viewport.AddChild("wordsContent");
        content.Rect.StretchX(0, 0, 0);
        // FitHeight lets the content grow with its rows, which gives the scroll view its length to
        // scroll.
        content.AddComponent(new VerticalLayout { Spacing = 12, PaddingTop = 4, PaddingBottom = 24, FitHeight = true });
        scroll.Content = content;

        // The list is left empty: the controller receives the panel, the parent for the rows and
        // the template to make them from.
        game.wordsList = panel.GameObject;
        game.wordsContent = content;
        game.wordsTemplate = new Template("Word", row =>
        {
            // The viewport is 620 - 24 - 24 = 572 wide, so a row of 560 fits with 12 to spare.
            row.Rect.Size = new Vector2(560, 116);
            Ui.Box(row, Palette.SoftCard, 22);
            var text = Ui.Fill(row, "Text", 10);
            text.AddComponent(new RichLabel { FontSize = 28, Color = Palette.Ink, Font = FontStyle.Bold });
        });
    }

    /// <summary>A centred card over a shield with a title and a close button; it starts hidden.</summary>
    private static (SlidingPanel Panel, GameObject Card) Dialog(GameObject parent, string name, Vector2 size, string titleKey, SlideFrom from = SlideFrom.Center)
    {
        var root = Ui.Fill(parent, name);
        var card = Ui.DialogCard(root, size);
        // The title gives up 200 of the card's width, shared between both sides because it is
        // centred, to make room for the close button: a 600 card has a 400 title.
        Ui.Caption(card, "Title", Top, new Vector2(0, 36), new Vector2(size.X - 200, 70), titleKey, 46, Palette.Ink, FontStyle.Bold);
        // Created before the close button, whose action captures the panel.
        var panel = Ui.Hidden(Ui.Slide(root, from));
        Ui.IconButton(card, "Close", TopRight, new Vector2(-24, 24), 80, Palette.SoftCard, "xf00d", Palette.Ink).AddAction(() => panel.MoveOut());
        return (panel, card);
    }
}

/*
 * Builds the whole results window in code and stores the parts that change during play in fields
 * of the GameController, which is how the game reaches them later. Most of those labels start
 * empty, and some parts start inactive. Layout is by fixed offsets from anchors, with nothing
 * flowing, so a changed size means moving what lies below it. Child order matters too, as later
 * siblings lie over earlier ones.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The results after a game given up: score, right and wrong answers, the best score and the ways on.</summary>
public static class FailWindow
{
    private static readonly TextStyle HeadingStyle = TextStyle.Bold(80, Palette.OnDark);
    private static readonly TextStyle CategoryStyle = TextStyle.Bold(34, Palette.OnDark).Leftward;
    private static readonly TextStyle ShareHintStyle = TextStyle.Plain(24, Palette.OnDark.WithAlpha(0.85f));
    private static readonly ButtonStyle ShareStyle = new(Palette.Card, TextStyle.Bold(32, Palette.Ink));
    private static readonly TextStyle DebugStyle = TextStyle.Plain(18, Palette.OnDark.WithAlpha(0.5f));
    private static readonly TextStyle AnswerCountStyle = TextStyle.Bold(34, Palette.Ink).Leftward;

    /// <summary>
    /// The blocks are stacked by hand with gaps of 16: the card ends at 268 + 560 = 828 and the
    /// share strip starts at 844, that strip ends at 984 and Categories starts at 1000, which ends
    /// at 1104 before MainMenu at 1120. Growing one block means shifting each one after it.
    /// </summary>
    public static GameObject Build(GameObject canvas, GameController game)
    {
        var window = Widgets.Fill(canvas, "failWindow");
        Widgets.Caption(window, "Heading", Top.At(0, 70).Sized(640, 110), "Menu.GameOver", HeadingStyle).Shadow = Palette.CardShadow;
        game.gameOverCategoryRichText = Widgets.Node(window, "gameOverCategoryRichText", Top.At(0, 184).Sized(600, 56))
            .AddComponent(new RichLabel
            {
                FontSize = 40,
                Font = FontStyle.Bold,
                Color = Palette.OnDark.WithAlpha(0.92f),
                Shadow = Palette.CardShadow,
            });

        var card = Widgets.Node(window, "Results", Top.At(0, 268).Sized(640, 560));
        Widgets.Box(card, Palette.Card, 40, shadow: true);
        Widgets.Glyph(card, "Icon", Top.At(0, 24), new IconStyle(76, Palette.Accent), "xf091");
        game.ResultScoreValue = Line(card, "ResultScoreValue", new Vector2(0, 136), new Vector2(600, 76), 52, Palette.Ink);

        // Two icon and count pairs share the 600 wide row: the first count spans 60 to 290, the
        // second icon starts at 310, and the second count spans 360 to 590. The tick and the cross
        // differ in shape as well as colour.
        var answers = Widgets.Node(card, "Answers", Top.At(0, 232).Sized(600, 64));
        Widgets.Glyph(answers, "RightIcon", Left.At(10, 0), new IconStyle(36, Palette.Yes), "xf00c");
        game.ResultWordCountValue = AnswerCount(answers, "ResultWordCountValue", new Vector2(60, 0));
        Widgets.Glyph(answers, "WrongIcon", Left.At(310, 0), new IconStyle(36, Palette.No), "xf00d");
        game.ResultWordWrongCount = AnswerCount(answers, "ResultWordWrongCount", new Vector2(360, 0));

        // Written only on a record, so it would show an older category's record later on: kept out of sight.
        game.bestScoreValue = Line(card, "bestScoreValue", new Vector2(0, 330), new Vector2(420, 64), 34, Palette.Ink);
        // Only the object is switched off; the field keeps its label, so code that writes the
        // score still has a target.
        game.bestScoreValue.GameObject.SetActive(false);
        // The badge covers 340 to 420 and overlaps the hidden best score line at 330 to 394, so
        // the two cannot be shown together as they are placed now.
        game.newBS = Widgets.Node(card, "newBS", Top.At(0, 340).Sized(440, 80));
        Widgets.Box(game.newBS, Palette.Accent, 40);
        Widgets.Text(game.newBS, string.Empty, TextStyle.Bold(36, Palette.Ink));
        // Ends at 436 + 104 = 540, which leaves 20 of the card's 560.
        game.failMissedWords = MissedWordsList.Build(card, Top.At(0, 436).Sized(592, 104));

        // The capture of the results lies over the share icon once it is attached.
        var share = Widgets.Node(window, "Share", Top.At(0, 844).Sized(640, 140));
        Widgets.Box(share, Palette.Glass, 36);
        var icon = Widgets.Node(share, "Icon", Left.At(24, 0).Sized(68, 112));
        Widgets.Box(icon, Palette.GlassStrong, 16);
        Widgets.Icon(Widgets.Fill(icon, "Glyph"), "xf064", new IconStyle(44, Palette.OnDark));
        // Same anchor, offset and size as the icon above, so the capture covers it exactly; change
        // both together. It stays inactive at first so that the glyph shows through.
        game.shareImageSnapShot = Widgets.Node(share, "shareImageSnapShot", Left.At(24, 0).Sized(68, 112));
        game.shareImageSnapShot.AddComponent(new Image { Color = Palette.Card });
        game.shareImageSnapShot.SetActive(false);
        // The text runs from 116 to 406 and the share button starts at 640 - 24 - 200 = 416, so a
        // wider label would run under the button.
        game.gameOverCategoryText = Widgets.Text(
            share, "gameOverCategoryText", Left.At(116, -22).Sized(290, 50), string.Empty, CategoryStyle);
        var hint = Widgets.Caption(share, "Hint", Left.At(116, 24).Sized(290, 40), "Menu.ShareHint", ShareHintStyle);
        // Set by hand so that the hint lines up with the category text above it, which starts at
        // the same 116.
        hint.Align = TextAlign.Left;
        Widgets.LocalButton(share, "ShareButton", Right.At(-24, 0).Sized(200, 90), ShareStyle, "Menu.Share")
            .AddAction(game.ShareScreenShot);

        Widgets.LocalButton(window, "Categories", Top.At(0, 1000).Sized(460, 104), Styles.Go, "Menu.Categories")
            .AddAction(game.ShowCategories);
        Widgets.LocalButton(window, "MainMenu", Top.At(0, 1120).Sized(460, 88), Styles.QuietOnBackground, "Menu.MainMenu")
            .AddAction(game.gotoMenu);
        game.debugMsg = Widgets.Text(window, "debugMsg", Bottom.At(0, -10).Sized(600, 30), string.Empty, DebugStyle);
        SideScreens.BuildShareMessage(window, game);
        game.failWindow = window;
        return window;
    }

    /// <summary>
    /// Places a bold line by its offset from the top of the card. It starts empty, and the caller
    /// keeps the returned label in a game field.
    /// </summary>
    private static Label Line(GameObject card, string name, Vector2 position, Vector2 size, float fontSize, Color color) =>
        Widgets.Text(card, name, Top.At(position).Sized(size), string.Empty, TextStyle.Bold(fontSize, color));

    private static Label AnswerCount(GameObject row, string name, Vector2 position)
    {
        var label = Widgets.Text(row, name, Left.At(position).Sized(230, 60), string.Empty, AnswerCountStyle);
        // Keeps the count on one line, level with its icon.
        label.Wrap = false;
        return label;
    }
}

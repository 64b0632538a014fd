using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The results after a game given up: score, right and wrong answers, the best score and the ways on.</summary>
public static class FailWindow
{
    public static GameObject Build(GameObject canvas, GameController game)
    {
        var window = Widgets.Fill(canvas, "failWindow");
        Widgets.Caption(window, "Heading", Top, new Vector2(0, 70), new Vector2(640, 110), "Menu.GameOver", 80, Palette.OnDark, FontStyle.Bold).Shadow = Palette.CardShadow;
        game.gameOverCategoryRichText = Widgets.Node(window, "gameOverCategoryRichText", Top, new Vector2(0, 184), new Vector2(600, 56))
            .AddComponent(new RichLabel { FontSize = 40, Font = FontStyle.Bold, Color = Palette.OnDark.WithAlpha(0.92f), Shadow = Palette.CardShadow });

        var card = Widgets.Node(window, "Results", Top, new Vector2(0, 268), new Vector2(640, 470));
        Widgets.Box(card, Palette.Card, 40, shadow: true);
        Widgets.Glyph(card, "Icon", Top, new Vector2(0, 24), 76, "xf091", Palette.Accent);
        game.ResultScoreValue = Line(card, "ResultScoreValue", new Vector2(0, 136), new Vector2(600, 76), 52, Palette.Ink);

        var answers = Widgets.Node(card, "Answers", Top, new Vector2(0, 232), new Vector2(600, 64));
        Widgets.Glyph(answers, "RightIcon", Left, new Vector2(10, 0), 36, "xf00c", Palette.Yes);
        game.ResultWordCountValue = AnswerCount(answers, "ResultWordCountValue", new Vector2(60, 0));
        Widgets.Glyph(answers, "WrongIcon", Left, new Vector2(310, 0), 36, "xf00d", Palette.No);
        game.ResultWordWrongCount = AnswerCount(answers, "ResultWordWrongCount", new Vector2(360, 0));

        // Written only on a record, so it would show an older category's record later on: kept out of sight.
        game.bestScoreValue = Line(card, "bestScoreValue", new Vector2(0, 330), new Vector2(420, 64), 34, Palette.Ink);
        game.bestScoreValue.GameObject.SetActive(false);
        game.newBS = Widgets.Node(card, "newBS", Top, new Vector2(0, 340), new Vector2(440, 80));
        Widgets.Box(game.newBS, Palette.Accent, 40);
        Widgets.Text(game.newBS, string.Empty, 36, Palette.Ink, FontStyle.Bold);

        // The capture of the results lies over the share icon once it is attached.
        var share = Widgets.Node(window, "Share", Top, new Vector2(0, 770), new Vector2(640, 190));
        Widgets.Box(share, Palette.Glass, 36);
        var icon = Widgets.Node(share, "Icon", Left, new Vector2(24, 0), new Vector2(96, 150));
        Widgets.Box(icon, Palette.GlassStrong, 16);
        Widgets.Icon(Widgets.Fill(icon, "Glyph"), "xf064", 44, Palette.OnDark);
        game.shareImageSnapShot = Widgets.Node(share, "shareImageSnapShot", Left, new Vector2(24, 0), new Vector2(96, 150));
        game.shareImageSnapShot.AddComponent(new Image { Color = Palette.Card });
        game.shareImageSnapShot.SetActive(false);
        game.gameOverCategoryText = Widgets.Text(Widgets.Node(share, "gameOverCategoryText", Left, new Vector2(144, -24), new Vector2(260, 50)), string.Empty, 34, Palette.OnDark, FontStyle.Bold, TextAlign.Left);
        var hint = Widgets.Caption(share, "Hint", Left, new Vector2(144, 26), new Vector2(260, 40), "Menu.ShareHint", 24, Palette.OnDark.WithAlpha(0.85f));
        hint.Align = TextAlign.Left;
        Widgets.LocalButton(share, "ShareButton", Right, new Vector2(-24, 0), new Vector2(200, 90), Palette.Card, "Menu.Share", 32, Palette.Ink).AddAction(game.ShareScreenShot);

        Widgets.LocalButton(window, "Categories", Top, new Vector2(0, 1000), new Vector2(460, 104), Palette.Yes, "Menu.Categories", 40).AddAction(game.ShowCategories);
        Widgets.LocalButton(window, "MainMenu", Top, new Vector2(0, 1120), new Vector2(460, 88), Palette.Card, "Menu.MainMenu", 34, Palette.Ink).AddAction(game.gotoMenu);
        game.debugMsg = Widgets.Text(Widgets.Node(window, "debugMsg", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(600, 30)), string.Empty, 18, Palette.OnDark.WithAlpha(0.5f));
        SideScreens.BuildShareMessage(window, game);
        game.failWindow = window;
        return window;
    }

    private static Label Line(GameObject card, string name, Vector2 position, Vector2 size, float fontSize, Color color) =>
        Widgets.Text(Widgets.Node(card, name, Top, position, size), string.Empty, fontSize, color, FontStyle.Bold);

    private static Label AnswerCount(GameObject row, string name, Vector2 position)
    {
        var label = Widgets.Text(Widgets.Node(row, name, Left, position, new Vector2(230, 60)), string.Empty, 34, Palette.Ink, FontStyle.Bold, TextAlign.Left);
        label.Wrap = false;
        return label;
    }
}

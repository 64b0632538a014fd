using System.Numerics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>
/// The screens around the game: settings, credits, terms, onboarding, the summary's word list,
/// the menu's leaderboard controls and the result's share message.
/// </summary>
public static partial class SideScreens
{
    /// <summary>The terms of use, over the menu, with the button that accepts them.</summary>
    public static SlidingPanel BuildTerms(GameObject menu, GameController game)
    {
        var root = Widgets.Fill(menu, "termsOfService");
        var card = Widgets.DialogCard(root, new Vector2(620, 800));
        Widgets.Caption(card, "Title", Top, new Vector2(0, 40), new Vector2(560, 70), "Menu.TermsTitle", 48, Palette.Ink, FontStyle.Bold);
        var body = Widgets.Caption(card, "Body", Top, new Vector2(0, 140), new Vector2(540, 480), "Menu.TermsBody", 30, Palette.Ink);
        body.Wrap = true;
        body.VerticalAlign = VerticalAlign.Top;
        body.LineSpacing = 1.2f;
        Widgets.LocalButton(card, "Accept", Bottom, new Vector2(0, -48), new Vector2(420, 110), Palette.Yes, "Menu.Accept", 44).AddAction(game.AcceptTerms);
        return Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
    }

    /// <summary>
    /// The menu's leaderboard button, top left across from the sound switch, and the hidden
    /// tap target on the logo that counts towards revealing the tiles' leaderboard buttons.
    /// </summary>
    public static void BuildLeaderboardControls(GameObject menu, GameController game)
    {
        Widgets.IconButton(menu, "LeaderboardButton", TopLeft, new Vector2(28, 28), 88, Palette.Glass, "xf091").AddAction(game.ShowLeaderBoard);

        // A plain picture to the player: no hover or press tint gives the target away.
        var logo = menu.Require("Logo").AddComponent(new Button { HoverTint = Color.White, PressedTint = Color.White });
        logo.AddAction(game.IncreaseShowLeaderBoard);
    }

    /// <summary>The summary's word list: a scrolling list of the level's words over the game screen.</summary>
    public static void BuildWordsList(GameObject gameWindow, GameController game)
    {
        var (panel, card) = Dialog(gameWindow, "wordsList", new Vector2(620, 1080), "Menu.Words", from: SlideFrom.Bottom);
        var scroll = Widgets.Scroller(card, "wordsContent", new VerticalLayout { Spacing = 12, PaddingTop = 4, PaddingBottom = 24, FitHeight = true });
        scroll.Rect.Fill(24, 120, 24, 28);
        var content = scroll.Content!;

        game.wordsList = panel.GameObject;
        game.wordsContent = content;
        game.wordsTemplate = new Template("Word", row =>
        {
            row.Rect.Size = new Vector2(560, 132);
            Widgets.Box(row, Palette.SoftCard, 22);
            var text = Widgets.Fill(row, "Text", 10);
            text.AddComponent(new RichLabel { FontSize = 28, Color = Palette.Ink, Font = FontStyle.Bold, LineSpacing = 1.05f });
        });

        // The summary is built just before: its words button opens this list.
        gameWindow.Require("gameSummary/Card/Words").RequireComponent<Button>().AddAction(game.ShowWordsFromGameSummary);
    }

    /// <summary>The short message at the top of the results that says how sharing went.</summary>
    public static void BuildShareMessage(GameObject failWindow, GameController game)
    {
        var node = Widgets.Node(failWindow, "shareMessage", Top, new Vector2(0, 36), new Vector2(640, 120));
        Widgets.Box(node, Palette.Ink, 36, shadow: true);
        Widgets.Glyph(node, "Icon", Left, new Vector2(24, 0), 40, "xf064", Palette.Accent);
        var message = Widgets.Text(Widgets.Node(node, "Msg", Left, new Vector2(96, 0), new Vector2(520, 104)), string.Empty, 28, Palette.OnDark, FontStyle.Bold, TextAlign.Left);
        game.shareMessage = node.AddComponent(new Toast { Message = message });
        node.SetActive(false);
    }

    /// <summary>
    /// A centred card over a shield with a title and a close button, which calls <paramref name="close"/>
    /// (moves the panel out by default); it starts hidden.
    /// </summary>
    private static (SlidingPanel Panel, GameObject Card) Dialog(GameObject parent, string name, Vector2 size, string titleKey, Action? close = null, SlideFrom from = SlideFrom.Center)
    {
        var root = Widgets.Fill(parent, name);
        var card = Widgets.DialogCard(root, size);
        Widgets.Caption(card, "Title", Top, new Vector2(0, 36), new Vector2(size.X - 200, 70), titleKey, 46, Palette.Ink, FontStyle.Bold);
        var panel = Widgets.Hidden(Widgets.Slide(root, from));
        Widgets.IconButton(card, "Close", TopRight, new Vector2(-24, 24), 80, Palette.SoftCard, "xf00d", Palette.Ink).AddAction(close ?? (() => panel.MoveOut()));
        return (panel, card);
    }
}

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
        Widgets.Caption(card, "Title", Top.At(0, 40).Sized(560, 70), "Menu.TermsTitle", TextStyle.Bold(48, Palette.Ink));
        var body = Widgets.Caption(card, "Body", Top.At(0, 140).Sized(540, 480), "Menu.TermsBody", TextStyle.Plain(30, Palette.Ink));
        body.Wrap = true;
        body.VerticalAlign = VerticalAlign.Top;
        body.LineSpacing = 1.2f;
        Widgets.LocalButton(card, "Accept", Bottom.At(0, -48).Sized(420, 110), Styles.GoLarge, "Menu.Accept").AddAction(game.AcceptTerms);
        return Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
    }

    /// <summary>
    /// The menu's leaderboard button, top left across from the sound switch, and the hidden
    /// tap target on the logo that counts towards revealing the tiles' leaderboard buttons.
    /// </summary>
    public static void BuildLeaderboardControls(GameObject menu, GameController game)
    {
        Widgets.IconButton(menu, "LeaderboardButton", TopLeft.At(28, 28), Styles.RoundGlass, "xf091").AddAction(game.ShowLeaderBoard);

        // A plain picture to the player: no hover or press tint gives the target away.
        var logo = menu.Require("Logo").AddComponent(new Button { HoverTint = Color.White, PressedTint = Color.White });
        logo.AddAction(game.IncreaseShowLeaderBoard);
    }

    /// <summary>The summary's word list: a scrolling list of the level's words over the game screen.</summary>
    public static void BuildWordsList(GameObject gameWindow, GameController game)
    {
        var (panel, card) = Dialog(gameWindow, "wordsList", new Vector2(620, 1080), "Menu.Words", from: SlideFrom.Bottom);
        var scroll = Widgets.Scroller(card, "wordsContent", new VerticalLayout
        {
            Spacing = 12,
            PaddingTop = 4,
            PaddingBottom = 24,
            FitHeight = true,
        });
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
        game.shareMessage = Widgets.Toast(failWindow, "shareMessage", Top.At(0, 36), "xf064");
    }

    /// <summary>
    /// A centred card over a shield with a title and a close button, which calls <paramref name="close"/>
    /// (moves the panel out by default); it starts hidden.
    /// </summary>
    private static (SlidingPanel Panel, GameObject Card) Dialog(
        GameObject parent, string name, Vector2 size, string titleKey, Action? close = null, SlideFrom from = SlideFrom.Center)
    {
        var root = Widgets.Fill(parent, name);
        var card = Widgets.DialogCard(root, size);
        Widgets.Caption(card, "Title", Top.At(0, 36).Sized(size.X - 200, 70), titleKey, Styles.DialogTitle);
        var panel = Widgets.Hidden(Widgets.Slide(root, from));
        Widgets.IconButton(card, "Close", TopRight.At(-24, 24), Styles.RoundOnCard, "xf00d").AddAction(close ?? (() => panel.MoveOut()));
        return (panel, card);
    }
}

/*
 * Builds the full-window layers that stand before and after a level: the summary, the two
 * completion messages and the "ready" cue. The summary and the completion messages are made under
 * a root of their own that is given a slide and hidden, and the controller keeps a reference so it
 * can bring them up later. Labels with empty text are placeholders for values known only during
 * play. BuildSummary hands its start button back to GameWindow.Build, which adds the cue's Play to
 * it once the cue exists; the cue is built last so that it lies over the other layers.
 */
using System.Numerics;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class GameWindow
{
    private static readonly ButtonStyle SummaryStartStyle = new(Palette.Yes, TextStyle.Bold(52, Palette.OnDark));
    private static readonly ButtonStyle SummaryWordsStyle = new(Palette.SoftCard, TextStyle.Bold(30, Palette.Ink));
    private static readonly TextStyle LevelTitleStyle = TextStyle.Bold(36, Palette.BackgroundBottom);
    private static readonly ButtonStyle NextLevelStyle = new(Palette.Yes, TextStyle.Bold(42, Palette.OnDark));
    private static readonly TextStyle ReadyStyle = TextStyle.Bold(110, Palette.OnDark);

    /// <summary>The summary before a level: category, level, word count and the start button.</summary>
    private static Button BuildSummary(GameObject window, GameController game, PlayKeys keys)
    {
        // One root holds the shield, card and buttons, so sliding or hiding it moves the whole
        // summary together.
        var root = Widgets.Fill(window, "gameSummary");
        var card = Widgets.DialogCard(root, new Vector2(600, 800));
        Widgets.IconButton(card, "Back", TopLeft.At(24, 24), Styles.RoundOnCard, "xf060").AddAction(game.GoToCategories);
        Badge(card, Top, new Vector2(0, 56), 128, Palette.BackgroundBottom, "xf02d");

        // The controller keeps the wrapper, not the label; the text sits in a child named "Title".
        // The subtitle below follows the same pattern, while the word count has its label on the
        // wrapper itself.
        game.gameSummaryTitleWrapper = Widgets.Node(card, "gameSummaryTitleWrapper", Top.At(0, 206).Sized(540, 72));
        Widgets.TextChild(game.gameSummaryTitleWrapper, "Title", string.Empty, TextStyle.Bold(50, Palette.Ink));
        game.gameSummarySubTitleWrapper = Widgets.Node(card, "gameSummarySubTitleWrapper", Top.At(0, 282).Sized(540, 50));
        Widgets.TextChild(game.gameSummarySubTitleWrapper, "SubTitle", string.Empty, TextStyle.Bold(34, Palette.InkSoft));
        game.gameSummaryWordCountWrapper = Widgets.Node(card, "gameSummaryWordCountWrapper", Top.At(0, 346).Sized(340, 56));
        Widgets.Box(game.gameSummaryWordCountWrapper, Palette.SoftCard, 28);
        Widgets.Text(game.gameSummaryWordCountWrapper, string.Empty, TextStyle.Bold(28, Palette.Ink));

        Widgets.Caption(card, "Ready", Top.At(0, 440).Sized(540, 56), "Menu.Ready", TextStyle.Bold(38, Palette.Ink));
        var start = Widgets.LocalButton(card, "Start", Top.At(0, 516).Sized(420, 116), SummaryStartStyle, "Menu.Go");
        // Registered here, before GameWindow.Build adds the ready cue's Play to the same button,
        // so one press does both.
        start.AddAction(game.StartGameFromGameSummary);
        Widgets.KeyHint(card, Top.At(0, 640).Sized(400, 30), "Menu.KeyStart", Palette.InkSoft);
        Widgets.LocalButton(card, "Words", Top.At(0, 692).Sized(300, 76), SummaryWordsStyle, "Menu.Words");

        game.gameSummary = Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
        // The keyboard gets the same Button object that is clicked, so actions added to it later,
        // such as the ready cue, belong to both.
        keys.summaryStart = start;
        return start;
    }

    /// <summary>The message after a level: its time, the three prizes, and the way on.</summary>
    private static void BuildLevelCompleted(GameObject window, GameController game, PlayKeys keys)
    {
        var root = Widgets.Fill(window, "levelCompletedMessage");
        // This draws only the backdrop, badge and heading. What follows hangs from root, not from
        // the card, and is placed from the window's centre, so a new card height does not move it.
        MessageCard(root, new Vector2(620, 940), "xf005", "Menu.LevelCompleted");
        Widgets.TextChild(Widgets.Node(root, "TitleWrapper", Centre.At(0, -258).Sized(560, 56)), "Title", string.Empty, LevelTitleStyle);
        Widgets.TextChild(
            Widgets.Node(root, "SubtitleWrapper", Centre.At(0, -206).Sized(560, 44)), "SubTitle", string.Empty, Styles.CardLabel);

        var body = Widgets.Node(root, "Body", Centre.At(0, 20).Sized(560, 380));
        Widgets.Text(body, "Msg", Top.Sized(540, 120), string.Empty, TextStyle.Bold(34, Palette.Ink));
        var prizes = Widgets.Node(body, "Prizes", Top.At(0, 140).Sized(540, 140));
        // The x values are offsets from the middle of the row: at 150 wide and 180 apart, the
        // prizes leave gaps of 30 and span 510 of the 540 available.
        Prize(prizes, "Time", -180, Palette.FreezeDeep, "xf2dc");
        Prize(prizes, "Energy", 0, Palette.AccentDark, "xf0e7");
        Prize(prizes, "Skip", 180, Palette.Skip, "xf051");

        var next = Widgets.LocalButton(root, "NextLevel", Centre.At(0, 300).Sized(460, 104), NextLevelStyle, "Menu.NextLevel");
        next.AddAction(game.ContinueToNextLevel);
        Widgets.KeyHint(root, Centre.At(0, 370).Sized(400, 30), "Menu.KeyStart", Palette.InkSoft);
        Widgets.LocalButton(root, "Categories", Centre.At(0, 432).Sized(460, 84), Styles.Quiet, "Menu.Categories")
            .AddAction(game.GoToCategories);

        // Centred at 192 and 96 high, the list spans 144 to 240, just above the next-level button,
        // whose top is at 248. Moving either one needs this sum again.
        game.levelMissedWords = MissedWordsList.Build(root, Centre.At(0, 192).Sized(560, 96));
        game.levelCompletedMessage = root;
        Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
        keys.nextLevel = next;
    }

    /// <summary>The message after the category's last level, with the words learned and confetti.</summary>
    private static void BuildAllLevelsCompleted(GameObject window, GameController game)
    {
        var root = Widgets.Fill(window, "allLevelsCompletedMessage");
        MessageCard(root, new Vector2(620, 900), "xf091", "Menu.AllLevelsCompleted");
        var body = Widgets.Node(root, "Body", Centre.At(0, -40).Sized(560, 240));
        // Starts empty, because the number of words learned is not known when the window is built.
        Widgets.Text(body, "WordCount", Top.Sized(560, 150), string.Empty, TextStyle.Bold(120, Palette.BackgroundBottom));
        Widgets.Caption(body, "Caption", Top.At(0, 150).Sized(560, 56), "Menu.WordsLearned", TextStyle.Bold(34, Palette.InkSoft));

        // Loaded once and shared by the three emitters.
        var particle = root.Platform.LoadTexture("Images/particle.png");
        game.categoryCompletedParticles =
        [
            Confetti(root, "Confetti1", new Vector2(-220, -420), particle),
            Confetti(root, "Confetti2", new Vector2(220, -420), particle),
            Confetti(root, "Confetti3", new Vector2(0, -520), particle),
        ];

        Widgets.LocalButton(root, "Categories", Centre.At(0, 250).Sized(460, 104), Styles.Go, "Menu.Categories")
            .AddAction(game.GoToCategories);
        Widgets.LocalButton(root, "MainMenu", Centre.At(0, 370).Sized(460, 84), Styles.Quiet, "Menu.MainMenu").AddAction(game.gotoMenu);
        // Spans 92 to 188, between the end of the body at 80 and the top of the categories button
        // at 198.
        game.allLevelsMissedWords = MissedWordsList.Build(root, Centre.At(0, 140).Sized(560, 96));
        game.allLevelsCompletedMessage = root;
        Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
    }

    /// <summary>"Ready?" then "go" between the summary and the first question.</summary>
    private static ReadyCue BuildReadyCue(GameObject window, GameController game)
    {
        var root = Widgets.Fill(window, "preGamedMessage");
        // The shield and text sit one level below root, so they can be switched off while the cue
        // component on root stays active. Unlike the other layers here, root is not passed to
        // Widgets.Hidden.
        var content = Widgets.Fill(root, "Content");
        Widgets.Shield(content, 0.35f);
        var message = Widgets.Text(content, "Message", Centre.At(0, -40).Sized(660, 200), string.Empty, ReadyStyle);
        message.Shadow = Palette.CardShadow;
        game.preGamedMessage = root;
        // Returned so that the caller can tie Play to the summary's start button; the cue gets the
        // controller as well as the nodes it shows.
        return root.AddComponent(new ReadyCue { Game = game, Content = content, Message = message });
    }

    /// <summary>A shield, a white card, a round badge on its top edge and a heading.</summary>
    private static void MessageCard(GameObject root, Vector2 size, string glyph, string headingKey)
    {
        Widgets.Shield(root, 0.65f);
        Widgets.Box(Widgets.Node(root, "Card", Centre.At(0, 20).Sized(size)), Palette.Card, 44, shadow: true);
        // The card's centre lies 20 below the window's centre, so its top edge is 20 minus half
        // its height: a height of 940 gives -450. The badge is centred on that edge with half of
        // its 150 above it and ends at -375; the heading, centred at -310 and 112 high, begins at
        // -366.
        var top = 20 - (size.Y / 2);
        Badge(root, Centre, new Vector2(0, top), 150, Palette.Accent, glyph);
        // Hung from its top, below the badge, whether it takes one line or two.
        var heading = Widgets.Caption(root, "Heading", Centre.At(0, top + 140).Sized(560, 112), headingKey, Styles.DialogTitle);
        heading.Wrap = true;
        heading.VerticalAlign = VerticalAlign.Top;
    }

    /// <summary>
    /// The anchor decides what position is measured from: the summary passes Top, to hang the badge
    /// inside its card, and MessageCard passes Centre, to set it on the card's edge. A corner
    /// radius of half the size makes the box a circle, and the icon is half as large as the badge,
    /// so 150 gives 75.
    /// </summary>
    private static void Badge(GameObject parent, Vector2 anchor, Vector2 position, float size, Color color, string glyph)
    {
        var badge = Widgets.Node(parent, "Badge", new AnchorPoint(anchor).At(position).Sized(size, size));
        Widgets.Box(badge, color, size / 2, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), glyph, new IconStyle(size * 0.5f, Palette.OnDark));
    }

    /// <summary>
    /// Here x is measured from the middle of the row, not its left edge. The amount is a fixed "+1"
    /// when built.
    /// </summary>
    private static void Prize(GameObject prizes, string name, float x, Color color, string glyph)
    {
        var prize = Widgets.Node(prizes, name, Top.At(x, 0).Sized(150, 134));
        Widgets.Box(prize, color, 32, shadow: true);
        Widgets.Glyph(prize, "Icon", Top.At(0, 6), new IconStyle(52, Palette.OnDark), glyph);
        Widgets.Text(prize, "Amount", Bottom.At(0, -8).Sized(130, 46), "+1", TextStyle.Bold(36, Palette.OnDark));
    }

    /// <summary>
    /// One emitter, placed from the window's centre. It loops, so it goes on emitting once started
    /// until something stops it. The texture may be null and is passed on as it is.
    /// </summary>
    private static ParticleSystem Confetti(GameObject root, string name, Vector2 position, Texture? texture) =>
        Widgets.Node(root, name, Centre.At(position).Sized(120, 40)).AddComponent(new ParticleSystem
        {
            Burst = 60,
            Rate = 24,
            EmitDuration = 2.5f,
            Loop = true,
            Speed = new Vector2(380, 820),
            Spread = 90,
            Gravity = 1100,
            Lifetime = new Vector2(1.2f, 2.2f),
            ParticleSize = new Vector2(14, 24),
            Colors = [Palette.Accent, Palette.Yes, Palette.No, Palette.Freeze, Palette.Skip],
            Texture = texture,
        });
}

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
    /// <summary>The summary before a level: category, level, word count and the start button.</summary>
    private static Button BuildSummary(GameObject window, GameController game, PlayKeys keys)
    {
        var root = Widgets.Fill(window, "gameSummary");
        var card = Widgets.DialogCard(root, new Vector2(600, 800));
        Widgets.IconButton(card, "Back", TopLeft, new Vector2(24, 24), 80, Palette.SoftCard, "xf060", Palette.Ink).AddAction(game.GoToCategories);
        Badge(card, Top, new Vector2(0, 56), 128, Palette.BackgroundBottom, "xf02d");

        game.gameSummaryTitleWrapper = Widgets.Node(card, "gameSummaryTitleWrapper", Top, new Vector2(0, 206), new Vector2(540, 72));
        Widgets.TextChild(game.gameSummaryTitleWrapper, "Title", string.Empty, 50, Palette.Ink, FontStyle.Bold);
        game.gameSummarySubTitleWrapper = Widgets.Node(card, "gameSummarySubTitleWrapper", Top, new Vector2(0, 282), new Vector2(540, 50));
        Widgets.TextChild(game.gameSummarySubTitleWrapper, "SubTitle", string.Empty, 34, Palette.InkSoft, FontStyle.Bold);
        game.gameSummaryWordCountWrapper = Widgets.Node(card, "gameSummaryWordCountWrapper", Top, new Vector2(0, 346), new Vector2(340, 56));
        Widgets.Box(game.gameSummaryWordCountWrapper, Palette.SoftCard, 28);
        Widgets.Text(game.gameSummaryWordCountWrapper, string.Empty, 28, Palette.Ink, FontStyle.Bold);

        Widgets.Caption(card, "Ready", Top, new Vector2(0, 440), new Vector2(540, 56), "Menu.Ready", 38, Palette.Ink, FontStyle.Bold);
        var start = Widgets.LocalButton(card, "Start", Top, new Vector2(0, 516), new Vector2(420, 116), Palette.Yes, "Menu.Go", 52);
        start.AddAction(game.StartGameFromGameSummary);
        Widgets.KeyHint(card, Top, new Vector2(0, 640), new Vector2(400, 30), "Menu.KeyStart", Palette.InkSoft);
        Widgets.LocalButton(card, "Words", Top, new Vector2(0, 692), new Vector2(300, 76), Palette.SoftCard, "Menu.Words", 30, Palette.Ink);

        game.gameSummary = Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
        keys.summaryStart = start;
        return start;
    }

    /// <summary>The message after a level: its time, the three prizes, and the way on.</summary>
    private static void BuildLevelCompleted(GameObject window, GameController game, PlayKeys keys)
    {
        var root = Widgets.Fill(window, "levelCompletedMessage");
        MessageCard(root, new Vector2(620, 940), "xf005", "Menu.LevelCompleted");
        Widgets.TextChild(Widgets.Node(root, "TitleWrapper", Centre, new Vector2(0, -258), new Vector2(560, 56)), "Title", string.Empty, 36, Palette.BackgroundBottom, FontStyle.Bold);
        Widgets.TextChild(Widgets.Node(root, "SubtitleWrapper", Centre, new Vector2(0, -206), new Vector2(560, 44)), "SubTitle", string.Empty, 28, Palette.InkSoft, FontStyle.Bold);

        var body = Widgets.Node(root, "Body", Centre, new Vector2(0, 20), new Vector2(560, 380));
        Widgets.Text(Widgets.Node(body, "Msg", Top, Vector2.Zero, new Vector2(540, 120)), string.Empty, 34, Palette.Ink, FontStyle.Bold);
        var prizes = Widgets.Node(body, "Prizes", Top, new Vector2(0, 150), new Vector2(540, 190));
        Prize(prizes, "Time", -180, Palette.FreezeDeep, "xf2dc");
        Prize(prizes, "Energy", 0, Palette.AccentDark, "xf0e7");
        Prize(prizes, "Skip", 180, Palette.Skip, "xf051");

        var next = Widgets.LocalButton(root, "NextLevel", Centre, new Vector2(0, 300), new Vector2(460, 104), Palette.Yes, "Menu.NextLevel", 42);
        next.AddAction(game.ContinueToNextLevel);
        Widgets.KeyHint(root, Centre, new Vector2(0, 370), new Vector2(400, 30), "Menu.KeyStart", Palette.InkSoft);
        Widgets.LocalButton(root, "Categories", Centre, new Vector2(0, 432), new Vector2(460, 84), Palette.SoftCard, "Menu.Categories", 32, Palette.Ink).AddAction(game.GoToCategories);

        game.levelCompletedMessage = root;
        Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
        keys.nextLevel = next;
    }

    /// <summary>The message after the category's last level, with the words learned and confetti.</summary>
    private static void BuildAllLevelsCompleted(GameObject window, GameController game)
    {
        var root = Widgets.Fill(window, "allLevelsCompletedMessage");
        MessageCard(root, new Vector2(620, 900), "xf091", "Menu.AllLevelsCompleted");
        var body = Widgets.Node(root, "Body", Centre, new Vector2(0, -40), new Vector2(560, 240));
        Widgets.Text(Widgets.Node(body, "WordCount", Top, Vector2.Zero, new Vector2(560, 150)), string.Empty, 120, Palette.BackgroundBottom, FontStyle.Bold);
        Widgets.Caption(body, "Caption", Top, new Vector2(0, 150), new Vector2(560, 56), "Menu.WordsLearned", 34, Palette.InkSoft, FontStyle.Bold);

        var particle = Platform.Current.LoadTexture("Images/particle.png");
        game.categoryCompletedParticles =
        [
            Confetti(root, "Confetti1", new Vector2(-220, -420), particle),
            Confetti(root, "Confetti2", new Vector2(220, -420), particle),
            Confetti(root, "Confetti3", new Vector2(0, -520), particle),
        ];

        Widgets.LocalButton(root, "Categories", Centre, new Vector2(0, 250), new Vector2(460, 104), Palette.Yes, "Menu.Categories", 40).AddAction(game.GoToCategories);
        Widgets.LocalButton(root, "MainMenu", Centre, new Vector2(0, 370), new Vector2(460, 84), Palette.SoftCard, "Menu.MainMenu", 32, Palette.Ink).AddAction(game.gotoMenu);
        game.allLevelsCompletedMessage = root;
        Widgets.Hidden(Widgets.Slide(root, SlideFrom.Center));
    }

    /// <summary>"Ready?" then "go" between the summary and the first question.</summary>
    private static ReadyCue BuildReadyCue(GameObject window, GameController game)
    {
        var root = Widgets.Fill(window, "preGamedMessage");
        var content = Widgets.Fill(root, "Content");
        Widgets.Shield(content, 0.35f);
        var message = Widgets.Text(Widgets.Node(content, "Message", Centre, new Vector2(0, -40), new Vector2(660, 200)), string.Empty, 110, Palette.OnDark, FontStyle.Bold);
        message.Shadow = Palette.CardShadow;
        game.preGamedMessage = root;
        return root.AddComponent(new ReadyCue { Game = game, Content = content, Message = message });
    }

    /// <summary>A shield, a white card, a round badge on its top edge and a heading.</summary>
    private static void MessageCard(GameObject root, Vector2 size, string glyph, string headingKey)
    {
        Widgets.Shield(root, 0.65f);
        Widgets.Box(Widgets.Node(root, "Card", Centre, new Vector2(0, 20), size), Palette.Card, 44, shadow: true);
        var top = 20 - (size.Y / 2);
        Badge(root, Centre, new Vector2(0, top), 150, Palette.Accent, glyph);
        // Hung from its top, below the badge, whether it takes one line or two.
        var heading = Widgets.Caption(root, "Heading", Centre, new Vector2(0, top + 140), new Vector2(560, 112), headingKey, 46, Palette.Ink, FontStyle.Bold);
        heading.Wrap = true;
        heading.VerticalAlign = VerticalAlign.Top;
    }

    private static void Badge(GameObject parent, Vector2 anchor, Vector2 position, float size, Color color, string glyph)
    {
        var badge = Widgets.Node(parent, "Badge", anchor, position, new Vector2(size, size));
        Widgets.Box(badge, color, size / 2, shadow: true);
        Widgets.Icon(Widgets.Fill(badge, "Icon"), glyph, size * 0.5f, Palette.OnDark);
    }

    private static void Prize(GameObject prizes, string name, float x, Color color, string glyph)
    {
        var prize = Widgets.Node(prizes, name, Top, new Vector2(x, 0), new Vector2(150, 170));
        Widgets.Box(prize, color, 32, shadow: true);
        Widgets.Glyph(prize, "Icon", Top, new Vector2(0, 14), 60, glyph, Palette.OnDark);
        Widgets.Text(Widgets.Node(prize, "Amount", Bottom, new Vector2(0, -14), new Vector2(130, 50)), "+1", 40, Palette.OnDark, FontStyle.Bold);
    }

    private static ParticleSystem Confetti(GameObject root, string name, Vector2 position, Texture? texture) =>
        Widgets.Node(root, name, Centre, position, new Vector2(120, 40)).AddComponent(new ParticleSystem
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

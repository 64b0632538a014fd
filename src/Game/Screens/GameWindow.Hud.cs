using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class GameWindow
{
    private const float CounterWidth = 166;

    /// <summary>The home button, the category with the level's progress under it, and the lives.</summary>
    private static void BuildTopBar(GameObject window, GameController game)
    {
        Widgets.IconButton(window, "Home", TopLeft, new Vector2(Margin, Margin), 84, Palette.Glass, "xf015").AddAction(game.gotoMenu);

        var title = Widgets.Node(window, "categoryTitle", Top, new Vector2(0, 24), new Vector2(400, 60));
        game.categoryTitle = title.AddComponent(new RichLabel { FontSize = 42, Font = FontStyle.Bold, Color = Palette.OnDark, Shadow = Palette.CardShadow });

        var bar = Widgets.Node(window, "wordProgressBar", Top, new Vector2(0, 92), new Vector2(340, 30));
        game.wordProgressBar = bar.AddComponent(new ProgressBar { TrackColor = Palette.GlassStrong, FillColor = Palette.Accent, CornerRadius = 15 });
        var percentage = Widgets.Fill(Widgets.Fill(bar, "BarHolder"), "Percentage");
        Widgets.Text(percentage, "0/0", 21, Palette.Ink, FontStyle.Bold);
        game.wordProgressBar.ValueText = percentage.AddComponent(new ProgressValueText());

        // A grey heart laid over a red one marks each wrong answer.
        var lives = Widgets.Node(window, "LifesWrapper", TopRight, new Vector2(-Margin, 40), new Vector2(156, 52));
        for (var i = 1; i <= 3; i++)
        {
            var position = new Vector2((i - 1) * 52, 0);
            Widgets.Icon(Widgets.Node(lives, "Slot" + i, TopLeft, position, new Vector2(52, 52)), "xf004", 42, Palette.Heart);
            Widgets.Icon(Widgets.Node(lives, "usedLife" + i, TopLeft, position, new Vector2(52, 52)), "xf004", 42, Palette.UsedLife).GameObject.SetActive(false);
        }
    }

    /// <summary>Score, score level, playing time and words answered, in one glass card.</summary>
    private static void BuildCounters(GameObject window, GameController game)
    {
        var card = Widgets.Node(window, "Counters", Top, new Vector2(0, 142), new Vector2(CounterWidth * 4, 104));
        Widgets.Box(card, Palette.Glass, 30);
        game.scoreValue = Counter(card, 0, "Score", "xf005", "Menu.Score", "0");
        game.levelValue = Counter(card, 1, "Rank", "xf091", "Menu.ScoreLevel", "1");
        game.elapsedTimeValue = Counter(card, 2, "Time", "xf017", "Menu.ElapsedTime", "00:00");
        game.wordsLeft = Counter(card, 3, "Words", null, "Menu.Words", "0/0");

        // The bar keeps the value and its glide; the ring on its parent draws it.
        var ring = Widgets.Node(card.Require("Words"), "Ring", Left, new Vector2(10, 0), new Vector2(48, 48));
        ring.AddComponent(new ProgressRing { TrackColor = Palette.GlassStrong, FillColor = Palette.Accent, Thickness = 0.3f });
        var bar = Widgets.Fill(ring, "circularProgressBar");
        bar.Opacity = 0;
        game.circularProgressBar = bar.AddComponent(new ProgressBar());
        ring.AddComponent(new ProgressRingView { Source = game.circularProgressBar });
    }

    private static Label Counter(GameObject card, int column, string name, string? glyph, string captionKey, string value)
    {
        var cell = Widgets.Node(card, name, TopLeft, new Vector2(column * CounterWidth, 0), new Vector2(CounterWidth, 104));
        if (glyph is not null)
        {
            Widgets.Glyph(cell, "Icon", Left, new Vector2(8, 0), 38, glyph, Palette.Accent);
        }

        var caption = Widgets.Caption(cell, "Caption", TopLeft, new Vector2(58, 12), new Vector2(104, 30), captionKey, 22, Palette.OnDark.WithAlpha(0.85f), FontStyle.Bold);
        caption.Align = TextAlign.Left;
        var label = Widgets.Text(Widgets.Node(cell, "Value", TopLeft, new Vector2(58, 42), new Vector2(104, 52)), value, 38, Palette.OnDark, FontStyle.Bold, TextAlign.Left);
        label.Wrap = false;
        return label;
    }

    /// <summary>The time bar, whose colour warns as it empties, and the seconds-left ring beside it.</summary>
    private static void BuildTimeBar(GameObject window, GameController game)
    {
        var bar = Widgets.Node(window, "slider", TopLeft, new Vector2(Margin, 270), new Vector2(560, 60));
        game.slider = bar.AddComponent(new Slider { Minimum = 0, TrackColor = Palette.Glass, FillColor = Palette.Yes, CornerRadius = 30, Padding = 7 });
        bar.AddComponent(new TimeBarColour());

        var clock = Widgets.Node(window, "Countdown", TopRight, new Vector2(-Margin + 4, 254), new Vector2(92, 92));
        Widgets.Box(clock, Palette.Card, 46, shadow: true);
        var ring = Widgets.Fill(clock, "countDownTimer", 8);
        game.countDownTimer = ring.AddComponent(new CircularCountdown
        {
            TrackColor = Palette.TrackOnCard,
            FillColor = Palette.BackgroundBottom,
            NumberColor = Palette.Ink,
            Thickness = 0.2f,
        });
    }
}

/*
 * Builds the upper part of the game screen: the top bar, the row of counters and the time bar with
 * its countdown. GameWindow.Build calls the three builders in that order, and they hang nodes
 * under the window and store the widgets that change during play in the controller's fields. Those
 * fields are the only link between building and play, so a widget not stored there is out of the
 * controller's direct reach. Two of the builders read a field back to connect a second view to a
 * bar, so the bar has to be assigned first.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class GameWindow
{
    private static readonly RoundButtonStyle HomeStyle = new(84, Palette.Glass, Palette.OnDark);
    /// <summary>
    /// Same size as LifeStyle, because a used heart must cover the red one beneath it exactly.
    /// </summary>
    private static readonly IconStyle UsedLifeStyle = new(42, Palette.UsedLife);
    private static readonly IconStyle LifeStyle = new(42, Palette.Heart);
    private static readonly TextStyle CounterCaptionStyle = TextStyle.Bold(22, Palette.OnDark.WithAlpha(0.85f));

    /// <summary>
    /// Four columns of 166 make the card 664 wide, the same width as the question card.
    /// </summary>
    private const float CounterWidth = 166;

    /// <summary>The home button, the category with the level's progress under it, and the lives.</summary>
    private static void BuildTopBar(GameObject window, GameController game)
    {
        Widgets.IconButton(window, "Home", TopLeft.At(Margin, Margin), HomeStyle, "xf015").AddAction(game.gotoMenu);

        var title = Widgets.Node(window, "categoryTitle", Top.At(0, 24).Sized(400, 60));
        game.categoryTitle = title.AddComponent(new RichLabel
        {
            FontSize = 42,
            Font = FontStyle.Bold,
            Color = Palette.OnDark,
            Shadow = Palette.CardShadow,
        });

        var bar = Widgets.Node(window, "wordProgressBar", Top.At(0, 92).Sized(340, 30));
        game.wordProgressBar = bar.AddComponent(new ProgressBar
        {
            TrackColor = Palette.GlassStrong,
            FillColor = Palette.Accent,
            CornerRadius = 15,
        });
        var percentage = Widgets.Fill(Widgets.Fill(bar, "BarHolder"), "Percentage");
        Widgets.Text(percentage, "0/0", TextStyle.Bold(21, Palette.Ink));
        // The bar reaches its text through ValueText, so the node carrying the label also gets
        // this component.
        game.wordProgressBar.ValueText = percentage.AddComponent(new ProgressValueText());

        // A grey heart laid over a red one marks each wrong answer.
        var lives = Widgets.Node(window, "LifesWrapper", TopRight.At(-Margin, 40).Sized(156, 52));
        // Counting starts at 1 because the number goes into the node names; the offset therefore
        // uses i - 1, giving 0, 52 and 104, and the third heart ends at 156, the wrapper's width.
        for (var i = 1; i <= 3; i++)
        {
            var position = new Vector2((i - 1) * 52, 0);
            Widgets.Icon(Widgets.Node(lives, "Slot" + i, TopLeft.At(position).Sized(52, 52)), "xf004", LifeStyle);
            // Added after its slot, so it lies on top, and inactive, so a new window shows three
            // red hearts.
            Widgets.Icon(Widgets.Node(lives, "usedLife" + i, TopLeft.At(position).Sized(52, 52)), "xf004", UsedLifeStyle)
                .GameObject.SetActive(false);
        }
    }

    /// <summary>Score, score level, playing time and words answered, in one glass card.</summary>
    private static void BuildCounters(GameObject window, GameController game)
    {
        var card = Widgets.Node(window, "Counters", Top.At(0, 142).Sized(CounterWidth * 4, 104));
        Widgets.Box(card, Palette.Glass, 30);
        game.scoreValue = Counter(card, 0, "Score", "xf005", "Menu.Score", "0");
        game.levelValue = Counter(card, 1, "Rank", "xf091", "Menu.ScoreLevel", "1");
        game.elapsedTimeValue = Counter(card, 2, "Time", "xf017", "Menu.ElapsedTime", "00:00");
        // No glyph here: the ring below takes the icon's place, from 10 to 58, where the caption
        // and value begin.
        game.wordsLeft = Counter(card, 3, "Words", null, "Menu.Words", "0/0");

        // The bar keeps the value and its glide; the ring on its parent draws it.
        var ring = Widgets.Node(card.Require("Words"), "Ring", Left.At(10, 0).Sized(48, 48));
        ring.AddComponent(new ProgressRing { TrackColor = Palette.GlassStrong, FillColor = Palette.Accent, Thickness = 0.3f });
        var bar = Widgets.Fill(ring, "circularProgressBar");
        bar.Opacity = 0;
        game.circularProgressBar = bar.AddComponent(new ProgressBar());
        ring.AddComponent(new ProgressRingView { Source = game.circularProgressBar });
    }

    /// <summary>
    /// Builds one column and returns its value label for the controller to keep. Column 2, for
    /// example, starts at 332. A null glyph leaves the icon out but does not move the text.
    /// </summary>
    private static Label Counter(GameObject card, int column, string name, string? glyph, string captionKey, string value)
    {
        var cell = Widgets.Node(card, name, TopLeft.At(column * CounterWidth, 0).Sized(CounterWidth, 104));
        if (glyph is not null)
        {
            Widgets.Glyph(cell, "Icon", Left.At(8, 0), new IconStyle(38, Palette.Accent), glyph);
        }

        var caption = Widgets.Caption(cell, "Caption", TopLeft.At(58, 12).Sized(104, 30), captionKey, CounterCaptionStyle);
        caption.Align = TextAlign.Left;
        var label = Widgets.Text(cell, "Value", TopLeft.At(58, 42).Sized(104, 52), value, TextStyle.Bold(38, Palette.OnDark).Leftward);
        // A long value must stay on one line, since the box is only 52 high.
        label.Wrap = false;
        return label;
    }

    /// <summary>The time bar, whose colour warns as it empties, and the seconds-left ring beside it.</summary>
    private static void BuildTimeBar(GameObject window, GameController game)
    {
        var bar = Widgets.Node(window, "slider", TopLeft.At(Margin, 270).Sized(560, 60));
        game.slider = bar.AddComponent(new Slider
        {
            Minimum = 0,
            TrackColor = Palette.Glass,
            FillColor = Palette.Yes,
            CornerRadius = 30,
            Padding = 7,
        });
        bar.AddComponent(new TimeBarColour());

        // Centred on the time bar: 254 plus half of 92 is 300, as is 270 plus half of 60.
        var clock = Widgets.Node(window, "Countdown", TopRight.At(-Margin + 4, 254).Sized(92, 92));
        Widgets.Box(clock, Palette.Card, 46, shadow: true);
        var ring = Widgets.Fill(clock, "countDownTimer", 8);
        game.countDownTimer = ring.AddComponent(new CircularCountdown
        {
            TrackColor = Palette.TrackOnCard,
            FillColor = Palette.BackgroundBottom,
            NumberColor = Palette.Ink,
            Thickness = 0.2f,
        });
        // Reads both fields at this moment, so it must come after the slider and the ring are
        // assigned.
        ring.AddComponent(new CountdownFromBar { Bar = game.slider, Ring = game.countDownTimer });
    }
}

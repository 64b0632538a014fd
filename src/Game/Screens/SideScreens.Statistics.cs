/*
 * Builds the statistics panel as an empty frame and supplies the row builders that fill it.
 * BuildStatistics lays out the blocks in one scrolling column, keeps the labels and nodes whose
 * content changes, and passes them together to a StatisticsView on the panel. Small helpers give
 * boxes, lines, titles and columns a common size and look. AddCategoryRow and AddHardWordRow are
 * internal so that code outside this class can add rows to the two columns built here. Blocks in
 * the column get a size but no position, since the layout stacks them.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class SideScreens
{
    /// <summary>
    /// The dialog's 680 less the scroller's insets of 24 on either side. If one of those changes,
    /// this has to change too.
    /// </summary>
    private const float StatsWidth = 632;
    private static readonly RoundButtonStyle ReviewButtonStyle = new(56, Palette.Card, Palette.Accent);
    private static readonly ButtonStyle ExportStyle = new(Palette.BackgroundBottom, TextStyle.Bold(32, Palette.OnDark));

    /// <summary>
    /// The statistics panel, a child "Statistics" of the menu: the periods and the streak, the
    /// 30-day chart, the answer time, the categories and the hardest words in one scrolling
    /// column, and the export under them. Its view fills it each time it opens.
    /// </summary>
    public static void BuildStatistics(GameObject menu, GameController game)
    {
        // Both parts are needed here: widgets go on the card, while the view component goes on the
        // panel.
        var (panel, card) = Dialog(menu, "Statistics", new Vector2(680, 1220), "Menu.Statistics", game.HideStatistics);
        var scroll = Widgets.Scroller(card, "Content", new VerticalLayout
        {
            Spacing = 18,
            PaddingTop = 6,
            PaddingBottom = 28,
            FitHeight = true,
        });
        // The top inset of 118 keeps the scrolling column below the dialog's title.
        scroll.Rect.Fill(24, 118, 24, 24);
        var content = scroll.Content!;

        var empty = StatsBox(content, "Empty", 150, Palette.SoftCard);
        Widgets.Glyph(empty, "Icon", Left.At(22, 0), new IconStyle(54, Palette.BackgroundTop), "xf080");
        Widgets.Caption(empty, "Text", Left.At(110, 0).Sized(StatsWidth - 140, 120), "Stats.Empty",
            TextStyle.Bold(28, Palette.Ink).Leftward with { Wrap = true });

        // Three cards of 202 and two gaps of 13 make 606 + 26 = 632, exactly the column's width.
        var periods = content.AddChild("Periods");
        periods.Rect.Size = new Vector2(StatsWidth, 232);
        periods.AddComponent(new HorizontalLayout { Spacing = 13 });
        // The labels carry no period of their own, so the position in the array is what tells the
        // view which card is which: today, week, month.
        StatisticsView.PeriodLabels[] cards =
        [
            PeriodCard(periods, "Today", "Stats.Today", Palette.Yes),
            PeriodCard(periods, "Week", "Stats.Week", Palette.BackgroundTop),
            PeriodCard(periods, "Month", "Stats.Month", Palette.BackgroundBottom),
        ];

        var streak = StatsBox(content, "Streak", 96, Palette.SoftCard);
        Widgets.Glyph(streak, "Icon", Left.At(20, 0), new IconStyle(44, Palette.AccentDark), "xf06d");
        var current = StatsLine(streak, "Current", Left.At(86, 0).Sized(280, 60), TextStyle.Bold(32, Palette.Ink).Leftward);
        var longest = StatsLine(streak, "Longest", Right.At(-24, 0).Sized(250, 60),
            TextStyle.Bold(26, Palette.InkSoft) with { Align = TextAlign.Right });

        var chartBox = StatsBox(content, "ChartCard", 400, Palette.SoftCard);
        Widgets.Caption(chartBox, "Title", TopLeft.At(22, 14).Sized(400, 44), "Stats.Chart", TextStyle.Bold(30, Palette.Ink).Leftward);
        // Starts at 66, under the title, and ends at 384, leaving 16 free at the bottom of the 400
        // box.
        var chart = Widgets.Node(chartBox, "Chart", Top.At(0, 66).Sized(StatsWidth - 36, 318)).AddComponent(new BarLineChart
        {
            BarColor = Palette.BackgroundTop,
            LineColor = Palette.AccentDark,
            TextColor = Palette.InkSoft,
            GridColor = Palette.TrackOnCard,
            FontSize = 18,
        });

        var reaction = StatsBox(content, "Reaction", 150, Palette.SoftCard);
        Widgets.Glyph(reaction, "Icon", TopLeft.At(20, 18), new IconStyle(42, Palette.BackgroundBottom), "xf017");
        var mean = StatsLine(reaction, "Mean", TopLeft.At(84, 16).Sized(StatsWidth - 110, 50), TextStyle.Bold(30, Palette.Ink).Leftward);
        var trend = StatsLine(reaction, "Trend", TopLeft.At(84, 70).Sized(StatsWidth - 110, 66),
            TextStyle.Bold(22, Palette.InkSoft).Leftward);
        // Undoes the single-line setting made by StatsLine, so it must come after that call. The
        // trend is a sentence rather than a figure and has a height of 66 to break into lines.
        trend.Wrap = true;

        SectionTitle(content, "CategoriesTitle", "Stats.Categories");
        // Empty at first. The note made next to it covers the case without rows, and both go to
        // the view, which can then show one or the other.
        var categories = Column(content, "Categories");
        var noCategories = SectionNote(content, "NoCategories", "Stats.NoCategories");

        SectionTitle(content, "HardestTitle", "Stats.Hardest");
        var hardest = Column(content, "Hardest");
        var noHardest = SectionNote(content, "NoHardest", "Stats.NoHardest");

        // The column places its direct children itself, so the button gets a full-width row of its
        // own, inside which it can be centred at 440 wide.
        var exportRow = content.AddChild("ExportRow");
        exportRow.Rect.Size = new Vector2(StatsWidth, 100);
        var export = Widgets.LocalButton(exportRow, "Export", Centre.Sized(440, 92), ExportStyle, "Stats.Export");
        export.GameObject.Require("Text").Rect.Fill(70, 8, 24, 8);
        Widgets.Glyph(export.GameObject, "Icon", Left.At(30, 0), new IconStyle(34, Palette.OnDark), "xf019");

        // A child of the card and not of the scrolling content, so the message stays at the bottom
        // of the card wherever the column is scrolled.
        var message = Widgets.Node(card, "Message", Bottom.At(0, -40).Sized(620, 120));
        Widgets.Box(message, Palette.Ink, 30, shadow: true);
        var messageText = Widgets.TextChild(message, "Text", string.Empty, TextStyle.Bold(24, Palette.OnDark) with { Wrap = true },
            margin: 16);
        var toast = message.AddComponent(new Toast { Message = messageText, Seconds = 4 });
        // Hidden until there is something to say; the toast is handed to the view, which keeps a
        // way to reach it.
        message.SetActive(false);

        // Created last because it takes references to the blocks above. The section titles are not
        // among them, as their text does not depend on the figures.
        var view = panel.GameObject.AddComponent(new StatisticsView
        {
            Panel = panel,
            Scroll = scroll,
            Empty = empty,
            Periods = periods,
            PeriodCards = cards,
            Streak = streak,
            CurrentStreak = current,
            LongestStreak = longest,
            Chart = chart,
            Reaction = reaction,
            MeanReaction = mean,
            ReactionTrend = trend,
            Categories = categories,
            NoCategories = noCategories,
            Hardest = hardest,
            NoHardest = noHardest,
            Message = toast,
            CategoryTitle = game.CategoryTitle,
            CategoryFolder = game.CategoryFolder,
        });
        // Has to follow the view's creation, since the action is one of its methods.
        export.AddAction(view.Export);
        game.statisticsView = view;
    }

    /// <summary>One period's card: its name over the games, words, accuracy and time played.</summary>
    private static StatisticsView.PeriodLabels PeriodCard(GameObject row, string name, string titleKey, Color accent)
    {
        var card = row.AddChild(name);
        card.Rect.Size = new Vector2(202, 232);
        Widgets.Box(card, Palette.SoftCard, 24);
        var band = Widgets.Node(card, "Band", Top.Sized(202, 52));
        Widgets.Box(band, accent, 24);
        Widgets.Caption(band, "Title", Centre.Sized(186, 44), titleKey, TextStyle.Bold(24, Palette.OnDark));
        // Captures the card, so a caller gives just what differs. Lines are 40 high and 40 apart:
        // the first starts at 62, below the 52 high band, and the last ends at 182 + 40 = 222,
        // inside the card's 232.
        Label Line(string lineName, float y, float size, Color color) =>
            StatsLine(card, lineName, Top.At(0, y).Sized(186, 40), TextStyle.Bold(size, color));
        // Arguments go by position and all four are labels, so the compiler would not notice two
        // of them being swapped.
        return new StatisticsView.PeriodLabels(
            Line("Games", 62, 24, Palette.InkSoft),
            Line("Words", 102, 30, Palette.Ink),
            Line("Accuracy", 142, 26, Palette.Yes),
            Line("Time", 182, 24, Palette.InkSoft));
    }

    /// <summary>
    /// Takes a height only: the width is common to the column, and the layout decides where the box
    /// lands.
    /// </summary>
    private static GameObject StatsBox(GameObject content, string name, float height, Color color)
    {
        var box = content.AddChild(name);
        box.Rect.Size = new Vector2(StatsWidth, height);
        Widgets.Box(box, color, 26);
        return box;
    }

    /// <summary>One line of a figure: it shrinks rather than wraps when the figure is long.</summary>
    private static Label StatsLine(GameObject parent, string name, Place place, TextStyle style)
    {
        // Created with an empty text, which the view or the row builders fill in. Callers may
        // change the returned label further, as the trend line does.
        var label = Widgets.Text(parent, name, place, string.Empty, style);
        label.ShrinkToFit = true;
        label.Wrap = false;
        return label;
    }

    private static void SectionTitle(GameObject content, string name, string key)
    {
        var node = content.AddChild(name);
        node.Rect.Size = new Vector2(StatsWidth, 50);
        // Bottom alignment puts the title nearer to the section it introduces than to the one
        // above it.
        var style = TextStyle.Bold(32, Palette.Ink).Leftward with { VerticalAlign = VerticalAlign.Bottom };
        // The key serves twice: as the label's first text and as the entry Localized uses to tie
        // the label to the current language.
        Widgets.Localized(Widgets.Text(node, key, style), key);
    }

    /// <summary>
    /// Differs from SectionTitle in returning its node, because the view needs to reach the note
    /// later.
    /// </summary>
    private static GameObject SectionNote(GameObject content, string name, string key)
    {
        var node = content.AddChild(name);
        node.Rect.Size = new Vector2(StatsWidth, 56);
        Widgets.Localized(Widgets.Text(node, key, Styles.Note.Leftward), key);
        return node;
    }

    private static GameObject Column(GameObject content, string name)
    {
        var column = content.AddChild(name);
        // Starts at height 0 and grows with its rows through FitHeight: two category rows of 100
        // with a gap of 10 make it 210 high.
        column.Rect.Size = new Vector2(StatsWidth, 0);
        column.AddComponent(new VerticalLayout { Spacing = 10, FitHeight = true });
        return column;
    }

    /// <summary>A category's row: its name, then levels completed, accuracy and best score, and when it was last played.</summary>
    internal static void AddCategoryRow(GameObject column, string title, string details, string lastPlayed)
    {
        // Expects finished, already formatted strings and adds one row per call without looking
        // for an earlier one, so a caller that refills the column has to clear it first. The name
        // ends at 22 + 370 = 392, exactly where the date's box begins: 632 - 20 - 220.
        var row = column.AddChild("Category");
        row.Rect.Size = new Vector2(StatsWidth, 100);
        Widgets.Box(row, Palette.SoftCard, 22);
        StatsLine(row, "Name", TopLeft.At(22, 10).Sized(370, 44), TextStyle.Bold(30, Palette.Ink).Leftward).Text = title;
        StatsLine(row, "Details", TopLeft.At(22, 54).Sized(StatsWidth - 44, 36),
            TextStyle.Bold(24, Palette.InkSoft).Leftward).Text = details;
        StatsLine(row, "LastPlayed", TopRight.At(-20, 14).Sized(220, 36),
            TextStyle.Bold(20, Palette.InkSoft) with { Align = TextAlign.Right }).Text = lastPlayed;
    }

    /// <summary>A hard word's row: the entry and its translation, and how often it was missed.</summary>
    /// <summary>A hard word, how often it was missed, and a "+" that puts it into the review queue (a tick once it is there).</summary>
    internal static GameObject AddHardWordRow(GameObject column, string word, string missed)
    {
        // The row is returned so that the caller can find its children by name, mainly "Review"
        // and "Queued". Both are built at the right end, in the same spot, and neither is hidden
        // here, so the caller must choose the one that fits the word's state and give the button
        // its action.
        var row = column.AddChild("Word");
        row.Rect.Size = new Vector2(StatsWidth, 76);
        Widgets.Box(row, Palette.SoftCard, 22);
        StatsLine(row, "Text", Left.At(22, 0).Sized(330, 56), TextStyle.Bold(28, Palette.Ink).Leftward).Text = word;
        var missedStyle = TextStyle.Bold(22, Palette.No) with { Align = TextAlign.Right };
        // Stops 84 short of the right edge, because the review button takes up 14 + 56 = 70 of
        // that end.
        StatsLine(row, "Missed", Right.At(-84, 0).Sized(200, 44), missedStyle).Text = missed;
        Widgets.IconButton(row, "Review", Right.At(-14, 0), ReviewButtonStyle, "xf067");
        Widgets.Glyph(row, "Queued", Right.At(-22, 0), new IconStyle(30, Palette.Yes), "xf00c");
        return row;
    }
}

/*
 * Open reads a StatisticsReport synchronously and Show pushes it into labels, the chart and two
 * lists, so the figures stay as they were read until Open is called again. The category and
 * hard-word rows are destroyed and rebuilt on each pass, and each hard-word row gets its own
 * review control wired to ReviewQueue. Export is separate: it starts a background task, and
 * OnFrame polls that task and reports its outcome on a later frame. The export field links the
 * two, serving both as the handle to the running task and as the guard against a second one.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Learning;

namespace Pendlecroft.Screens;

/// <summary>
/// The statistics screen's behaviour: each time it opens it reads the history's figures once and
/// writes them into the screen; the export writes the CSV away from the frame and says where.
/// </summary>
public sealed class StatisticsView : Component
{
    public const string ExportFileName = "history.csv";

    /// <summary>
    /// Null while no export is pending. A null result from a finished task is treated as a failure,
    /// which is why the count is nullable.
    /// </summary>
    private Task<int?>? export;
    /// <summary>
    /// Kept for the message and the log. It cannot change under a running export, because Export
    /// returns early until OnFrame has cleared the task.
    /// </summary>
    private string exportPath = string.Empty;

    /// <summary>The four lines of one period's card.</summary>
    public sealed record PeriodLabels(Label Games, Label Words, Label Accuracy, Label Time);

    public required SlidingPanel Panel { get; init; }

    public required ScrollView Scroll { get; init; }

    public required GameObject Empty { get; init; }

    public required GameObject Periods { get; init; }

    /// <summary>Today, the last 7 days, the last 30 days.</summary>
    public required IReadOnlyList<PeriodLabels> PeriodCards { get; init; }

    public required GameObject Streak { get; init; }

    public required Label CurrentStreak { get; init; }

    public required Label LongestStreak { get; init; }

    public required BarLineChart Chart { get; init; }

    public required GameObject Reaction { get; init; }

    public required Label MeanReaction { get; init; }

    public required Label ReactionTrend { get; init; }

    public required GameObject Categories { get; init; }

    public required GameObject NoCategories { get; init; }

    public required GameObject Hardest { get; init; }

    public required GameObject NoHardest { get; init; }

    public required Toast Message { get; init; }

    /// <summary>A category's name on screen from the key the history keeps.</summary>
    public required Func<string, string> CategoryTitle { get; init; }

    /// <summary>The word folder of a category the history names; null when it has none any more.</summary>
    public required Func<string, string?> CategoryFolder { get; init; }

    /// <summary>The figures on show.</summary>
    public StatisticsReport? Report { get; private set; }

    /// <summary>
    /// Both tests are needed: the panel may count as shown while an inactive parent keeps it off
    /// the screen.
    /// </summary>
    public bool IsOpen => Panel.IsShown && Panel.GameObject.ActiveInHierarchy;

    public void Open()
    {
        // The figures go in before the panel starts to move, so it never slides in with those of
        // the last visit.
        Show(Statistics().Read(Platform.WallClock.UtcNow));
        Scroll.ScrollToTop();
        Panel.MoveIn();
    }

    public void Close() => Panel.MoveOut();

    /// <summary>Writes the whole history into the data folder off the frame; the message says how it went.</summary>
    public void Export()
    {
        // A second request during an export is dropped, or two tasks would write the same file at
        // once.
        if (export is not null)
        {
            return;
        }

        // The database and the path are fetched here and captured as locals, so the background
        // task reads nothing from this component.
        var learning = LearningDatabase.For(Platform);
        exportPath = Path.Combine(Platform.DataFolder, ExportFileName);
        var path = exportPath;
        export = Task.Run(() => HistoryExport.WriteFile(learning, path));
    }

    protected override void OnFrame()
    {
        // The pattern fails both for no export and for one still running. Polling here keeps the
        // clipboard and the toast on the frame instead of the worker thread.
        if (export is not { IsCompleted: true } done)
        {
            return;
        }

        // Cleared first, so that each outcome is reported once and a new export can start.
        export = null;
        // Result is read only after success, since on a failed task it would throw inside the
        // frame.
        var written = done.IsCompletedSuccessfully ? done.Result : null;
        // A task wraps its error in an AggregateException, so the useful text is in the inner one.
        // A task that merely returned null logs nothing here but still ends in the failure
        // message.
        if (done.Exception is { } failure)
        {
            Log.Warning($"Exporting the history to '{exportPath}' failed ({failure.InnerException?.Message}).");
        }

        // Zero also matches this pattern: exporting an empty history counts as a success and
        // reports 0.
        if (written is { } count)
        {
            Platform.Application.CopyToClipboard(exportPath);
            Message.Show(StatisticsText.Format("Stats.Exported", count, exportPath));
        }
        else
        {
            Message.Show(Platform.Localization.Get("Stats.ExportFailed"));
        }
    }

    private HistoryStatistics Statistics() => new(LearningDatabase.For(Platform), Platform.TimeZone);

    private void Show(StatisticsReport report)
    {
        Report = report;
        // Only the cards, the streak and the reaction block are switched by this flag. The chart
        // has its own empty text, and each list its own note.
        var empty = report.IsEmpty;
        Empty.SetActive(empty);
        Periods.SetActive(!empty);
        Streak.SetActive(!empty);
        Reaction.SetActive(!empty);
        // The order must match PeriodCards, which needs at least three entries because the loop
        // indexes it by position.
        PeriodTotals[] periods = [report.Today, report.LastWeek, report.LastMonth];
        for (var i = 0; i < periods.Length; i++)
        {
            var labels = PeriodCards[i];
            labels.Games.Text = StatisticsText.Format("Stats.GamesCount", periods[i].Games);
            labels.Words.Text = StatisticsText.Format("Stats.WordsCount", periods[i].Answered);
            labels.Accuracy.Text = StatisticsText.Accuracy(periods[i].Accuracy());
            labels.Time.Text = StatisticsText.Played(periods[i].Played);
        }

        CurrentStreak.Text = StatisticsText.Format("Stats.Streak", report.CurrentStreak);
        LongestStreak.Text = StatisticsText.Format("Stats.LongestStreak", report.LongestStreak);
        ShowChart(report.Days);
        ShowReaction(report.Reaction);
        ShowCategories(report.Categories);
        ShowHardest(report.HardestWords);
    }

    /// <summary>
    /// The three series run in parallel, one entry per day, with today last. A day without an
    /// accuracy passes null rather than 0, so it is not mistaken for a day of wrong answers. With
    /// 30 days, the indices 29, 22, 15, 8 and 1 get a date and the rest get null.
    /// </summary>
    private void ShowChart(IReadOnlyList<DayTotals> days)
    {
        Chart.BarsTitle = Platform.Localization.Get("Stats.ChartWords");
        Chart.LineTitle = Platform.Localization.Get("Stats.ChartAccuracy");
        Chart.EmptyText = Platform.Localization.Get("Stats.ChartEmpty");

        // A date under today and under every seventh day before it.
        Chart.SetData(
            [.. days.Select(d => (float)d.Totals.Answered)],
            [.. days.Select(d => d.Totals.Accuracy() is { } share ? (float?)share : null)],
            [.. days.Select((d, i) => (days.Count - 1 - i) % 7 == 0 ? StatisticsText.ShortDate(d.Day) : null)]);
    }

    private void ShowReaction(ReactionTimes reaction)
    {
        MeanReaction.Text = reaction.Mean is { } mean
            ? StatisticsText.Format("Stats.Reaction", StatisticsText.Seconds(mean))
            : Platform.Localization.Get("Stats.NoReaction");
        // The enum needs its namespace here because the label property ReactionTrend hides the
        // bare name.
        var key = reaction.Trend switch
        {
            Learning.ReactionTrend.Faster => "Stats.Faster",
            Learning.ReactionTrend.Slower => "Stats.Slower",
            Learning.ReactionTrend.Steady => "Stats.Steady",
            _ => "Stats.TrendUnknown",
        };
        // The trend texts take three values and the unknown text takes one. This relies on the
        // report giving a known trend only when both means exist, as string.Format throws when a
        // placeholder has no value.
        ReactionTrend.Text = reaction is { Recent: { } recent, Before: { } before }
            ? StatisticsText.Format(key, StatisticsText.Seconds(recent), StatisticsText.Seconds(before), HistoryStatistics.TrendAnswers)
            : StatisticsText.Format(key, 2 * HistoryStatistics.TrendAnswers);
    }

    private void ShowCategories(IReadOnlyList<CategoryTotals> categories)
    {
        Clear(Categories);
        foreach (var category in categories)
        {
            var details = StatisticsText.Format("Stats.CategoryLine", category.LevelsCompleted,
                StatisticsText.Accuracy(category.Accuracy()), category.BestScore);
            // The stored UTC moment becomes a day in the platform's time zone, so the date can
            // differ from the UTC one.
            var last = StatisticsText.Format("Stats.LastPlayed",
                StatisticsText.Date(LocalDay.Date(LocalDay.Of(category.LastPlayedUtc, Platform.TimeZone))));
            SideScreens.AddCategoryRow(Categories, CategoryTitle(category.Category), details, last);
        }

        NoCategories.SetActive(categories.Count == 0);
    }

    private void ShowHardest(IReadOnlyList<HardWord> words)
    {
        Clear(Hardest);
        foreach (var word in words)
        {
            // Trimming is for display only; OfferReview receives the word as the history holds it.
            var row = SideScreens.AddHardWordRow(
                Hardest, $"{word.Entry.Trim()} = {word.Translation.Trim()}",
                    StatisticsText.Format("Stats.Missed", word.Missed, word.Answered));
            OfferReview(row, word);
        }

        NoHardest.SetActive(words.Count == 0);
    }

    /// <summary>A tap puts a hard word back into the review queue; one already waiting there shows a tick.</summary>
    private void OfferReview(GameObject row, HardWord word)
    {
        // CategoryFolder is asked only when the word has a category key, so it never receives
        // null.
        var folder = word.Category is { } key ? CategoryFolder(key) : null;
        var add = row.Require("Review");
        var queued = row.Require("Queued");
        // Without a folder no ReviewEntry can be made, so the row offers neither the control nor
        // the tick.
        if (folder is null)
        {
            add.SetActive(false);
            queued.SetActive(false);
            return;
        }

        var entry = new ReviewEntry(folder, word.Entry, word.Translation);
        // False both for a word the queue has no state for and for one whose box has reached
        // Learned, so a learned word can be added again.
        var waiting = ReviewQueue.Current.StateOf(entry) is { Box: < ReviewSchedule.Learned };
        add.SetActive(!waiting);
        queued.SetActive(waiting);
        // The row swaps its own controls, since the lists are not rebuilt until the next Open.
        // Rows are new on each pass, so handlers do not pile up on them.
        add.RequireComponent<Button>().AddAction(() =>
        {
            ReviewQueue.Current.Add(entry);
            add.SetActive(false);
            queued.SetActive(true);
        });
    }

    private static void Clear(GameObject column)
    {
        foreach (var child in column.Children)
        {
            child.Destroy();
        }
    }
}

/*
 * Checks the figures of the statistics screen by adding games with known times and answers to a
 * SeededHistory and reading a report for a chosen moment. That moment is passed in as text, so no
 * result depends on the day the tests run. The expected values cover streaks, period totals,
 * categories, hardest words and reaction times, and an empty history. Several of them hinge on the
 * player's time zone, because games are stored in UTC but counted by local day.
 */
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>The statistics screen's figures over seeded histories.</summary>
public sealed class HistoryStatisticsTests
{
    // zone, games (start in UTC; "!" before a start: a game without answers), now (UTC), current streak, longest streak
    public static TheoryData<string, string[], string, int, int> Streaks => new()
    {
        // 23:00 and 01:30 in Istanbul are two days, though one in UTC.
        { "Europe/Istanbul", ["2026-03-01T20:00Z", "2026-03-01T22:30Z"], "2026-03-02T08:00Z", 2, 2 },
        { "UTC", ["2026-03-01T20:00Z", "2026-03-01T22:30Z"], "2026-03-02T08:00Z", 1, 1 },

        // Half past eleven each evening in New York, over the night the clocks go forward.
        { "America/New_York", ["2026-03-07T04:30Z", "2026-03-08T04:30Z", "2026-03-09T03:30Z"], "2026-03-09T12:00Z", 3, 3 },

        // Still alive when last played yesterday; broken once a whole day is missed.
        { "UTC", ["2026-03-01T10:00Z", "2026-03-02T10:00Z", "2026-03-03T10:00Z"], "2026-03-04T23:59Z", 3, 3 },
        { "UTC", ["2026-03-01T10:00Z", "2026-03-02T10:00Z", "2026-03-03T10:00Z"], "2026-03-05T00:00Z", 0, 3 },
        { "UTC", ["2026-02-01T10:00Z", "2026-02-02T10:00Z", "2026-02-03T10:00Z", "2026-02-04T10:00Z", "2026-03-04T10:00Z", "2026-03-05T09:00Z"], "2026-03-05T10:00Z", 2, 4 },

        // A game left before any answer is no day played; games after now (the clock was set back) do not count.
        { "UTC", ["2026-03-01T10:00Z", "!2026-03-02T10:00Z", "2026-03-03T10:00Z"], "2026-03-03T12:00Z", 1, 1 },
        { "UTC", ["2026-03-02T10:00Z", "2026-03-03T10:00Z", "2026-03-04T10:00Z"], "2026-03-03T12:00Z", 2, 2 },
        { "UTC", [], "2026-03-03T12:00Z", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Streaks_count_the_player_s_local_days(string zone, string[] games, string now, int current, int longest)
    {
        using var history = new SeededHistory(zone);
        foreach (var game in games)
        {
            // The "!" is stripped before the time is parsed and turns the one right answer into
            // none.
            history.Add(game.TrimStart('!'), right: game.StartsWith('!') ? 0 : 1);
        }

        var report = history.Read(now);
        // The current streak is counted back from today or yesterday, while the longest may lie
        // anywhere in the past: four days in February against two in March gives 2 and 4.
        Assert.Equal((current, longest), (report.CurrentStreak, report.LongestStreak));
    }

    [Fact]
    public void Periods_and_the_thirty_day_series_sum_by_local_day_with_empty_days_in_the_gaps()
    {
        using var history = new SeededHistory("Europe/Istanbul");

        // Now is 2026-03-31 13:00 in Istanbul.
        history.Add("2026-03-31T08:00Z", right: 3, wrong: 1, minutes: 4);
        history.Add("2026-03-30T22:00Z", right: 1, wrong: 1, minutes: 1); // 01:00 on the 31st there
        history.Add("2026-03-28T12:00Z", right: 2, wrong: 2, minutes: 3);
        history.Add("2026-03-20T12:00Z", right: 0, wrong: 5, minutes: 5);
        history.Add("2026-03-02T12:00Z", right: 1, wrong: 0, minutes: 1); // the 30th day back
        history.Add("2026-03-01T12:00Z", right: 9, wrong: 0, minutes: 9); // outside the month
        var report = history.Read("2026-03-31T10:00Z");

        // The arguments are games, answered, right and time played. Today joins the first two
        // games: 4 + 2 answers, 3 + 1 right, 4 + 1 minutes.
        Assert.Equal(new PeriodTotals(2, 6, 4, TimeSpan.FromMinutes(5)), report.Today);
        // The week adds the game of the 28th, giving 6 + 4 answers, and leaves out the 20th. The
        // month then adds 5 + 1 more to reach 16.
        Assert.Equal(new PeriodTotals(3, 10, 6, TimeSpan.FromMinutes(8)), report.LastWeek);
        Assert.Equal(new PeriodTotals(5, 16, 7, TimeSpan.FromMinutes(14)), report.LastMonth);
        Assert.Equal(4 / 6.0, report.Today.Accuracy());
        Assert.Equal(7 / 16.0, report.LastMonth.Accuracy());

        Assert.Equal(HistoryStatistics.ChartDays, report.Days.Count);
        // Both ends are included, so thirty days back from 31 March begin on the 2nd, and the game
        // of the 1st is left out.
        Assert.Equal((new DateOnly(2026, 3, 2), new DateOnly(2026, 3, 31)), (report.Days[0].Day, report.Days[^1].Day));
        var played = report.Days.Where(d => d.Totals.Games > 0).Select(d => (d.Day.Day, d.Totals.Answered, d.Totals.Right));
        // The game at 22:00 UTC on the 30th appears under the 31st, so the 30th has no entry here.
        Assert.Equal([(2, 1, 1), (20, 5, 0), (28, 4, 2), (31, 6, 4)], played);
        // A day without games has no accuracy at all, which keeps it apart from a day like the
        // 20th, where every answer was wrong.
        Assert.All(report.Days.Where(d => d.Totals.Games == 0), d => Assert.Null(d.Totals.Accuracy()));
    }

    [Fact]
    public void Categories_show_their_levels_completed_accuracy_best_score_and_last_game_latest_first()
    {
        using var history = new SeededHistory();
        history.Add("2026-03-01T10:00Z", right: 10, category: "Animals", level: 1, score: 300);
        history.Add("2026-03-02T10:00Z", right: 10, category: "Animals", level: 1, score: 500);
        history.Add("2026-03-03T10:00Z", right: 2, wrong: 3, category: "Animals", level: 2, outcome: GameOutcome.GivenUp, score: 90);
        history.Add("2026-03-02T12:00Z", right: 1, wrong: 1, category: "Fruits", level: 3, outcome: GameOutcome.Abandoned, score: 20);

        var categories = history.Read("2026-03-04T10:00Z").Categories;
        // Level 1 was completed twice but counts once, and the level given up does not count.
        // Animals adds up to 10 + 10 + 5 answers with 22 right, keeps its best score of 500 rather
        // than a sum, and comes first because its last game is later.
        Assert.Equal(
            [
                new CategoryTotals("Animals", 1, 25, 22, 500, SeededHistory.Utc("2026-03-03T10:00Z")),
                new CategoryTotals("Fruits", 0, 2, 1, 20, SeededHistory.Utc("2026-03-02T12:00Z")),
            ],
            categories);
    }

    [Fact]
    public void The_hardest_words_are_the_ten_missed_most_with_their_translations()
    {
        using var history = new SeededHistory();

        // Entry n is asked 12 times and missed n times, spread over two games; w00 is never missed.
        // Each word names the category it was asked in last, for the way back into the review queue.
        string[] categories = ["Animals", "Food"];
        for (var game = 0; game < 2; game++)
        {
            // Each word gets six answers per game, numbered 0 to 11 over the two games, and those
            // numbered below n are wrong. Word 8 is missed six times in the first game and twice
            // in the second, 8 of 12 in all.
            var answers = Enumerable.Range(0, 13).SelectMany(n => Enumerable.Range(0, 6).Select(i =>
                new AnswerRecord($"w{n:00}", $"t{n:00}", (game * 6) + i < n ? AnswerOutcome.Wrong : AnswerOutcome.Right, TimeSpan.FromSeconds(1)))).ToList();
            history.Add("2026-03-01T10:00Z", answers, categories[game]);
        }

        var hardest = history.Read("2026-03-01T12:00Z").HardestWords;
        // Twelve words were missed at least once, so w01 and w02 drop out of the ten. Words w03 to
        // w06 were missed only in the Animals game yet must name Food: the category follows the
        // last time a word was asked, not the last time it was missed.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(n => new HardWord($"w{n:00}", $"t{n:00}", 12, n) { Category = "Food" }), hardest);
    }

    [Fact]
    public void The_reaction_time_is_the_mean_of_answers_given_in_time_and_compares_the_latest_with_the_ones_before()
    {
        using var history = new SeededHistory();
        Assert.Equal(ReactionTrend.Unknown, history.Read("2026-03-02T00:00Z").Reaction.Trend);

        history.Add("2026-03-01T10:00Z", right: 50, reactionMs: 2000);
        // A time-out says nothing about reaction speed, so its five seconds must stay out of the
        // mean and out of the count.
        history.Add("2026-03-01T11:00Z", [new AnswerRecord("w01", "t01", AnswerOutcome.TimedOut, TimeSpan.FromSeconds(5))]);
        history.Add("2026-03-01T12:00Z", right: 30, wrong: 19, reactionMs: 1000);
        // Right and wrong answers both count, which makes 50 + 49 = 99 and no trend yet. Had the
        // time-out been counted, there would be 100 here and the trend would already be known.
        Assert.Equal(ReactionTrend.Unknown, history.Read("2026-03-02T00:00Z").Reaction.Trend);

        history.Add("2026-03-01T13:00Z", right: 1, reactionMs: 1000);
        var reaction = history.Read("2026-03-02T00:00Z").Reaction;
        // The hundredth answer completes two groups of fifty, one at 2000 ms and one at 1000 ms,
        // so the mean is 1500 ms.
        Assert.Equal(TimeSpan.FromMilliseconds(1500), reaction.Mean);
        Assert.Equal((TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)), (reaction.Recent, reaction.Before));
        Assert.Equal(ReactionTrend.Faster, reaction.Trend);

        // Trend is worked out from Recent and Before, so changing Recent alone changes it. Against
        // 2 s before, 2.2 s is 10% slower and counts as slower; 2.05 s is 2.5% slower and counts
        // as steady.
        Assert.Equal(ReactionTrend.Slower, (reaction with { Recent = TimeSpan.FromSeconds(2.2) }).Trend);
        Assert.Equal(ReactionTrend.Steady, (reaction with { Recent = TimeSpan.FromSeconds(2.05) }).Trend);
    }

    [Fact]
    public void An_empty_history_reads_as_thirty_empty_days_and_nothing_else()
    {
        using var history = new SeededHistory();
        var report = history.Read("2026-03-01T12:00Z");
        Assert.True(report.IsEmpty);
        Assert.Equal(PeriodTotals.None, report.LastMonth);
        // With nothing answered there is no accuracy to give, so the result is null rather than
        // zero or a division by zero.
        Assert.Null(report.LastMonth.Accuracy());
        // The chart keeps its full length without any games, so the screen has a day for each
        // position.
        Assert.Equal(30, report.Days.Count);
        Assert.All(report.Days, d => Assert.Equal(PeriodTotals.None, d.Totals));
        Assert.Empty(report.HardestWords);
        Assert.Equal(ReactionTimes.None, report.Reaction);
        Assert.Equal((0, 0), (report.CurrentStreak, report.LongestStreak));
    }
}

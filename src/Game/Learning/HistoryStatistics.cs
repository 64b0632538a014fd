/*
 * Builds the statistics report from the games, answers and word_tallies tables. The public Read
 * fixes today's day number, waits its turn behind pending writes and runs the private Read on the
 * connection, which collects each figure with its own query. Daily totals are read once and summed
 * for the three periods, while streaks, categories, hard words and reaction times are separate. If
 * the database cannot be read, Empty supplies a report of the same shape.
 */
using Microsoft.Data.Sqlite;

namespace Pendlecroft.Learning;

/// <summary>
/// The figures of the statistics screen, each aggregated by SQLite over the history's indexes;
/// only the handful of result rows come back. Days are the player's local dates.
/// </summary>
public sealed class HistoryStatistics(LearningDatabase learning, TimeZoneInfo zone)
{
    /// <summary>
    /// Sets both the chart's length and the longest period total. It must stay at least 7, or the
    /// weekly sum would silently cover fewer days.
    /// </summary>
    public const int ChartDays = 30;
    public const int HardestCount = 10;

    /// <summary>How many of the latest answers are compared with as many before them.</summary>
    public const int TrendAnswers = 50;

    /// <summary>
    /// A day without games yields no row here; Gapless fills it in afterwards.
    /// </summary>
    private const string DailySql = """
        SELECT local_day, COUNT(*), SUM(right_count + wrong_count + timed_out_count), SUM(right_count), SUM(duration_ms)
        FROM games WHERE local_day BETWEEN $from AND $today GROUP BY local_day
        """;

    // Days played run into islands of consecutive day numbers: day minus its rank is the same within one.
    private const string StreakSql = """
        WITH days AS (
            SELECT DISTINCT local_day AS day FROM games
            WHERE local_day <= $today AND right_count + wrong_count + timed_out_count > 0),
        runs AS (SELECT day, day - ROW_NUMBER() OVER (ORDER BY day) AS run FROM days),
        lengths AS (SELECT MAX(day) AS last, COUNT(*) AS length FROM runs GROUP BY run)
        SELECT COALESCE(MAX(length), 0), COALESCE(MAX(CASE WHEN last >= $today - 1 THEN length END), 0) FROM lengths
        """;

    /// <summary>
    /// Levels are counted once however often they were completed: finishing level 3 twice and level
    /// 4 once gives 2.
    /// </summary>
    private const string CategorySql = """
        SELECT category, COUNT(DISTINCT CASE WHEN outcome = 'completed' THEN level END),
               SUM(right_count + wrong_count + timed_out_count), SUM(right_count), MAX(score), MAX(started_ms)
        FROM games GROUP BY category ORDER BY MAX(started_ms) DESC
        """;

    // The category a hard word was last asked in outside a review, for putting it back into the queue.
    private const string HardestSql = """
        SELECT t.entry, t.translation, t.answered, t.missed,
               (SELECT g.category FROM answers a JOIN games g ON g.id = a.game_id
                WHERE a.entry = t.entry AND a.translation = t.translation AND g.source <> 'review'
                ORDER BY a.id DESC LIMIT 1)
        FROM word_tallies t
        WHERE t.missed > 0 ORDER BY t.missed DESC, t.answered LIMIT $count
        """;

    /// <summary>
    /// Timeouts are missing from both sums, so the quotient is a mean over answers given in time.
    /// </summary>
    private const string MeanReactionSql = "SELECT SUM(reaction_ms_total), SUM(right_count + wrong_count) FROM games";

    /// <summary>
    /// The inner query picks the rows before the outer one averages them; a LIMIT beside AVG would
    /// only limit the single result row.
    /// </summary>
    private const string LatestReactionSql = """
        SELECT AVG(reaction_ms), COUNT(*) FROM (
            SELECT reaction_ms FROM answers WHERE outcome <> 'timed_out' ORDER BY id DESC LIMIT $count OFFSET $skip)
        """;

    /// <summary>The report as of <paramref name="nowUtc"/>; an empty one when the history cannot be read.</summary>
    public StatisticsReport Read(DateTime nowUtc)
    {
        // Worked out before the wait, so the queries and the empty fallback agree on the day even
        // if midnight passes meanwhile. The call blocks its thread until the read is done.
        var today = LocalDay.Of(nowUtc, zone);

        // After the games still being written: the one just played counts.
        return learning.InOrder(() => learning.Database.Use(connection => Read(connection, today), Empty(today), "reading the statistics"))
            .GetAwaiter().GetResult();
    }

    private static StatisticsReport Read(SqliteConnection connection, int today)
    {
        var days = Daily(connection, today);
        var (longest, current) = Streaks(connection, today);
        return new StatisticsReport(
            Sum(days, 1),
            Sum(days, 7),
            Sum(days, ChartDays),
            current,
            longest,
            days,
            Categories(connection),
            Hardest(connection),
            Reaction(connection));
    }

    /// <summary>
    /// Still carries a full run of zero days, so the chart gets as many entries as after a
    /// successful read.
    /// </summary>
    private static StatisticsReport Empty(int today) =>
        new(PeriodTotals.None, PeriodTotals.None, PeriodTotals.None, 0, 0, Gapless(today, []), [], [], ReactionTimes.None);

    /// <summary>The last <see cref="ChartDays"/> days, oldest first, today last.</summary>
    private static List<DayTotals> Daily(SqliteConnection connection, int today)
    {
        using var command = Command(connection, DailySql);
        // Both ends of BETWEEN are included, hence the + 1: with today at 100 the range is 71 to
        // 100, which is 30 days.
        command.Parameters.AddWithValue("$from", today - ChartDays + 1);
        command.Parameters.AddWithValue("$today", today);
        var played = new Dictionary<int, PeriodTotals>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                played[reader.GetInt32(0)] = new PeriodTotals(reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                TimeSpan.FromMilliseconds(reader.GetInt64(4)));
            }
        }

        return Gapless(today, played);
    }

    /// <summary>
    /// Walks every day number in the window and puts PeriodTotals.None where nothing was played, so
    /// the list has ChartDays entries whatever the query returned.
    /// </summary>
    private static List<DayTotals> Gapless(int today, Dictionary<int, PeriodTotals> played)
    {
        var days = new List<DayTotals>(ChartDays);
        for (var day = today - ChartDays + 1; day <= today; day++)
        {
            days.Add(new DayTotals(LocalDay.Date(day), played.GetValueOrDefault(day, PeriodTotals.None)));
        }

        return days;
    }

    /// <summary>
    /// Relies on the list ending with today: for last = 7 it skips 23 of 30 entries and adds up
    /// today and the six days before.
    /// </summary>
    private static PeriodTotals Sum(List<DayTotals> days, int last) =>
        days.Skip(days.Count - last).Aggregate(PeriodTotals.None, (sum, day) => sum.Add(day.Totals));

    /// <summary>
    /// For days 10, 11, 12 and 15 with today 16, day minus rank gives 9, 9, 9 and 11, so the runs
    /// are 3 and 1 long. The longest is 3 and the current 1, because a run ending yesterday still
    /// counts before today's first game. Days after today and games without any answer are ignored.
    /// </summary>
    private static (int Longest, int Current) Streaks(SqliteConnection connection, int today)
    {
        using var command = Command(connection, StreakSql);
        command.Parameters.AddWithValue("$today", today);
        using var reader = command.ExecuteReader();
        // Aggregates without GROUP BY yield exactly one row, and COALESCE turns an empty history
        // into zeros, so neither the result nor its columns need a check.
        reader.Read();
        return (reader.GetInt32(0), reader.GetInt32(1));
    }

    private static List<CategoryTotals> Categories(SqliteConnection connection)
    {
        using var command = Command(connection, CategorySql);
        using var reader = command.ExecuteReader();
        var categories = new List<CategoryTotals>();
        while (reader.Read())
        {
            var last = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5)).UtcDateTime;
            var (category, levels, answered, right) = (reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3));
            categories.Add(new CategoryTotals(category, levels, answered, right, reader.GetInt32(4), last));
        }

        return categories;
    }

    private static List<HardWord> Hardest(SqliteConnection connection)
    {
        using var command = Command(connection, HardestSql);
        command.Parameters.AddWithValue("$count", HardestCount);
        using var reader = command.ExecuteReader();
        var words = new List<HardWord>();
        while (reader.Read())
        {
            // NULL when the word was asked only in review games, which the subquery leaves out.
            var category = reader.IsDBNull(4) ? null : reader.GetString(4);
            words.Add(
                new HardWord(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)) { Category = category });
        }

        return words;
    }

    private static ReactionTimes Reaction(SqliteConnection connection)
    {
        TimeSpan? mean;
        using (var command = Command(connection, MeanReactionSql))
        using (var reader = command.ExecuteReader())
        {
            reader.Read();
            // The sum is NULL without games and zero when every answer timed out; both give no
            // mean instead of a division by zero. Otherwise 12000 ms over 8 answers gives 1500 ms.
            mean = reader.IsDBNull(1) || reader.GetInt64(1) == 0
                ? null
                : TimeSpan.FromMilliseconds(reader.GetDouble(0) / reader.GetInt64(1));
        }

        // The first covers the newest 50 answers given in time, the second the 50 before those, so
        // the two never overlap.
        return new ReactionTimes(mean, Latest(connection, 0), Latest(connection, TrendAnswers));
    }

    /// <summary>
    /// The mean of <see cref="TrendAnswers"/> answers given in time, newest first after <paramref name="skip"/>; none
    /// when fewer remain.
    /// </summary>
    private static TimeSpan? Latest(SqliteConnection connection, int skip)
    {
        using var command = Command(connection, LatestReactionSql);
        command.Parameters.AddWithValue("$count", TrendAnswers);
        command.Parameters.AddWithValue("$skip", skip);
        using var reader = command.ExecuteReader();
        reader.Read();
        // The count is tested first because AVG is NULL over no rows. With 70 answers the newest
        // 50 have a mean, but the earlier group holds only 20 and gives null.
        return reader.GetInt32(1) < TrendAnswers ? null : TimeSpan.FromMilliseconds(reader.GetDouble(0));
    }

    /// <summary>
    /// Ownership passes to the caller, which must dispose the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }
}

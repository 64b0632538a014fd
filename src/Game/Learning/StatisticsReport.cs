namespace Pendlecroft.Learning;

/// <summary>Right answers out of all answered; none when nothing was answered.</summary>
public interface IAnswerTally
{
    int Answered { get; }

    int Right { get; }
}

public static class AnswerTally
{
    public static double? Accuracy(this IAnswerTally tally) => tally.Answered == 0 ? null : (double)tally.Right / tally.Answered;
}

/// <summary>The games of a stretch of days.</summary>
public sealed record PeriodTotals(int Games, int Answered, int Right, TimeSpan Played) : IAnswerTally
{
    public static readonly PeriodTotals None = new(0, 0, 0, TimeSpan.Zero);

    public PeriodTotals Add(PeriodTotals other) =>
        new(Games + other.Games, Answered + other.Answered, Right + other.Right, Played + other.Played);
}

/// <summary>One day of the chart; a day without games has zeros.</summary>
public sealed record DayTotals(DateOnly Day, PeriodTotals Totals);

public sealed record CategoryTotals(string Category, int LevelsCompleted, int Answered, int Right, int BestScore,
DateTime LastPlayedUtc) : IAnswerTally;

public sealed record HardWord(string Entry, string Translation, int Answered, int Missed)
{
    /// <summary>The history's key of the category it was last asked in outside a review; null when it is not known.</summary>
    public string? Category { get; init; }
}

public enum ReactionTrend
{
    /// <summary>Too few answers yet to compare.</summary>
    Unknown,
    Faster,
    Steady,
    Slower,
}

/// <summary>The mean time to an answer over all answers given in time, and the latest answers against the ones before.</summary>
public sealed record ReactionTimes(TimeSpan? Mean, TimeSpan? Recent, TimeSpan? Before)
{
    public static readonly ReactionTimes None = new(null, null, null);

    // A change under this share of the earlier mean is noise rather than a trend.
    private const double SteadyShare = 0.05;

    public ReactionTrend Trend =>
        Recent is not { } recent || Before is not { } before ? ReactionTrend.Unknown
        : recent < before * (1 - SteadyShare) ? ReactionTrend.Faster
        : recent > before * (1 + SteadyShare) ? ReactionTrend.Slower
        : ReactionTrend.Steady;
}

/// <summary>Everything the statistics screen shows, read at once.</summary>
public sealed record StatisticsReport(
    PeriodTotals Today,
    PeriodTotals LastWeek,
    PeriodTotals LastMonth,
    int CurrentStreak,
    int LongestStreak,
    IReadOnlyList<DayTotals> Days,
    IReadOnlyList<CategoryTotals> Categories,
    IReadOnlyList<HardWord> HardestWords,
    ReactionTimes Reaction)
{
    public bool IsEmpty => Categories.Count == 0;
}

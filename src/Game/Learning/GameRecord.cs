namespace Pendlecroft.Learning;

/// <summary>Where the words of a game came from.</summary>
public enum GameSource
{
    Shipped,
    Own,
    Review,
}

/// <summary>How a game ended.</summary>
public enum GameOutcome
{
    Completed,
    GivenUp,
    TimedOut,
    Abandoned,
}

/// <summary>How one question was answered.</summary>
public enum AnswerOutcome
{
    Right,
    Wrong,
    TimedOut,
}

/// <summary>One question of a game: the entry asked, how it went and how long the player took.</summary>
public sealed record AnswerRecord(string Entry, string Translation, AnswerOutcome Outcome, TimeSpan Reaction);

/// <summary>One game as it ended, with its answers in the order they were given.</summary>
public sealed record GameRecord
{
    public required string Category { get; init; }

    public GameSource Source { get; init; } = GameSource.Shipped;

    public required int Level { get; init; }

    public required DateTime StartedUtc { get; init; }

    public required TimeSpan Duration { get; init; }

    public required GameOutcome Outcome { get; init; }

    public required int Score { get; init; }

    public required int ScoreLevel { get; init; }

    public int PowerUpsUsed { get; init; }

    public int HeartsUsed { get; init; }

    public IReadOnlyList<AnswerRecord> Answers { get; init; } = [];
}

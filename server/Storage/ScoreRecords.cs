namespace Pendlecroft.Server.Storage;

/// <summary>A report as checked by the API: every number within its bounds.</summary>
public sealed record NewReport(long PlayerId, string Board, string IdempotencyKey, long Score, long Level, long DurationMs, long Right, long Wrong);

/// <summary>What a report did: a repeat of an earlier key changes nothing and says so.</summary>
public sealed record ReportOutcome(long ReportId, string Board, long Best, bool Improved, bool Duplicate);

/// <summary>One row of a leaderboard, ranked from 1.</summary>
public sealed record BoardEntry(long Rank, string Board, long PlayerId, string Name, long Score, long Level, DateTimeOffset ReachedAt);

/// <summary>A player's place on a board and the rows around it (the player's own included).</summary>
public sealed record Standing(BoardEntry Player, IReadOnlyList<BoardEntry> Around);

namespace Pendlecroft.Engine.Services;

/// <summary>
/// One reported score. <see cref="IsOwnBest"/> marks the signed-in player's best entry of the
/// list it came in (the first of theirs, as lists are best first).
/// </summary>
public sealed record LeaderboardEntry(string Board, string Player, long Score, DateTime ReportedUtc, bool IsOwnBest = false);

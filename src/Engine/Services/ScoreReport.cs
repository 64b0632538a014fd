namespace Pendlecroft.Engine.Services;

/// <summary>
/// One finished game for a leaderboard. A leaderboard server checks the score against the answers
/// and the time, so a report without them (the defaults) is kept only on this machine's board.
/// </summary>
public sealed record ScoreReport(string Board, long Score, int Level = 1, TimeSpan Duration = default, int Right = 0, int Wrong = 0);

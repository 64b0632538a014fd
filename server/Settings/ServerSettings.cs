namespace Pendlecroft.Server.Settings;

/// <summary>The "Leaderboard" section of appsettings.json (environment: Leaderboard__Name).</summary>
public sealed class ServerSettings
{
    public const string Section = "Leaderboard";

    /// <summary>Used when no PostgreSQL connection string is set; relative paths start at the content root.</summary>
    public string SqlitePath { get; set; } = "leaderboard.db";

    /// <summary>The game's word lists, one folder per shipped category; relative paths start at the program's folder.</summary>
    public string WordListFolder { get; set; } = "WordLists";

    /// <summary>
    /// Boards without a shipped word list (the players' own categories) are bounded as if both words of
    /// an entry had this many letters: the longest entry the game imports.
    /// </summary>
    public int UnknownBoardWordLength { get; set; } = 60;

    /// <summary>Answers a second no player can beat: more answers than this in the reported time are refused.</summary>
    public double MaxAnswersPerSecond { get; set; } = 5;

    public int MaxLevel { get; set; } = 1000;

    public int MaxRequestBodyBytes { get; set; } = 4096;

    /// <summary>Most reports written in one transaction.</summary>
    public int MaxReportBatch { get; set; } = 128;

    /// <summary>Batches written side by side on PostgreSQL (SQLite always writes one at a time).</summary>
    public int ReportWriters { get; set; } = 16;

    public int MaxTopCount { get; set; } = 100;

    public int MaxNeighbours { get; set; } = 10;

    public RateLimitSettings RateLimits { get; set; } = new();
}

/// <summary>Requests allowed per window; per address for each kind of request, and per player for reports.</summary>
public sealed class RateLimitSettings
{
    public int WindowSeconds { get; set; } = 60;

    public int RegistrationsPerAddress { get; set; } = 30;

    public int ReportsPerAddress { get; set; } = 1200;

    public int ReportsPerPlayer { get; set; } = 60;

    public int ReadsPerAddress { get; set; } = 1200;
}

using System.CommandLine;

namespace Pendlecroft.Desktop;

/// <summary>The game's own command-line options, beside the host's.</summary>
internal static class ProgramOptions
{
    public static readonly Option<FileInfo?> Import = new("--import")
    {
        Description = "Import a word list (CSV, TSV, KVTML, a flash-card export or english~türkçe lines) as a category, then exit.",
    };

    public static readonly Option<string?> ImportName = new("--name")
    {
        Description = "With --import: the category's name (default: the file's).",
    };

    public static readonly Option<FileInfo?> ExportHistory = new("--export-history")
    {
        Description = "Write the whole game history as CSV (one row per answer) to this file, then exit.",
    };

    public static readonly Option<string?> LeaderboardServer = new("--leaderboard-server")
    {
        Description = "Also send scores to the leaderboard server at this http or https address, and show its boards " +
            "(overrides \"leaderboardServer\" in settings.json).",
    };

    public static Option[] All => [Import, ImportName, ExportHistory, LeaderboardServer];
}

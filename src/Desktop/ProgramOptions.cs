/*
 * Declares the game's command-line options and reads their parsed values into one record. Program
 * hands All to the host's parser as a lambda, then calls ProgramChoices.Of on the result. It acts
 * on an import before a history export, so with both given only the import runs.
 */
using System.CommandLine;
using Pendlecroft.Engine.Hosting;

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

    /// <summary>
    /// Of reads values through these same static instances, so a new option belongs both here and
    /// there.
    /// </summary>
    public static Option[] All => [Import, ImportName, ExportHistory, LeaderboardServer];
}

/// <summary>What the game's own options ask for: nothing when it was started without arguments (its options are not even made).</summary>
internal sealed record ProgramChoices(FileInfo? Import, string? ImportName, FileInfo? ExportHistory, string? LeaderboardServer)
{
    /// <summary>
    /// Without a parsed command line this branch never touches ProgramOptions, and Program goes on
    /// to start the game with no leaderboard server from the arguments.
    /// </summary>
    public static ProgramChoices Of(HostOptions options) => options.CommandLine is null
        ? new ProgramChoices(null, null, null, null)
        : new ProgramChoices(
            options.Value(ProgramOptions.Import), options.Value(ProgramOptions.ImportName), options.Value(ProgramOptions.ExportHistory),
            options.Value(ProgramOptions.LeaderboardServer));
}

/*
 * Declares log events whose bodies the logging source generator writes; a template's placeholders
 * are matched to parameters by name, ignoring case, so rename the two together.
 */
namespace Pendlecroft.Server;

/// <summary>The server's own log events, with their fields named for structured logs.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(1, LogLevel.Information, "Leaderboard store: {Store}")]
    public static partial void UsingStore(ILogger logger, string store);

    [LoggerMessage(2, LogLevel.Information, "Applied schema migration {Version} ({Name}) to {Store}")]
    public static partial void Migrated(ILogger logger, long version, string name, string store);

    [LoggerMessage(3, LogLevel.Information, "Registered player {PlayerId}")]
    public static partial void Registered(ILogger logger, long playerId);
}

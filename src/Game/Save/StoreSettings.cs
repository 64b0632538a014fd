using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Save;

/// <summary>What settings.json in the data folder may set: the key-value store's password and the leaderboard server.</summary>
internal static class StoreSettings
{
    /// <summary>
    /// The password when nothing overrides it. Existing saves were encrypted with it: a change
    /// makes every store already on a player's machine unreadable (it would be set aside).
    /// </summary>
    public const string DefaultPassword = "kelpvine!%*48%%7013";

    public const string PasswordVariable = "PENDLECROFT_STORE_PASSWORD";

    public const string SettingsFileName = "settings.json";

    public const string PasswordMember = "storePassword";

    public const string LeaderboardServerMember = "leaderboardServer";

    /// <summary>
    /// The environment variable when set and not empty, else "storePassword" from settings.json
    /// in <paramref name="dataFolder"/>, else <see cref="DefaultPassword"/>.
    /// </summary>
    public static string ResolvePassword(string dataFolder)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(PasswordVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        return ReadFromSettingsFile(dataFolder, PasswordMember, "the default store password is used") ?? DefaultPassword;
    }

    /// <summary>"leaderboardServer" from settings.json in <paramref name="dataFolder"/>; null (this machine's boards only) when unset or blank.</summary>
    public static string? ReadLeaderboardServer(string dataFolder) =>
        ReadFromSettingsFile(dataFolder, LeaderboardServerMember, "the leaderboards stay on this machine") is { } address && !string.IsNullOrWhiteSpace(address) ? address : null;

    private static string? ReadFromSettingsFile(string dataFolder, string member, string fallback)
    {
        var path = Path.Combine(dataFolder, SettingsFileName);
        if (AtomicFile.TryReadAllBytes(path) is not { } bytes)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(member, out var value))
            {
                return null;
            }

            if (value.ValueKind == JsonValueKind.String)
            {
                return value.GetString();
            }

            Log.Warning($"'{path}': \"{member}\" is not a string; {fallback}.");
            return null;
        }
        catch (JsonException e)
        {
            // The file is the player's or the packager's: leave it where it is.
            Log.Warning($"'{path}' is not valid JSON ({e.Message}); {fallback}.");
            return null;
        }
    }
}

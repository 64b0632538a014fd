using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Save;

/// <summary>The store's password, or word that the settings holding it could not be read.</summary>
internal readonly record struct StorePassword(string Password, bool SettingsUnreadable);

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

    /// <summary>A settings file is a line or two of text written by hand or by a packager.</summary>
    public const long MaxFileBytes = 64 << 10;

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The environment variable when set and not blank, else "storePassword" from settings.json
    /// in <paramref name="dataFolder"/> when set and not blank, else <see cref="DefaultPassword"/>.
    /// </summary>
    public static string ResolvePassword(string dataFolder) => Resolve(dataFolder, default, notices: null).Password;

    /// <summary>
    /// As <see cref="ResolvePassword(string)"/>; when settings.json exists but cannot be read the
    /// password is unknown: <see cref="StorePassword.SettingsUnreadable"/> is set, the notices are
    /// told, and the file stays where it is (it is the player's, not the game's).
    /// </summary>
    public static StorePassword Resolve(string dataFolder, DateTime utcNow, StorageNotices? notices)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(PasswordVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new StorePassword(fromEnvironment, SettingsUnreadable: false);
        }

        var read = Read(dataFolder, utcNow, notices);
        switch (read.State)
        {
            case DataFileState.Read:
                return new StorePassword(string.IsNullOrWhiteSpace(read.Value.Password) ? DefaultPassword : read.Value.Password,
                    SettingsUnreadable: false);
            case DataFileState.Missing:
                return new StorePassword(DefaultPassword, SettingsUnreadable: false);
            default:
                Log.Warning($"Without the password of '{Path.Combine(dataFolder, SettingsFileName)}' the save is left untouched; " +
                    "this run starts on defaults and keeps its changes in memory.");
                notices?.Report(StorageProblem.SettingsUnreadable);
                return new StorePassword(DefaultPassword, SettingsUnreadable: true);
        }
    }

    /// <summary>
    /// "leaderboardServer" from settings.json in <paramref name="dataFolder"/>; null (this machine's boards only)
    /// when unset, blank or unreadable.
    /// </summary>
    public static string? ReadLeaderboardServer(string dataFolder) =>
        Read(dataFolder, default, notices: null).Value.LeaderboardServer is { } address && !string.IsNullOrWhiteSpace(address)
            ? address
            : null;

    private static DataFileResult<SettingsFile> Read(string dataFolder, DateTime utcNow, StorageNotices? notices) =>
        DataFile.Read(Path.Combine(dataFolder, SettingsFileName), "The settings", MaxFileBytes, Parse, utcNow, notices, setAside: false);

    /// <summary>The members the game knows; throws for a file that is not a settings object or whose password is no text.</summary>
    private static SettingsFile Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;

        // Two passwords in one file: which one the player meant cannot be told.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it is not a JSON object");
        }

        string? password = null;
        if (root.TryGetProperty(PasswordMember, out var passwordValue))
        {
            password = passwordValue.ValueKind == JsonValueKind.String
                ? passwordValue.GetString()
                : throw new InvalidDataException($"\"{PasswordMember}\" is not a string");
        }

        string? server = null;
        if (root.TryGetProperty(LeaderboardServerMember, out var serverValue))
        {
            if (serverValue.ValueKind == JsonValueKind.String)
            {
                server = serverValue.GetString();
            }
            else
            {
                Log.Warning($"\"{LeaderboardServerMember}\" in {SettingsFileName} is not a string; the leaderboards stay on this machine.");
            }
        }

        return new SettingsFile(password, server);
    }

    private readonly record struct SettingsFile(string? Password, string? LeaderboardServer);
}

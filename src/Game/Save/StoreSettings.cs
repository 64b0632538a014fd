using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Save;

/// <summary>Where the key-value store's password comes from.</summary>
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

        return ReadFromSettingsFile(Path.Combine(dataFolder, SettingsFileName)) ?? DefaultPassword;
    }

    private static string? ReadFromSettingsFile(string path)
    {
        if (AtomicFile.TryReadAllBytes(path) is not { } bytes)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(PasswordMember, out var password))
            {
                return null;
            }

            if (password.ValueKind == JsonValueKind.String)
            {
                return password.GetString();
            }

            Log.Warning($"'{path}': \"{PasswordMember}\" is not a string; the default store password is used.");
            return null;
        }
        catch (JsonException e)
        {
            // The file is the player's or the packager's: leave it where it is.
            Log.Warning($"'{path}' is not valid JSON ({e.Message}); the default store password is used.");
            return null;
        }
    }
}

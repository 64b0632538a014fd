namespace Pendlecroft.Engine.Storage;

/// <summary>Where the player's persistent data lives.</summary>
public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/<paramref name="appName"/> (else ~/.local/share/<paramref name="appName"/>) on Linux,
    /// the application-data folder elsewhere.
    /// </summary>
    public static string Default(string appName)
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, appName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
    }
}

/*
 * Prepares the launch of the game's dll through the dotnet host but leaves starting it to the
 * caller, who can still change the returned settings.
 */
using System.Diagnostics;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>How the window tests start the built game (kelime-avi.dll next to the tests) on an X display.</summary>
internal static class BuiltGame
{
    public static ProcessStartInfo StartInfo(string displayName, string workingFolder, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "kelime-avi.dll");
        Assert.True(File.Exists(game), $"The game is not built next to the tests ({game}).");
        // An unset or empty DOTNET_HOST_PATH falls back to the dotnet found on PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll's path must come first: the host runs it and passes what follows to the game.
        start.ArgumentList.Add(game);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = displayName;
        // The child's environment begins as a copy of this process's, so values set around the
        // test run would otherwise reach the game.
        foreach (var variable in new[] { "PENDLECROFT_HEADLESS", "PENDLECROFT_FRAMES", "PENDLECROFT_DATA_DIR" })
        {
            start.Environment.Remove(variable);
        }

        return start;
    }
}

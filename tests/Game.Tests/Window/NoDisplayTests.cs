/*
 * Runs the built game as a separate process once per combination of display variables and checks
 * its exit code and both output streams. Each run gets a temporary folder as working and data
 * folder, deleted whether or not the checks pass.
 */
using System.Diagnostics;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>Without a display to open a window on, the game says so and stops, rather than crashing inside the graphics driver.</summary>
public sealed class NoDisplayTests
{
    // DISPLAY and WAYLAND_DISPLAY as the game sees them (null: unset); what the message names.
    public static TheoryData<string?, string?, string> Environments => new()
    {
        { null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { null, "wayland-0", "DISPLAY is not set" },
        { ":4093", null, "':4093' could not be reached" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public async Task The_game_without_a_display_prints_one_line_and_exits_1(string? display, string? wayland, string named)
    {
        var folder = Directory.CreateTempSubdirectory("pendlecroft-nodisplay-");
        try
        {
            var start = BuiltGame.StartInfo(display ?? string.Empty, folder.FullName, "--frames", "2", "--data-dir", folder.FullName);
            // Replaces the name StartInfo set, which cannot be null: a null value here leaves the
            // variable out of the child's environment, whereas an empty string would still define
            // it.
            start.Environment["DISPLAY"] = display;
            start.Environment["WAYLAND_DISPLAY"] = wayland;
            using var process = Process.Start(start)!;
            // Both reads begin before the wait, since a game blocked on a full pipe would never
            // exit.
            var reading = process.StandardOutput.ReadToEndAsync();
            var readingErrors = process.StandardError.ReadToEndAsync();
            // A game that keeps running cancels the wait after a minute, which fails the test.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(patience.Token);
            var (output, errors) = (await reading, await readingErrors);

            Assert.True(process.ExitCode == 1, $"Exit code {process.ExitCode}.\n{output}{errors}");
            // Dropping empty entries ignores the final newline, so "[Error] No …\n" counts as one
            // line.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("[Error] No ", line, StringComparison.Ordinal);
            Assert.Contains(named, line, StringComparison.Ordinal);
            Assert.Contains("--headless", line, StringComparison.Ordinal);
            Assert.Empty(output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

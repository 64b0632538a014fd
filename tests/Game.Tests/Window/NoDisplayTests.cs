using Pendlecroft.Game.Tests.Storage;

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
    public void The_game_without_a_display_prints_one_line_and_exits_1(string? display, string? wayland, string named)
    {
        var folder = Directory.CreateTempSubdirectory("pendlecroft-nodisplay-");
        try
        {
            var run = ProgramRun.StartWindowed(folder.FullName, 2, environment =>
            {
                environment["DISPLAY"] = display;
                environment["WAYLAND_DISPLAY"] = wayland;
            }).Wait();

            Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}.\n{run.Output}{run.Errors}");
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("[Error] No ", line, StringComparison.Ordinal);
            Assert.Contains(named, line, StringComparison.Ordinal);
            Assert.Contains("--headless", line, StringComparison.Ordinal);
            Assert.Empty(run.Output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

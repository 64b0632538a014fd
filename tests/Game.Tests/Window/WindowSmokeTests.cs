/*
 * Starts the built game as a separate process for each window size, then judges the run by its
 * exit code, its printed lines and the PNG it leaves behind. The display fixture supplies the X
 * display name, RunGame collects the output, and Picture decodes the capture for the colour
 * checks. Pixel positions come from a CanvasViewport built from the captured picture's size, not
 * the requested one, so the samples still land correctly when a desktop scales the window.
 */
using System.Diagnostics;
using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Raylib;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// Runs the built game in a real window (an X display: the one in DISPLAY, else a private
/// Xvfb) and checks the picture it saved of its last frame.
/// </summary>
[Collection(XDisplayCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowSmokeTests(XDisplayFixture display)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // Window size and frames to run. 330 frames at 60 a second is 5.5 s, past the splash.
    public static TheoryData<int, int, int> Windows => new()
    {
        { 450, 800, 330 },
        { 900, 700, 60 },
        { 450, 900, 60 },
    };

    /// <summary>
    /// Must be a skippable theory: RequireName skips by throwing, which a plain theory would report
    /// as a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void The_game_draws_its_frame_into_a_real_window(int width, int height, int frames)
    {
        // Asked for before the folder is created, so a skipped test leaves nothing to delete.
        var name = display.RequireName();
        var folder = Directory.CreateTempSubdirectory("pendlecroft-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shot.png");
            var run = RunGame(name, folder.FullName, "--frames", $"{frames}", "--capture", shot, "--data-dir", folder.FullName, "--width", $"{width}", "--height", $"{height}");
            Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}.\n{run.Output}");

            // The sound library's device probing stays off the terminal; a machine without a sound card gets one line.
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.True(lines.Count(l => l.Contains("sound device", StringComparison.Ordinal)) <= 1, run.Output);
            Assert.True(File.Exists(shot), $"No capture was written.\n{run.Output}");

            var picture = Picture.Load(shot);
            // Cross-multiplying compares the shapes without division: 675×1200 for 450×800 gives
            // 675·800 − 1200·450 = 0. One pixel of extra width adds 800, so the limit of 2·height
            // allows about two pixels of rounding.
            if (display.IsPrivate)
            {
                Assert.Equal((width, height), (picture.Width, picture.Height));
            }
            else
            {
                // A desktop may scale the window for its pixel density; the shape stays.
                Assert.True(picture.Width >= width && Math.Abs((picture.Width * height) - (picture.Height * width)) <= 2 * height, $"{picture.Width}×{picture.Height} for {width}×{height}");
            }

            Assert.True(picture.DistinctColours >= 64, $"Only {picture.DistinctColours} colours: the window looks blank.");
            Assert.True(picture.AverageBrightness > 0.1f, $"Average brightness {picture.AverageBrightness:F3}: the picture is nearly black.");
            AssertLetterboxing(picture);
            // 330 frames make 5.5 s and get the splash check; 60 frames make 1 s and do not.
            if (frames / 60f > 4.2f)
            {
                AssertSplashGone(picture);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The splash has left 4 s after the start: the menu's play button shows where it covered it.</summary>
    private static void AssertSplashGone(Picture picture)
    {
        var viewport = new CanvasViewport(HostOptions.CanvasSize, new Vector2(picture.Width, picture.Height));
        foreach (var point in new[] { new Vector2(150, 896), new Vector2(560, 948) })
        {
            var p = viewport.ToWindow(point);
            Assert.True(picture.IsNear((int)p.X, (int)p.Y, Screens.Palette.Yes, tolerance: 14), $"The play button's pixel ({(int)p.X}, {(int)p.Y}) is {picture.At((int)p.X, (int)p.Y)}: the splash still covers the menu.");
        }
    }

    /// <summary>The bars outside the canvas have the bar colour; the canvas itself does not.</summary>
    private static void AssertLetterboxing(Picture picture)
    {
        var viewport = new CanvasViewport(HostOptions.CanvasSize, new Vector2(picture.Width, picture.Height));
        var bar = RaylibRenderer.BarColor;
        var area = viewport.CanvasArea;
        var (first, second) = viewport.Bars;
        var barPixels = 0;
        foreach (var rect in new[] { first, second })
        {
            // Samples every seventh pixel, at least one pixel inside the bar's edges, where
            // rounding could mix in canvas colour. An empty bar gives no samples.
            for (var y = (int)MathF.Ceiling(rect.Y) + 1; y < (int)rect.Bottom - 1; y += 7)
            {
                for (var x = (int)MathF.Ceiling(rect.X) + 1; x < (int)rect.Right - 1; x += 7)
                {
                    Assert.True(picture.IsNear(x, y, bar), $"Bar pixel ({x}, {y}) is {picture.At(x, y)}, not the bar colour.");
                    barPixels++;
                }
            }
        }

        // Thin bars are exempt because the inset can use them up: one spanning 0 to 2 leaves no y
        // with 1 <= y < 1.
        if (viewport.Offset.X >= 4 || viewport.Offset.Y >= 4)
        {
            Assert.True(barPixels > 0, "The window has bars but none was sampled.");
        }

        var onCanvas = 0;
        var canvasBarColoured = 0;
        for (var y = (int)area.Y + 2; y < (int)area.Bottom - 2; y += 11)
        {
            for (var x = (int)area.X + 2; x < (int)area.Right - 2; x += 11)
            {
                onCanvas++;
                canvasBarColoured += picture.IsNear(x, y, bar) ? 1 : 0;
            }
        }

        // Some bar-coloured pixels may belong to the scene, so only half or more fails. The strict
        // comparison also fails when nothing was sampled, as 0 < 0 is false.
        Assert.True(canvasBarColoured * 2 < onCanvas, $"{canvasBarColoured} of {onCanvas} canvas samples have the bar colour: the scene did not draw over the canvas.");
    }

    private static (int ExitCode, string Output) RunGame(string displayName, string workingFolder, params string[] arguments)
    {
        var start = BuiltGame.StartInfo(displayName, workingFolder, arguments);
        var output = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        // Both streams are drained while the game runs; otherwise a full pipe could block it until
        // the timeout.
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not finish within {Timeout.TotalSeconds} s.\n{output}");
        }

        // The wait with a timeout can return before the output handlers have finished; this one
        // also waits for the end of both streams, so the returned text is complete.
        process.WaitForExit();
        return (process.ExitCode, output.ToString());
    }

    /// <summary>
    /// The two streams' handlers can run at the same time on different threads, hence the lock. A
    /// null line marks the end of a stream and adds nothing.
    /// </summary>
    private static void Append(System.Text.StringBuilder output, string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}

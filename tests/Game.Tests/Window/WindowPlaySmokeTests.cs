using System.Diagnostics;
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Game.Tests.Play;
using Pendlecroft.Save;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Window;

/// <summary>
/// Plays the built game in a real window as a player would, with clicks and keys sent through
/// the X server (xdotool): from the menu into a level, a freeze and two answers, then the
/// game's own screenshot key, a pause, and out with escape.
/// </summary>
[Collection("Platform")]
[Trait("Category", "Window")]
public sealed partial class WindowPlaySmokeTests(OwnXDisplayFixture display) : IClassFixture<OwnXDisplayFixture>
{
    private const int Width = 450;
    private const int Height = 800;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [SkippableFact]
    public void Clicks_and_keys_in_a_real_window_start_a_level_freeze_the_clock_answer_and_quit()
    {
        var name = display.RequireName();
        var xdotool = Find("xdotool");
        Skip.If(xdotool is null, "Skipped: xdotool is not installed, so no input can be sent to the window.");
        var (play, tile, level) = ClickPoints();

        var folder = Directory.CreateTempSubdirectory("pendlecroft-play-").FullName;
        Process? game = null;
        try
        {
            // The terms and the onboarding were seen on an earlier day.
            var store = new EncryptedStore(Path.Combine(folder, SaveUtility.StoreFileName), StoreSettings.ResolvePassword(folder));
            store.SetBool("path", true);
            store.SetBool("onboardingDone", true);

            game = Launch(name, folder);
            var input = new WindowInput(xdotool!, name, Run(xdotool!, name, "search", "--sync", "--name", "Kelime Avı").Trim().Split('\n')[0]);
            Pause(5.5);
            input.Click(play);
            Pause(1);
            input.Click(tile);
            Pause(1);
            input.Click(level);
            WaitFor(() => File.Exists(Path.Combine(folder, "categorylevelbase_animals.dat")), "the level's progress file");
            Pause(0.8);
            input.Key("space");
            Pause(1.7);
            input.Key("1");
            Pause(0.7);
            input.Key("e");
            Pause(0.5);
            input.Key("h");
            Pause(0.7);
            input.Key("F12");
            var shot = WaitFor(() => Directory.GetFiles(folder, "screenshot-*.png").FirstOrDefault(), "the screenshot");

            // P pauses behind the pause card; the first escape closes the card, the next two leave.
            input.Key("p");
            Pause(0.5);
            input.Key("F12");
            var paused = WaitFor(() => Directory.GetFiles(folder, "screenshot-*.png").FirstOrDefault(f => f != shot), "the screenshot of the paused game");
            input.Key("Escape");
            Pause(0.6);
            input.Key("Escape");
            Pause(0.6);
            input.Key("Escape");
            Assert.True(game.WaitForExit(Patience), "The game did not quit on the third escape.");
            Assert.Equal(0, game.ExitCode);
            AssertPauseCard(Picture.Load(paused!));

            // The freeze key spent one of the ten freezes of a new player.
            Assert.Equal(9, new EncryptedStore(Path.Combine(folder, SaveUtility.StoreFileName), StoreSettings.ResolvePassword(folder)).GetInt("freezeTime", 0));
            AssertGameScreen(Picture.Load(shot!));
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
            }

            game?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void The_shared_picture_is_the_result_window_as_it_settled_not_the_try_again_offer_over_it()
    {
        var name = display.RequireName();
        var xdotool = Find("xdotool");
        Skip.If(xdotool is null, "Skipped: xdotool is not installed, so no input can be sent to the window.");
        var (play, tile, level) = ClickPoints();
        var giveUp = GiveUpPoint();

        var folder = Directory.CreateTempSubdirectory("pendlecroft-share-").FullName;
        Process? game = null;
        try
        {
            var store = new EncryptedStore(Path.Combine(folder, SaveUtility.StoreFileName), StoreSettings.ResolvePassword(folder));
            store.SetBool("path", true);
            store.SetBool("onboardingDone", true);

            game = Launch(name, folder);
            var input = new WindowInput(xdotool!, name, Run(xdotool!, name, "search", "--sync", "--name", "Kelime Avı").Trim().Split('\n')[0]);
            Pause(5.5);
            input.Click(play);
            Pause(1);
            input.Click(tile);
            Pause(1);
            input.Click(level);
            WaitFor(() => File.Exists(Path.Combine(folder, "categorylevelbase_animals.dat")), "the level's progress file");
            Pause(0.8);
            input.Key("space");

            // The first question's five seconds run out unanswered: the try-again offer, then giving up.
            Pause(8);
            input.Click(giveUp);
            var shared = WaitFor(() => File.Exists(Path.Combine(folder, "screenshot.png")) ? Path.Combine(folder, "screenshot.png") : null, "the shared picture");
            Pause(1.5);
            input.Key("F12");
            var settled = WaitFor(() => Directory.GetFiles(folder, "screenshot-*.png").FirstOrDefault(), "the screenshot of the settled window");

            input.Key("Escape");
            Pause(0.6);
            input.Key("Escape");
            Assert.True(game.WaitForExit(Patience), "The game did not quit on the second escape.");
            AssertSamePicture(Picture.Load(settled!), Picture.Load(shared!));
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
            }

            game?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The pause card's badge above its title, beside the white pause glyph.</summary>
    private static void AssertPauseCard(Picture picture)
    {
        var viewport = new CanvasViewport(HostOptions.CanvasSize, new Vector2(picture.Width, picture.Height));
        var p = viewport.ToWindow(new Vector2(320, 432));
        Assert.True(picture.IsNear((int)p.X, (int)p.Y, Palette.BackgroundBottom, tolerance: 14), $"The pause card's badge at ({(int)p.X}, {(int)p.Y}) is {picture.At((int)p.X, (int)p.Y)}.");
    }

    /// <summary>Nearly every pixel alike: only the drifting backdrop may differ a little between the two moments.</summary>
    private static void AssertSamePicture(Picture expected, Picture actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var samples = 0;
        var alike = 0;
        for (var y = 0; y < expected.Height; y += 3)
        {
            for (var x = 0; x < expected.Width; x += 3)
            {
                var (a, b) = (expected.At(x, y), actual.At(x, y));
                samples++;
                alike += Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24 ? 1 : 0;
            }
        }

        Assert.True(alike >= samples * 0.97, $"Only {alike} of {samples} pixels of the shared picture match the settled result window.");
    }

    /// <summary>Where the try-again offer's give-up button lies once the first question has timed out.</summary>
    private static Vector2 GiveUpPoint()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Seconds(6f);
        Assert.True(play.Game.tryAgainPopup.isShowing);
        return play.CentreOf("tryAgainPopup/Card/GiveUp");
    }

    /// <summary>The answer buttons, the question card and a bar full again after the answers; the freeze banner is gone.</summary>
    private static void AssertGameScreen(Picture picture)
    {
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        var viewport = new CanvasViewport(HostOptions.CanvasSize, new Vector2(Width, Height));
        (int X, int Y) pixel(float x, float y)
        {
            var p = viewport.ToWindow(new Vector2(x, y));
            return ((int)p.X, (int)p.Y);
        }

        void expect(float x, float y, Engine.Rendering.Color colour, string what)
        {
            var (px, py) = pixel(x, y);
            Assert.True(picture.IsNear(px, py, colour, tolerance: 14), $"{what} at ({px}, {py}) is {picture.At(px, py)}, not {colour}.");
        }

        expect(70, 990, Palette.Yes, "The EVET button");
        expect(650, 990, Palette.No, "The HAYIR button");
        expect(70, 420, Palette.Card, "The question card");
        var (bx, by) = pixel(360, 180);
        Assert.False(picture.IsNear(bx, by, Palette.FreezeDeep, tolerance: 14), "The freeze banner is still shown after the answers.");

        // The answers set the bar to a full budget: its fill reaches past four fifths of the track.
        var (fx, fy) = pixel(28 + 7 + (546 * 0.8f), 300);
        var fill = picture.At(fx, fy);
        Assert.True(fill.G > 150 && fill.B < 130, $"The time bar at four fifths is {fill}: it is not filled.");
    }

    /// <summary>Where the play button, the animals tile and its first level lie, from the same scene laid out headless.</summary>
    private static (Vector2 Play, Vector2 Tile, Vector2 Level) ClickPoints()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        var start = play.CentreOf("menuWindow/StartButton");
        play.Press("menuWindow/StartButton");
        play.Seconds(0.6f);
        var tile = CategoryController.Instance!.categoryWrapper!.Require(PlayFixture.Category);
        var tileCentre = tile.Rect.WorldRect.Center;
        play.Press(tile);
        play.Seconds(0.6f);
        return (start, tileCentre, CategoryLevels.Instance!.wrapper!.Children[0].Rect.WorldRect.Center);
    }

    private static Process Launch(string displayName, string folder)
    {
        var start = BuiltGame.StartInfo(displayName, folder, "--data-dir", folder, "--width", $"{Width}", "--height", $"{Height}");
        var process = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string Run(string program, string displayName, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = displayName;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            Assert.Fail($"{program} {string.Join(' ', arguments)} did not finish.");
        }

        return output.GetAwaiter().GetResult();
    }

    private static T WaitFor<T>(Func<T> probe, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (probe() is { } found && !found.Equals(false))
            {
                return found;
            }

            Pause(0.1);
        }

        Assert.Fail($"Gave up waiting for {what}.");
        return default!;
    }

    private static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    /// <summary>Input for one window: presses and releases apart, as a hand would, so each lands in a frame of its own.</summary>
    private sealed class WindowInput(string xdotool, string displayName, string window)
    {
        private const float Scale = Width / 720f;

        public void Click(Vector2 canvasPoint)
        {
            Run(xdotool, displayName, "mousemove", "--window", window, $"{(int)(canvasPoint.X * Scale)}", $"{(int)(canvasPoint.Y * Scale)}");
            Pause(0.1);
            Run(xdotool, displayName, "mousedown", "1");
            Pause(0.12);
            Run(xdotool, displayName, "mouseup", "1");
        }

        public void Key(string key)
        {
            Run(xdotool, displayName, "keydown", "--window", window, key);
            Pause(0.1);
            Run(xdotool, displayName, "keyup", "--window", window, key);
        }
    }
}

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
/// game's own screenshot key, a pause, and out with escape. Each step waits for the line the
/// game prints once the screen it needs is up, so a slow machine only makes it slower.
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
        var xdotool = RequireXdotool();
        var (play, tile, level) = ClickPoints();

        using var run = new GameRun(name, xdotool, "play");
        var folder = run.Folder;
        run.IntroductionsSeen();

        var input = run.StartAtMenu();
        var (game, output) = (run.Game, run.Output);
        StartLevel(input, output, play, tile, level);
        Assert.True(File.Exists(Path.Combine(folder, "categorylevelbase_animals.dat")), "The level's progress file was not written.");
        output.After(() => input.Key("1")).WaitFor("Shown: freezeDialogPanel");
        output.After(() => input.Key("e")).WaitFor("Question shown").WaitFor("Hidden: freezeDialogPanel");
        output.After(() => input.Key("h")).WaitFor("Question shown").WaitFor("Hidden: answerFeedback");
        var shot = output.After(() => input.Key("F12")).WaitForPath("Screenshot saved to '");

        // P pauses behind the pause card; the first escape closes the card, the next two leave.
        output.After(() => input.Key("p")).WaitFor("Shown: pauseOverlay");
        var paused = output.After(() => input.Key("F12")).WaitForPath("Screenshot saved to '");
        output.After(() => input.Key("Escape")).WaitFor("Hidden: pauseOverlay");
        output.After(() => input.Key("Escape")).WaitFor("Window: menu");
        input.Key("Escape");
        Assert.True(game.WaitForExit(Patience), "The game did not quit on the third escape.");
        Assert.Equal(0, game.ExitCode);
        AssertPauseCard(Picture.Load(paused));

        // The freeze key spent one of the ten freezes of a new player.
        Assert.Equal(9, new EncryptedStore(Path.Combine(folder, SaveUtility.StoreFileName), StoreSettings.ResolvePassword(folder)).GetInt("freezeTime", 0));
        AssertGameScreen(Picture.Load(shot));
    }

    [SkippableFact]
    public void The_shared_picture_is_the_result_window_as_it_settled_not_the_try_again_offer_over_it()
    {
        var name = display.RequireName();
        var xdotool = RequireXdotool();
        var (play, tile, level) = ClickPoints();
        var giveUp = GiveUpPoint();

        using var run = new GameRun(name, xdotool, "share");
        run.IntroductionsSeen();

        var input = run.StartAtMenu();
        var (game, output) = (run.Game, run.Output);
        StartLevel(input, output, play, tile, level);

        // The first question's five seconds run out unanswered: the try-again offer, then giving up.
        output.WaitFor("Shown: tryAgainPopup");
        var shared = output.After(() => input.Click(giveUp)).WaitForPath("Shared picture saved to '");
        var settled = output.After(() => input.Key("F12")).WaitForPath("Screenshot saved to '");

        output.After(() => input.Key("Escape")).WaitFor("Window: menu");
        input.Key("Escape");
        Assert.True(game.WaitForExit(Patience), "The game did not quit on the second escape.");
        AssertSamePicture(Picture.Load(settled), Picture.Load(shared));
    }

    [SkippableFact]
    public void A_key_released_before_the_next_frame_still_counts()
    {
        var name = display.RequireName();
        var xdotool = RequireXdotool();
        using var run = new GameRun(name, xdotool, "tap");
        run.IntroductionsSeen();
        var input = run.StartAtMenu();
        var game = run.Game;

        // Press and release arrive together, between two frames: escape on the menu quits.
        input.Tap("Escape");
        Assert.True(game.WaitForExit(Patience), "The game did not hear an escape pressed and released within one frame.");
        Assert.Equal(0, game.ExitCode);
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

    private static string RequireXdotool()
    {
        var xdotool = Find("xdotool");
        Skip.If(xdotool is null, "Skipped: xdotool is not installed, so no input can be sent to the window.");
        return xdotool!;
    }

    /// <summary>
    /// A fresh data folder for the test to prepare, then the built game started on it in the real window; disposing
    /// stops the game if it still runs and removes the folder.
    /// </summary>
    private sealed class GameRun(string displayName, string xdotool, string name) : IDisposable
    {
        private Process? game;

        public string Folder { get; } = Directory.CreateTempSubdirectory($"pendlecroft-{name}-").FullName;

        /// <summary>What the game prints.</summary>
        public GameOutput Output { get; } = new();

        public Process Game => game ?? throw new InvalidOperationException("The game has not been started.");

        /// <summary>The terms and the onboarding were seen on an earlier day.</summary>
        public void IntroductionsSeen()
        {
            var store = new EncryptedStore(Path.Combine(Folder, SaveUtility.StoreFileName), StoreSettings.ResolvePassword(Folder));
            store.SetBool("path", true);
            store.SetBool("onboardingDone", true);
        }

        /// <summary>Starts the game, finds its window and waits for its menu to have moved in.</summary>
        public WindowInput StartAtMenu()
        {
            var start = BuiltGame.StartInfo(displayName, Folder, "--data-dir", Folder, "--width", $"{Width}", "--height", $"{Height}");
            game = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
            game.OutputDataReceived += (_, line) => Output.Add(line.Data);
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            var window = Run(xdotool, displayName, "search", "--sync", "--name", "Kelime Avı").Trim().Split('\n')[0];
            Output.WaitFor("Shown: StartButton");
            return new WindowInput(xdotool, displayName, window);
        }

        public void Dispose()
        {
            if (game is { HasExited: false })
            {
                game.Kill(entireProcessTree: true);
            }

            game?.Dispose();
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>From the menu through the animals tile and its first level into the first question.</summary>
    private static void StartLevel(WindowInput input, GameOutput output, Vector2 play, Vector2 tile, Vector2 level)
    {
        output.After(() => input.Click(play)).WaitFor("Window: categories");
        output.After(() => input.Click(tile)).WaitFor("Shown: CategoryLevels");
        output.After(() => input.Click(level)).WaitFor("Shown: gameSummary");
        output.After(() => input.Key("space")).WaitFor("Hidden: preGamedMessage");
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

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Input for one window: xdotool holds each press for a moment, as a hand would, so that the
    /// press and the release land in frames of their own (raylib loses a click released before
    /// the next frame reads the mouse; software rendering on a busy machine has slow frames).
    /// A tap sends a key's press and release at once, as no hand can.
    /// </summary>
    private sealed class WindowInput(string xdotool, string displayName, string window)
    {
        private const float Scale = Width / 720f;
        private const string Hold = "0.25";

        public void Click(Vector2 canvasPoint) =>
            Run(xdotool, displayName, "mousemove", "--window", window, $"{(int)(canvasPoint.X * Scale)}", $"{(int)(canvasPoint.Y * Scale)}",
                "sleep", Hold, "mousedown", "1", "sleep", Hold, "mouseup", "1");

        public void Key(string key) =>
            Run(xdotool, displayName, "keydown", "--window", window, key, "sleep", Hold, "keyup", "--window", window, key);

        public void Tap(string key) => Run(xdotool, displayName, "key", "--window", window, "--delay", "0", key);
    }

    /// <summary>The lines the game prints, and waits for the next one that contains a given text.</summary>
    private sealed class GameOutput
    {
        private readonly List<string> lines = [];
        private readonly object gate = new();
        private int next;

        public void Add(string? line)
        {
            if (line is null)
            {
                return;
            }

            lock (gate)
            {
                lines.Add(line);
                Monitor.PulseAll(gate);
            }
        }

        /// <summary>Does <paramref name="action"/>; the waits after it see only the lines printed since.</summary>
        public GameOutput After(Action action)
        {
            lock (gate)
            {
                next = lines.Count;
            }

            action();
            return this;
        }

        /// <summary>Waits for a line containing <paramref name="text"/> after the last one found.</summary>
        public GameOutput WaitFor(string text)
        {
            Find(text);
            return this;
        }

        /// <summary>Waits for a line "… '&lt;path&gt;'." that starts with <paramref name="text"/> and returns the path.</summary>
        public string WaitForPath(string text)
        {
            var line = Find(text);
            var start = line.IndexOf(text, StringComparison.Ordinal) + text.Length;
            return line[start..line.LastIndexOf('\'')];
        }

        private string Find(string text)
        {
            var clock = Stopwatch.StartNew();
            lock (gate)
            {
                while (true)
                {
                    var index = lines.FindIndex(next, line => line.Contains(text, StringComparison.Ordinal));
                    if (index >= 0)
                    {
                        next = index + 1;
                        return lines[index];
                    }

                    var left = Patience - clock.Elapsed;
                    if (left <= TimeSpan.Zero)
                    {
                        Assert.Fail($"The game never printed \"{text}\". It printed:\n{string.Join('\n', lines)}");
                    }

                    Monitor.Wait(gate, left);
                }
            }
        }
    }
}

using System.Globalization;
using System.Numerics;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>
/// The game against a bare raylib probe on one X display, runs interleaved: start to exit with
/// one frame, peak memory (menu only, and a session from the menu through the category grid
/// and a level map to questions, driven with xdotool), and frame figures per screen from the
/// programs' frame logs. Prints medians over the rounds and ratios against the probe.
/// </summary>
internal sealed class SideBySideRun
{
    private const int Width = 450;
    private const int Height = 800;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string[] Screens = ["menu", "category grid", "grid scrolling", "level map", "question", "answering"];

    private readonly string[] game;
    private readonly string probe;
    private readonly string font;
    private readonly int rounds;
    private readonly Runner runner;
    private readonly ClickPoints points = ClickPoints.Find();
    private readonly string work = Directory.CreateTempSubdirectory("pendlecroft-side-by-side-").FullName;

    private SideBySideRun(string[] args)
    {
        string value(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() ?? throw new ArgumentException($"{name} is missing.");
        var gamePath = value("--game");
        game = gamePath.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", gamePath] : [gamePath];
        probe = value("--probe");
        font = value("--font");
        rounds = int.Parse(value("--rounds"), CultureInfo.InvariantCulture);
        runner = new Runner(value("--display"));
    }

    public static void Run(string[] args)
    {
        var run = new SideBySideRun(args);
        try
        {
            run.Measure();
        }
        finally
        {
            Directory.Delete(run.work, recursive: true);
        }
    }

    private void Measure()
    {
        var probeStart = new List<double>();
        var gameStart = new List<double>();
        var probePeak = new List<double>();
        var menuPeak = new List<double>();
        var sessionPeak = new List<double>();
        var probeFrame = new List<double>();
        var screens = Screens.ToDictionary(s => s, _ => new List<ScreenFigures>());
        for (var round = 1; round <= rounds; round++)
        {
            Console.Error.WriteLine($"Round {round} of {rounds}");
            probeStart.Add(RunProbe(1, null).Seconds);
            gameStart.Add(RunGame(["--frames", "1"]).Seconds);

            var probeLog = Path.Combine(work, "probe.log");
            probePeak.Add(RunProbe(240, probeLog).PeakMiB);
            probeFrame.Add(Figures.Median(Frame.Read(probeLog).Skip(30).Select(f => f.Work)));

            menuPeak.Add(RunGame(["--frames", "420"]).PeakMiB);
            var (peak, figures) = Session();
            sessionPeak.Add(peak);
            foreach (var (screen, figure) in figures)
            {
                screens[screen].Add(figure);
            }
        }

        var probeMedian = Figures.Median(probeFrame);
        var probePeakMedian = Figures.Median(probePeak);
        Console.WriteLine($"Medians of {rounds} interleaved rounds, window {Width}×{Height}.");
        Console.WriteLine();
        Console.WriteLine("| figure | probe | game | ratio or difference |");
        Console.WriteLine("|---|---|---|---|");
        Row("start to exit, --frames 1", $"{Figures.Median(probeStart):F3} s", $"{Figures.Median(gameStart):F3} s", $"{Figures.Median(gameStart) / Figures.Median(probeStart):F2}×");
        Row("peak memory, menu only", $"{probePeakMedian:F0} MiB", $"{Figures.Median(menuPeak):F0} MiB", $"probe + {Figures.Median(menuPeak) - probePeakMedian:F0} MiB");
        Row("peak memory, menu → grid → level map → questions", $"{probePeakMedian:F0} MiB", $"{Figures.Median(sessionPeak):F0} MiB", $"probe + {Figures.Median(sessionPeak) - probePeakMedian:F0} MiB");
        foreach (var screen in Screens)
        {
            var median = Figures.Median(screens[screen].Select(f => f.MedianWork));
            Row($"frame time, {screen}", $"{probeMedian:F2} ms", $"{median:F2} ms", $"{median / probeMedian:F2}×");
        }

        foreach (var screen in Screens)
        {
            var worst = Figures.Median(screens[screen].Select(f => f.WorstWork));
            var median = Figures.Median(screens[screen].Select(f => f.MedianWork));
            Row($"worst frame, {screen} (opening included)", "", $"{worst:F1} ms", $"{worst / median:F1}× the screen's median");
        }

        foreach (var screen in Screens)
        {
            var bytes = Figures.Median(screens[screen].Select(f => f.MedianBytes));
            var most = screens[screen].Max(f => f.MaxBytes);
            Row($"allocation per frame, {screen}", "", $"median {bytes:F0} B, most {most} B", "");
        }
    }

    private static void Row(string figure, string probe, string game, string ratio) => Console.WriteLine($"| {figure} | {probe} | {game} | {ratio} |");

    private Runner.Result RunProbe(int frames, string? frameLog) =>
        runner.Start(probe, [font, "--frames", $"{frames}", "--width", $"{Width}", "--height", $"{Height}"], frameLog).Finish(Patience);

    private Runner.Result RunGame(string[] arguments, string? frameLog = null) => StartGame(arguments, frameLog).Finish(Patience);

    private Runner.Running StartGame(string[] arguments, string? frameLog)
    {
        var data = WindowInput.SeededDataFolder(work);
        return runner.Start(game[0], [.. game[1..], "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}", .. arguments], frameLog);
    }

    /// <summary>A session as a player plays it; the moments each screen was shown, and the game's figures.</summary>
    private (double PeakMiB, Dictionary<string, ScreenFigures> Screens) Session()
    {
        var log = Path.Combine(work, "game.log");
        var running = StartGame([], log);
        var input = WindowInput.Find(runner, new Vector2(Width, Height));
        var marks = new List<(string Screen, double From, double To)>();
        void show(string screen, double seconds)
        {
            var from = Now();
            Pause(seconds);
            marks.Add((screen, from, Now()));
        }

        Pause(4.8);
        show("menu", 2.5);
        input.Click(points.Play);
        show("category grid", 2.5);
        var scrollFrom = Now();
        input.Move(points.Tile);
        for (var notch = 0; notch < 30; notch++)
        {
            input.Wheel(down: notch < 15);
            Pause(0.06);
        }

        marks.Add(("grid scrolling", scrollFrom, Now()));
        Pause(0.8);
        input.Click(points.Tile);
        show("level map", 2.5);
        input.Click(points.Level);
        Pause(1.2);
        input.Key("space");
        Pause(1.8);
        show("question", 1.5);
        var answerFrom = Now();
        foreach (var key in new[] { "e", "h", "e", "h" })
        {
            input.Key(key);
            Pause(0.6);
        }

        marks.Add(("answering", answerFrom, Now()));
        input.Key("Escape");
        Pause(0.6);
        input.Key("Escape");
        var result = running.Finish(Patience);
        var frames = Frame.Read(log);
        var screens = marks.ToDictionary(m => m.Screen, m => Figures.Screen(frames, m.From, m.To, m.Screen is "grid scrolling" or "answering" ? 0 : 500));
        return (result.PeakMiB, screens);
    }

    private static double Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static void Pause(double seconds) => WindowInput.Pause(seconds);
}

/*
 * Runs the probe and one or two game builds in turn, round after round, and prints a Markdown
 * table of the results. Measure drives the rounds: RunProbe and RunGame give start times and
 * memory peaks, while Session plays through the screens and cuts the game's frame log into one set
 * of figures per screen. Each Build gathers its own samples, and Row turns them into one table
 * line with a column per build. Programs run one at a time, each finished before the next starts,
 * because they share the display and the work folder.
 */
using System.Globalization;
using System.Numerics;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>
/// The game against a bare raylib probe on one X display, runs interleaved: start to exit with
/// one frame, peak memory (menu only, and a session from the menu through the category grid
/// and a level map to questions, driven with xdotool), and frame figures per screen from the
/// programs' frame logs. With a baseline build (--base) each round runs it too, between the
/// probe and the game, so a change is judged against the same noise. Prints medians over the
/// rounds and ratios against the probe.
/// </summary>
internal sealed class SideBySideRun
{
    /// <summary>
    /// These names are also the keys of Build.Screens and must match the marks made in Session: a
    /// mark with another name would throw in Measure when its figures are added.
    /// </summary>
    private static readonly string[] Screens = ["menu", "category grid", "grid scrolling", "level map", "question", "answering"];

    /// <summary>
    /// The order here is both the order of the runs within a round and the order of the table's
    /// columns, so the base build goes in before the game.
    /// </summary>
    private readonly List<Build> builds = [];
    private readonly string probe;
    private readonly string font;
    private readonly int rounds;
    private readonly Runner runner;
    private readonly ClickPoints points = ClickPoints.Find();
    private readonly string work = Directory.CreateTempSubdirectory("pendlecroft-side-by-side-").FullName;

    private SideBySideRun(string[] args)
    {
        // Gives null when the name is absent or is the last argument, which lets --base be left
        // out while value turns the same null into an error.
        string? optional(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        string value(string name) => optional(name) ?? throw new ArgumentException($"{name} is missing.");
        if (optional("--base") is { } basePath)
        {
            builds.Add(new Build("base", basePath));
        }

        builds.Add(new Build("game", value("--game")));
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
        var probePeak = new List<double>();
        var probeFrame = new List<double>();
        for (var round = 1; round <= rounds; round++)
        {
            Console.Error.WriteLine($"Round {round} of {rounds}");
            // Start time comes from a run of its own with a single frame and no frame log; the
            // longer run below supplies both the memory peak and the frame times.
            probeStart.Add(RunProbe(1, null).Seconds);
            var probeLog = Path.Combine(work, "probe.log");
            probePeak.Add(RunProbe(240, probeLog).PeakMiB);
            // The first 30 logged frames are dropped so that start-up work does not weigh on the
            // median; with one entry per frame, 210 of the 240 remain.
            probeFrame.Add(Figures.Median(Frame.Read(probeLog).Skip(30).Select(f => f.Work)));
            foreach (var build in builds)
            {
                build.Start.Add(RunGame(build, ["--frames", "1"]).Seconds);
                build.MenuPeak.Add(RunGame(build, ["--frames", "420"]).PeakMiB);
                var (peak, figures) = Session(build);
                build.SessionPeak.Add(peak);
                foreach (var (screen, figure) in figures)
                {
                    build.Screens[screen].Add(figure);
                }
            }
        }

        // These three probe medians are the yardstick for the rows below. The probe has one scene
        // only, so its single frame time is compared with all the game's screens, and its single
        // peak with both memory rows.
        var startMedian = Figures.Median(probeStart);
        var peakMedian = Figures.Median(probePeak);
        var frameMedian = Figures.Median(probeFrame);
        Console.WriteLine($"Medians of {rounds} interleaved rounds, window {Runner.Width}×{Runner.Height}.");
        Console.WriteLine();
        Console.WriteLine($"| figure | probe | {string.Join(" | ", builds.Select(b => b.Name))} |");
        Console.WriteLine($"|---|---|{string.Concat(builds.Select(_ => "---|"))}");
        // Times are given as a ratio, memory as a difference: a probe at 0.200 s and a build at
        // 0.500 s print "0.500 s (2.50×)", while peaks of 80 and 200 MiB print "200 MiB (probe +
        // 120)".
        Row("start to exit, --frames 1", $"{startMedian:F3} s", b => $"{Figures.Median(b.Start):F3} s ({Figures.Median(b.Start) / startMedian:F2}×)");
        Row("peak memory, menu only", $"{peakMedian:F0} MiB", b => $"{Figures.Median(b.MenuPeak):F0} MiB (probe + {Figures.Median(b.MenuPeak) - peakMedian:F0})");
        Row("peak memory, menu → grid → level map → questions", $"{peakMedian:F0} MiB",
            b => $"{Figures.Median(b.SessionPeak):F0} MiB (probe + {Figures.Median(b.SessionPeak) - peakMedian:F0})");
        foreach (var screen in Screens)
        {
            Row($"frame time, {screen}", $"{frameMedian:F2} ms", b => $"{b.MedianWork(screen):F2} ms ({b.MedianWork(screen) / frameMedian:F2}×)");
        }

        foreach (var screen in Screens)
        {
            // The worst frame is set against the build's own median for that screen, not against
            // the probe, so the probe column stays empty.
            Row($"worst frame, {screen} (opening included)", "", b =>
            {
                var worst = Figures.Median(b.Screens[screen].Select(f => f.WorstWork));
                return $"{worst:F1} ms ({worst / b.MedianWork(screen):F1}× median)";
            });
        }

        foreach (var screen in Screens)
        {
            // The first number is a median over the rounds, but "most" is the highest value of any
            // round, so one outlier is enough to raise it.
            Row($"allocation per frame, {screen}", "", b =>
                $"median {Figures.Median(b.Screens[screen].Select(f => f.MedianBytes)):F0} B, most {b.Screens[screen].Max(f => f.MaxBytes)} B");
        }

        // Under software OpenGL each change of texture is a draw call of its own.
        foreach (var screen in Screens)
        {
            Row($"texture changes per frame, {screen}", "", b =>
                $"median {Figures.Median(b.Screens[screen].Select(f => f.MedianTextureChanges)):F0}, most {b.Screens[screen].Max(f => f.MaxTextureChanges)}");
        }
    }

    private void Row(string figure, string probeValue, Func<Build, string> value) =>
        Console.WriteLine($"| {figure} | {probeValue} | {string.Join(" | ", builds.Select(value))} |");

    private Runner.Result RunProbe(int frames, string? frameLog) =>
        runner.Start(probe, [font, "--frames", $"{frames}", "--width", $"{Runner.Width}", "--height", $"{Runner.Height}"], frameLog).Finish(Runner.Patience);

    private Runner.Result RunGame(Build build, string[] arguments) => StartGame(build, arguments, null).Finish(Runner.Patience);

    /// <summary>
    /// The data folder is wiped and seeded again for each start, so no run sees what an earlier one
    /// saved. That also means a second game must not be started while one is still running.
    /// </summary>
    private Runner.Running StartGame(Build build, string[] arguments, string? frameLog)
    {
        var data = WindowInput.SeededDataFolder(work);
        string[] all = [.. build.Command[1..], "--data-dir", data, "--width", $"{Runner.Width}", "--height", $"{Runner.Height}", .. arguments];
        return runner.Start(build.Command[0], all, frameLog);
    }

    /// <summary>A session as a player plays it; the moments each screen was shown, and the game's figures.</summary>
    private (double PeakMiB, Dictionary<string, ScreenFigures> Screens) Session(Build build)
    {
        var log = Path.Combine(work, "game.log");
        var running = StartGame(build, [], log);
        var input = WindowInput.Find(runner, new Vector2(Runner.Width, Runner.Height));
        var marks = new List<(string Screen, double From, double To)>();
        // Waits on a screen and records the span in which it was on show. The click that leads
        // there comes before the call, so the screen's opening falls inside the span.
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
        // Fifteen notches down and fifteen up bring the wheel back by as many steps as it went,
        // ahead of the click on the tile. The pauses alone make this span about 1.9 s: 0.1 s in
        // Move and 30 times 0.06 s.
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
        // Four keys, each held for 0.1 s and followed by 0.6 s, make a span of at least 2.8 s that
        // covers several answers in a row.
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
        // The log is read only after the game has exited, when nothing more can be added to it.
        var result = running.Finish(Runner.Patience);
        var frames = Frame.Read(log);
        // ToDictionary throws on a repeated key, so a session may mark each screen only once.
        var screens = marks.ToDictionary(m => m.Screen, m => Figures.Screen(frames, m.From, m.To, m.Screen is "grid scrolling" or "answering" ? 0 : 500));
        return (result.PeakMiB, screens);
    }

    /// <summary>
    /// Milliseconds since the Unix epoch in UTC, a scale that does not depend on this process,
    /// since the marks are matched with frames logged by another one.
    /// </summary>
    private static double Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static void Pause(double seconds) => WindowInput.Pause(seconds);

    /// <summary>One build of the game under measurement and what its runs came to.</summary>
    private sealed class Build(string name, string path)
    {
        public string Name { get; } = name;

        /// <summary>
        /// The first element is the program and the rest are its leading arguments: "game.dll"
        /// becomes "dotnet" and "game.dll", while any other path stands alone and leaves nothing
        /// after it.
        /// </summary>
        public string[] Command { get; } = path.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", path] : [path];

        public List<double> Start { get; } = [];

        public List<double> MenuPeak { get; } = [];

        public List<double> SessionPeak { get; } = [];

        /// <summary>
        /// A list is made for each screen up front, so Measure can add figures without checking for
        /// the key.
        /// </summary>
        public Dictionary<string, List<ScreenFigures>> Screens { get; } = SideBySideRun.Screens.ToDictionary(s => s, _ => new List<ScreenFigures>());

        /// <summary>
        /// A median of medians: each round gives one median frame time for the screen, and this
        /// takes the middle one over the rounds.
        /// </summary>
        public double MedianWork(string screen) => Figures.Median(Screens[screen].Select(f => f.MedianWork));
    }
}

using System.Globalization;
using System.Numerics;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>
/// The frame that first shows the category grid in the real window, against the grid's own median
/// frame: the game (and a baseline build, when given) started in turn, the menu left alone for a
/// while, Play clicked, the grid watched, Escape (which quits from there). Prints each round and the medians.
/// </summary>
internal static class FirstGridVisit
{
    public static void Run(string[] args)
    {
        string? value(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        var builds = new List<(string Name, string Path)> { ("game", value("--game") ?? throw new ArgumentException("--game is missing.")) };
        if (value("--base") is { } baseline)
        {
            builds.Insert(0, ("base", baseline));
        }

        var rounds = int.Parse(value("--rounds") ?? "3", CultureInfo.InvariantCulture);
        var menuSeconds = double.Parse(value("--menu-seconds") ?? "2.5", CultureInfo.InvariantCulture);
        var runner = new Runner(value("--display") ?? throw new ArgumentException("--display is missing."));
        var points = ClickPoints.Find();
        var work = Directory.CreateTempSubdirectory("pendlecroft-first-grid-").FullName;
        var results = builds.ToDictionary(b => b.Name, _ => new List<Visit>());
        try
        {
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var (name, path) in builds)
                {
                    var figure = Measure(runner, points, work, path, menuSeconds);
                    results[name].Add(figure);
                    Console.WriteLine(
                        $"round {round} {name}: opening frames {string.Join(" ", figure.Opening.Select(f => f.ToString("F1", CultureInfo.InvariantCulture)))} ms; " +
                        $"grid median {figure.Median:F2} ms, worst steady frame {figure.WorstSteady:F1} ms");
                }
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }

        foreach (var (name, figures) in results)
        {
            var worst = Figures.Median(figures.Select(f => f.Opening.Max()));
            var median = Figures.Median(figures.Select(f => f.Median));
            var ratio = Figures.Median(figures.Select(f => f.Opening.Max() / f.Median));
            var steady = Figures.Median(figures.Select(f => f.WorstSteady / f.Median));
            Console.WriteLine(
                $"{name}: medians of {rounds}: worst opening frame {worst:F1} ms, grid median {median:F2} ms, ratio {ratio:F1}× " +
                $"(worst steady frame {steady:F1}× the median)");
        }
    }

    /// <summary>The four longest frames around the click (the grid's opening), the grid's median frame once settled, and its worst.</summary>
    private sealed record Visit(double[] Opening, double Median, double WorstSteady);

    private static Visit Measure(Runner runner, ClickPoints points, string work, string gamePath, double menuSeconds)
    {
        string[] game = gamePath.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", gamePath] : [gamePath];
        var log = Path.Combine(work, "game.log");
        var data = WindowInput.SeededDataFolder(work);
        var running = runner.Start(game[0], [.. game[1..], "--data-dir", data, "--width", $"{Runner.Width}", "--height", $"{Runner.Height}"], log);
        var input = WindowInput.Find(runner, new Vector2(Runner.Width, Runner.Height));
        WindowInput.Pause(4.8 + menuSeconds);
        input.Move(points.Play);
        var from = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        input.Click(points.Play);
        WindowInput.Pause(2.5);
        var to = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        input.Key("Escape");
        running.Finish(Runner.Patience);
        var frames = Frame.Read(log).Where(f => f.At >= from && f.At < to).ToArray();
        var steady = frames.Where(f => f.At >= from + 800).Select(f => f.Work).ToArray();

        // The click (a move, then the button held 120 ms, each through xdotool) lands within this: the last menu
        // frames, the grid's opening and its first frames.
        var opening = frames.Where(f => f.At < from + 800).OrderByDescending(f => f.Work).Take(4).Select(f => f.Work).ToArray();
        return new Visit(opening, Figures.Median(steady), steady.Max());
    }
}

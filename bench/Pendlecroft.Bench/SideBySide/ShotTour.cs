/*
 * Walks the game along one fixed route and saves a picture at each stop under a numbered name. Run
 * starts the game on a freshly seeded data folder, finds its window, then alternates clicks and
 * keys with the local function shot, which presses F12 and moves the file the game writes into the
 * output folder. Nothing checks which screen is showing: the order of steps and the fixed pauses
 * carry the walk, so a step added or dropped changes what the later pictures show.
 */
using System.Globalization;
using System.Numerics;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>
/// Pictures of every screen a player passes, taken with the game's own screenshot key in a
/// window of the given size: splash, menu, statistics, settings, credits, category grid, word
/// list, level map, the level's start, a question, the answer shown and the game paused.
/// </summary>
internal static class ShotTour
{
    public static void Run(string[] args)
    {
        // Takes the argument right after the name, so "--out shots" gives "shots"; a name that is
        // absent or comes last throws.
        string value(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() ?? throw new ArgumentException($"{name} is missing.");
        var gamePath = value("--game");
        string[] game = gamePath.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", gamePath] : [gamePath];
        var output = value("--out");
        var size = new Vector2(int.Parse(value("--width"), CultureInfo.InvariantCulture), int.Parse(value("--height"), CultureInfo.InvariantCulture));
        var runner = new Runner(value("--display"));
        var points = ClickPoints.Find();
        var work = Directory.CreateTempSubdirectory("pendlecroft-shots-").FullName;
        Directory.CreateDirectory(output);
        try
        {
            var data = WindowInput.SeededDataFolder(work);
            var running = runner.Start(game[0], [.. game[1..], "--data-dir", data, "--width", $"{size.X}", "--height", $"{size.Y}"]);
            var input = WindowInput.Find(runner, size);
            void shot(string name, double after)
            {
                WindowInput.Pause(after);
                // The names present before the key press are remembered, so the new picture is
                // told apart by name and not by its time.
                var before = Directory.GetFiles(data, "screenshot-*.png").ToHashSet();
                input.Key("F12");
                // Fifty polls of 0.1 s give the game at least 5 s to save before the tour fails.
                for (var wait = 0; wait < 50; wait++)
                {
                    WindowInput.Pause(0.1);
                    if (Directory.GetFiles(data, "screenshot-*.png").FirstOrDefault(f => !before.Contains(f)) is { } taken)
                    {
                        // A file can be listed before its writer has finished, so it gets another
                        // 0.2 s before it is moved.
                        WindowInput.Pause(0.2);
                        File.Move(taken, Path.Combine(output, $"{name}.png"), overwrite: true);
                        return;
                    }
                }

                throw new InvalidOperationException($"No screenshot of {name} was saved.");
            }

            shot("01-splash", 1.5);
            shot("02-menu", 3.5);
            input.Click(points.Statistics);
            shot("02b-statistics", 1.0);
            input.Key("Escape");
            WindowInput.Pause(0.8);
            input.Click(points.Settings);
            shot("03-settings", 1.0);
            input.Key("Escape");
            WindowInput.Pause(0.8);
            input.Click(points.Credits);
            shot("04-credits", 1.0);
            input.Key("Escape");
            WindowInput.Pause(0.8);
            input.Click(points.Play);
            shot("05-category-grid", 1.0);
            input.Click(points.WordList);
            shot("06-word-list", 1.0);
            input.Click(points.CloseWordList);
            WindowInput.Pause(0.8);
            input.Click(points.Tile);
            shot("07-level-map", 1.0);
            input.Click(points.Level);
            shot("08-level-start", 1.0);
            input.Key("space");
            shot("09-question", 2.5);
            input.Key("e");
            shot("10-answered", 0.1);
            WindowInput.Pause(1.0);
            input.Key("p");
            shot("10b-paused", 0.6);
            input.Key("p");
            WindowInput.Pause(0.6);
            input.Key("Escape");
            shot("11-escape", 0.8);
            input.Key("Escape");
            WindowInput.Pause(0.8);
            input.Key("Escape");
            WindowInput.Pause(0.8);
            input.Key("Escape");
            // Throws if the game is still running after 10 s or exits with a code other than 0, so
            // the tour succeeds only when the Escape presses really closed it.
            running.Finish(TimeSpan.FromSeconds(10));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}

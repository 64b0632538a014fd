using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pendlecroft.Engine;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Bench;

/// <summary>
/// Word banks: building one (read the folder's files, split, shuffle, level split) as the level
/// map and every game do, again or after the folder's file changed, and a stream of questions. The question benchmarks play
/// 1,000 questions on a level of 100 entries: normal play answers every question right and,
/// when the level is done, clears the play state by hand so the next question is valid again
/// (ten whole plays); the frequency race never runs out and asks on.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WordBankBenchmarks
{
    private const int Questions = 1000;
    private const string Generated = "generated";

    private string root = "";
    private IDisposable ambient = null!;
    private string largest = "";
    private string generatedFile = "";
    private GameObject game = null!;
    private GameController settings = null!;
    private WordGameController level = null!;
    private WordGameController race = null!;

    [GlobalSetup]
    public void SetUp()
    {
        root = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "Assets", "Resources");

        // The shipped category with the most entries, its groups file too, copied beside the generated one.
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources");
        if (!Directory.Exists(shipped))
        {
            throw new InvalidOperationException($"The shipped word folders are not next to the benchmarks ({shipped}).");
        }

        var source = Directory.GetDirectories(shipped)
            .MaxBy(folder => Directory.GetFiles(folder, "*.txt").Sum(file => File.ReadAllLines(file).Length))!;
        largest = Path.GetFileName(source);
        Directory.CreateDirectory(Path.Combine(resources, largest));
        foreach (var file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(resources, largest, Path.GetFileName(file)));
        }

        var text = new StringBuilder();
        for (var i = 1; i <= 10_000; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"word{i:00000}~kelime {i:00000}\n");
        }

        Directory.CreateDirectory(Path.Combine(resources, Generated));
        generatedFile = Path.Combine(resources, Generated, "words.txt");
        File.WriteAllText(generatedFile, text.ToString());

        ambient = Platform.Use(new Platform
        {
            DataFolder = root,
            AssetsFolder = Path.Combine(root, "Assets"),
            Random = new SharedRandom(20240),
        });
        game = new GameObject("Game");
        settings = game.AddComponent(new GameController { wordsPerLevel = 100, maxAllowedWrongsPerLevel = 3, includeAllWords = true });
        settings.SetInstance();
        level = new WordGameController(Generated, false, 1);
        race = new WordGameController(Generated, true, -1);
        settings.wordsPerLevel = 10;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        game.Destroy();
        ambient.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark]
    public int BuildLargestShippedBank() => new WordGameController(largest, false, -1).totalLevels;

    [Benchmark]
    public int BuildGeneratedBankOf10000() => new WordGameController(Generated, false, -1).totalLevels;

    /// <summary>The same with its file written since the last bank, so it is read afresh (the edit's own cost included).</summary>
    [Benchmark]
    public int BuildGeneratedBankOf10000AfterAnEdit()
    {
        File.SetLastWriteTimeUtc(generatedFile, File.GetLastWriteTimeUtc(generatedFile).AddSeconds(1));
        return new WordGameController(Generated, false, -1).totalLevels;
    }

    [Benchmark]
    public int Generate1000OnLevelOf100()
    {
        var asked = 0;
        for (var question = 0; question < Questions; question++)
        {
            if (level.IsLastQuestion())
            {
                foreach (var pair in level.wordPairsForGame)
                {
                    pair.Attempted = false;
                    pair.GotRight = false;
                }

                level.selectedQuestionIndexList.Clear();
            }

            asked += level.Generate(1, out _).Count;
            level.AddToRightWrongList(true);
        }

        return asked;
    }

    [Benchmark]
    public int Generate1000InRaceWindowOf100()
    {
        var asked = 0;
        race.selectedQuestionIndexList.Clear();
        for (var question = 0; question < Questions; question++)
        {
            asked += race.Generate(1, out _).Count;
            race.AddToRightWrongList(question % 3 != 0);
        }

        return asked;
    }
}

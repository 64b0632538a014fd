using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Save;

namespace Pendlecroft.Bench;

/// <summary>
/// The category grid over the shipped words, or with every folder holding 10,000 entries, and a
/// progress file and best score for every category: built anew (a language change does that),
/// shown again unchanged, and shown again after one game changed one category's score and
/// progress. Each operation runs with the frame that lays out and draws its result (FrameOnly alone).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CategoryGridBenchmarks
{
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private CategoryController screen = null!;
    private string? assets;
    private string[] wordFiles = [];
    private bool english;
    private int score;

    /// <summary>0: the shipped words.</summary>
    [Params(0, 10_000)]
    public int WordsPerFolder { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        assets = WordsPerFolder > 0 ? LargeAssets(WordsPerFolder) : null;
        scene = new BenchScene("category-grid", () =>
        {
            foreach (var info in CategoryCatalogue.Create())
            {
                SaveUtility.SaveBestScore(info.category, 1234);
                SaveUtility.SaveLevelProgress(new LevelCategory(info.displayName, 9, 3, 10) { levelsCompleted = [1, 2, 3] });
            }

            // The progress is written on a worker: the grid is measured reading it from the disk.
            SaveUtility.FlushProgress();
        }, assets);
        host = scene.Host;
        wordFiles = Directory.GetFiles(Path.Combine(assets ?? host.Platform.AssetsFolder, "Resources"), "*.txt", SearchOption.AllDirectories);
        host.StepSeconds(4.5f);
        GameController.Instance!.GoToCategories();
        host.Step();
        screen = CategoryController.Instance!;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        scene.Dispose();
        if (assets is not null)
        {
            Directory.Delete(Path.GetDirectoryName(assets)!, recursive: true);
        }
    }

    /// <summary>The frame alone, which every operation below includes.</summary>
    [Benchmark(Baseline = true)]
    public void FrameOnly() => host.Step();

    [Benchmark]
    public void BuildGrid()
    {
        english = !english;
        Platform.Current.Localization.SetLanguage(english ? "English" : "Turkish");
        screen.PopulateCategories();
        host.Step();
    }

    /// <summary>Built anew with every word file written since the last build, so each is read again (the edits included).</summary>
    [Benchmark]
    public void BuildGridAfterEdits()
    {
        foreach (var file in wordFiles)
        {
            File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(1));
        }

        BuildGrid();
    }

    [Benchmark]
    public void RevisitUnchanged()
    {
        screen.PopulateCategories();
        host.Step();
    }

    /// <summary>One game was played (saved outside the measurement): its category's best score and progress changed.</summary>
    [IterationSetup(Target = nameof(RevisitAfterAGame))]
    public void PlayAGame()
    {
        var first = screen.categoryWrapper!.Children.First(tile => tile.GetComponent<CategoryVariables>() is not null).RequireComponent<CategoryVariables>().CategoryInfo!;
        SaveUtility.SaveBestScore(first.category, ++score);
        SaveUtility.SaveLevelProgress(new LevelCategory(first.displayName, 9, 3, 10) { levelsCompleted = [1, 2, 3, 4 + (score % 5)] });
        SaveUtility.FlushProgress();
    }

    [Benchmark]
    public void RevisitAfterAGame()
    {
        screen.PopulateCategories();
        host.Step();
    }

    /// <summary>A copy of the shipped assets whose word folders each hold <paramref name="words"/> generated entries.</summary>
    private static string LargeAssets(int words)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        var copy = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", "large-" + Guid.NewGuid().ToString("N"), "Assets");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(shipped, file);
            if (relative.StartsWith("Resources", StringComparison.Ordinal) && file.EndsWith(".txt", StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }

        var text = new StringBuilder();
        for (var i = 1; i <= words; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"word{i:00000}~kelime {i:00000}\n");
        }

        foreach (var folder in Directory.GetDirectories(Path.Combine(shipped, "Resources")))
        {
            var target = Path.Combine(copy, "Resources", Path.GetFileName(folder));
            Directory.CreateDirectory(target);
            File.WriteAllText(Path.Combine(target, "words.txt"), text.ToString());
        }

        return copy;
    }
}

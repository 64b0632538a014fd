using BenchmarkDotNet.Attributes;
using Pendlecroft.Category;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Save;

namespace Pendlecroft.Bench;

/// <summary>
/// The category window over the shipped words, with a progress file and a best score for every
/// category. Each operation runs with the frame that lays out and draws its result.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CategoryBenchmarks
{
    private BenchScene scene = null!;
    private HeadlessHost host = null!;
    private CategoryController screen = null!;
    private CategoryVariables largest = null!;

    [GlobalSetup]
    public void SetUp()
    {
        scene = new BenchScene("categories", () =>
        {
            foreach (var info in CategoryCatalogue.Create())
            {
                SaveUtility.SaveBestScore(info.category, 1234);
                SaveUtility.SaveLevelProgress(new LevelCategory(info.displayName, 9, 3, 10) { levelsCompleted = [1, 2, 3] });
            }

            // The progress is written on a worker: the grid is measured reading it from the disk.
            SaveUtility.FlushProgress();
        });
        host = scene.Host;
        host.StepSeconds(4.5f);
        GameController.Instance!.GoToCategories();
        host.Step();
        screen = CategoryController.Instance!;

        // The folder with the most words.
        largest = screen.categoryWrapper!.Children
            .Select(t => t.GetComponent<CategoryVariables>())
            .OfType<CategoryVariables>()
            .MaxBy(v => new WordGameController(v.CategoryInfo!.category.ToString(), false, -1).totalCategoryWords)!;
    }

    [GlobalCleanup]
    public void CleanUp() => scene.Dispose();

    [Benchmark]
    public void OpenLargestWordList()
    {
        screen.ShowAllWords(largest);
        host.Step();
    }
}

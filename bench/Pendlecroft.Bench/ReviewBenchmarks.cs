using BenchmarkDotNet.Attributes;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Learning;

namespace Pendlecroft.Bench;

/// <summary>
/// The review queue over the shipped words with 200 missed words from every category: a miss
/// written (with its flush to disk; the game does this off the main thread after a wrong answer),
/// and the due words the review tile counts each time the grid is built; and the grid built with
/// and without that tile.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReviewBenchmarks
{
    private BenchScene scene = null!;
    private ReviewQueue queue = null!;
    private List<ReviewEntry> words = [];
    private int next;
    private CategoryController screen = null!;
    private HeadlessHost host = null!;
    private Engine.SceneGraph.Template? reviewTemplate;

    [GlobalSetup]
    public void SetUp()
    {
        scene = new BenchScene("review");
        host = scene.Host;
        queue = ReviewQueue.Current;
        var folders = Category.CategoryCatalogue.Create()
            .Where(info => info.show && info.category is not (Category.CategoryInfo.Category.MostCommonWords or Category.CategoryInfo.Category.Halloween))
            .Select(info => CategoryController.GetActiveCategoryFolder(info.category));
        words = [.. folders.SelectMany(folder => WordGameController.ReadFolder(folder).Take(9)).Select(ReviewEntry.Of).Take(200)];
        foreach (var word in words)
        {
            queue.Add(word);
        }

        host.Clock.Advance(TimeSpan.FromDays(1));
        host.StepSeconds(4.5f);
        GameController.Instance!.GoToCategories();
        host.Step();
        screen = CategoryController.Instance!;
        reviewTemplate = screen.reviewTemplate;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        queue.Flush(TimeSpan.FromSeconds(10));
        scene.Dispose();
    }

    [Benchmark]
    public bool RecordMiss()
    {
        queue.Add(words[next++ % words.Count]);
        return queue.Flush(TimeSpan.FromSeconds(10));
    }

    [Benchmark]
    public int DueWords() => ReviewDeck.DueWords(queue).Count;

    [Benchmark(Baseline = true)]
    public void GridWithoutReviewTile() => BuildGrid(null);

    [Benchmark]
    public void GridWithReviewTile() => BuildGrid(reviewTemplate);

    private void BuildGrid(Engine.SceneGraph.Template? tile)
    {
        screen.reviewTemplate = tile;
        screen.PopulateCategories();
        host.Step();
    }
}

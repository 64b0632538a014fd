using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Scene;
using Pendlecroft.Engine.UI;
using Pendlecroft.Scene;

namespace Pendlecroft.Game.Tests.Categories;

/// <summary>
/// The category window on a headless host over a temporary assets folder (the shipped texts
/// and images, with word folders the test writes), next to a game controller carrying the
/// settings. Everything comes back on dispose.
/// </summary>
internal sealed class CategoryScreenFixture : IDisposable
{
    private readonly Platform? previous;
    private readonly IDisposable capture;

    public CategoryScreenFixture(int wordsPerLevel = 10, bool includeAllWords = true)
    {
        previous = Platform.HasCurrent ? Platform.Current : null;
        Root = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        AssetsFolder = Path.Combine(Root, "Assets");
        DataFolder = Path.Combine(Root, "Data");
        Directory.CreateDirectory(DataFolder);
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "Images"));
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "Resources"));
        File.Copy(Path.Combine(shipped, "Localization.csv"), Path.Combine(AssetsFolder, "Localization.csv"));
        File.Copy(Path.Combine(shipped, "Images", "star.png"), Path.Combine(AssetsFolder, "Images", "star.png"));

        Host = new HeadlessHost(DataFolder, AssetsFolder, seed: 1);
        Host.Platform.Localization.LoadTable("Localization");
        Host.Platform.Localization.SetLanguage("Turkish");
        Game = Host.Scene.Root.AddChild(new GameObject("Game", isUiElement: false)).AddComponent(new GameController
        {
            wordsPerLevel = wordsPerLevel,
            includeAllWords = includeAllWords,
        });
        Window = CategoryWindow.Build(Host.Scene.Root);
        capture = Log.CaptureTo(LogLines);
    }

    public string Root { get; }

    public string AssetsFolder { get; }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public GameObject Window { get; }

    public CapturingLogSink LogLines { get; } = new();

    public CategoryController Screen => Window.RequireComponent<CategoryController>();

    public CategoryLevels Levels => Window.RequireComponent<CategoryLevels>();

    /// <summary>The live tiles of the grid, in order.</summary>
    public List<GameObject> Tiles => Live(Screen.categoryWrapper!);

    public List<GameObject> LevelButtons => Live(Levels.wrapper!);

    public List<GameObject> WordItems => Live(Screen.categoryWordsWrapper!);

    public static string Text(GameObject root, string path) => root.Require(path).RequireComponent<Label>().Text;

    public static List<GameObject> Live(GameObject container) => [.. container.Children.Where(c => !c.IsDestroyed)];

    /// <summary>Writes Resources/<paramref name="folder"/>/words.txt with entries w01~t01 ….</summary>
    public void WriteWords(string folder, int count)
    {
        var directory = Path.Combine(AssetsFolder, "Resources", folder);
        Directory.CreateDirectory(directory);
        File.WriteAllText(
            Path.Combine(directory, "words.txt"),
            string.Concat(Enumerable.Range(1, count).Select(i => $"w{i:00}~t{i:00}\n")));
    }

    public static CategoryInfo Entry(CategoryInfo.Category category, string displayName, bool show = true) =>
        new() { category = category, displayName = displayName, icon = "xf1b0", show = show };

    /// <summary>Loads the scene with this catalogue and opens the grid.</summary>
    public void Open(params CategoryInfo[] catalogue)
    {
        Game.categoryInfos = [.. catalogue];
        Host.Step();
        Screen.PopulateCategories();
        Host.Step();
    }

    /// <summary>Taps the button on <paramref name="target"/> as the player would.</summary>
    public void Press(GameObject target) => Host.Press(target.Path[(Host.Scene.Root.Name.Length + 1)..]);

    public GameObject TileOf(CategoryInfo.Category category) =>
        Tiles.Single(t => t.RequireComponent<CategoryVariables>().CategoryInfo!.category == category);

    public void Dispose()
    {
        capture.Dispose();
        foreach (var child in Host.Scene.Root.Children.ToList())
        {
            child.Destroy();
        }

        Host.Step();
        Platform.Current = previous!;
        Directory.Delete(Root, recursive: true);
    }
}

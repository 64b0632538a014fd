using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Speech;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Categories;

/// <summary>
/// The game's scene on a headless host over a temporary assets folder: the shipped texts,
/// fonts, images and sounds, with word folders the test writes. Everything comes back on dispose.
/// </summary>
internal sealed class CategoryScreenFixture : IDisposable
{
    private const float SplashSeconds = 4.2f;

    private readonly TempGameFolder folder;
    private readonly IDisposable ambient;
    private readonly IDisposable capture;

    public CategoryScreenFixture(int wordsPerLevel = 10, bool includeAllWords = true, ISpeechSynthesizer? speech = null)
    {
        folder = new TempGameFolder();
        capture = Log.CaptureTo(LogLines);
        Host = new HeadlessHost(DataFolder, AssetsFolder, seed: 1, speech: speech);
        ambient = Platform.Use(Host.Platform);
        MainScene.Build(Host.Scene);
        Game = Host.Scene.Root.Require("GameController").RequireComponent<GameController>();
        Game.wordsPerLevel = wordsPerLevel;
        Game.includeAllWords = includeAllWords;
        Window = Game.categoryWindow;
    }

    public string Root => folder.Root;

    public string AssetsFolder => folder.AssetsFolder;

    public string DataFolder => folder.DataFolder;

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    public GameObject Window { get; }

    public CapturingLogSink LogLines { get; } = new();

    public CategoryController Screen => Window.RequireComponent<CategoryController>();

    public CategoryLevels Levels => Window.RequireComponent<CategoryLevels>();

    /// <summary>The live category tiles of the grid, in order, without the review tile before them and the closing "Add" tile.</summary>
    public List<GameObject> Tiles => [.. Live(Screen.categoryWrapper!).Where(t => t.Name is not ("Add" or "Review"))];

    public List<GameObject> LevelButtons => Live(Levels.wrapper!);

    public List<GameObject> WordItems => Live(Screen.categoryWordsWrapper!);

    public static string Text(GameObject root, string path) => root.Require(path).RequireComponent<Label>().Text;

    public static List<GameObject> Live(GameObject container) => [.. container.Children.Where(c => !c.IsDestroyed)];

    /// <summary>Writes Resources/<paramref name="folder"/>/words.txt with entries w01~t01 ….</summary>
    public void WriteWords(string folder, int count) => this.folder.WriteWords(folder, count);

    public static CategoryInfo Entry(CategoryInfo.Category category, string displayName, bool show = true) =>
        new() { category = category, displayName = displayName, icon = "xf1b0", show = show };

    /// <summary>Loads the scene with this catalogue, waits out the splash and opens the grid.</summary>
    public void Open(params CategoryInfo[] catalogue)
    {
        Game.categoryInfos = [.. catalogue];
        Host.StepSeconds(SplashSeconds);
        Game.GoToCategories();
        Host.Step();
    }

    /// <summary>Loads the scene and waits out the splash; the menu shows.</summary>
    public void Start() => Host.StepSeconds(SplashSeconds);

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
        ambient.Dispose();
        folder.Dispose();
    }
}

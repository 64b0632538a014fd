using System.Globalization;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.SideScreens;

/// <summary>
/// The whole game on a headless host over a temporary assets folder (the shipped texts, fonts,
/// pictures and sounds, and one small category "animals": w01~t01 …). What the game would open
/// on the desktop and which textures it frees are recorded. The leaderboard switch and the last
/// screenshot start as in a fresh run of the app; everything comes back on dispose.
/// </summary>
internal sealed class SideScreensFixture : IDisposable
{
    public const string Category = "Animals";
    private readonly TempGameFolder folder;
    private IDisposable? ambient;
    private readonly IDisposable capture;

    /// <param name="beforeStart">Runs on the data folder before the game starts.</param>
    public SideScreensFixture(int words = 12, Action<string>? beforeStart = null)
    {
        folder = new TempGameFolder();
        folder.WriteWords(Category.ToLowerInvariant(), words);

        beforeStart?.Invoke(DataFolder);
        capture = Log.CaptureTo(Logs);
        Host = Start();
    }

    public string Root => folder.Root;

    public string AssetsFolder => folder.AssetsFolder;

    public string DataFolder => folder.DataFolder;

    public HeadlessHost Host { get; private set; }

    public RecordingOpener Opener { get; } = new();

    public RecordingTextures Textures { get; } = new();

    public CapturingLogSink Logs { get; } = new();

    public GameController Game => Canvas.Require("GameController").RequireComponent<GameController>();

    public GameObject Canvas => Host.Scene.Root;

    /// <summary>The texts drawn in the last frame.</summary>
    public List<string> Drawn => [.. Host.Renderer.Texts()];

    public bool Shows(string path) => Canvas.Find(path) is { ActiveInHierarchy: true };

    public string TextAt(string path) => Canvas.Require(path).RequireComponent<Label>().Text;

    public void Press(string path) => Host.Press(path);

    public void Tap(string path) => Host.Tap(Canvas.Require(path).Rect.WorldRect.Center);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Waits for the splash to end: the menu shows.</summary>
    public void PassSplash() => Seconds(4.2f);

    /// <summary>From a menu whose terms and onboarding are done to the summary of the fixture category's first level.</summary>
    public void OpenSummary()
    {
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        Press("menuWindow/StartButton");
        Seconds(0.6f);
        Press("categoryWindow/Scroll/Categories/" + Category);
        Seconds(0.6f);
        Host.Press(CategoryLevels.Instance!.wrapper!.Children.First(c => !c.IsDestroyed).Path[(Canvas.Name.Length + 1)..]);
        Seconds(0.6f);
    }

    /// <summary>From the summary into play, lets the time run out and gives up: the results show, captured.</summary>
    public void GiveUpAGame()
    {
        Press("gameWindow/gameSummary/Card/Start");
        Seconds(1.05f);
        Seconds(Game.maxProgressValue + 0.5f);
        Press("tryAgainPopup/Card/GiveUp");
        Seconds(0.6f);
    }

    /// <summary>Quits the game and starts it again on the same data folder.</summary>
    public void Restart()
    {
        Canvas.Destroy();
        Host.Step();
        ambient?.Dispose();
        Host = Start();
    }

    public void Dispose()
    {
        capture.Dispose();
        Canvas.Destroy();
        Host.Step();
        ambient?.Dispose();
        ScreenShotHelper.shareImagePath = string.Empty;
        Pendlecroft.Config.Config.showLeaderBoardForAdmin = false;
        Pendlecroft.Config.Config.showLeaderBoardForAdminCount = 0;
        folder.Dispose();
    }

    /// <summary>A new run of the app: the switch and the last screenshot start over, as statics do in a new process.</summary>
    private HeadlessHost Start()
    {
        Pendlecroft.Config.Config.showLeaderBoardForAdmin = false;
        Pendlecroft.Config.Config.showLeaderBoardForAdminCount = 0;
        ScreenShotHelper.shareImagePath = string.Empty;
        var host = new HeadlessHost(DataFolder, AssetsFolder, seed: 1, application: Opener, textures: Textures);
        ambient = Platform.Use(host.Platform);
        MainScene.Build(host.Scene);
        host.Scene.Root.Require("GameController").RequireComponent<GameController>().categoryInfos =
            [new CategoryInfo { category = CategoryInfo.Category.Animals, displayName = Category, icon = "xf1b0", show = true }];
        host.Step();
        return host;
    }

    /// <summary>Desktop services that record what would be opened instead of starting a program.</summary>
    internal sealed class RecordingOpener : DesktopApplicationServices
    {
        public List<string> Launched { get; } = [];

        protected override bool Launch(string target)
        {
            Launched.Add(target);
            return true;
        }
    }

    /// <summary>The headless texture loader, noting which textures were freed.</summary>
    internal sealed class RecordingTextures : ITextureLoader
    {
        private readonly HeaderOnlyTextureLoader decoder = new();

        public List<Texture> Released { get; } = [];

        public Texture? Decode(byte[] bytes, string? sourcePath = null) => decoder.Decode(bytes, sourcePath);

        public PixelImage? DecodePixels(byte[] bytes) => decoder.DecodePixels(bytes);

        public Texture? Create(PixelImage image, string? name = null) => decoder.Create(image, name);

        public void Release(Texture texture) => Released.Add(texture);
    }
}

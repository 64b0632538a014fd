using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Play;

/// <summary>
/// The whole game scene on a headless host over a temporary assets folder: the shipped texts,
/// pictures and sounds, and one small category of the test's own ("animals": w01~t01 …), so
/// the player can tell a right pairing from the screen. Everything comes back on dispose.
/// </summary>
internal sealed partial class PlayFixture : IDisposable
{
    public const string Category = "Animals";
    private readonly TempGameFolder folder;
    private readonly IDisposable ambient;
    private readonly IDisposable capture;

    /// <param name="words">Words of the fixture category (10 a level).</param>
    /// <param name="dataFolder">A data folder to reuse for a restart (the caller removes it); a fresh one otherwise.</param>
    public PlayFixture(int words = 12, string? dataFolder = null, int seed = 1)
    {
        folder = new TempGameFolder(dataFolder);
        WriteWords("animals", words);
        capture = Log.CaptureTo(Logs);
        Host = new HeadlessHost(DataFolder, AssetsFolder, seed: seed, recordAudio: true);
        ambient = Platform.Use(Host.Platform);
        MainScene.Build(Host.Scene);
        Host.Step();
    }

    public string Root => folder.Root;

    public string AssetsFolder => folder.AssetsFolder;

    public string DataFolder => folder.DataFolder;

    public HeadlessHost Host { get; }

    public Platform Platform => Host.Platform;

    /// <summary>Every sound the game started, in order.</summary>
    public RecordingAudioBackend Audio => Host.Audio!;

    public CapturingLogSink Logs { get; } = new();

    public GameController Game => OfThisScene(GameController.Instance, "game controller");

    public SoundController Sound => OfThisScene(SoundController.sound, "sound controller");

    public GameObject Canvas => Host.Scene.Root;

    /// <summary>The controller in the static slot, as long as it belongs to this fixture's scene.</summary>
    private T OfThisScene<T>(T? controller, string what)
        where T : Component =>
        controller is not null && controller.GameObject.Scene == Host.Scene
            ? controller
            : throw new InvalidOperationException($"No {what} in this fixture's scene.");

    /// <summary>The texts drawn in the last frame.</summary>
    public List<string> Drawn => [.. Host.Renderer.Texts()];

    public string TextAt(string path) => Canvas.Require(path).RequireComponent<Label>().Text;

    public bool Shows(string path) => Canvas.Find(path) is { ActiveInHierarchy: true };

    /// <summary>Writes Resources/<paramref name="folder"/>/words.txt with entries w01~t01 ….</summary>
    public void WriteWords(string folder, int count) => this.folder.WriteWords(folder, count);

    public void Press(string path) => Host.Press(path);

    /// <summary>Taps an object's button as the player would, for objects that share a name with their siblings.</summary>
    public void Press(GameObject target)
    {
        var button = target.RequireComponent<Button>();
        var point = target.Rect.WorldRect.Center;
        var hit = Host.Scene.Pointers.TargetAt(point);
        Assert.True(hit == button, $"Tapping '{target.Path}' would hit '{hit?.GameObject.Path ?? "nothing"}'.");
        Host.Tap(point);
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        capture.Dispose();
        Canvas.Destroy();
        Host.Step();
        ambient.Dispose();
        folder.Dispose();
    }

    [GeneratedRegex(@"^t(?<t>\d+)\n=\nw(?<w>\d+)\?$")]
    private static partial Regex QuestionPattern();

    /// <summary>Whether the question on screen shows a true pairing, read as the player reads it.</summary>
    public bool QuestionIsTrue()
    {
        var match = QuestionPattern().Match(Game.expression.Text);
        Assert.True(match.Success, $"Unexpected question text '{Game.expression.Text}'.");
        return match.Groups["t"].Value == match.Groups["w"].Value;
    }

    public Vector2 CentreOf(string path) => Canvas.Require(path).Rect.WorldRect.Center;
}

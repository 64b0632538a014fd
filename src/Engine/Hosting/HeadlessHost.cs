using System.Numerics;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Speech;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Hosting;

/// <summary>
/// The same engine and scene with no window and no GPU: a fixed frame duration, a wall clock
/// that moves with the frames, silent audio, recorded drawing and injected input.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="application">Desktop services to use instead of the real ones, so a test can see what would be opened.</param>
    /// <param name="textures">A texture loader to use instead of the header-only one.</param>
    /// <param name="speech">A speech synthesiser; by default there is none.</param>
    /// <param name="timeZone">The player's time zone; UTC unless given, so that no test depends on the machine's.</param>
    /// <param name="recordAudio">Keep the record of every sound started (<see cref="Audio"/>) instead of only staying silent.</param>
    public HeadlessHost(
        string dataFolder,
        string? assetsFolder = null,
        int? seed = null,
        float frameDuration = 1f / 60f,
        IApplicationServices? application = null,
        ITextureLoader? textures = null,
        ISpeechSynthesizer? speech = null,
        TimeZoneInfo? timeZone = null,
        bool recordAudio = false)
    {
        FrameDuration = frameDuration;
        Clock = new ManualWallClock();
        var time = new FrameTime();
        Audio = recordAudio ? new RecordingAudioBackend(time) : null;
        Platform = new Platform
        {
            Time = time,
            Audio = new AudioSystem(Audio ?? (IAudioBackend)new SilentAudioBackend()),
            DataFolder = dataFolder,
            AssetsFolder = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "Assets"),
            WallClock = Clock,
            TimeZone = timeZone ?? TimeZoneInfo.Utc,
            Random = seed is { } s ? new SharedRandom(s) : new SharedRandom(),
            Application = application ?? new DesktopApplicationServices(),
            Textures = textures ?? new HeaderOnlyTextureLoader(),
            SpeechFactory = () => speech ?? new NoSpeech("The headless host speaks no words."),
        };
        Scene = new Scene(Platform, HostOptions.CanvasSize);
    }

    private static readonly TimeSpan WorkerPatience = TimeSpan.FromSeconds(30);

    public float FrameDuration { get; set; }

    public ManualWallClock Clock { get; }

    /// <summary>The record of the sounds started, when the host was made to keep one.</summary>
    public RecordingAudioBackend? Audio { get; }

    public Platform Platform { get; }

    public Scene Scene { get; }

    public RecordingRenderer Renderer { get; } = new();

    /// <summary>
    /// Runs frames; each one advances game time and the wall clock by the frame duration, after the
    /// workers started through the frame inbox have handed back their results.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!Platform.Inbox.WaitForWorkers(WorkerPatience))
            {
                throw new TimeoutException($"Work handed to a worker did not finish within {WorkerPatience.TotalSeconds} s.");
            }

            Clock.Advance(TimeSpan.FromSeconds(FrameDuration));
            Renderer.BeginFrame();
            Scene.RunFrame(FrameDuration, Renderer, Platform.Measurer);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / FrameDuration) - 0.0001f)));

    /// <summary>Taps a canvas point: down and up within one frame, through the same hit test as a mouse.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Platform.Input.QueuePointerDown(canvasPoint);
        Platform.Input.QueuePointerUp(canvasPoint);
        Step();
    }

    /// <summary>
    /// Taps the middle of the button at <paramref name="path"/> (below the canvas root) as the
    /// player would; fails when something else lies on top of it or it is not shown.
    /// </summary>
    public void Press(string path)
    {
        var target = Scene.Root.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
        var button = target.GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' has no button.");
        var point = target.Rect.WorldRect.Center;
        var hit = Scene.Pointers.TargetAt(point);
        if (hit != button)
        {
            // Name what lies on top even when it only blocks (a pop-up's shade).
            var cover = hit ?? Scene.Pointers.TopmostComponentAt(point);
            throw new InvalidOperationException($"Tapping '{path}' at {point} would hit '{cover?.GameObject.Path ?? "nothing"}'.");
        }

        Tap(point);
    }

    public void PressKey(Key key)
    {
        Platform.Input.QueueKey(key);
        Step();
    }

    /// <summary>Drops a file onto the window, as a player drags one from a file manager.</summary>
    public void DropFile(string path)
    {
        Platform.Input.QueueDroppedFile(path);
        Step();
    }

    /// <summary>Scrolls the mouse wheel over a canvas point.</summary>
    public void Wheel(Vector2 canvasPoint, float notches)
    {
        Platform.Input.QueuePointerMove(canvasPoint);
        Platform.Input.QueueWheel(notches);
        Step();
    }

    /// <summary>Drags from one canvas point to another over several frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8)
    {
        Platform.Input.QueuePointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Platform.Input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Platform.Input.QueuePointerDownHeld();
            Step();
        }

        Platform.Input.QueuePointerUp(to);
        Step();
    }
}

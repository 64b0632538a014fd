/*
 * Runs a 720 by 1280 scene for tests, with a silent audio backend and a manual wall clock in place
 * of real devices. A test adds objects, then calls Frame or Frames; the scene advances only in
 * those calls, by the delta passed in.
 */
using System.Numerics;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Support;

/// <summary>A scene on the design canvas, driven frame by frame without a host.</summary>
internal sealed class SceneHarness
{
    /// <summary>
    /// Pass an audio system or frame time to have the scene use an instance the test already holds.
    /// </summary>
    public SceneHarness(AudioSystem? audio = null, FrameTime? time = null)
    {
        Platform = new Platform
        {
            Time = time ?? new FrameTime(),
            DataFolder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", "unused"),
            WallClock = new ManualWallClock(),
            Audio = audio ?? new AudioSystem(new SilentAudioBackend()),
        };
        Scene = new Scene(Platform, new Vector2(720, 1280));
    }

    public Platform Platform { get; }

    public Scene Scene { get; }

    public GameObject Root => Scene.Root;

    public RecordingRenderer Renderer { get; } = new();

    public ApproximateTextMeasurer Measurer { get; } = new();

    public FrameTime Time => Platform.Time;

    /// <summary>Adds an object under <paramref name="parent"/> (the canvas by default).</summary>
    public GameObject Add(string name, GameObject? parent = null, bool active = true)
    {
        var gameObject = new GameObject(name);
        // Set before the object is attached, so one requested as inactive does not enter the scene
        // active.
        gameObject.SetActive(active);
        return (parent ?? Root).AddChild(gameObject);
    }

    public void Frame(float deltaTime = 1f / 60f)
    {
        Renderer.BeginFrame();
        Scene.RunFrame(deltaTime, Renderer, Measurer);
    }

    /// <summary>
    /// A count of zero or less runs no frame.
    /// </summary>
    public void Frames(int count, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(deltaTime);
        }
    }
}

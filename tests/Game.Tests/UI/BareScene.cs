/*
 * Gives UI tests a loaded, empty scene on a headless host with its own temporary data folder, and
 * makes that host's platform the ambient one until Dispose.
 */
using Pendlecroft.Engine;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Game.Tests.UI;

/// <summary>A headless host with an empty scene, torn down so no single-instance slot outlives the test.</summary>
internal sealed class BareScene : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pendlecroft-ui-").FullName;
    private readonly IDisposable ambient;

    public BareScene(float frameDuration = 0.05f)
    {
        Host = new HeadlessHost(folder, seed: 1, frameDuration: frameDuration);
        ambient = Platform.Use(Host.Platform);
        Host.Scene.Load();
    }

    public HeadlessHost Host { get; }

    public GameObject Root => Host.Scene.Root;

    public GameObject Add(string name, bool isUiElement = true) => Root.AddChild(new GameObject(name, isUiElement));

    public void Dispose()
    {
        // Destroy only marks the objects; the step that follows finishes their removal. Both must
        // come before the ambient platform is given back and the folder deleted.
        Root.Destroy();
        Host.Step();
        ambient.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

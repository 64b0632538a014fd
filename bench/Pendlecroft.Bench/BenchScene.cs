using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Screens;

namespace Pendlecroft.Bench;

/// <summary>The main scene on a headless host in a fresh data folder, with log lines swallowed so writing them does not count.</summary>
internal sealed class BenchScene : IDisposable
{
    private readonly ILogSink previousSink = Log.Sink;
    private readonly IDisposable ambient;

    /// <param name="beforeBuild">Stored data to put in place before the scene is built.</param>
    /// <param name="assetsFolder">Assets to use instead of the shipped ones.</param>
    public BenchScene(string name, Action? beforeBuild = null, string? assetsFolder = null)
    {
        Log.Sink = new QuietLog();
        var data = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", name);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data);
        Host = new HeadlessHost(data, assetsFolder, seed: 1);
        ambient = Platform.Use(Host.Platform);
        beforeBuild?.Invoke();
        MainScene.Build(Host.Scene);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Scene.Root.Destroy();
        Host.Step();
        ambient.Dispose();
        Log.Sink = previousSink;
    }

    private sealed class QuietLog : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}

using BenchmarkDotNet.Attributes;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Scene;

namespace Pendlecroft.Bench;

/// <summary>
/// One headless frame of the first scene once the splash has gone: the menu over its scrolling
/// background, with the whole main scene built behind it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBenchmarks
{
    private HeadlessHost host = null!;
    private ILogSink sink = null!;

    [GlobalSetup]
    public void SetUp()
    {
        sink = Log.Sink;
        Log.Sink = new QuietLog();
        var data = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", "menu");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data);
        host = new HeadlessHost(data, seed: 1);
        MainScene.Build(host.Scene);
        host.StepSeconds(6f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        host.Scene.Root.Destroy();
        host.Step();
        Log.Sink = sink;
    }

    [Benchmark]
    public void MenuFrame() => host.Step();
}

using BenchmarkDotNet.Attributes;

namespace Pendlecroft.Bench;

/// <summary>
/// One headless frame of the first scene once the splash has gone: the menu over its scrolling
/// background, with the whole main scene built behind it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBenchmarks
{
    private BenchScene scene = null!;

    [GlobalSetup]
    public void SetUp()
    {
        scene = new BenchScene("menu");
        scene.Host.StepSeconds(6f);
    }

    [GlobalCleanup]
    public void CleanUp() => scene.Dispose();

    [Benchmark]
    public void MenuFrame() => scene.Host.Step();
}

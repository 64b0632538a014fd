using Pendlecroft.Tools.Fuzz;

namespace Pendlecroft.Game.Tests.Storage;

/// <summary>The fuzz runner's short seeded run: damaged files of every kind, and nothing may escape a reader.</summary>
[Collection("Platform")]
public sealed class FuzzRunTests : IDisposable
{
    private const int Inputs = 2000;

    private readonly string work = Path.Combine(
        Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Readers => [.. FuzzRunner.Readers];

    public void Dispose()
    {
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_short_seeded_run_lets_no_exception_out_hangs_nowhere_and_loses_no_file(string reader)
    {
        var result = FuzzRunner.Run(reader, Inputs, seed: 20261224, work);

        Assert.True(result.Escaped + result.Hangs + result.Lost == 0, string.Join(Environment.NewLine, result.Failures));
        Assert.Equal(Inputs, result.InPlace + result.SetAside);

        // The mutations reach the damage paths; the settings and the shipped table are never moved.
        if (reader is "settings" or "localisation")
        {
            Assert.Equal(0, result.SetAside);
        }
        else
        {
            Assert.InRange(result.SetAside, Inputs / 4, Inputs - 1);
        }
    }
}

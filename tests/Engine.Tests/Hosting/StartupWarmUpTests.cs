using Pendlecroft.Engine.Hosting;

namespace Pendlecroft.Engine.Tests.Hosting;

public sealed class StartupWarmUpTests
{
    public static TheoryData<int> Steps() => [.. Enumerable.Range(0, StartupWarmUp.Steps.Length)];

    /// <summary>
    /// The warm-up swallows what a step throws (it must never stop the game): a step that throws readies nothing,
    /// so each one must run to its end — and, as it works in memory only, leave no file where the game was started.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_step_runs_to_its_end_in_memory(int step)
    {
        var folder = Environment.CurrentDirectory;
        var before = Directory.GetFileSystemEntries(folder).Order().ToArray();

        StartupWarmUp.Steps[step]();

        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToArray());
    }
}

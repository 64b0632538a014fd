/*
 * Tests a queue that writes files in the background, where Pending shows the bytes not yet on disk
 * and Flush waits for the queue to empty. Results arrive through a callback that gets null on
 * success or the IOException.
 */
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Engine.Tests.Storage;

public sealed class WriteBehindTests : IDisposable
{
    /// <summary>
    /// An upper bound on waiting, so a stuck queue fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_file_reads_back_what_was_last_handed_over_until_the_disk_has_it_and_a_replaced_write_is_never_made()
    {
        var writes = new WriteBehind();
        using var held = new ManualResetEventSlim();
        // This callback blocks until held is set, which keeps the writes queued after it off the
        // disk while the test inspects them.
        writes.Write(folder.File("first"), [0], _ => held.Wait(Patience));
        var target = folder.File("progress.dat");
        var reports = new List<IOException?>();

        writes.Write(target, [1, 1], r => { lock (reports) { reports.Add(r); } });
        writes.Write(target, [2, 2, 2], r => { lock (reports) { reports.Add(r); } });

        Assert.Equal([2, 2, 2], writes.Pending(target));
        Assert.False(File.Exists(target));

        held.Set();
        Assert.True(writes.Flush(Patience));
        Assert.Null(writes.Pending(target));
        Assert.Equal([2, 2, 2], File.ReadAllBytes(target));
        // One report for two writes: the replaced [1, 1] is neither written nor reported.
        Assert.Equal([null], reports);
    }

    /// <summary>Refused by the disk (its folder is a file), or by the file system before it (a path it cannot take).</summary>
    [Theory]
    [InlineData("taken/progress.dat")]
    [InlineData("bad\0name.dat")]
    public void A_refused_write_is_reported_leaves_the_disk_as_it_was_and_the_writes_after_it_still_go(string name)
    {
        var writes = new WriteBehind();
        var notAFolder = folder.File("taken");
        File.WriteAllBytes(notAFolder, [9]);
        var refused = Path.Combine(folder.Path, name);
        var good = folder.File("other.dat");
        IOException? report = null;
        var goodReported = false;

        writes.Write(refused, [1], r => report = r);
        writes.Write(good, [3], r => goodReported = r is null);

        // True means that the queue emptied in time, not that the writes succeeded; the refused
        // one is also dropped from Pending.
        Assert.True(writes.Flush(Patience));
        Assert.NotNull(report);
        Assert.Null(writes.Pending(refused));
        Assert.Equal([9], File.ReadAllBytes(notAFolder));
        Assert.True(goodReported);
        Assert.Equal([3], File.ReadAllBytes(good));
    }
}

/*
 * Checks that jobs handed to a LearningDatabase run in turn on another thread, and that a job
 * which throws doesn't stop the ones behind it. A gate holds the first job open while a failing
 * job and a read queue up, so the order can be checked before and after the gate opens.
 */
using System.Collections.Concurrent;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

public sealed class LearningWritesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pendlecroft-writes-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Jobs_run_one_after_another_off_the_caller_and_one_that_throws_stops_none_after_it()
    {
        var learning = new LearningDatabase(folder, new ManualWallClock());
        var caller = Environment.CurrentManagedThreadId;
        var order = new ConcurrentQueue<string>();
        var threads = new ConcurrentBag<int>();
        using var slowWrite = new ManualResetEventSlim();

        _ = learning.InOrder(() =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            // The ten-second limit lets the job end even if the test fails before opening the
            // gate.
            slowWrite.Wait(TimeSpan.FromSeconds(10));
            order.Enqueue("first");
            return true;
        });
        _ = learning.InOrder<bool>(() => throw new InvalidOperationException("a write that failed"));
        var read = learning.InOrder(() =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            order.Enqueue("read");
            return order.Count;
        });

        // Nothing after the slow write runs before it, and a flush waits for it.
        Assert.False(learning.Flush(TimeSpan.FromMilliseconds(100)));
        Assert.Empty(order);
        slowWrite.Set();
        Assert.True(learning.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(["first", "read"], order);
        // The read adds its own entry before counting, so two means that the first job had
        // finished by then.
        Assert.Equal(2, await read);
        Assert.DoesNotContain(caller, threads);
    }
}

/*
 * Checks the handover from worker threads to the frame loop: Run does the work on another thread,
 * and its callback waits until RunPosted is called. The tests play the main thread themselves,
 * using WaitForWorkers to know when the work is finished and RunPosted as the frame.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Hosting;

namespace Pendlecroft.Engine.Tests.Hosting;

public sealed class FrameInboxTests
{
    /// <summary>
    /// An upper limit that keeps a broken run from hanging, not a delay: the waits return as soon
    /// as they are satisfied.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_workers_result_is_handed_over_only_when_the_frame_runs_what_was_posted()
    {
        var inbox = new FrameInbox();
        var mainThread = Environment.CurrentManagedThreadId;
        var workerThread = -1;
        var handedOn = -1;
        string? result = null;
        using var release = new ManualResetEventSlim();

        inbox.Run(
            () =>
            {
                release.Wait(Patience);
                workerThread = Environment.CurrentManagedThreadId;
                return "read";
            },
            read =>
            {
                result = read;
                handedOn = Environment.CurrentManagedThreadId;
            });

        // Still working: the wait gives up, and a frame has nothing to run.
        Assert.False(inbox.WaitForWorkers(TimeSpan.FromMilliseconds(50)));
        inbox.RunPosted();
        Assert.Null(result);

        release.Set();
        Assert.True(inbox.WaitForWorkers(Patience));
        // The work is finished, yet the result must stay back until a frame asks for it.
        Assert.Null(result);
        inbox.RunPosted();

        Assert.Equal("read", result);
        Assert.Equal(mainThread, handedOn);
        Assert.NotEqual(mainThread, workerThread);
    }

    [Fact]
    public void Work_that_throws_is_logged_and_its_failure_handed_over_instead_of_a_result()
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var inbox = new FrameInbox();
        var got = false;
        var failed = false;

        // The type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        inbox.Run<int>(() => throw new IOException("disk gone"), _ => got = true, () => failed = true);
        Assert.True(inbox.WaitForWorkers(Patience));
        inbox.RunPosted();

        Assert.False(got);
        Assert.True(failed);
        Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("disk gone", StringComparison.Ordinal));
    }
}

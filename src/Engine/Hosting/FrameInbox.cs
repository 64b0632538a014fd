using System.Collections.Concurrent;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Hosting;

/// <summary>
/// Work handed back to the main thread: workers post, the scene runs what was posted at the start
/// of the next frame, before any hook of the game.
/// </summary>
public sealed class FrameInbox
{
    private readonly ConcurrentQueue<Action> posted = new();
    private int running;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    /// <summary>
    /// Runs <paramref name="work"/> on a worker and hands its result to <paramref name="then"/> at
    /// the start of a frame. Work that throws is logged, and <paramref name="failed"/> runs there instead.
    /// </summary>
    public void Run<T>(Func<T> work, Action<T> then, Action? failed = null)
    {
        Interlocked.Increment(ref running);
        Task.Run(work).ContinueWith(
            done =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    var result = done.Result;
                    Post(() => then(result));
                }
                else
                {
                    Log.Error("Work handed to a worker failed.", done.Exception?.InnerException);
                    if (failed is not null)
                    {
                        Post(failed);
                    }
                }

                Interlocked.Decrement(ref running);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Waits until every work started with <see cref="Run{T}"/> has posted its result, or
    /// <paramref name="patience"/> has passed: a host whose frames take no real time (tests,
    /// benchmarks) does this before each frame, so what a worker reads arrives on a known frame.
    /// </summary>
    public bool WaitForWorkers(TimeSpan patience) =>
        Volatile.Read(ref running) == 0 || SpinWait.SpinUntil(() => Volatile.Read(ref running) == 0, patience);

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    public void RunPosted()
    {
        for (var count = posted.Count; count > 0 && posted.TryDequeue(out var work); count--)
        {
            work();
        }
    }
}

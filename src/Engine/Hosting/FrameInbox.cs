using System.Collections.Concurrent;

namespace Pendlecroft.Engine.Hosting;

/// <summary>
/// Work handed back to the main thread: workers post, the scene runs what was posted at the start
/// of the next frame, before any hook of the game.
/// </summary>
public sealed class FrameInbox
{
    private readonly ConcurrentQueue<Action> posted = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work) => posted.Enqueue(work);

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    public void RunPosted()
    {
        for (var count = posted.Count; count > 0 && posted.TryDequeue(out var work); count--)
        {
            work();
        }
    }
}

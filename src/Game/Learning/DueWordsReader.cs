using Pendlecroft.Engine;

namespace Pendlecroft.Learning;

/// <summary>
/// The words due for review as last read, read again on a worker only when they may have changed
/// since: a write to the queue, the moment the next word falls due, another queue. No frame waits
/// for the database; what was read arrives at the start of a frame.
/// </summary>
public sealed class DueWordsReader
{
    private ReviewQueue? readFrom;
    private long writesRead = -1;
    private DateTime nextDue;
    private bool reading;
    private bool readAgain;

    /// <summary>Runs on the main thread whenever a read brings the due words.</summary>
    public event Action<List<WordPair>>? Arrived;

    /// <summary>The due words of the last read; null before the first one arrived.</summary>
    public List<WordPair>? Known { get; private set; }

    /// <summary>True when <see cref="Known"/> is what a read of the queue would give now.</summary>
    public bool IsCurrent(ReviewQueue queue) =>
        Known is not null && ReferenceEquals(queue, readFrom) && queue.Writes == writesRead && queue.Now < nextDue;

    /// <summary>Starts a read unless what is known is current; a read under way is followed by one more.</summary>
    public void Refresh(Platform platform, ReviewQueue queue)
    {
        if (reading)
        {
            readAgain = !ReferenceEquals(queue, readFrom) || queue.Writes != writesRead;
            return;
        }

        if (IsCurrent(queue))
        {
            return;
        }

        reading = true;
        readAgain = false;
        var writes = queue.Writes;
        var resources = platform.Resources;
        platform.Inbox.Run(
            () => ReviewDeck.DueWordsNow(queue, resources),
            read =>
            {
                reading = false;
                readFrom = queue;
                writesRead = writes;
                nextDue = read.NextDue;
                Known = read.Words;
                Arrived?.Invoke(read.Words);
                if (readAgain)
                {
                    Refresh(platform, queue);
                }
            },
            () => reading = false);
    }
}

using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>
/// Whole-file writes (<see cref="AtomicFile"/>) made in order on a worker, so a frame does not wait
/// for the disk's flush. Until a file's bytes are on the disk, <see cref="Pending"/> gives them to
/// whoever reads the file; a write that an earlier one has not started yet replaces it. What was
/// handed over reaches the disk before the process ends.
/// </summary>
public sealed class WriteBehind
{
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private readonly Dictionary<string, byte[]> pending = new(StringComparer.Ordinal);
    private Task tail = Task.CompletedTask;

    public WriteBehind() => AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(ExitPatience);

    /// <summary>
    /// Hands <paramref name="bytes"/> over as the new content of <paramref name="path"/> (the caller
    /// gives up the array). <paramref name="written"/> runs on the worker once the write is done, with
    /// null or what the disk refused; a write replaced by a later one of the same file never runs it.
    /// </summary>
    public void Write(string path, byte[] bytes, Action<IOException?> written)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(written);
        lock (gate)
        {
            pending[path] = bytes;
            tail = tail.ContinueWith(_ => Run(path, bytes, written), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>The bytes last handed over for <paramref name="path"/> that are not on the disk yet; null when there are none.</summary>
    public byte[]? Pending(string path)
    {
        lock (gate)
        {
            return pending.GetValueOrDefault(path);
        }
    }

    /// <summary>Waits until every write handed over so far is done (or <paramref name="patience"/> has passed).</summary>
    public bool Flush(TimeSpan patience)
    {
        Task last;
        lock (gate)
        {
            last = tail;
        }

        // A write that threw has been reported; waiting is all that is asked here.
        return last.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(patience);
    }

    private void Run(string path, byte[] bytes, Action<IOException?> written)
    {
        lock (gate)
        {
            if (!ReferenceEquals(pending.GetValueOrDefault(path), bytes))
            {
                // A later write of the file follows: it carries this one's content too.
                return;
            }
        }

        IOException? refused = null;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (IOException exception)
        {
            refused = exception;
        }
        catch (UnauthorizedAccessException exception)
        {
            refused = new IOException(exception.Message, exception);
        }
#pragma warning disable CA1031 // on a worker nobody else would hear of it: it is reported as a refused write
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Error($"Writing '{path}' failed.", exception);
            refused = new IOException(exception.Message, exception);
        }
        finally
        {
            lock (gate)
            {
                // Written or refused, the disk says what the file holds now, unless a later write is waiting.
                if (ReferenceEquals(pending.GetValueOrDefault(path), bytes))
                {
                    pending.Remove(path);
                }
            }
        }

        try
        {
            written(refused);
        }
        catch (Exception exception)
        {
            Log.Error($"Reporting the write of '{path}' failed.", exception);
        }
    }
}

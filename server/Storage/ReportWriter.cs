using System.Threading.Channels;
using Pendlecroft.Server.Settings;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// Reports wait here and are written in batches, one transaction (one commit to disk) per batch, so
/// a busy server commits many games at once. A lone report is a batch of one and goes at once. A batch
/// that fails is written again report by report, so one bad report never costs the others. Each player
/// has one queue, so batches side by side seldom wait on the same best score.
/// </summary>
public sealed class ReportWriter : IAsyncDisposable
{
    private readonly Channel<Pending>[] queues;
    private readonly ReportStore store;
    private readonly TimeProvider time;
    private readonly int maxBatch;
    private readonly Task[] writers;

    public ReportWriter(ReportStore store, Database database, ServerSettings settings, TimeProvider time)
    {
        this.store = store;
        this.time = time;
        maxBatch = Math.Max(1, settings.MaxReportBatch);

        // SQLite has one writer whatever we do; PostgreSQL writes batches side by side.
        var count = database.Engine == StorageEngine.Sqlite ? 1 : Math.Max(1, settings.ReportWriters);
        queues = Enumerable.Range(0, count).Select(_ => Channel.CreateBounded<Pending>(new BoundedChannelOptions(10_000) { SingleReader = true })).ToArray();
        writers = queues.Select(queue => Task.Run(() => WriteAsync(queue.Reader))).ToArray();
    }

    /// <summary>The report's outcome once it is committed. Once queued it is written even if the caller stops waiting.</summary>
    public async Task<ReportOutcome> AddAsync(NewReport report, CancellationToken cancellation)
    {
        var pending = new Pending(report, new TaskCompletionSource<ReportOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        await queues[(int)(report.PlayerId % queues.Length)].Writer.WriteAsync(pending, cancellation);
        return await pending.Outcome.Task;
    }

    /// <summary>Takes no more reports and waits until the queued ones are written.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var queue in queues)
        {
            queue.Writer.TryComplete();
        }

        await Task.WhenAll(writers);
    }

    private async Task WriteAsync(ChannelReader<Pending> queue)
    {
        var batch = new List<Pending>(maxBatch);
        while (await queue.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < maxBatch && queue.TryRead(out var pending))
            {
                batch.Add(pending);
            }
            try
            {
                var outcomes = await store.AddReportsAsync(batch.ConvertAll(pending => pending.Report), time.GetUtcNow(), CancellationToken.None);
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Outcome.TrySetResult(outcomes[i]);
                }
            }
            catch (Exception) when (batch.Count > 1)
            {
                foreach (var pending in batch)
                {
                    await WriteAloneAsync(pending);
                }
            }
            catch (Exception failure)
            {
                batch[0].Outcome.TrySetException(failure);
            }
        }
    }

    private async Task WriteAloneAsync(Pending pending)
    {
        try
        {
            var outcomes = await store.AddReportsAsync([pending.Report], time.GetUtcNow(), CancellationToken.None);
            pending.Outcome.TrySetResult(outcomes[0]);
        }
        catch (Exception failure)
        {
            pending.Outcome.TrySetException(failure);
        }
    }

    private sealed record Pending(NewReport Report, TaskCompletionSource<ReportOutcome> Outcome);
}

using System.Threading.Channels;
using Pendlecroft.Server.Settings;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// Reports wait here and are written in batches, one transaction (one commit to disk) per batch, so
/// a busy server commits many games at once. A lone report is a batch of one and goes at once. A batch
/// that fails is written again report by report, so one bad report never costs the others.
/// </summary>
public sealed class ReportWriter : IAsyncDisposable
{
    private readonly Channel<Pending> queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(10_000) { SingleWriter = false });
    private readonly ScoreStore store;
    private readonly TimeProvider time;
    private readonly int maxBatch;
    private readonly Task[] writers;

    public ReportWriter(ScoreStore store, Database database, ServerSettings settings, TimeProvider time)
    {
        this.store = store;
        this.time = time;
        maxBatch = Math.Max(1, settings.MaxReportBatch);

        // SQLite has one writer whatever we do; PostgreSQL writes batches side by side.
        var count = database.Engine == StorageEngine.Sqlite ? 1 : Math.Max(1, settings.ReportWriters);
        writers = Enumerable.Range(0, count).Select(_ => Task.Run(WriteAsync)).ToArray();
    }

    /// <summary>The report's outcome once it is committed. Once queued it is written even if the caller stops waiting.</summary>
    public async Task<ReportOutcome> AddAsync(NewReport report, CancellationToken cancellation)
    {
        var pending = new Pending(report, new TaskCompletionSource<ReportOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        await queue.Writer.WriteAsync(pending, cancellation);
        return await pending.Outcome.Task;
    }

    /// <summary>Takes no more reports and waits until the queued ones are written.</summary>
    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private async Task WriteAsync()
    {
        var batch = new List<Pending>(maxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < maxBatch && queue.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
            }

            // One order of row locks for every batch, so two batches never wait on each other in a ring.
            batch.Sort(static (a, b) => (a.Report.PlayerId, a.Report.Board, a.Report.IdempotencyKey).CompareTo((b.Report.PlayerId, b.Report.Board, b.Report.IdempotencyKey)));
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

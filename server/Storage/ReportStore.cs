using System.Data.Common;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// Every report, each player's best per board, and how many players hold each score (for ranks).
/// Every statement is a constant text with parameters, the same for both engines but for PostgreSQL's row lock.
/// </summary>
public sealed class ReportStore(Database database)
{
    private const string InsertReport = """
        INSERT INTO reports (player_id, board, idempotency_key, score, level, duration_ms, answers_right, answers_wrong, reported_ms)
        VALUES (@player, @board, @key, @score, @level, @duration, @right, @wrong, @now)
        ON CONFLICT (player_id, idempotency_key) DO NOTHING
        RETURNING id
        """;

    private const string EarlierReport = """
        SELECT r.id, r.board, b.score FROM reports r
        JOIN best_scores b ON b.board = r.board AND b.player_id = r.player_id
        WHERE r.player_id = @player AND r.idempotency_key = @key
        """;

    // Returns nothing when another server made the row first; the report then goes the raising way.
    private const string FirstBest = """
        INSERT INTO best_scores (board, player_id, score, level, reached_ms, report_id)
        VALUES (@board, @player, @score, @level, @now, @report)
        ON CONFLICT (board, player_id) DO NOTHING
        RETURNING score
        """;

    private const string RaiseBest = """
        UPDATE best_scores SET score = @score, level = @level, reached_ms = @now, report_id = @report
        WHERE board = @board AND player_id = @player
        """;

    private const string BestOf = "SELECT score FROM best_scores WHERE board = @board AND player_id = @player";

    // PostgreSQL: another transaction (another server on the same database) cannot change the row between reading and raising it.
    private const string BestOfLocked = BestOf + " FOR UPDATE";

    private const string AddToCount = """
        INSERT INTO score_counts (board, score, players) VALUES (@board, @score, @change)
        ON CONFLICT (board, score) DO UPDATE SET players = score_counts.players + excluded.players
        """;

    /// <summary>
    /// Stores the reports in one transaction, in the order given; the outcomes in the same order. A best
    /// score row is read locked and made with "do nothing" on a clash, so batches side by side (even from
    /// two servers) never lose a raise nor miscount a score.
    /// </summary>
    public Task<List<ReportOutcome>> AddReportsAsync(IReadOnlyList<NewReport> reports, DateTimeOffset now, CancellationToken cancellation) =>
        database.WriteAsync(
            async (connection, transaction) =>
            {
                var outcomes = new List<ReportOutcome>(reports.Count);
                var counts = new Dictionary<(string Board, long Score), long>();
                foreach (var report in reports)
                {
                    outcomes.Add(await AddReportAsync(connection, transaction, report, now.ToUnixTimeMilliseconds(), counts, cancellation));
                }

                await ChangeCountsAsync(connection, transaction, counts, cancellation);
                return outcomes;
            },
            cancellation);

    private async Task<ReportOutcome> AddReportAsync(DbConnection connection, DbTransaction transaction, NewReport report, long nowMs, Dictionary<(string Board, long Score), long> counts, CancellationToken cancellation)
    {
        var (inserted, old) = await InsertAndReadBestAsync(connection, transaction, report, nowMs, cancellation);
        if (inserted is null)
        {
            return await EarlierOutcomeAsync(connection, transaction, report, cancellation);
        }

        var reportId = inserted.Value;
        if (old is null)
        {
            await using var first = BestCommand(connection, transaction, FirstBest, report, reportId, nowMs);
            if (await first.ExecuteScalarAsync(cancellation) is not (null or DBNull))
            {
                Count(counts, report.Board, report.Score, +1);
                return new ReportOutcome(reportId, report.Board, report.Score, true, false);
            }

            old = await BestAsync(connection, transaction, report, cancellation)
                ?? throw new InvalidOperationException("A best score was there and then gone.");
        }

        if (old >= report.Score)
        {
            return new ReportOutcome(reportId, report.Board, old.Value, false, false);
        }

        await using var raise = BestCommand(connection, transaction, RaiseBest, report, reportId, nowMs);
        await raise.ExecuteNonQueryAsync(cancellation);
        Count(counts, report.Board, old.Value, -1);
        Count(counts, report.Board, report.Score, +1);
        return new ReportOutcome(reportId, report.Board, report.Score, true, false);
    }

    private string BestQuery => database.Engine == StorageEngine.Postgres ? BestOfLocked : BestOf;

    /// <summary>
    /// The new report's id (null when its key was taken) and the player's best on the board before it,
    /// in one round trip where the engine takes batches (PostgreSQL).
    /// </summary>
    private async Task<(long? Inserted, long? Old)> InsertAndReadBestAsync(DbConnection connection, DbTransaction transaction, NewReport report, long nowMs, CancellationToken cancellation)
    {
        (string Name, object Value)[] values =
        [
            ("@player", report.PlayerId), ("@board", report.Board), ("@key", report.IdempotencyKey), ("@score", report.Score), ("@level", report.Level),
            ("@duration", report.DurationMs), ("@right", report.Right), ("@wrong", report.Wrong), ("@now", nowMs),
        ];
        if (!connection.CanCreateBatch)
        {
            await using var insert = connection.Command(InsertReport, transaction).WithAll(values);
            if (await insert.ExecuteScalarAsync(cancellation) is not { } id || id is DBNull)
            {
                return (null, null);
            }

            return (DbValues.ToLong(id), await BestAsync(connection, transaction, report, cancellation));
        }

        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        batch.Add(InsertReport).WithAll(values);
        batch.Add(BestQuery).WithAll([("@board", report.Board), ("@player", report.PlayerId)]);
        await using var reader = await batch.ExecuteReaderAsync(cancellation);
        long? inserted = await reader.ReadAsync(cancellation) ? reader.GetInt64(0) : null;
        await reader.NextResultAsync(cancellation);
        long? old = await reader.ReadAsync(cancellation) ? reader.GetInt64(0) : null;
        return (inserted, old);
    }

    /// <summary>The player's best on the report's board, locked on PostgreSQL until the transaction ends; null when none.</summary>
    private async Task<long?> BestAsync(DbConnection connection, DbTransaction transaction, NewReport report, CancellationToken cancellation)
    {
        await using var read = connection.Command(BestQuery, transaction)
            .With("@board", report.Board)
            .With("@player", report.PlayerId);
        return await read.ExecuteScalarAsync(cancellation) is { } value and not DBNull ? DbValues.ToLong(value) : null;
    }

    private static DbCommand BestCommand(DbConnection connection, DbTransaction transaction, string sql, NewReport report, long reportId, long nowMs) =>
        connection.Command(sql, transaction)
            .With("@board", report.Board)
            .With("@player", report.PlayerId)
            .With("@score", report.Score)
            .With("@level", report.Level)
            .With("@now", nowMs)
            .With("@report", reportId);

    private static void Count(Dictionary<(string Board, long Score), long> counts, string board, long score, long change) =>
        counts[(board, score)] = counts.GetValueOrDefault((board, score)) + change;

    /// <summary>
    /// Applies a batch's count changes last and in one order (board, score): batches side by side then
    /// take these row locks in the same order and never wait on each other in a ring.
    /// </summary>
    private static async Task ChangeCountsAsync(DbConnection connection, DbTransaction transaction, Dictionary<(string Board, long Score), long> counts, CancellationToken cancellation)
    {
        var changes = counts.Where(change => change.Value != 0)
            .OrderBy(change => change.Key.Board, StringComparer.Ordinal)
            .ThenBy(change => change.Key.Score)
            .ToList();
        if (changes.Count == 0)
        {
            return;
        }

        if (connection.CanCreateBatch)
        {
            // One round trip for all of them where the engine takes batches (PostgreSQL).
            await using var batch = connection.CreateBatch();
            batch.Transaction = transaction;
            foreach (var ((board, score), change) in changes)
            {
                batch.Add(AddToCount).WithAll([("@board", board), ("@score", score), ("@change", change)]);
            }

            await batch.ExecuteNonQueryAsync(cancellation);
            return;
        }

        foreach (var ((board, score), change) in changes)
        {
            await using var command = connection.Command(AddToCount, transaction).With("@board", board).With("@score", score).With("@change", change);
            await command.ExecuteNonQueryAsync(cancellation);
        }
    }

    private static async Task<ReportOutcome> EarlierOutcomeAsync(DbConnection connection, DbTransaction transaction, NewReport report, CancellationToken cancellation)
    {
        await using var earlier = connection.Command(EarlierReport, transaction).With("@player", report.PlayerId).With("@key", report.IdempotencyKey);
        await using var reader = await earlier.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
        {
            throw new InvalidOperationException("A report key was taken but its report is gone.");
        }

        return new ReportOutcome(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), false, true);
    }
}

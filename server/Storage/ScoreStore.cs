using System.Data.Common;
using System.Globalization;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// Players, reports and best scores. Every statement is a constant text with parameters, the same for
/// both engines. Ranks count the index entries above a player (board, score, time, id), so neither the
/// top rows nor a rank read the table in full.
/// </summary>
public sealed class ScoreStore(Database database)
{
    private const string InsertPlayer = "INSERT INTO players (name, token_hash, created_ms) VALUES (@name, @hash, @now) RETURNING id";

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

    // Returns a row only when the report became the player's best on the board.
    private const string RaiseBest = """
        INSERT INTO best_scores (board, player_id, score, level, reached_ms, report_id)
        VALUES (@board, @player, @score, @level, @now, @report)
        ON CONFLICT (board, player_id) DO UPDATE
        SET score = excluded.score, level = excluded.level, reached_ms = excluded.reached_ms, report_id = excluded.report_id
        WHERE excluded.score > best_scores.score
        RETURNING score
        """;

    private const string BestOf = "SELECT score, level, reached_ms FROM best_scores WHERE board = @board AND player_id = @player";

    private const string Rows = "SELECT b.board, b.player_id, p.name, b.score, b.level, b.reached_ms FROM best_scores b JOIN players p ON p.id = b.player_id ";

    private const string Order = "ORDER BY b.score DESC, b.reached_ms, b.player_id ";

    internal const string TopOfBoard = Rows + "WHERE b.board = @board " + Order + "LIMIT @count";

    internal const string TopOfAll = Rows + Order + "LIMIT @count";

    internal const string Window = Rows + "WHERE b.board = @board " + Order + "LIMIT @count OFFSET @skip";

    internal const string Ahead = """
        SELECT (SELECT COUNT(*) FROM best_scores WHERE board = @board AND score > @score)
             + (SELECT COUNT(*) FROM best_scores WHERE board = @board AND score = @score AND (reached_ms, player_id) < (@reached, @player))
        """;

    public Task<long> AddPlayerAsync(string name, byte[] tokenHash, DateTimeOffset now, CancellationToken cancellation) =>
        database.WriteAsync(
            async (connection, transaction) =>
            {
                await using var command = connection.Command(InsertPlayer, transaction)
                    .With("@name", name)
                    .With("@hash", tokenHash)
                    .With("@now", now.ToUnixTimeMilliseconds());
                return ToLong(await command.ExecuteScalarAsync(cancellation));
            },
            cancellation);

    public async Task<byte[]?> TokenHashAsync(long playerId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command("SELECT token_hash FROM players WHERE id = @id").With("@id", playerId);
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    public Task<ReportOutcome> AddReportAsync(NewReport report, DateTimeOffset now, CancellationToken cancellation) =>
        database.WriteAsync(
            async (connection, transaction) =>
            {
                var nowMs = now.ToUnixTimeMilliseconds();
                await using var insert = connection.Command(InsertReport, transaction)
                    .With("@player", report.PlayerId)
                    .With("@board", report.Board)
                    .With("@key", report.IdempotencyKey)
                    .With("@score", report.Score)
                    .With("@level", report.Level)
                    .With("@duration", report.DurationMs)
                    .With("@right", report.Right)
                    .With("@wrong", report.Wrong)
                    .With("@now", nowMs);
                var inserted = await insert.ExecuteScalarAsync(cancellation);
                if (inserted is null or DBNull)
                {
                    return await EarlierOutcomeAsync(connection, transaction, report, cancellation);
                }

                var reportId = ToLong(inserted);
                await using var raise = connection.Command(RaiseBest, transaction)
                    .With("@board", report.Board)
                    .With("@player", report.PlayerId)
                    .With("@score", report.Score)
                    .With("@level", report.Level)
                    .With("@now", nowMs)
                    .With("@report", reportId);
                var raised = await raise.ExecuteScalarAsync(cancellation);
                if (raised is not null and not DBNull)
                {
                    return new ReportOutcome(reportId, report.Board, ToLong(raised), true, false);
                }

                await using var best = connection.Command(BestOf, transaction).With("@board", report.Board).With("@player", report.PlayerId);
                return new ReportOutcome(reportId, report.Board, ToLong(await best.ExecuteScalarAsync(cancellation)), false, false);
            },
            cancellation);

    /// <summary>The best <paramref name="count"/> rows of a board, or of all boards when <paramref name="board"/> is null.</summary>
    public async Task<List<BoardEntry>> TopAsync(string? board, int count, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(board is null ? TopOfAll : TopOfBoard).With("@count", (long)count);
        if (board is not null)
        {
            command.With("@board", board);
        }

        return await ReadEntriesAsync(command, 1, cancellation);
    }

    /// <summary>The player's row on the board with up to <paramref name="neighbours"/> rows above and below; null when the player has none.</summary>
    public async Task<Standing?> StandingAsync(string board, long playerId, int neighbours, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        long score;
        long reachedMs;
        await using (var best = connection.Command(BestOf).With("@board", board).With("@player", playerId))
        await using (var reader = await best.ExecuteReaderAsync(cancellation))
        {
            if (!await reader.ReadAsync(cancellation))
            {
                return null;
            }

            score = reader.GetInt64(0);
            reachedMs = reader.GetInt64(2);
        }

        long ahead;
        await using (var count = connection.Command(Ahead).With("@board", board).With("@score", score).With("@reached", reachedMs).With("@player", playerId))
        {
            ahead = ToLong(await count.ExecuteScalarAsync(cancellation));
        }

        var skip = Math.Max(0, ahead - neighbours);
        await using var window = connection.Command(Window)
            .With("@board", board)
            .With("@count", ahead - skip + 1 + neighbours)
            .With("@skip", skip);
        var around = await ReadEntriesAsync(window, skip + 1, cancellation);
        var own = around.Find(entry => entry.PlayerId == playerId)
            ?? throw new InvalidOperationException("The player's row moved while its rank was read.");
        return new Standing(own, around);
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

    private static async Task<List<BoardEntry>> ReadEntriesAsync(DbCommand command, long firstRank, CancellationToken cancellation)
    {
        var entries = new List<BoardEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            entries.Add(new BoardEntry(
                firstRank + entries.Count,
                reader.GetString(0),
                reader.GetInt64(1),
                reader.GetString(2),
                reader.GetInt64(3),
                reader.GetInt64(4),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5))));
        }

        return entries;
    }

    private static long ToLong(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
}

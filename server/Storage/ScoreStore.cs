/*
 * Stores players and reports, and answers leaderboard queries from best_scores. AddReportsAsync
 * runs AddReportAsync for one report after another in a single transaction, gathers the changes to
 * score_counts in a dictionary, and ChangeCountsAsync writes them at the end. StandingAsync adds
 * up score_counts to get a rank, so those counts must match the rows in best_scores: whoever
 * changes one must change the other in the same transaction. TopAsync and StandingAsync read on
 * connections of their own and turn rows into entries through ReadEntriesAsync.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Caching.Memory;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// Players, reports and best scores. Every statement is a constant text with parameters, the same for
/// both engines. Ranks count the index entries above a player (board, score, time, id), so neither the
/// top rows nor a rank read the table in full.
/// </summary>
public sealed class ScoreStore(Database database) : IDisposable
{
    // A token never changes, so its hash can be remembered; only for players that exist, so guessed ids fill nothing.
    private readonly MemoryCache tokenHashes = new(new MemoryCacheOptions { SizeLimit = 100_000 });

    /// <summary>
    /// RETURNING id makes the insert answer with the new key, which ExecuteScalarAsync then reads.
    /// </summary>
    private const string InsertPlayer = "INSERT INTO players (name, token_hash, created_ms) VALUES (@name, @hash, @now) RETURNING id";

    /// <summary>
    /// On a clash nothing is inserted and no row comes back, which is how AddReportAsync recognises
    /// a repeat. The board is not part of the clash, so a player's key used again on another board
    /// is a repeat too.
    /// </summary>
    private const string InsertReport = """
        INSERT INTO reports (player_id, board, idempotency_key, score, level, duration_ms, answers_right, answers_wrong, reported_ms)
        VALUES (@player, @board, @key, @score, @level, @duration, @right, @wrong, @now)
        ON CONFLICT (player_id, idempotency_key) DO NOTHING
        RETURNING id
        """;

    /// <summary>
    /// b.score is the player's best now on the earlier report's board, which may be higher than the
    /// score that report carried.
    /// </summary>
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

    /// <summary>
    /// Has no check on the score, so the caller must have compared it with the current best first;
    /// run blindly it could lower a best.
    /// </summary>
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
    /// ReadEntriesAsync reads these columns by position, so change both together. The space at the
    /// end is needed because further clauses are appended.
    /// </summary>
    private const string Rows = "SELECT b.board, b.player_id, p.name, b.score, b.level, b.reached_ms FROM best_scores b JOIN players p ON p.id = b.player_id ";

    /// <summary>
    /// Higher score first, then the earlier time, then the smaller player id, which leaves no ties
    /// within a board. Ahead and the four neighbour queries follow the same order; if one changes,
    /// ranks and neighbours stop agreeing.
    /// </summary>
    private const string Order = "ORDER BY b.score DESC, b.reached_ms, b.player_id ";

    internal const string TopOfBoard = Rows + "WHERE b.board = @board " + Order + "LIMIT @count";

    /// <summary>
    /// Has no board filter, so a player with bests on several boards can appear several times.
    /// </summary>
    internal const string TopOfAll = Rows + Order + "LIMIT @count";

    // The rows next to a player, nearest first: equal scores reached earlier (later), then higher (lower) scores.
    internal const string TiedAhead = Rows + "WHERE b.board = @board AND b.score = @score AND (b.reached_ms, b.player_id) < (@reached, @player) ORDER BY b.reached_ms DESC, b.player_id DESC LIMIT @count";

    /// <summary>
    /// The exact reverse of Order, so the first row is the one right above the player's tie group.
    /// </summary>
    internal const string Higher = Rows + "WHERE b.board = @board AND b.score > @score ORDER BY b.score, b.reached_ms DESC, b.player_id DESC LIMIT @count";

    /// <summary>
    /// The pairs compare by time first and by id when the times are equal: (500, 7) comes after
    /// (500, 3).
    /// </summary>
    internal const string TiedBehind = Rows + "WHERE b.board = @board AND b.score = @score AND (b.reached_ms, b.player_id) > (@reached, @player) ORDER BY b.reached_ms, b.player_id LIMIT @count";

    /// <summary>
    /// Going down the board is Order's own direction, so here the nearest row comes first without
    /// reversing.
    /// </summary>
    internal const string Lower = Rows + "WHERE b.board = @board AND b.score < @score " + Order + "LIMIT @count";

    private const string PlayerRow = Rows + "WHERE b.board = @board AND b.player_id = @player";

    /// <summary>
    /// Counts the players ahead: the sum of those with higher scores plus those tied who stand
    /// earlier. With 2 players at 900, 3 at 800 and one of these ahead of ours, it gives 2 + 1 = 3,
    /// so rank 4. For the top score SUM finds no rows and yields NULL; COALESCE keeps that from
    /// turning the whole result into NULL.
    /// </summary>
    internal const string Ahead = """
        SELECT (SELECT COALESCE(SUM(players), 0) FROM score_counts WHERE board = @board AND score > @score)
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

    /// <summary>
    /// Answers from the cache without opening a connection when it can. The cached array itself is
    /// handed out, so callers must not change its contents.
    /// </summary>
    public async Task<byte[]?> TokenHashAsync(long playerId, CancellationToken cancellation)
    {
        if (tokenHashes.TryGetValue(playerId, out byte[]? known))
        {
            return known;
        }

        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command("SELECT token_hash FROM players WHERE id = @id").With("@id", playerId);
        // A missing player and a NULL hash both give null and are not cached.
        if (await command.ExecuteScalarAsync(cancellation) is not byte[] hash)
        {
            return null;
        }

        // Size is required because the cache has a SizeLimit; at 1 apiece the limit is a number of
        // players.
        tokenHashes.Set(playerId, hash, new MemoryCacheEntryOptions { Size = 1 });
        return hash;
    }

    public void Dispose() => tokenHashes.Dispose();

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
                // Net change in players per board and score, shared by the whole batch and written
                // once after the loop.
                var counts = new Dictionary<(string Board, long Score), long>();
                // One at a time on the same transaction, so a later report of the same player is
                // compared with the best an earlier one has just set.
                foreach (var report in reports)
                {
                    outcomes.Add(await AddReportAsync(connection, transaction, report, now.ToUnixTimeMilliseconds(), counts, cancellation));
                }

                await ChangeCountsAsync(connection, transaction, counts, cancellation);
                return outcomes;
            },
            cancellation);

    /// <summary>
    /// Inserts the report first, since its id goes into the best score row and a taken key must
    /// stop here before bests or counts are touched. After that there are three ways on: a first
    /// best, a score that does not beat the old one, or a raise.
    /// </summary>
    private async Task<ReportOutcome> AddReportAsync(DbConnection connection, DbTransaction transaction, NewReport report, long nowMs, Dictionary<(string Board, long Score), long> counts, CancellationToken cancellation)
    {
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
        var old = await BestAsync(connection, transaction, report, cancellation);
        if (old is null)
        {
            // A returned score means this call made the row, so the player is counted for the
            // first time on this board. No row means another transaction made it in between.
            await using var first = BestCommand(connection, transaction, FirstBest, report, reportId, nowMs);
            if (await first.ExecuteScalarAsync(cancellation) is not (null or DBNull))
            {
                Count(counts, report.Board, report.Score, +1);
                return new ReportOutcome(reportId, report.Board, report.Score, true, false);
            }

            // Reads again to get the other transaction's score, locked on PostgreSQL, so that the
            // comparison below works on the real current best.
            old = await BestAsync(connection, transaction, report, cancellation)
                ?? throw new InvalidOperationException("A best score was there and then gone.");
        }

        // An equal score is no raise: with a best of 800, another 800 keeps the old time and so
        // the player's place among ties. The report itself stays stored.
        if (old >= report.Score)
        {
            return new ReportOutcome(reportId, report.Board, old.Value, false, false);
        }

        await using var raise = BestCommand(connection, transaction, RaiseBest, report, reportId, nowMs);
        await raise.ExecuteNonQueryAsync(cancellation);
        // The player moves from one score to another: a raise from 500 to 800 is -1 at 500 and +1
        // at 800, and the board's total stays the same.
        Count(counts, report.Board, old.Value, -1);
        Count(counts, report.Board, report.Score, +1);
        return new ReportOutcome(reportId, report.Board, report.Score, true, false);
    }

    /// <summary>The player's best on the report's board, locked on PostgreSQL until the transaction ends; null when none.</summary>
    private async Task<long?> BestAsync(DbConnection connection, DbTransaction transaction, NewReport report, CancellationToken cancellation)
    {
        // SQLite has no FOR UPDATE clause, so the locking text goes to PostgreSQL alone.
        await using var read = connection.Command(database.Engine == StorageEngine.Postgres ? BestOfLocked : BestOf, transaction)
            .With("@board", report.Board)
            .With("@player", report.PlayerId);
        return await read.ExecuteScalarAsync(cancellation) is { } value and not DBNull ? ToLong(value) : null;
    }

    private static DbCommand BestCommand(DbConnection connection, DbTransaction transaction, string sql, NewReport report, long reportId, long nowMs) =>
        connection.Command(sql, transaction)
            .With("@board", report.Board)
            .With("@player", report.PlayerId)
            .With("@score", report.Score)
            .With("@level", report.Level)
            .With("@now", nowMs)
            .With("@report", reportId);

    /// <summary>
    /// Adds to what the batch has so far. A player's first 500 and then 800 in one batch give +1
    /// and -1 at 500, which is 0, and +1 at 800.
    /// </summary>
    private static void Count(Dictionary<(string Board, long Score), long> counts, string board, long score, long change) =>
        counts[(board, score)] = counts.GetValueOrDefault((board, score)) + change;

    /// <summary>
    /// Applies a batch's count changes last and in one order (board, score): batches side by side then
    /// take these row locks in the same order and never wait on each other in a ring.
    /// </summary>
    private static async Task ChangeCountsAsync(DbConnection connection, DbTransaction transaction, Dictionary<(string Board, long Score), long> counts, CancellationToken cancellation)
    {
        // Changes that cancelled out are dropped, sparing a statement and a row lock. Ordinal
        // comparison keeps the order the same on servers with different cultures.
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
            // A batch does not take the transaction from the connection by itself; it must be set
            // for the counts to commit with the best scores.
            batch.Transaction = transaction;
            foreach (var ((board, score), change) in changes)
            {
                var command = batch.CreateBatchCommand();
                command.CommandText = AddToCount;
                AddParameter(command.Parameters, command.CreateParameter(), "@board", board);
                AddParameter(command.Parameters, command.CreateParameter(), "@score", score);
                AddParameter(command.Parameters, command.CreateParameter(), "@change", change);
                batch.BatchCommands.Add(command);
            }

            await batch.ExecuteNonQueryAsync(cancellation);
            return;
        }

        // Without batches, the same sorted changes go one statement at a time.
        foreach (var ((board, score), change) in changes)
        {
            await using var command = connection.Command(AddToCount, transaction).With("@board", board).With("@score", score).With("@change", change);
            await command.ExecuteNonQueryAsync(cancellation);
        }
    }

    /// <summary>
    /// The parameter comes from the batch command's own CreateParameter, so it is of the provider's
    /// type; its database type follows from the value.
    /// </summary>
    private static void AddParameter(DbParameterCollection parameters, DbParameter parameter, string name, object value)
    {
        parameter.ParameterName = name;
        parameter.Value = value;
        parameters.Add(parameter);
    }

    /// <summary>The best <paramref name="count"/> rows of a board, or of all boards when <paramref name="board"/> is null.</summary>
    public async Task<List<BoardEntry>> TopAsync(string? board, int count, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(board is null ? TopOfAll : TopOfBoard).With("@count", (long)count);
        if (board is not null)
        {
            command.With("@board", board);
        }

        // Ranks start at 1 in row order. When board is null they run across the boards together
        // and are not a place on one board.
        return await ReadEntriesAsync(command, 1, cancellation);
    }

    /// <summary>The player's row on the board with up to <paramref name="neighbours"/> rows above and below; null when the player has none.</summary>
    public async Task<Standing?> StandingAsync(string board, long playerId, int neighbours, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var find = connection.Command(PlayerRow).With("@board", board).With("@player", playerId);
        // The rank is not known yet; the 0 is replaced below once the players ahead are counted.
        var found = await ReadEntriesAsync(find, 0, cancellation);
        if (found.Count == 0)
        {
            return null;
        }

        // ReachedAt was built from whole milliseconds, so turning it back gives exactly the stored
        // reached_ms, which the tie comparisons need.
        var (score, reachedMs) = (found[0].Score, found[0].ReachedAt.ToUnixTimeMilliseconds());
        await using var count = connection.Command(Ahead).With("@board", board).With("@score", score).With("@reached", reachedMs).With("@player", playerId);
        var rank = ToLong(await count.ExecuteScalarAsync(cancellation)) + 1;
        var above = await NearestAsync(connection, TiedAhead, Higher, board, score, reachedMs, playerId, neighbours, cancellation);
        var below = await NearestAsync(connection, TiedBehind, Lower, board, score, reachedMs, playerId, neighbours, cancellation);
        var own = found[0] with { Rank = rank };
        var around = new List<BoardEntry>(above.Count + 1 + below.Count);
        // The rows come nearest first. For rank 4 with two above they get 3 and 2, and Reverse
        // puts them in board order, 2 then 3. Ranks are worked out from the player's own, without
        // a count per row.
        around.AddRange(above.Select((entry, i) => entry with { Rank = rank - 1 - i }).Reverse());
        around.Add(own);
        around.AddRange(below.Select((entry, i) => entry with { Rank = rank + 1 + i }));
        return new Standing(own, around);
    }

    /// <summary>Up to <paramref name="count"/> rows next to the player on one side, nearest first; each part an index range.</summary>
    private static async Task<List<BoardEntry>> NearestAsync(DbConnection connection, string tied, string beyond, string board, long score, long reachedMs, long playerId, int count, CancellationToken cancellation)
    {
        var rows = new List<BoardEntry>();
        // Tied rows stand closer to the player than rows with another score, so they are taken
        // first and the second query fills what is left.
        foreach (var sql in new[] { tied, beyond })
        {
            // Skips the second query when ties have filled the list, and both when count is 0, so
            // a standing with no neighbours holds just the player's own row.
            if (rows.Count >= count)
            {
                break;
            }

            // The limit is what is still missing: with 5 wanted and 2 tied rows found, the second
            // query asks for 3.
            await using var command = connection.Command(sql)
                .With("@board", board)
                .With("@score", score)
                .With("@reached", reachedMs)
                .With("@player", playerId)
                .With("@count", (long)(count - rows.Count));
            rows.AddRange(await ReadEntriesAsync(command, 0, cancellation));
        }

        return rows;
    }

    /// <summary>
    /// Builds the answer to a repeated report from what is stored: the earlier report's id and
    /// board, not those sent this time. The join needs a best score row, which AddReportAsync makes
    /// or finds in the transaction that stores the report.
    /// </summary>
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

    /// <summary>
    /// Maps rows selected with Rows, in the order the query gives them. The number of entries so
    /// far is the offset to firstRank, so 1 gives 1, 2, 3; callers that pass 0 set the rank
    /// themselves.
    /// </summary>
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

    /// <summary>
    /// Takes whichever number type the engine returns, such as the decimal PostgreSQL gives for a
    /// SUM of BIGINT. A null becomes 0, while DBNull throws, so callers that expect an empty result
    /// test for it first.
    /// </summary>
    private static long ToLong(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
}

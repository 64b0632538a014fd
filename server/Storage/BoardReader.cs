using System.Data.Common;

namespace Pendlecroft.Server.Storage;

/// <summary>
/// The leaderboards as read: top rows through the board-and-score indexes, and a rank as the sum of the
/// per-score counts above a player plus the equal scores reached earlier, so neither reads the table in full.
/// </summary>
public sealed class BoardReader(Database database)
{
    private const string Rows = "SELECT b.board, b.player_id, p.name, b.score, b.level, b.reached_ms FROM best_scores b JOIN players p ON p.id = b.player_id ";

    private const string Order = "ORDER BY b.score DESC, b.reached_ms, b.player_id ";

    internal const string TopOfBoard = Rows + "WHERE b.board = @board " + Order + "LIMIT @count";

    internal const string TopOfAll = Rows + Order + "LIMIT @count";

    // The rows next to a player, nearest first: equal scores reached earlier (later), then higher (lower) scores.
    internal const string TiedAhead = Rows + "WHERE b.board = @board AND b.score = @score AND (b.reached_ms, b.player_id) < (@reached, @player) ORDER BY b.reached_ms DESC, b.player_id DESC LIMIT @count";

    internal const string Higher = Rows + "WHERE b.board = @board AND b.score > @score ORDER BY b.score, b.reached_ms DESC, b.player_id DESC LIMIT @count";

    internal const string TiedBehind = Rows + "WHERE b.board = @board AND b.score = @score AND (b.reached_ms, b.player_id) > (@reached, @player) ORDER BY b.reached_ms, b.player_id LIMIT @count";

    internal const string Lower = Rows + "WHERE b.board = @board AND b.score < @score " + Order + "LIMIT @count";

    private const string PlayerRow = Rows + "WHERE b.board = @board AND b.player_id = @player";

    internal const string Ahead = """
        SELECT (SELECT COALESCE(SUM(players), 0) FROM score_counts WHERE board = @board AND score > @score)
             + (SELECT COUNT(*) FROM best_scores WHERE board = @board AND score = @score AND (reached_ms, player_id) < (@reached, @player))
        """;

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
        await using var find = connection.Command(PlayerRow).With("@board", board).With("@player", playerId);
        var found = await ReadEntriesAsync(find, 0, cancellation);
        if (found.Count == 0)
        {
            return null;
        }

        var (score, reachedMs) = (found[0].Score, found[0].ReachedAt.ToUnixTimeMilliseconds());
        await using var count = connection.Command(Ahead).With("@board", board).With("@score", score).With("@reached", reachedMs).With("@player", playerId);
        var rank = DbValues.ToLong(await count.ExecuteScalarAsync(cancellation)) + 1;
        var above = await NearestAsync(connection, TiedAhead, Higher, board, score, reachedMs, playerId, neighbours, cancellation);
        var below = await NearestAsync(connection, TiedBehind, Lower, board, score, reachedMs, playerId, neighbours, cancellation);
        var own = found[0] with { Rank = rank };
        var around = new List<BoardEntry>(above.Count + 1 + below.Count);
        around.AddRange(above.Select((entry, i) => entry with { Rank = rank - 1 - i }).Reverse());
        around.Add(own);
        around.AddRange(below.Select((entry, i) => entry with { Rank = rank + 1 + i }));
        return new Standing(own, around);
    }

    /// <summary>Up to <paramref name="count"/> rows next to the player on one side, nearest first; each part an index range.</summary>
    private static async Task<List<BoardEntry>> NearestAsync(DbConnection connection, string tied, string beyond, string board, long score, long reachedMs, long playerId, int count, CancellationToken cancellation)
    {
        var rows = new List<BoardEntry>();
        foreach (var sql in new[] { tied, beyond })
        {
            if (rows.Count >= count)
            {
                break;
            }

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
}

/*
 * Builds the large board that the read phases query, bypassing the HTTP API. SeedAsync generates
 * the rows in memory once, then hands them to a PostgreSQL path using binary COPY or an SQLite
 * path using prepared inserts. Both fill players, reports and best_scores in that order, derive
 * score_counts from best_scores and refresh the planner's statistics last. The store must be
 * empty, because ids are taken to run from 1.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Pendlecroft.Server.Storage;

namespace Pendlecroft.ServerLoad;

/// <summary>
/// Fills a new store straight through the database with one board of <c>count</c> players, each with one
/// report that is that player's best; ids run 1..count.
/// </summary>
internal static class Seeder
{
    /// <summary>
    /// Phases builds its read requests from this name, so the rows and the requests stay on the
    /// same board.
    /// </summary>
    public const string Board = "Animals";

    private static readonly string[] ParameterNames = ["@id", "@name", "@board", "@score", "@reached"];

    /// <summary>
    /// One row per distinct score: three players at 41,250 become a row with players = 3. It reads
    /// best_scores, so it must run after that table is filled.
    /// </summary>
    private const string CountScores = "INSERT INTO score_counts (board, score, players) SELECT board, score, COUNT(*) FROM best_scores GROUP BY board, score";

    public static async Task SeedAsync(Database database, int count, int seed)
    {
        var random = new Random(seed);
        // ToList matters: a lazy sequence would draw new random numbers on each pass, and the
        // tables would disagree about a player's score. Scores run from 0 to 59,999, so a million
        // players put about 17 on each score and ties are common.
        var rows = Enumerable.Range(1, count).Select(id => (Id: (long)id, Score: (long)random.Next(0, 60_000), Reached: 1_700_000_000_000L + random.Next(0, 1_000_000_000))).ToList();
        if (database.Engine == StorageEngine.Postgres)
        {
            await SeedPostgresAsync((NpgsqlDataSource)database.DataSource, rows);
        }
        else
        {
            await SeedSqliteAsync(database, rows);
        }
    }

    /// <summary>
    /// The COPY into players and reports leaves out the id, so the database numbers the rows
    /// itself. Later rows use row.Id as player_id and report_id, which is right only if numbering
    /// starts at 1 and follows the order of rows.
    /// </summary>
    private static async Task SeedPostgresAsync(NpgsqlDataSource dataSource, List<(long Id, long Score, long Reached)> rows)
    {
        await using var connection = await dataSource.OpenConnectionAsync();
        var hash = new byte[32];
        await using (var players = await connection.BeginBinaryImportAsync("COPY players (name, token_hash, created_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                await players.StartRowAsync();
                await players.WriteAsync($"Oyuncu {row.Id}", NpgsqlDbType.Text);
                await players.WriteAsync(hash, NpgsqlDbType.Bytea);
                await players.WriteAsync(row.Reached, NpgsqlDbType.Bigint);
            }

            // A binary import is committed only by CompleteAsync; disposing the writer without it,
            // as after an exception, discards the rows.
            await players.CompleteAsync();
        }

        // The writes below must follow this column list in order and type, since binary COPY does
        // not convert values. Only one import can be active on a connection, so each block ends
        // before the next begins.
        await using (var reports = await connection.BeginBinaryImportAsync("COPY reports (player_id, board, idempotency_key, score, level, duration_ms, answers_right, answers_wrong, reported_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                await reports.StartRowAsync();
                await reports.WriteAsync(row.Id, NpgsqlDbType.Bigint);
                await reports.WriteAsync(Board, NpgsqlDbType.Text);
                // The same key serves all rows, because each belongs to a different player.
                await reports.WriteAsync("seed", NpgsqlDbType.Text);
                await reports.WriteAsync(row.Score, NpgsqlDbType.Bigint);
                await reports.WriteAsync(1L, NpgsqlDbType.Bigint);
                await reports.WriteAsync(600_000L, NpgsqlDbType.Bigint);
                await reports.WriteAsync(100L, NpgsqlDbType.Bigint);
                await reports.WriteAsync(0L, NpgsqlDbType.Bigint);
                await reports.WriteAsync(row.Reached, NpgsqlDbType.Bigint);
            }

            await reports.CompleteAsync();
        }

        await using (var best = await connection.BeginBinaryImportAsync("COPY best_scores (board, player_id, score, level, reached_ms, report_id) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                await best.StartRowAsync();
                await best.WriteAsync(Board, NpgsqlDbType.Text);
                await best.WriteAsync(row.Id, NpgsqlDbType.Bigint);
                await best.WriteAsync(row.Score, NpgsqlDbType.Bigint);
                await best.WriteAsync(1L, NpgsqlDbType.Bigint);
                await best.WriteAsync(row.Reached, NpgsqlDbType.Bigint);
                await best.WriteAsync(row.Id, NpgsqlDbType.Bigint);
            }

            await best.CompleteAsync();
        }

        await using (var counts = new NpgsqlCommand(CountScores, connection))
        {
            await counts.ExecuteNonQueryAsync();
        }

        // Fresh statistics and visibility map, as a table this size has after autovacuum.
        await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE", connection);
        // VACUUM is refused inside a transaction block, so it runs as a separate command with no
        // transaction open.
        await vacuum.ExecuteNonQueryAsync();
    }

    private static async Task SeedSqliteAsync(Database database, List<(long Id, long Score, long Reached)> rows)
    {
        // All inserts share the transaction passed to the callback. Without one, SQLite would
        // commit each statement by itself, which is far slower over three inserts per player.
        await database.WriteAsync(
            async (connection, transaction) =>
            {
                await InsertAllAsync(connection, transaction, "INSERT INTO players (id, name, token_hash, created_ms) VALUES (@id, @name, zeroblob(32), @reached)", rows, (command, row) =>
                {
                    command.Parameters["@id"].Value = row.Id;
                    command.Parameters["@name"].Value = $"Oyuncu {row.Id}";
                    command.Parameters["@reached"].Value = row.Reached;
                });
                await InsertAllAsync(connection, transaction, "INSERT INTO reports (id, player_id, board, idempotency_key, score, level, duration_ms, answers_right, answers_wrong, reported_ms) VALUES (@id, @id, @board, 'seed', @score, 1, 600000, 100, 0, @reached)", rows, (command, row) =>
                {
                    command.Parameters["@id"].Value = row.Id;
                    command.Parameters["@board"].Value = Board;
                    command.Parameters["@score"].Value = row.Score;
                    command.Parameters["@reached"].Value = row.Reached;
                });
                await InsertAllAsync(connection, transaction, "INSERT INTO best_scores (board, player_id, score, level, reached_ms, report_id) VALUES (@board, @id, @score, 1, @reached, @id)", rows, (command, row) =>
                {
                    command.Parameters["@id"].Value = row.Id;
                    command.Parameters["@board"].Value = Board;
                    command.Parameters["@score"].Value = row.Score;
                    command.Parameters["@reached"].Value = row.Reached;
                });
                await using var counts = connection.CreateCommand();
                // Microsoft.Data.Sqlite requires a command to carry the connection's open
                // transaction, and through it the count sees the rows just inserted.
                counts.Transaction = transaction;
                counts.CommandText = CountScores;
                await counts.ExecuteNonQueryAsync();
                return true;
            },
            CancellationToken.None);

        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var analyze = connection.CreateCommand();
        // Gathers the statistics the query planner uses, after the write has finished and the
        // tables have their full size.
        analyze.CommandText = "ANALYZE";
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Prepares one command and reuses it for all rows; bind only replaces the parameter values, so
    /// the SQL is not parsed again per row. The casts limit it to SQLite connections.
    /// </summary>
    private static async Task InsertAllAsync(DbConnection connection, DbTransaction transaction, string sql, List<(long Id, long Score, long Reached)> rows, Action<DbCommand, (long Id, long Score, long Reached)> bind)
    {
        await using var command = (SqliteCommand)connection.CreateCommand();
        command.Transaction = (SqliteTransaction)transaction;
        command.CommandText = sql;
        // Adds just the parameters that this statement mentions, so bind may set only those;
        // looking up another name in the collection throws.
        foreach (var name in ParameterNames.Where(name => sql.Contains(name, StringComparison.Ordinal)))
        {
            command.Parameters.Add(new SqliteParameter(name, null));
        }

        command.Prepare();
        foreach (var row in rows)
        {
            bind(command, row);
            await command.ExecuteNonQueryAsync();
        }
    }
}

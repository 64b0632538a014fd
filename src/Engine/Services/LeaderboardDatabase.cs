using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The leaderboard file: one row per reported score, the reports still to be sent to a leaderboard
/// server (the outbox), and a few settings. Every statement is a
/// constant text with parameters. A file that turns out damaged is set aside (with its journal)
/// and a new one is made, so the game always goes on.
/// </summary>
internal sealed class LeaderboardDatabase
{
    public const string FileName = "leaderboards.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS reports (
            id INTEGER PRIMARY KEY,
            board TEXT NOT NULL,
            player TEXT NOT NULL,
            score INTEGER NOT NULL,
            reported_ticks INTEGER NOT NULL
        ) STRICT;
        CREATE INDEX IF NOT EXISTS reports_by_board ON reports (board, score DESC, reported_ticks);
        CREATE INDEX IF NOT EXISTS reports_by_score ON reports (score DESC, reported_ticks);
        CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY, value TEXT NOT NULL) STRICT;
        """;

    // Written in the same transaction as the score, removed once a server has taken it.
    private const string Outbox = """
        CREATE TABLE outbox (
            id INTEGER PRIMARY KEY,
            idempotency_key TEXT NOT NULL UNIQUE,
            board TEXT NOT NULL,
            score INTEGER NOT NULL,
            level INTEGER NOT NULL,
            duration_ms INTEGER NOT NULL,
            right_answers INTEGER NOT NULL,
            wrong_answers INTEGER NOT NULL
        ) STRICT;
        """;

    private const string Columns = "SELECT board, player, score, reported_ticks FROM reports ";
    private const string Ranking = "ORDER BY score DESC, reported_ticks, id LIMIT $count";
    private const string TopOfAll = Columns + Ranking;
    private const string TopOfBoard = Columns + "WHERE board = $board " + Ranking;

    private readonly EmbeddedDatabase database;

    // Files made before the schema had a version are at version 0; the first script accepts them as they are.
    public LeaderboardDatabase(string folder, IWallClock clock) =>
        database = new EmbeddedDatabase(System.IO.Path.Combine(folder, FileName), "Leaderboards", clock, [Schema, Outbox]);

    public string Path => database.Path;

    /// <summary>Opens (or creates) and checks the file; false when no usable database can be had.</summary>
    public bool Open() => database.Open();

    /// <summary>Stores the score; with <paramref name="outboxKey"/> the report also waits in the outbox under that key.</summary>
    public bool Insert(ScoreReport report, string player, DateTime utc, string? outboxKey) => Use(
        connection =>
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT INTO reports (board, player, score, reported_ticks) VALUES ($board, $player, $score, $ticks)";
            command.Parameters.AddWithValue("$board", report.Board);
            command.Parameters.AddWithValue("$player", player);
            command.Parameters.AddWithValue("$score", report.Score);
            command.Parameters.AddWithValue("$ticks", utc.Ticks);
            command.ExecuteNonQuery();
            if (outboxKey is not null)
            {
                command.CommandText = """
                    INSERT INTO outbox (idempotency_key, board, score, level, duration_ms, right_answers, wrong_answers)
                    VALUES ($key, $board, $score, $level, $duration, $right, $wrong)
                    """;
                command.Parameters.AddWithValue("$key", outboxKey);
                command.Parameters.AddWithValue("$level", report.Level);
                command.Parameters.AddWithValue("$duration", (long)report.Duration.TotalMilliseconds);
                command.Parameters.AddWithValue("$right", report.Right);
                command.Parameters.AddWithValue("$wrong", report.Wrong);
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            return true;
        },
        false,
        "saving a score");

    /// <summary>The oldest report still to be sent, or null when the outbox is empty (or cannot be read).</summary>
    public OutboxReport? NextInOutbox() => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id, idempotency_key, board, score, level, duration_ms, right_answers, wrong_answers FROM outbox ORDER BY id LIMIT 1";
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }

            var report = new ScoreReport(reader.GetString(2), reader.GetInt64(3), reader.GetInt32(4), TimeSpan.FromMilliseconds(reader.GetInt64(5)), reader.GetInt32(6), reader.GetInt32(7));
            return new OutboxReport(reader.GetInt64(0), reader.GetString(1), report);
        },
        null,
        "reading the outbox");

    public int OutboxCount() => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM outbox";
            return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        },
        0,
        "reading the outbox");

    public bool RemoveFromOutbox(long id) => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "DELETE FROM outbox WHERE id = $id";
            command.Parameters.AddWithValue("$id", id);
            return command.ExecuteNonQuery() == 1;
        },
        false,
        "updating the outbox");

    /// <summary>The best <paramref name="count"/> reports of a board (or of all boards when null), best first.</summary>
    public List<LeaderboardEntry> Top(string? board, int count) => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = board is null ? TopOfAll : TopOfBoard;
            if (board is not null)
            {
                command.Parameters.AddWithValue("$board", board);
            }

            command.Parameters.AddWithValue("$count", count);
            using var reader = command.ExecuteReader();
            var entries = new List<LeaderboardEntry>();
            while (reader.Read())
            {
                var ticks = Math.Clamp(reader.GetInt64(3), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
                entries.Add(new LeaderboardEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), new DateTime(ticks, DateTimeKind.Utc)));
            }

            return entries;
        },
        [],
        "reading scores");

    public string? ReadSetting(string key) => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM settings WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as string;
        },
        null,
        "reading a setting");

    public bool WriteSetting(string key, string value) => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value);
            return command.ExecuteNonQuery() == 1;
        },
        false,
        "saving a setting");

    private T Use<T>(Func<SqliteConnection, T> work, T fallback, string what) => database.Use(work, fallback, what);
}

/// <summary>A report waiting in the outbox, with the key that makes sending it again harmless.</summary>
internal sealed record OutboxReport(long Id, string IdempotencyKey, ScoreReport Report);

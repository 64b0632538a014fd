using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The leaderboard file: one row per reported score, the reports still to be sent to a leaderboard
/// server (the outbox), and a few settings. Every statement is a
/// constant text with parameters. A file that turns out damaged is set aside (with its journal)
/// and a new one is made, so the game always goes on. A report the file refuses is kept and
/// stored with the next one.
/// </summary>
internal sealed class LeaderboardDatabase
{
    public const string FileName = "leaderboards.db";

    /// <summary>
    /// A report takes some fifty bytes: even ten a day for years stays a few megabytes. A file far
    /// past this is not one the game wrote.
    /// </summary>
    public const long MaxFileBytes = 256L << 20;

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

    // Rows of kinds the statements below cannot read; it names every column they use.
    private const string Shape = """
        SELECT (SELECT count(*) FROM reports WHERE typeof(id) <> 'integer' OR typeof(board) <> 'text' OR typeof(player) <> 'text'
                    OR typeof(score) <> 'integer' OR typeof(reported_ticks) <> 'integer')
             + (SELECT count(*) FROM outbox WHERE typeof(id) <> 'integer' OR typeof(idempotency_key) <> 'text' OR typeof(board) <> 'text'
                    OR typeof(score) <> 'integer' OR typeof(level) <> 'integer' OR typeof(duration_ms) <> 'integer'
                    OR typeof(right_answers) <> 'integer' OR typeof(wrong_answers) <> 'integer')
             + (SELECT count(*) FROM settings WHERE typeof(key) <> 'text' OR typeof(value) <> 'text')
        """;

    private const string Columns = "SELECT board, player, score, reported_ticks FROM reports ";
    private const string Ranking = "ORDER BY score DESC, reported_ticks, id LIMIT $count";
    private const string TopOfAll = Columns + Ranking;
    private const string TopOfBoard = Columns + "WHERE board = $board " + Ranking;

    private readonly EmbeddedDatabase database;
    private readonly Lock unsavedGate = new();
    private readonly List<UnsavedReport> unsaved = [];

    // Files made before the schema had a version are at version 0; the first script accepts them as they are.
    public LeaderboardDatabase(string folder, IWallClock clock, StorageNotices? notices = null) =>
        database = new EmbeddedDatabase(System.IO.Path.Combine(folder, FileName), "Leaderboards", clock, [Schema, Outbox],
            MaxFileBytes, Shape, notices);

    public string Path => database.Path;

    /// <summary>Reports not in the file yet; they go in with the next report or read.</summary>
    public int UnsavedReports
    {
        get
        {
            lock (unsavedGate)
            {
                return unsaved.Count;
            }
        }
    }

    /// <summary>Opens (or creates) and checks the file; false when no usable database can be had.</summary>
    public bool Open() => database.Open();

    /// <summary>
    /// Stores the score; with <paramref name="outboxKey"/> the report also waits in the outbox under
    /// that key. A report the file refuses now is kept, never dropped, and stored with the next one
    /// (or the next read); false while it waits.
    /// </summary>
    public bool Insert(ScoreReport report, string player, DateTime utc, string? outboxKey)
    {
        lock (unsavedGate)
        {
            unsaved.Add(new UnsavedReport(report, player, utc, outboxKey));
        }

        return StoreUnsaved();
    }

    /// <summary>The oldest report still to be sent, or null when the outbox is empty (or cannot be read).</summary>
    public OutboxReport? NextInOutbox() => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText =
                "SELECT id, idempotency_key, board, score, level, duration_ms, right_answers, wrong_answers " +
                "FROM outbox ORDER BY id LIMIT 1";
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }

            var report = new ScoreReport(reader.GetString(2), reader.GetInt64(3), reader.GetInt32(4),
                TimeSpan.FromMilliseconds(reader.GetInt64(5)), reader.GetInt32(6), reader.GetInt32(7));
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
        "updating the outbox",
        writes: true);

    /// <summary>The best <paramref name="count"/> reports of a board (or of all boards when null), best first.</summary>
    public List<LeaderboardEntry> Top(string? board, int count)
    {
        StoreUnsaved();
        return ReadTop(board, count);
    }

    private List<LeaderboardEntry> ReadTop(string? board, int count) => Use(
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
                var when = new DateTime(ticks, DateTimeKind.Utc);
                entries.Add(new LeaderboardEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), when));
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
            command.CommandText =
                "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value);
            return command.ExecuteNonQuery() == 1;
        },
        false,
        "saving a setting",
        writes: true);

    /// <summary>All kept reports in one transaction: either all are stored or all stay kept.</summary>
    private bool StoreUnsaved()
    {
        lock (unsavedGate)
        {
            if (unsaved.Count == 0)
            {
                return true;
            }

            if (Use(StoreAll, false, "saving a score", writes: true))
            {
                unsaved.Clear();
                return true;
            }

            Log.Warning($"Leaderboards: {unsaved.Count} report(s) kept to be stored with the next one.");
            return false;
        }
    }

    private bool StoreAll(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var (report, player, utc, outboxKey) in unsaved)
        {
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
        }

        transaction.Commit();
        return true;
    }

    private T Use<T>(Func<SqliteConnection, T> work, T fallback, string what, bool writes = false) =>
        database.Use(work, fallback, what, writes);

    private sealed record UnsavedReport(ScoreReport Report, string Player, DateTime Utc, string? OutboxKey);
}

/// <summary>A report waiting in the outbox, with the key that makes sending it again harmless.</summary>
internal sealed record OutboxReport(long Id, string IdempotencyKey, ScoreReport Report);

using Microsoft.Data.Sqlite;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// The leaderboard file: one row per reported score, plus a few settings. Every statement is a
/// constant text with parameters. A file that turns out damaged is set aside (with its journal)
/// and a new one is made, so the game always goes on.
/// </summary>
internal sealed class LeaderboardDatabase
{
    public const string FileName = "leaderboards.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // A journal left beside a database belongs to that file only: replayed into a new one it would corrupt it.
    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];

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

    private const string Columns = "SELECT board, player, score, reported_ticks FROM reports ";
    private const string Ranking = "ORDER BY score DESC, reported_ticks, id LIMIT $count";
    private const string TopOfAll = Columns + Ranking;
    private const string TopOfBoard = Columns + "WHERE board = $board " + Ranking;

    private readonly string folder;
    private readonly IWallClock clock;
    private readonly string connectionString;
    private bool checkedFile;

    public LeaderboardDatabase(string folder, IWallClock clock)
    {
        this.folder = folder;
        this.clock = clock;
        Path = System.IO.Path.Combine(folder, FileName);

        // No pooling: a closed connection must really let go of the file, or setting it aside fails.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Opens (or creates) and checks the file; false when no usable database can be had.</summary>
    public bool Open() => Use(static _ => true, false, "opening");

    public bool Insert(string board, string player, long score, DateTime utc) => Use(
        connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO reports (board, player, score, reported_ticks) VALUES ($board, $player, $score, $ticks)";
            command.Parameters.AddWithValue("$board", board);
            command.Parameters.AddWithValue("$player", player);
            command.Parameters.AddWithValue("$score", score);
            command.Parameters.AddWithValue("$ticks", utc.Ticks);
            return command.ExecuteNonQuery() == 1;
        },
        false,
        "saving a score");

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

    /// <summary>
    /// Runs <paramref name="work"/> on an open, checked database. Damage found on the way sets
    /// the file aside and the work is tried once more on a new one; any other failure is logged
    /// and gives <paramref name="fallback"/>.
    /// </summary>
    private T Use<T>(Func<SqliteConnection, T> work, T fallback, string what)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                Directory.CreateDirectory(folder);
                using var connection = new SqliteConnection(connectionString);
                connection.Open();
                if (!checkedFile)
                {
                    Check(connection);
                    checkedFile = true;
                }

                return work(connection);
            }
            catch (SqliteException exception) when (attempt == 0 && IsDamage(exception))
            {
                if (!SetAside(exception.Message))
                {
                    return fallback;
                }
            }
            catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Leaderboards '{Path}': {what} failed ({exception.Message}).");
                return fallback;
            }
        }
    }

    private static void Check(SqliteConnection connection)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() is not "ok")
            {
                throw new SqliteException("the integrity check failed", SqliteCorrupt);
            }
        }

        using var create = connection.CreateCommand();
        create.CommandText = Schema;
        create.ExecuteNonQuery();
    }

    private static bool IsDamage(SqliteException exception) =>
        exception.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private bool SetAside(string reason)
    {
        checkedFile = false;
        try
        {
            var now = clock.UtcNow;
            var aside = AtomicFile.SetAside(Path, now);
            foreach (var suffix in Companions)
            {
                if (File.Exists(Path + suffix))
                {
                    AtomicFile.SetAside(Path + suffix, now);
                }
            }

            Log.Warning($"Leaderboards '{Path}' are damaged ({reason}); kept as '{aside}', starting a new one.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Leaderboards '{Path}' are damaged ({reason}) and could not be set aside ({exception.Message}).");
            return false;
        }
    }
}

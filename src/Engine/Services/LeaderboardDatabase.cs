using Microsoft.Data.Sqlite;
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

    private readonly EmbeddedDatabase database;

    // Files made before the schema had a version are at version 0; the first script accepts them as they are.
    public LeaderboardDatabase(string folder, IWallClock clock) =>
        database = new EmbeddedDatabase(System.IO.Path.Combine(folder, FileName), "Leaderboards", clock, [Schema]);

    public string Path => database.Path;

    /// <summary>Opens (or creates) and checks the file; false when no usable database can be had.</summary>
    public bool Open() => database.Open();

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

    private T Use<T>(Func<SqliteConnection, T> work, T fallback, string what) => database.Use(work, fallback, what);
}

/*
 * Gives tests the recorded games and answers as plain records, bypassing the program's own reading
 * code so that a mistake there cannot hide a wrong row. Games and Answers each supply a query and
 * a row mapper, and Read does the waiting, opening and looping for both.
 */
using Microsoft.Data.Sqlite;
using Pendlecroft.Engine;
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>
/// The rows of a host's history file, read straight from SQLite as a player's tool would, once the
/// games handed to the writer have been written.
/// </summary>
internal static class HistoryRows
{
    public sealed record Game(long Id, string Category, string Source, int Level, string Outcome, int Score, int ScoreLevel, int Right, int Wrong, int TimedOut, int PowerUps, int Hearts, long DurationMs);

    public sealed record Answer(long Game, string Entry, string Translation, string Outcome, long ReactionMs);

    /// <summary>
    /// The mapper reads columns by position, so the select list and the constructor arguments have
    /// to change together.
    /// </summary>
    public static List<Game> Games(Platform platform) => Read(platform, "SELECT id, category, source, level, outcome, score, score_level, right_count, wrong_count, timed_out_count, power_ups_used, hearts_used, duration_ms FROM games ORDER BY id", r =>
        new Game(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt64(12)));

    public static List<Answer> Answers(Platform platform) => Read(platform, "SELECT game_id, entry, translation, outcome, reaction_ms FROM answers ORDER BY id", r =>
        new Answer(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)));

    private static List<T> Read<T>(Platform platform, string sql, Func<SqliteDataReader, T> row)
    {
        // Games are written by a background worker; without this wait a game that has just ended
        // could be missing.
        LearningDatabase.FlushFor(platform);
        var path = Path.Combine(platform.DataFolder, LearningDatabase.FileName);
        // No file means no game has been saved yet, which counts as no rows.
        if (!File.Exists(path))
        {
            return [];
        }

        // Read-only mode cannot create or alter the history, and without pooling the file is
        // released on dispose, so a test can delete its folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }

        return rows;
    }
}

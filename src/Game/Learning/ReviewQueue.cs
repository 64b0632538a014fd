using Microsoft.Data.Sqlite;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Learning;

/// <summary>
/// The player's review queue in the learning database: every word missed in any category, with
/// its Leitner box and due day (<see cref="ReviewSchedule"/>). Dates come from the host's wall
/// clock. A database that cannot be used gives an empty queue and drops the write (the database
/// logs why); the game goes on.
/// </summary>
public sealed class ReviewQueue(LearningDatabase learning, IWallClock clock)
{
    /// <summary>The first schema script of the learning database.</summary>
    public const string Schema = """
        CREATE TABLE review_words (
            folder TEXT NOT NULL,
            word TEXT NOT NULL,
            translation TEXT NOT NULL,
            box INTEGER NOT NULL,
            due_ticks INTEGER NOT NULL,
            PRIMARY KEY (folder, word, translation)
        ) STRICT;
        CREATE INDEX review_words_by_due ON review_words (box, due_ticks)
        """;

    private const string Key = "folder = $folder AND word = $word AND translation = $translation";
    private const string DueCondition = "box < $learned AND due_ticks <= $now";

    private static ReviewQueue? current;
    private Platform? platform;

    /// <summary>The queue in the current host's data folder (a new host, a new queue).</summary>
    public static ReviewQueue Current
    {
        get
        {
            var platform = Platform.Current;
            var queue = current;
            if (queue is null || !ReferenceEquals(queue.platform, platform))
            {
                queue = new ReviewQueue(new LearningDatabase(platform.DataFolder, platform.WallClock), platform.WallClock) { platform = platform };
                current = queue;
            }

            return queue;
        }
    }

    /// <summary>A word missed: into box 1, due the next day, wherever it stood before.</summary>
    public bool Add(ReviewEntry entry) => Write(entry, ReviewSchedule.AfterMiss(clock.UtcNow), "adding a word to review");

    /// <summary>A word answered in a review game: right moves it up a box, wrong back to box 1.</summary>
    public bool Answered(ReviewEntry entry, bool right)
    {
        if (!right)
        {
            return Add(entry);
        }

        return StateOf(entry) is { } state && Write(entry, ReviewSchedule.AfterRight(state.Box, clock.UtcNow), "moving a reviewed word");
    }

    /// <summary>The box and due day of a word; null when it is not in the queue.</summary>
    public ReviewState? StateOf(ReviewEntry entry) => learning.Database.Use<ReviewState?>(
        connection =>
        {
            using var command = Command(connection, "SELECT box, due_ticks FROM review_words WHERE " + Key, entry);
            using var reader = command.ExecuteReader();
            return reader.Read() ? new ReviewState(reader.GetInt32(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc)) : null;
        },
        null,
        "reading a word's review box");

    /// <summary>The words due now, the longest waiting first.</summary>
    public List<ReviewEntry> Due() => learning.Database.Use(
        connection =>
        {
            using var command = DueCommand(connection, "SELECT folder, word, translation FROM review_words WHERE " + DueCondition + " ORDER BY due_ticks, rowid");
            using var reader = command.ExecuteReader();
            var due = new List<ReviewEntry>();
            while (reader.Read())
            {
                due.Add(new ReviewEntry(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
            }

            return due;
        },
        [],
        "reading the words due");

    private SqliteCommand DueCommand(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$learned", ReviewSchedule.Learned);
        command.Parameters.AddWithValue("$now", clock.UtcNow.Ticks);
        return command;
    }

    private bool Write(ReviewEntry entry, ReviewState state, string what) => learning.Database.Use(
        connection =>
        {
            using var command = Command(
                connection,
                "INSERT INTO review_words (folder, word, translation, box, due_ticks) VALUES ($folder, $word, $translation, $box, $due) "
                + "ON CONFLICT (folder, word, translation) DO UPDATE SET box = excluded.box, due_ticks = excluded.due_ticks",
                entry);
            command.Parameters.AddWithValue("$box", state.Box);
            command.Parameters.AddWithValue("$due", state.DueDay.Ticks);
            return command.ExecuteNonQuery() == 1;
        },
        false,
        what);

    private static SqliteCommand Command(SqliteConnection connection, string sql, ReviewEntry entry)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$folder", entry.Folder);
        command.Parameters.AddWithValue("$word", entry.Word);
        command.Parameters.AddWithValue("$translation", entry.Translation);
        return command;
    }
}

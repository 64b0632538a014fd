using Microsoft.Data.Sqlite;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Learning;

/// <summary>
/// The player's review queue in the learning database: every word missed in any category, with
/// its Leitner box and due day (<see cref="ReviewSchedule"/>). Dates come from the host's wall
/// clock, read when the answer is given. Writes run in order off the main thread (each one is
/// flushed to disk, which would stall a frame); a read waits for the writes before it. A database
/// that cannot be used gives an empty queue and drops the write (the database logs why).
/// </summary>
public sealed class ReviewQueue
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

    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(5);
    private static ReviewQueue? current;

    private readonly LearningDatabase learning;
    private readonly IWallClock clock;
    private Platform? platform;
    private long writes;

    public ReviewQueue(LearningDatabase learning, IWallClock clock)
    {
        this.learning = learning;
        this.clock = clock;
    }

    /// <summary>The queue in the current host's data folder (a new host, a new queue).</summary>
    public static ReviewQueue Current
    {
        get
        {
            var platform = Platform.Current;
            var queue = current;
            if (queue is null || !ReferenceEquals(queue.platform, platform))
            {
                queue?.Flush(ExitPatience);
                queue = new ReviewQueue(LearningDatabase.For(platform), platform.WallClock) { platform = platform };
                current = queue;
            }

            return queue;
        }
    }

    /// <summary>The moment the queue's reads count as now.</summary>
    public DateTime Now => clock.UtcNow;

    /// <summary>Writes asked for so far: what was read before the last of them may be out of date.</summary>
    public long Writes => Interlocked.Read(ref writes);

    /// <summary>A word missed: into box 1, due the next day, wherever it stood before.</summary>
    public void Add(ReviewEntry entry)
    {
        var state = ReviewSchedule.AfterMiss(clock.UtcNow);
        Interlocked.Increment(ref writes);
        Queue(() => Write(entry, state, "adding a word to review"));
    }

    /// <summary>
    /// A word answered in a review game: right moves it up a box (a word not in the queue stays out), wrong back to
    /// box 1.
    /// </summary>
    public void Answered(ReviewEntry entry, bool right)
    {
        if (!right)
        {
            Add(entry);
            return;
        }

        var now = clock.UtcNow;
        Interlocked.Increment(ref writes);
        Queue(() => ReadState(entry) is { } state && Write(entry, ReviewSchedule.AfterRight(state.Box, now), "moving a reviewed word"));
    }

    /// <summary>Waits until every write asked for so far is done (or <paramref name="patience"/> has passed).</summary>
    public bool Flush(TimeSpan patience) => learning.Flush(patience);

    /// <summary>The box and due day of a word; null when it is not in the queue.</summary>
    public ReviewState? StateOf(ReviewEntry entry) => Queue(() => ReadState(entry)).GetAwaiter().GetResult();

    /// <summary>The words due now, the longest waiting first.</summary>
    public List<ReviewEntry> Due() => DueNow().GetAwaiter().GetResult().Entries;

    /// <summary>The words due now, the longest waiting first, and when the next word falls due; read off the calling thread.</summary>
    public Task<ReviewDue> DueNow()
    {
        var now = clock.UtcNow;
        return Queue(() => learning.Database.Use(
            connection =>
            {
                using var command = connection.CreateCommand();
                command.CommandText =
                    "SELECT folder, word, translation FROM review_words WHERE " + DueCondition + " ORDER BY due_ticks, rowid";
                command.Parameters.AddWithValue("$learned", ReviewSchedule.Learned);
                command.Parameters.AddWithValue("$now", now.Ticks);
                var due = new List<ReviewEntry>();
                using (var reader = command.ExecuteReader())
                {
                    while (reader.Read())
                    {
                        due.Add(new ReviewEntry(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
                    }
                }

                command.CommandText = "SELECT MIN(due_ticks) FROM review_words WHERE box < $learned AND due_ticks > $now";
                var next = command.ExecuteScalar() is long ticks ? new DateTime(ticks, DateTimeKind.Utc) : DateTime.MaxValue;
                return new ReviewDue(due, next);
            },
            new ReviewDue([], DateTime.MinValue),
            "reading the words due"));
    }

    private Task<T> Queue<T>(Func<T> job) => learning.InOrder(job);

    private ReviewState? ReadState(ReviewEntry entry) => learning.Database.Use<ReviewState?>(
        connection =>
        {
            using var command = Command(connection, "SELECT box, due_ticks FROM review_words WHERE " + Key, entry);
            using var reader = command.ExecuteReader();
            return reader.Read() ? new ReviewState(reader.GetInt32(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc)) : null;
        },
        null,
        "reading a word's review box");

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

/// <summary>
/// The words due at one moment, and the first moment after it when another falls due: MaxValue when none will,
/// MinValue when the database could not be read (ask again).
/// </summary>
public sealed record ReviewDue(List<ReviewEntry> Entries, DateTime NextDue);

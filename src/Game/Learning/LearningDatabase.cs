using System.Runtime.CompilerServices;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Learning;

/// <summary>
/// The player's learning data in the data folder ("learning.db"): what the game remembers of the
/// words and games played, beyond best scores and levels.
/// </summary>
public sealed class LearningDatabase
{
    public const string FileName = "learning.db";

    // One plain-SQL script per schema version, in order. A script that has shipped never changes:
    // a later change is a new script at the end.
    // The history came first; the review queue follows it.
    internal static readonly string[] Migrations = [HistorySchema.Create, ReviewQueue.Schema, HistorySchema.AnswersByEntry];

    private static readonly ConditionalWeakTable<Platform, LearningDatabase> OfPlatform = [];
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(5);

    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;

    // What was handed to a worker reaches the file before the process ends.
    static LearningDatabase() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var (_, learning) in OfPlatform)
        {
            learning.Flush(ExitPatience);
        }
    };

    /// <param name="notices">Told when a damaged file was set aside.</param>
    public LearningDatabase(string dataFolder, IWallClock clock, StorageNotices? notices = null) =>
        Database = new EmbeddedDatabase(Path.Combine(dataFolder, FileName), "Learning data", clock, Migrations, notices: notices);

    public EmbeddedDatabase Database { get; }

    /// <summary>The learning data of a host's data folder, one object per host.</summary>
    public static LearningDatabase For(Platform platform) =>
        OfPlatform.GetValue(platform, static p => new LearningDatabase(p.DataFolder, p.WallClock, p.StorageNotices));

    /// <summary>
    /// Runs <paramref name="job"/> off the calling thread after every job asked for before it. Writes
    /// go this way (each one is flushed to disk, which would stall a frame), and so do reads that must
    /// see them.
    /// </summary>
    public Task<T> InOrder<T>(Func<T> job)
    {
        lock (gate)
        {
            var next = tail.ContinueWith(_ => job(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            tail = next;
            return next;
        }
    }

    /// <summary>Waits until every job asked for so far is done (or <paramref name="patience"/> has passed).</summary>
    public bool Flush(TimeSpan patience)
    {
        Task last;
        lock (gate)
        {
            last = tail;
        }

        // A job that threw has been logged by the database; waiting is all that is asked here.
        return ((Task)last.ContinueWith(static _ => { }, TaskScheduler.Default)).Wait(patience);
    }

    /// <summary>Waits for the jobs of this host's learning data, if it has been used (the scene is going away).</summary>
    public static void FlushFor(Platform platform)
    {
        if (OfPlatform.TryGetValue(platform, out var learning))
        {
            learning.Flush(ExitPatience);
        }
    }
}

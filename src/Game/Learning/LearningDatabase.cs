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

    /// <param name="notices">Told when a damaged file was set aside.</param>
    public LearningDatabase(string dataFolder, IWallClock clock, StorageNotices? notices = null) =>
        Database = new EmbeddedDatabase(Path.Combine(dataFolder, FileName), "Learning data", clock, Migrations, notices: notices);

    public EmbeddedDatabase Database { get; }

    /// <summary>The learning data of a host's data folder, one object per host.</summary>
    public static LearningDatabase For(Platform platform) =>
        OfPlatform.GetValue(platform, static p => new LearningDatabase(p.DataFolder, p.WallClock, p.StorageNotices));
}

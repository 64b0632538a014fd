using Pendlecroft.Save;

namespace Pendlecroft.Import;

/// <summary>Progress of a category whose words were imported again.</summary>
public static class OwnProgress
{
    /// <summary>
    /// Levels are slices of <paramref name="perLevel"/> words in file order: a completed level keeps
    /// its completion, points and time only while its slice is word for word the same.
    /// </summary>
    public static void KeepUnchangedLevels(
        PlayerCategory category, IReadOnlyList<WordEntry> before, IReadOnlyList<WordEntry> after, int perLevel)
    {
        if (before.Count == 0 || SaveUtility.GetLevelProgress(category.Id) is not { } record)
        {
            return;
        }

        foreach (var level in record.levelsCompleted.ToList())
        {
            if (!Slice(before, level, perLevel).SequenceEqual(Slice(after, level, perLevel)))
            {
                record.levelsCompleted.Remove(level);
                record.PointsThisLevelList.Remove(level);
                record.TimeThisLevelList.Remove(level);
            }
        }

        record.totalLevels = (after.Count + perLevel - 1) / perLevel;
        SaveUtility.SaveLevelProgress(record);
    }

    private static IEnumerable<WordEntry> Slice(IReadOnlyList<WordEntry> words, int level, int perLevel) =>
        words.Skip((level - 1) * perLevel).Take(perLevel);
}

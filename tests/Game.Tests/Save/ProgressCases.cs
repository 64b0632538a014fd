/*
 * Supplies the progress records that the progress-file tests share, a deep comparison for them,
 * and BinaryFormatter as the reference. A theory receives a case name, Build turns it into a
 * LevelCategory, mostly through Played, and the test sends that through a writer and a reader
 * before AssertSame compares the two. The name arrays and the switch in Build have to stay in
 * step, since an unlisted name throws. Build returns a new record on every call, so a test can ask
 * twice and get equal but separate objects.
 */
using System.Runtime.Serialization.Formatters.Binary;

namespace Pendlecroft.Game.Tests.Save;

/// <summary>Progress records for the file tests, built the way the game builds them.</summary>
internal static class ProgressCases
{
    /// <summary>Built only by the game's own operations: our bytes should match the reference serializer's.</summary>
    public static readonly string[] GameBuilt =
    [
        "fresh", "several levels", "no name", "many levels", "long Turkish name", "replayed with a lower score",
    ];

    /// <summary>Built by other collection operations: the files need only read back the same.</summary>
    public static readonly string[] OtherOperations = ["cleared maps", "list with a removal", "list with spare capacity"];

    public static TheoryData<string> GameBuiltData => [.. GameBuilt];

    public static TheoryData<string> AllData => [.. GameBuilt, .. OtherOperations];

    public static LevelCategory Build(string name)
    {
        switch (name)
        {
            case "fresh":
                return new LevelCategory("Animals", 10, 1, 10);
            case "several levels":
                return Played(new LevelCategory("Country Names", 8, 1, 12), 3);
            case "no name":
                return Played(new LevelCategory { totalLevels = 4, wordCountThisLevel = 6 }, 2);
            case "many levels":
                return Played(new LevelCategory("Most Common Words", 40, 1, 20), 40);
            case "long Turkish name":
                // The repeated text is 168 characters but 240 bytes in UTF-8. The format prefixes
                // a string with its byte count, seven bits to a byte, so this name needs a
                // two-byte prefix and exposes a writer that counts characters.
                return Played(new LevelCategory(string.Concat(Enumerable.Repeat("Ülke adları ğüşıöç İ ", 8)), 5, 1, 10), 1);
            case "replayed with a lower score":
            {
                // Level 2 was played for 2 * 37 % 101 = 74 points. The assignments below give it 1
                // instead, without adding XP or completing the level again.
                var category = Played(new LevelCategory("Fruits", 5, 1, 10), 3);
                category.levelBeingPlayed = 2;
                category.PointsThisLevel = 1;
                category.TimeThisLevel = 99.25f;
                return category;
            }

            case "cleared maps":
            {
                var category = Played(new LevelCategory("Birds", 5, 1, 10), 2);
                category.PointsThisLevelList.Clear();
                category.TimeThisLevelList.Clear();
                return category;
            }

            case "list with a removal":
            {
                var category = Played(new LevelCategory("Cars", 5, 1, 10), 3);
                // Level 2 leaves the list and the points map, but TimeThisLevelList is not
                // touched.
                category.levelsCompleted.Remove(2);
                category.PointsThisLevelList.Remove(2);
                return category;
            }

            case "list with spare capacity":
            {
                var category = Played(new LevelCategory("Boats", 5, 1, 10), 2);
                // A list that grows by doubling goes 4, 8, 16, so additions alone would not arrive
                // at 11.
                category.levelsCompleted.Capacity = 11;
                return category;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, null);
        }
    }

    /// <summary>Plays levels 1..<paramref name="levels"/> as the level-complete sequence records them.</summary>
    private static LevelCategory Played(LevelCategory category, int levels)
    {
        for (var level = 1; level <= levels; level++)
        {
            // The level is set first, so that the points and time are assigned while it is the
            // current one. Levels 1, 2 and 3 get 37, 74 and 10 points (111 % 101), so scores do
            // not simply rise.
            category.levelBeingPlayed = level;
            category.PointsThisLevel = level * 37 % 101;
            category.TimeThisLevel = level * 1.75f + 0.1f;
            category.levelsCompleted.Add(level);
            category.AddToOverallXPPoints(category.PointsThisLevel);
            category.IncreaseLevel();
        }

        return category;
    }

    public static void AssertSame(LevelCategory expected, LevelCategory actual)
    {
        Assert.Equal(expected.categoryName, actual.categoryName);
        Assert.Equal(
            (expected.totalLevels, expected.OverAllXPPointsForCategory, expected.levelBeingPlayed, expected.wordCountThisLevel),
            (actual.totalLevels, actual.OverAllXPPointsForCategory, actual.levelBeingPlayed, actual.wordCountThisLevel));
        // Comparing as lists pins the enumeration order too, which comparing the maps themselves
        // would ignore. A null map throws here, so both records need their collections.
        Assert.Equal(expected.PointsThisLevelList.ToList(), actual.PointsThisLevelList.ToList());
        Assert.Equal(expected.TimeThisLevelList.ToList(), actual.TimeThisLevelList.ToList());
        Assert.Equal(expected.levelsCompleted, actual.levelsCompleted);

        // The inner state that the file records: bucket counts and list capacity.
        Assert.Equal(expected.PointsThisLevelList.EnsureCapacity(0), actual.PointsThisLevelList.EnsureCapacity(0));
        // Asking for room for zero entries returns the present capacity and never grows the map.
        Assert.Equal(expected.TimeThisLevelList.EnsureCapacity(0), actual.TimeThisLevelList.EnsureCapacity(0));
        Assert.Equal(expected.levelsCompleted.Capacity, actual.levelsCompleted.Capacity);
    }
}

/// <summary>The .NET BinaryFormatter, the reference for the progress-file bytes.</summary>
internal static class ReferenceSerializer
{
    /// <summary>
    /// An explicit static constructor runs before the first call into the class, so the switch is
    /// on by the time BinaryFormatter checks it; with it off, the formatter refuses to work.
    /// </summary>
    static ReferenceSerializer() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

#pragma warning disable SYSLIB0011 // the reference itself, in tests only
    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(stream);
    }
#pragma warning restore SYSLIB0011
}

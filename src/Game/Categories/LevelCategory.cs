using System.Globalization;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft;

/// <summary>
/// The player's progress in one category, kept in its own progress file. The stored part is the
/// eight auto-properties below, in this order: their backing fields are what the file holds, so
/// renaming, reordering or adding an instance field changes the file format.
/// </summary>
[Serializable]
public sealed partial class LevelCategory
{
    public const float time = 0.2f;
    public const float scalex = 0.25f;
    public const float scaley = 1.5f;

    /// <summary>What <see cref="TimeThisLevel"/> reads when the level has no time yet.</summary>
    private const float NoTime = 2147483648f;

    [NonSerialized]
    public GameObject? levelCompletePanel;

    public LevelCategory(string categoryName, int totalLevels, int categoryLevel, int wordCountThisLevel)
        : this()
    {
        this.categoryName = categoryName;
        this.totalLevels = totalLevels;
        levelBeingPlayed = categoryLevel;
        this.wordCountThisLevel = wordCountThisLevel;
    }

    public LevelCategory()
    {
        // Empty and unallocated: the file records the collections' inner state too.
        PointsThisLevelList = new Dictionary<int, int>();
        TimeThisLevelList = new Dictionary<int, float>();
        levelsCompleted = new List<int>();
    }

    public string? categoryName { get; set; }

    public int totalLevels { get; set; }

    public Dictionary<int, int> PointsThisLevelList { get; set; }

    public Dictionary<int, float> TimeThisLevelList { get; set; }

    public int OverAllXPPointsForCategory { get; set; }

    public int levelBeingPlayed { get; set; }

    public int wordCountThisLevel { get; set; }

    public List<int> levelsCompleted { get; set; }

    public int PointsThisLevel
    {
        get => PointsThisLevelList.TryGetValue(levelBeingPlayed, out var points) ? points : 0;
        set => PointsThisLevelList[levelBeingPlayed] = value;
    }

    public float TimeThisLevel
    {
        get => TimeThisLevelList.TryGetValue(levelBeingPlayed, out var seconds) ? seconds : NoTime;
        set => TimeThisLevelList[levelBeingPlayed] = value;
    }

    /// <summary>The seconds component of <see cref="TimeThisLevel"/>, two digits.</summary>
    public string TimeThisLevelFormatted
    {
        get
        {
            var milliseconds = Math.Round(TimeThisLevel * 1000.0);

            // A time read from a file can be anything; a label must not throw.
            if (!double.IsFinite(milliseconds) || Math.Abs(milliseconds) >= TimeSpan.MaxValue.TotalMilliseconds)
            {
                return "00";
            }

            return TimeSpan.FromMilliseconds(milliseconds).ToString("ss", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Completed levels over all levels. Not capped: the all-words level can push it past 1.
    /// A category without levels has no finite fraction and reads as 0.
    /// </summary>
    public float GetProgress() => totalLevels <= 0 ? 0f : levelsCompleted.Count / (float)totalLevels;

    public bool HasCompletedAnyLevel() => levelsCompleted.Count > 0;

    public int HighestLevelCompleted() => levelsCompleted.Count == 0 ? 1 : levelsCompleted.Max();

    public bool HasCompletedAllLevels() => levelsCompleted.Count > 0 && levelsCompleted.Max() == totalLevels;

    public bool IsLastLevel() => levelBeingPlayed == totalLevels;

    public void IncreaseLevel() => levelBeingPlayed++;

    public void AddToOverallXPPoints(int points) => OverAllXPPointsForCategory += points;
}

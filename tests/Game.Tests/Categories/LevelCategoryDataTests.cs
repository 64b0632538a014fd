/*
 * Pins down the arithmetic and defaults of LevelCategory without a screen or stored files. Points
 * and times are kept per level, and the properties for the current level read and write the entry
 * that levelBeingPlayed selects. The progress methods work from levelsCompleted and totalLevels,
 * including lists that are empty, unsorted or longer than the total.
 */
namespace Pendlecroft.Game.Tests.Categories;

public sealed class LevelCategoryDataTests
{
    /// <summary>
    /// 75.3 is 1:15 and shows 15. Fractions are dropped at 59.4 and 3599.5, but 59.9996 is close
    /// enough to roll over to 00. Without a recorded time the default 2147483648 is used, which
    /// leaves 8 after whole minutes, hence 08. NaN, infinity and values too large for a time give
    /// 00.
    /// </summary>
    [Theory]
    [InlineData(75.3f, "15")]
    [InlineData(9.2f, "09")]
    [InlineData(59.9996f, "00")]
    [InlineData(59.4f, "59")]
    [InlineData(0f, "00")]
    [InlineData(3599.5f, "59")]
    [InlineData(null, "08")]
    [InlineData(float.NaN, "00")]
    [InlineData(float.PositiveInfinity, "00")]
    [InlineData(1e30f, "00")]
    public void The_time_shows_its_seconds_as_two_digits(float? seconds, string expected)
    {
        var category = new LevelCategory("Animals", 5, 2, 10);
        if (seconds is { } value)
        {
            category.TimeThisLevel = value;
        }

        Assert.Equal(expected, category.TimeThisLevelFormatted);
    }

    [Fact]
    public void A_new_category_starts_at_its_level_with_nothing_recorded()
    {
        var category = new LevelCategory("Animals", 5, 3, 12);

        Assert.Equal(("Animals", 5, 3, 12, 0), (category.categoryName, category.totalLevels, category.levelBeingPlayed, category.wordCountThisLevel, category.OverAllXPPointsForCategory));
        Assert.Empty(category.PointsThisLevelList);
        Assert.Empty(category.TimeThisLevelList);
        Assert.Empty(category.levelsCompleted);
        Assert.Equal(0, category.PointsThisLevel);
        // The default time is huge so that a real first time counts as faster than it.
        Assert.Equal(2147483648f, category.TimeThisLevel);
    }

    /// <summary>
    /// The highest level is the largest entry, or 1 for an empty list. All levels count as done
    /// only when that highest level equals the total, so six finished of five gives false. Progress
    /// is count divided by total: 2 of 3 gives 0.667, 6 of 5 gives 1.2 without a cap, and a total
    /// of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 5, false, 1, false, 0f)]
    [InlineData(new[] { 5 }, 5, true, 5, true, 0.2f)]
    [InlineData(new[] { 1, 2, 3 }, 5, true, 3, false, 0.6f)]
    [InlineData(new[] { 3, 1 }, 3, true, 3, true, 2f / 3f)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, 5, true, 6, false, 1.2f)]
    [InlineData(new[] { 1 }, 0, true, 1, false, 0f)]
    [InlineData(new int[0], 0, false, 1, false, 0f)]
    public void Progress_follows_the_completed_levels(int[] completed, int totalLevels, bool any, int highest, bool all, float progress)
    {
        var category = new LevelCategory("Animals", totalLevels, 1, 10);
        category.levelsCompleted.AddRange(completed);

        Assert.Equal(any, category.HasCompletedAnyLevel());
        Assert.Equal(highest, category.HighestLevelCompleted());
        Assert.Equal(all, category.HasCompletedAllLevels());
        Assert.Equal(progress, category.GetProgress(), 6);
    }

    [Fact]
    public void Points_and_times_belong_to_the_level_being_played_and_are_overwritten()
    {
        var category = new LevelCategory("Animals", 5, 1, 10)
        {
            PointsThisLevel = 50,
            TimeThisLevel = 30f,
        };
        // Moves to level 2, so the 70 points go under key 2 and leave the 50 of level 1 alone.
        category.IncreaseLevel();
        category.PointsThisLevel = 70;

        // Back on level 1, the new values replace 50 and 30 even though the points are lower and
        // the time is slower. Level 2 never gets a time.
        category.levelBeingPlayed = 1;
        category.PointsThisLevel = 20;
        category.TimeThisLevel = 45.5f;

        Assert.Equal(20, category.PointsThisLevel);
        Assert.Equal(45.5f, category.TimeThisLevel);
        Assert.Equal(new Dictionary<int, int> { [1] = 20, [2] = 70 }, category.PointsThisLevelList);
        Assert.Equal(new Dictionary<int, float> { [1] = 45.5f }, category.TimeThisLevelList);
    }

    [Fact]
    public void The_last_level_is_reached_by_increasing_and_xp_accumulates()
    {
        var category = new LevelCategory("Animals", 5, 4, 10);
        Assert.False(category.IsLastLevel());

        category.IncreaseLevel();
        category.AddToOverallXPPoints(30);
        // Negative amounts are subtracted: 0 + 30 - 5 = 25.
        category.AddToOverallXPPoints(-5);

        Assert.True(category.IsLastLevel());
        Assert.Equal(5, category.levelBeingPlayed);
        Assert.Equal(25, category.OverAllXPPointsForCategory);
    }
}

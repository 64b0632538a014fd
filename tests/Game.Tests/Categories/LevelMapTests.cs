/*
 * Covers the map of levels inside a category: how words are split into buttons, which buttons are
 * marked finished, and what a level start writes. OpenAnimals brings the screen to an open map by
 * writing words, optionally saving progress, opening the grid and pressing its single tile. From
 * there the tests read the buttons or start levels directly through screen.Levels. Starting a
 * level merges the new level's data with the stored record, and SaveUtility is read back to
 * confirm it.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Categories;

/// <summary>
/// Shares the collection with the other screen tests, so they do not run at the same time against
/// the static SaveUtility.
/// </summary>
[Collection("Platform")]
public sealed class LevelMapTests
{
    /// <summary>
    /// With ten words per level, 25 words give levels of 10, 10 and 5, while 20 give exactly two
    /// and no empty third. The entry for all words is an extra button that totalLevels does not
    /// count, so with no words it can be the only button.
    /// </summary>
    public static TheoryData<int, bool, int, string[], string[]> Layouts => new()
    {
        { 25, true, 3, ["Seviye 1", "Seviye 2", "Seviye 3", "Tüm Kelimeler"], ["10 kelime", "10 kelime", "5 kelime", "25 kelime"] },
        { 25, false, 3, ["Seviye 1", "Seviye 2", "Seviye 3"], ["10 kelime", "10 kelime", "5 kelime"] },
        { 20, false, 2, ["Seviye 1", "Seviye 2"], ["10 kelime", "10 kelime"] },
        { 0, false, 0, [], [] },
        { 0, true, 0, ["Tüm Kelimeler"], ["0 kelime"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_map_has_one_button_per_level_and_the_all_words_entry(int words, bool includeAllWords, int totalLevels, string[] names, string[] counts)
    {
        using var screen = OpenAnimals(words, includeAllWords);

        Assert.Equal(totalLevels, screen.Levels.TotalLevels);
        Assert.Equal(names, screen.LevelButtons.Select(b => Text(b, "CategoryName")));
        Assert.Equal(counts, screen.LevelButtons.Select(b => Text(b, "wordCount")));
    }

    /// <summary>
    /// Finishing level 2 alone also marks level 1, and a finished level 4, the entry for all words,
    /// marks everything. With nothing finished the highest level is still 1, yet no button is
    /// marked, so the marks cannot be derived from that number alone.
    /// </summary>
    public static TheoryData<int[]?, int, bool[]> Marks => new()
    {
        { null, 1, [false, false, false, false] },
        { [], 1, [false, false, false, false] },
        { [2], 2, [true, true, false, false] },
        { [3, 1], 3, [true, true, true, false] },
        { [4], 4, [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Levels_up_to_the_highest_finished_one_are_marked_completed(int[]? completed, int highest, bool[] marks)
    {
        // 25 words and the entry for all words make four buttons, one for each value in marks.
        using var screen = OpenAnimals(25, includeAllWords: true, completed);

        Assert.Equal(highest, screen.Levels.HighestLevelPlayed);
        foreach (var (button, done) in screen.LevelButtons.Zip(marks))
        {
            Assert.Equal(done, button.Require("level_indicator_completed").ActiveSelf);
            Assert.Equal(!done, button.Require("level_indicator_not_completed").ActiveSelf);
        }
    }

    [Fact]
    public void Building_again_replaces_the_buttons_and_each_button_has_its_two_actions()
    {
        using var screen = OpenAnimals(25, includeAllWords: true);
        var first = screen.LevelButtons;

        screen.Levels.PopulateLevels("Animals");
        // The old buttons are checked only after a frame, when their removal has gone through.
        screen.Host.Step();

        Assert.All(first, b => Assert.True(b.IsDestroyed));
        Assert.Equal(4, screen.LevelButtons.Count);
        // Rebuilding must not pile up handlers: a button carries exactly two.
        Assert.All(screen.LevelButtons, b => Assert.Equal(2, b.RequireComponent<Button>().ActionCount));
    }

    [Fact]
    public void A_level_start_stores_a_fresh_record_that_keeps_points_times_and_finished_levels()
    {
        using var screen = OpenAnimals(25, includeAllWords: true);
        // Level 1 is current in this record, so the points and the time set next are stored under
        // key 1.
        var stored = new LevelCategory("Animals", 3, 1, 10) { OverAllXPPointsForCategory = 340, levelsCompleted = [1] };
        stored.PointsThisLevel = 200;
        stored.TimeThisLevel = 41.5f;
        SaveUtility.SaveLevelProgress(stored);

        screen.Levels.PlayCategoryWords(3);

        var current = screen.Levels.GetLevelCategory!;
        var written = SaveUtility.GetLevelProgress("Animals")!;
        // The record in memory and the stored one must agree. Level and word count are new, with
        // level 3 holding the 5 words left of 25; total points, finished levels and per-level
        // values come from the stored record.
        foreach (var record in new[] { current, written })
        {
            Assert.Equal("Animals", record.categoryName);
            Assert.Equal(3, record.totalLevels);
            Assert.Equal(3, record.levelBeingPlayed);
            Assert.Equal(5, record.wordCountThisLevel);
            Assert.Equal(340, record.OverAllXPPointsForCategory);
            Assert.Equal([1], record.levelsCompleted);
            Assert.Equal(new Dictionary<int, int> { [1] = 200 }, record.PointsThisLevelList);
            Assert.Equal(new Dictionary<int, float> { [1] = 41.5f }, record.TimeThisLevelList);
        }
    }

    [Fact]
    public void Without_a_stored_record_a_level_start_writes_the_fresh_one()
    {
        using var screen = OpenAnimals(25, includeAllWords: true);

        screen.Levels.PlayCategoryWords(1);

        var written = SaveUtility.GetLevelProgress("Animals")!;
        Assert.Equal(1, written.levelBeingPlayed);
        Assert.Equal(10, written.wordCountThisLevel);
        Assert.Empty(written.levelsCompleted);
        Assert.Equal(0, written.OverAllXPPointsForCategory);
    }

    [Fact]
    public void The_next_level_after_the_last_word_level_is_the_all_words_game()
    {
        using var screen = OpenAnimals(25, includeAllWords: true);
        screen.Levels.PlayCategoryWords(3);

        // Level 3 is the last one with its own words, so the next is 4, which plays all 25.
        screen.Levels.PlayNextLevel();

        var current = screen.Levels.GetLevelCategory!;
        Assert.Equal(4, current.levelBeingPlayed);
        Assert.Equal(25, current.wordCountThisLevel);
        Assert.Equal(4, SaveUtility.GetLevelProgress("Animals")!.levelBeingPlayed);
    }

    [Fact]
    public void While_the_map_covers_the_grid_the_grid_is_not_drawn()
    {
        using var screen = OpenAnimals(25, includeAllWords: true);
        var withGrid = Drawn(screen);
        // Makes sure that the map really was drawn, since two empty lists would also be equal.
        Assert.Contains("Seviye 1", withGrid.Select(c => c.Text));

        // The map's picture does not change when everything behind it goes.
        screen.Screen.categoryWrapper!.SetActive(false);
        screen.Host.Step();
        // Hiding the grid changes nothing in the output, so it was not being drawn behind the map.
        Assert.Equal(withGrid, Drawn(screen));
    }

    /// <summary>
    /// Reduces the draw commands to kind and text, in drawing order; the tuples compare by value,
    /// so two frames can be compared directly.
    /// </summary>
    private static List<(DrawKind Kind, string Text)> Drawn(CategoryScreenFixture screen) =>
        [.. screen.Host.Renderer.Commands.Select(c => (c.Kind, c.TextRun))];

    /// <summary>The grid with one category, its tile pressed.</summary>
    private static CategoryScreenFixture OpenAnimals(int words, bool includeAllWords, int[]? completed = null)
    {
        var screen = new CategoryScreenFixture(wordsPerLevel: 10, includeAllWords: includeAllWords);
        screen.WriteWords("animals", words);
        // Progress has to be saved before the tile is pressed, because the map reads it while
        // building its buttons. Null leaves the category without a record, unlike an empty list.
        if (completed is not null)
        {
            SaveUtility.SaveLevelProgress(new LevelCategory("Animals", 3, 1, 10) { levelsCompleted = [.. completed] });
        }

        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"));
        screen.Press(Assert.Single(screen.Tiles));
        // Gives the map a second to finish opening. The caller owns the returned fixture and
        // disposes it.
        screen.Host.StepSeconds(1);
        return screen;
    }
}

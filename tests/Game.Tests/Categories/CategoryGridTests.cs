/*
 * Checks the category grid: what each tile shows, how it follows saved scores and progress, and
 * what pressing and scrolling do. Tests write words and save data first, because Open builds the
 * tiles from them, then read labels, images and the progress ring by their path under a tile.
 * PopulateCategories stands for a later visit: it updates the same tiles while language and
 * catalogue are unchanged, and replaces them otherwise. Saves and settings go through static
 * classes, so the fixture has to exist before they are used.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Categories;

[Collection("Platform")]
public sealed class CategoryGridTests
{
    /// <summary>
    /// A screen position over the grid, where the drag starts and the wheel turns.
    /// </summary>
    private static readonly Vector2 GridPoint = new(360, 700);

    [Fact]
    public void A_tile_shows_its_name_best_score_word_count_and_icon()
    {
        using var screen = new CategoryScreenFixture();
        screen.WriteWords("animals", 25);
        // Saved before Open, so the score is there when the tile is built.
        SaveUtility.SaveBestScore(CategoryInfo.Category.Animals, 120);
        var animals = Entry(CategoryInfo.Category.Animals, "Animals");
        animals.categoryColor = new(0.2f, 0.4f, 0.6f);

        screen.Open(animals);

        var tile = Assert.Single(screen.Tiles);
        Assert.Same(animals, tile.RequireComponent<CategoryVariables>().CategoryInfo);
        // The label comes from the Turkish text table, not from the display name "Animals" given
        // to the entry.
        Assert.Equal("Hayvanlar", Text(tile, "CategoryName"));
        Assert.Equal("En İyi Skor 120", Text(tile, "BestScoreWrapper/BestScore"));
        Assert.Equal("25 kelime", Text(tile, "WordCountWrapper/WordCount"));
        Assert.Equal("xf1b0", Text(tile, "ItemBackground/Item"));
        Assert.Equal(animals.categoryColor, tile.Require("ItemBackground").RequireComponent<Image>().Color);
        Assert.Equal("0", Text(tile, "SeeAllWordsWrapper/CategoryIndex"));
    }

    /// <summary>
    /// The index is the entry's position in the whole catalogue. Animals is second and Fruits
    /// fourth, so with the two hidden entries skipped the tiles still read 1 and 3.
    /// </summary>
    [Fact]
    public void Hidden_entries_get_no_tile_but_count_in_the_running_index()
    {
        using var screen = new CategoryScreenFixture();
        screen.Open(
            Entry(CategoryInfo.Category.Halloween, "Halloween", show: false),
            Entry(CategoryInfo.Category.Animals, "Animals"),
            Entry(CategoryInfo.Category.MostCommonWords, "Most Common Words", show: false),
            Entry(CategoryInfo.Category.Fruits, "Fruits"));

        Assert.Equal(["Hayvanlar", "Meyveler"], screen.Tiles.Select(t => Text(t, "CategoryName")));
        Assert.Equal(["1", "3"], screen.Tiles.Select(t => Text(t, "SeeAllWordsWrapper/CategoryIndex")));
    }

    /// <summary>
    /// Halloween is the entry for which CategoryController knows no folder and throws; the grid
    /// must turn that into a warning and carry on. Its place still counts, so Fruits keeps index 2.
    /// </summary>
    [Fact]
    public void A_shown_entry_without_a_word_folder_gets_no_tile_and_the_rest_still_show()
    {
        using var screen = new CategoryScreenFixture();
        screen.Open(
            Entry(CategoryInfo.Category.Animals, "Animals"),
            Entry(CategoryInfo.Category.Halloween, "Halloween"),
            Entry(CategoryInfo.Category.Fruits, "Fruits"));

        Assert.Equal(["Hayvanlar", "Meyveler"], screen.Tiles.Select(t => Text(t, "CategoryName")));
        Assert.Equal(["0", "2"], screen.Tiles.Select(t => Text(t, "SeeAllWordsWrapper/CategoryIndex")));
        Assert.Contains("The shown category Halloween (\"Halloween\") has no word folder; it gets no tile.", screen.LogLines.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Columns are completed levels, total levels, ring fraction and whether the stars light. The
    /// ring is count over total: one of five gives 0.2, and six of five is capped at 1. The stars
    /// do not follow the ring: [5] lights them with a ring of 0.2, while the list that runs on to 6
    /// leaves them dark although it contains 5.
    /// </summary>
    public static TheoryData<int[], int, float, bool> Records => new()
    {
        { [5], 5, 0.2f, true },
        { [1, 2], 5, 0.4f, false },
        { [], 5, 0f, false },
        { [1, 2, 3, 4, 5, 6], 5, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_stored_record_sets_the_ring_and_lights_the_stars_when_the_last_level_is_done(int[] completed, int totalLevels, float ring, bool stars)
    {
        using var screen = new CategoryScreenFixture();
        // Only Animals gets a record, so the Fruits tile can serve as the untouched reference.
        SaveUtility.SaveLevelProgress(new LevelCategory("Animals", totalLevels, 1, 10) { levelsCompleted = [.. completed] });

        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"), Entry(CategoryInfo.Category.Fruits, "Fruits"));

        var tile = screen.TileOf(CategoryInfo.Category.Animals);
        // Compared to five decimals, since the fraction is a float quotient.
        Assert.Equal(ring, tile.Require("ProgressRing").RequireComponent<ProgressRing>().Fraction, 5);
        var untouched = screen.TileOf(CategoryInfo.Category.Fruits);
        foreach (var star in new[] { "Star1", "Star2", "Star3" })
        {
            var image = tile.Require("Stars/" + star).RequireComponent<Image>();
            var templateLook = untouched.Require("Stars/" + star).RequireComponent<Image>().Color;
            // Lighting a star changes only its alpha, so the expected colour is the template's own
            // at full opacity.
            Assert.Equal(stars ? templateLook.WithAlpha(1f) : templateLook, image.Color);
        }
    }

    [Fact]
    public void Without_a_stored_record_the_ring_and_stars_keep_the_template_look()
    {
        using var screen = new CategoryScreenFixture();
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"));

        var tile = Assert.Single(screen.Tiles);
        Assert.Equal(0f, tile.Require("ProgressRing").RequireComponent<ProgressRing>().Fraction);
        // The template's stars are dimmed; an alpha under one half tells them from lit ones at 1.
        Assert.All(["Star1", "Star2", "Star3"], s => Assert.True(tile.Require("Stars/" + s).RequireComponent<Image>().Color.A < 0.5f));
        // Showing the grid must not create a progress file for a category that was never played.
        Assert.False(File.Exists(SaveUtility.GetLevelPath("Animals")));
    }

    [Fact]
    public void A_revisit_keeps_the_tiles_and_shows_what_changed_since()
    {
        using var screen = new CategoryScreenFixture();
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"), Entry(CategoryInfo.Category.Fruits, "Fruits"));
        // Tiles builds a new list at each read, so this one keeps the first tiles for comparison
        // after every later change.
        var first = screen.Tiles;
        var animals = screen.TileOf(CategoryInfo.Category.Animals);

        // A game was played: a best score and all levels done.
        SaveUtility.SaveBestScore(CategoryInfo.Category.Animals, 340);
        SaveUtility.SaveLevelProgress(new LevelCategory("Animals", 2, 1, 10) { levelsCompleted = [1, 2] });
        screen.Screen.PopulateCategories();
        screen.Host.Step();

        Assert.Equal(first, screen.Tiles);
        Assert.All(first, t => Assert.False(t.IsDestroyed));
        Assert.Equal("En İyi Skor 340", Text(animals, "BestScoreWrapper/BestScore"));
        // Levels 1 and 2 of 2 give a full ring.
        Assert.Equal(1f, animals.Require("ProgressRing").RequireComponent<ProgressRing>().Fraction, 5);
        Assert.All(["Star1", "Star2", "Star3"], s => Assert.Equal(1f, animals.Require("Stars/" + s).RequireComponent<Image>().Color.A));

        // The progress file went away (once written): the ring and the stars go back to the template's look.
        Assert.True(SaveUtility.FlushProgress());
        File.Delete(SaveUtility.GetLevelPath("Animals"));
        screen.Screen.PopulateCategories();
        Assert.Equal(0f, animals.Require("ProgressRing").RequireComponent<ProgressRing>().Fraction);
        Assert.All(["Star1", "Star2", "Star3"], s => Assert.True(animals.Require("Stars/" + s).RequireComponent<Image>().Color.A < 0.5f));

        // Another language or catalogue builds the tiles anew.
        Engine.Platform.Current.Localization.SetLanguage("English");
        screen.Screen.PopulateCategories();
        // The old tiles are checked only after a frame has passed.
        screen.Host.Step();
        Assert.All(first, t => Assert.True(t.IsDestroyed));
        // The two category tiles, the review tile before them and the Add tile after.
        Assert.Equal(4, screen.Screen.categoryWrapper!.Children.Count);
        Assert.Equal("Animals", Text(screen.TileOf(CategoryInfo.Category.Animals), "CategoryName"));

        var english = screen.Tiles;
        // The language stays English here, so the new catalogue alone has to cause the rebuild.
        screen.Game.categoryInfos = [Entry(CategoryInfo.Category.Fruits, "Fruits")];
        screen.Screen.PopulateCategories();
        screen.Host.Step();
        Assert.All(english, t => Assert.True(t.IsDestroyed));
        Assert.Equal(CategoryInfo.Category.Fruits, Assert.Single(screen.Tiles).RequireComponent<CategoryVariables>().CategoryInfo!.category);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_leaderboard_button_shows_only_when_revealed_and_opens_the_category_board(bool revealed)
    {
        using var screen = new CategoryScreenFixture();
        // A static flag read while the tiles are built, so it is set before Open and put back in
        // the finally, even on failure, to keep it from other tests.
        Pendlecroft.Config.Config.showLeaderBoardForAdmin = revealed;
        try
        {
            screen.Open(Entry(CategoryInfo.Category.CountryNames, "Country Names"));
        }
        finally
        {
            Pendlecroft.Config.Config.showLeaderBoardForAdmin = false;
        }

        var leaderboard = Assert.Single(screen.Tiles).Require("leaderboard");
        Assert.Equal(revealed, leaderboard.ActiveSelf);
        var button = leaderboard.RequireComponent<Button>();
        // A tile must attach its action once; a second one would open the board twice per click.
        Assert.Equal(1, button.ActionCount);
        // Shown by hand so that the click is tried in the hidden case too: the flag decides
        // visibility, not whether the button is wired.
        leaderboard.SetActive(true);
        button.Click();
        // The expected text follows the logged spelling letter for letter.
        Assert.Contains("Show leaderboar Country Names", screen.LogLines.Messages(LogLevel.Information));
    }

    /// <summary>
    /// Until a tile is pressed the active category is 0, which names no enum member, so the message
    /// ends in the bare number.
    /// </summary>
    [Fact]
    public void Before_any_tile_no_category_is_active()
    {
        using var screen = new CategoryScreenFixture();
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"));

        Assert.False(screen.Screen.IsFrequencyRace());
        Assert.Equal("Category not found 0", Assert.Throws<KeyNotFoundException>(() => screen.Screen.GetActiveCategoryFolder()).Message);
    }

    [Fact]
    public void Pressing_a_tile_makes_it_the_active_category_and_opens_its_level_map()
    {
        using var screen = new CategoryScreenFixture();
        // Twelve words at the fixture's default of ten a level make two levels, the second with
        // two words; the button for all words follows them.
        screen.WriteWords("countrynames", 12);
        var countries = Entry(CategoryInfo.Category.CountryNames, "Country Names");
        screen.Open(Entry(CategoryInfo.Category.Animals, "Animals"), countries);

        screen.Press(screen.TileOf(CategoryInfo.Category.CountryNames));
        screen.Host.StepSeconds(1);

        Assert.Equal(CategoryInfo.Category.CountryNames, screen.Screen.ActiveCategory);
        // The very entry from the catalogue is kept, not a copy of it.
        Assert.Same(countries, screen.Screen.ActiveCategoryInfo);
        Assert.Equal("Country Names", screen.Screen.ActiveLeadeBoard);
        Assert.Equal("countrynames", screen.Screen.GetActiveCategoryFolder());
        Assert.True(screen.Screen.categoryLevelsWrapper!.ActiveInHierarchy);
        Assert.Equal("Country Names", screen.Levels.categoryName);
        Assert.Equal("Ülkeler", screen.Screen.categoryLevelsTitle!.Text);
        Assert.Equal(["Seviye 1", "Seviye 2", "Tüm Kelimeler"], screen.LevelButtons.Select(b => Text(b, "CategoryName")));

        screen.Press(screen.Screen.categoryLevelsWrapper.Require("Header/Back"));
        screen.Host.StepSeconds(1);
        Assert.False(screen.Screen.categoryLevelsWrapper.ActiveSelf);
        // Going back closes the level map but leaves the choice in place.
        Assert.Equal(CategoryInfo.Category.CountryNames, screen.Screen.ActiveCategory);
    }

    [Fact]
    public void Scrolling_to_the_end_shows_the_coming_soon_message_once()
    {
        using var screen = new CategoryScreenFixture();
        // The full catalogue makes the grid taller than its view, so there is something to scroll.
        screen.Open([.. CategoryCatalogue.Create()]);
        var comingSoon = screen.Screen.comingSoon!;
        Assert.False(comingSoon.ActiveSelf);

        screen.Host.Drag(GridPoint, GridPoint - new Vector2(0, 300));
        // Position 0 is the bottom of the content, so this shows that the drag moved the grid
        // without reaching either end.
        Assert.InRange(screen.Screen.scrollRect!.NormalizedPosition.Y, 0.01f, 0.99f);
        Assert.False(comingSoon.ActiveSelf);

        // A turn large enough to run into the end from wherever the drag stopped.
        screen.Host.Wheel(GridPoint, -100);
        screen.Host.Step();
        Assert.Equal(0f, screen.Screen.scrollRect.NormalizedPosition.Y);
        Assert.True(comingSoon.ActiveSelf);
        Assert.True(screen.Screen.comingSoonCompleted);
        // Still shown after 2.5 s and gone by 4 s, so the message may last any time between the
        // two.
        screen.Host.StepSeconds(2.5f);
        Assert.True(comingSoon.ActiveSelf);
        screen.Host.StepSeconds(1.5f);
        Assert.False(comingSoon.ActiveSelf);

        // Leaves the end and comes back to it; comingSoonCompleted is already set, so the message
        // must stay away.
        screen.Host.Wheel(GridPoint, 100);
        screen.Host.Wheel(GridPoint, -100);
        screen.Host.StepSeconds(0.5f);
        Assert.Equal(0f, screen.Screen.scrollRect.NormalizedPosition.Y);
        Assert.False(comingSoon.ActiveSelf);
    }
}

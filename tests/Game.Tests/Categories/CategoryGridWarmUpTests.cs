/*
 * Checks that the category tiles get built while the grid is still closed, and that a build cut
 * short still ends up right. The first test lets the build finish during the splash, then opens
 * the grid and expects the same tiles with fresh scores. The second stops after a few frames,
 * changes the language or catalogue or opens the grid, and compares the final tiles with what is
 * then current.
 */
using Pendlecroft.Category;
using Pendlecroft.Save;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Categories;

/// <summary>The grid is built a tile a frame while other screens show, so that opening it builds nothing.</summary>
[Collection("Platform")]
public sealed class CategoryGridWarmUpTests
{
    [Fact]
    public void The_grid_is_ready_before_its_first_visit_and_the_visit_keeps_its_tiles()
    {
        using var screen = new CategoryScreenFixture();
        screen.WriteWords("animals", 25);
        screen.WriteWords("fruits", 12);
        SaveUtility.SaveBestScore(CategoryInfo.Category.Animals, 120);
        screen.Game.categoryInfos = [Entry(CategoryInfo.Category.Animals, "Animals"), Entry(CategoryInfo.Category.Fruits, "Fruits")];

        // Only time passes here; the grid is never opened, so any tiles found below come from the
        // build ahead.
        screen.Start();
        Assert.False(screen.Window.ActiveSelf);
        var ready = screen.Tiles;
        Assert.Equal(2, ready.Count);
        Assert.Equal("25 kelime", Text(screen.TileOf(CategoryInfo.Category.Animals), "WordCountWrapper/WordCount"));
        Assert.Equal("En İyi Skor 120", Text(screen.TileOf(CategoryInfo.Category.Animals), "BestScoreWrapper/BestScore"));
        // The Add tile closes the grid, so finding it last shows that the build ran to its end.
        Assert.Equal("Add", Live(screen.Screen.categoryWrapper!)[^1].Name);

        // Written after the build: the visit shows it on the same tiles.
        SaveUtility.SaveBestScore(CategoryInfo.Category.Fruits, 75);
        screen.Game.GoToCategories();
        screen.Host.Step();

        // The same objects in the same order: the visit refreshed them and made none.
        Assert.Equal(ready, screen.Tiles);
        Assert.All(ready, tile => Assert.False(tile.IsDestroyed));
        Assert.Equal("En İyi Skor 75", Text(screen.TileOf(CategoryInfo.Category.Fruits), "BestScoreWrapper/BestScore"));
    }

    public static TheoryData<string> Interruptions => ["language", "catalogue", "visit"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_build_under_way_ends_with_every_tile_once_in_what_is_current_when_it_is_interrupted(string interruption)
    {
        using var screen = new CategoryScreenFixture();
        var categories = new[] { CategoryInfo.Category.Animals, CategoryInfo.Category.Fruits, CategoryInfo.Category.Birds, CategoryInfo.Category.Fish };
        foreach (var category in categories)
        {
            screen.WriteWords(CategoryController.GetActiveCategoryFolder(category), 8);
        }

        screen.Game.categoryInfos = [.. categories.Select(c => Entry(c, c.ToString()))];

        // Half-way: the review tile and one or two category tiles.
        screen.Host.Step(3);
        // Guards the test itself: with no tile or all four, there would be no build under way to
        // interrupt.
        Assert.InRange(screen.Tiles.Count, 1, categories.Length - 1);
        var partial = screen.Tiles;

        switch (interruption)
        {
            case "language":
                Engine.Platform.Current.Localization.SetLanguage("English");
                break;
            case "catalogue":
                // A new list with Animals, Fruits and Birds, so Fish must not appear in the
                // result.
                screen.Game.categoryInfos = [.. screen.Game.categoryInfos.Take(3)];
                break;
            default:
                screen.Game.GoToCategories();
                break;
        }

        // Gives the build time to finish, or to start over and finish.
        screen.Host.StepSeconds(1);
        // The visit case has already opened the grid; the others open it only now, after
        // rebuilding while it was closed.
        if (interruption != "visit")
        {
            screen.Game.GoToCategories();
            screen.Host.Step();
        }

        var expected = interruption == "catalogue" ? categories[..3] : categories;
        Assert.Equal(expected, screen.Tiles.Select(t => t.RequireComponent<CategoryVariables>().CategoryInfo!.category));
        Assert.Equal(interruption == "language" ? "Animals" : "Hayvanlar", Text(screen.TileOf(CategoryInfo.Category.Animals), "CategoryName"));
        // A visit carries on with the tiles already made, while a new language or catalogue must
        // discard at least one of them.
        Assert.Equal(interruption == "visit", partial.All(t => !t.IsDestroyed));
        var children = Live(screen.Screen.categoryWrapper!);
        // Comparing the whole row catches a tile built twice, left over or out of order, and a
        // second Review or Add tile.
        Assert.Equal(["Review", .. expected.Select(c => c.ToString()), "Add"], children.Select(c => c.Name));
    }
}

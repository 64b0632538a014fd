/*
 * Exercises the view that lists the words of a category under its title. Open prepares three
 * categories: animals with twelve words, fruits with five and fish with none. The tests open the
 * list either through the control on a tile or by passing that tile's CategoryVariables to
 * ShowAllWords, then step the host before reading the items. The differing prefixes of the words
 * show which category an item came from.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.UI;
using static Pendlecroft.Game.Tests.Categories.CategoryScreenFixture;

namespace Pendlecroft.Game.Tests.Categories;

/// <summary>
/// Runs in turn with the other classes of this collection instead of in parallel.
/// </summary>
[Collection("Platform")]
public sealed class WordListTests
{
    [Fact]
    public void The_list_shows_every_word_of_the_tile_under_its_title()
    {
        using var screen = Open();
        Assert.False(screen.Screen.allWordsView!.ActiveSelf);

        screen.Press(screen.TileOf(CategoryInfo.Category.Animals).Require("SeeAllWordsWrapper"));
        screen.Host.StepSeconds(0.5f);

        Assert.True(screen.Screen.allWordsView.ActiveInHierarchy);
        Assert.Equal("Hayvanlar", screen.Screen.specificCategoryTitle!.Text);
        // Both sides are sorted because the list is shuffled; only the set of words matters here.
        Assert.Equal(
            Enumerable.Range(1, 12).Select(i => $"w{i:00} \n=\n t{i:00}").Order(),
            screen.WordItems.Select(i => Text(i, "DefinitionItemChild")).Order());
        // Looking at the words does not select the category, so the active one keeps its zero
        // value.
        Assert.Equal((CategoryInfo.Category)0, screen.Screen.ActiveCategory);
    }

    [Fact]
    public void A_second_list_shows_only_the_second_category_once_the_frame_ends()
    {
        using var screen = Open();
        screen.Screen.ShowAllWords(Variables(screen, CategoryInfo.Category.Animals));
        screen.Host.Step();

        screen.Screen.ShowAllWords(Variables(screen, CategoryInfo.Category.Fruits));
        screen.Host.Step();

        Assert.Equal("Meyveler", screen.Screen.specificCategoryTitle!.Text);
        // The count is 5 and not 17, so the twelve animal items are gone from the wrapper, not
        // merely hidden.
        Assert.Equal(5, screen.Screen.categoryWordsWrapper!.Children.Count);
        Assert.All(screen.WordItems, i => Assert.StartsWith("f", Text(i, "DefinitionItemChild"), StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_category_twice_lists_the_same_words_in_a_new_order()
    {
        using var screen = Open();
        var animals = Variables(screen, CategoryInfo.Category.Animals);

        screen.Screen.ShowAllWords(animals);
        screen.Host.Step();
        // ToList reads the labels now; a deferred query would read them only after the second call
        // had replaced the items.
        var first = screen.WordItems.Select(i => Text(i, "DefinitionItemChild")).ToList();
        screen.Screen.ShowAllWords(animals);
        screen.Host.Step();
        var second = screen.WordItems.Select(i => Text(i, "DefinitionItemChild")).ToList();

        Assert.Equal(first.Order(), second.Order());
        // Twelve words have 479,001,600 possible orders, so an even shuffle practically never
        // repeats the first one.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_category_without_words_shows_an_empty_list_under_its_title()
    {
        using var screen = Open();
        // Fish has a tile but no word file, and that must give an empty list instead of an error.
        screen.Screen.ShowAllWords(Variables(screen, CategoryInfo.Category.Fish));
        screen.Host.Step();

        Assert.Equal("Deniz Canlıları", screen.Screen.specificCategoryTitle!.Text);
        Assert.Empty(screen.WordItems);
    }

    [Fact]
    public void The_close_control_hides_the_list_and_the_screen_hides_it_when_shown_again()
    {
        using var screen = Open();
        screen.Screen.ShowAllWords(Variables(screen, CategoryInfo.Category.Animals));
        screen.Host.StepSeconds(0.5f);

        screen.Press(screen.Screen.allWordsView!.Require("Card/Close"));
        screen.Host.StepSeconds(0.5f);
        Assert.False(screen.Screen.allWordsView.ActiveSelf);

        screen.Screen.ShowAllWords(Variables(screen, CategoryInfo.Category.Animals));
        screen.Host.StepSeconds(0.5f);
        // The list is left open here, so it is the window being shown again that has to hide it.
        screen.Window.SetActive(false);
        screen.Window.SetActive(true);
        Assert.False(screen.Screen.allWordsView.ActiveSelf);
        Assert.False(screen.Screen.categoryLevelsWrapper!.ActiveSelf);
    }

    /// <summary>
    /// Takes the data from the tile itself, so ShowAllWords gets what belongs to that category
    /// without a press.
    /// </summary>
    private static CategoryVariables Variables(CategoryScreenFixture screen, CategoryInfo.Category category) =>
        screen.TileOf(category).RequireComponent<CategoryVariables>();

    private static CategoryScreenFixture Open()
    {
        var screen = new CategoryScreenFixture();
        screen.WriteWords("animals", 12);
        // Fruits are written by hand to get the prefixes f and m, one pair per line as in "f1~m1".
        // The files must exist before the screen opens, as its tiles are built from them.
        var fruits = Path.Combine(screen.AssetsFolder, "Resources", "fruits");
        Directory.CreateDirectory(fruits);
        File.WriteAllText(Path.Combine(fruits, "words.txt"), string.Concat(Enumerable.Range(1, 5).Select(i => $"f{i}~m{i}\n")));
        screen.Open(
            Entry(CategoryInfo.Category.Animals, "Animals"),
            Entry(CategoryInfo.Category.Fruits, "Fruits"),
            Entry(CategoryInfo.Category.Fish, "Fish"));
        return screen;
    }
}

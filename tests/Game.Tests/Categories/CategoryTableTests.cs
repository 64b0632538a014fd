/*
 * Checks the fixed tables behind the categories: the folder and leaderboard name of each, the
 * catalogue the grid is built from, and the Turkish names. It calls the static lookups directly
 * and reads the assets beside the test binaries, so it needs no host or scene. The catalogue is
 * held against the folders on disk in both directions, so adding a category means changing the
 * enum, the lookup, the catalogue, the assets and the text table together.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.Localization;

namespace Pendlecroft.Game.Tests.Categories;

public sealed class CategoryTableTests
{
    /// <summary>
    /// Folder names are compared with their case, which is not uniform: "countrynames" is all lower
    /// case, "fireFighting" is not.
    /// </summary>
    public static TheoryData<CategoryInfo.Category, string, string> Named => new()
    {
        { CategoryInfo.Category.Animals, "animals", "Animals" },
        { CategoryInfo.Category.CountryNames, "countrynames", "Country Names" },
        { CategoryInfo.Category.FireFighting, "fireFighting", "Fire Fighting" },
        { CategoryInfo.Category.LegalTerms, "legalTerms", "Legal Terms" },
        { CategoryInfo.Category.Kitchen, "kitchen", "Kitchen" },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void A_category_gives_its_folder_and_leaderboard(CategoryInfo.Category category, string folder, string leaderBoard)
    {
        Assert.Equal(folder, CategoryController.GetActiveCategoryFolderName(category, out var board));
        Assert.Equal(leaderBoard, board);
        Assert.Equal(folder, CategoryController.GetActiveCategoryFolder(category));
    }

    /// <summary>
    /// The casts 0 and 99 match no enum member, so their text is the number itself. Both lookups
    /// must throw the same message.
    /// </summary>
    [Theory]
    [InlineData(CategoryInfo.Category.MostCommonWords, "Category not found MostCommonWords")]
    [InlineData(CategoryInfo.Category.Halloween, "Category not found Halloween")]
    [InlineData((CategoryInfo.Category)0, "Category not found 0")]
    [InlineData((CategoryInfo.Category)99, "Category not found 99")]
    public void A_category_without_words_is_not_found(CategoryInfo.Category category, string message)
    {
        Assert.Equal(message, Assert.Throws<KeyNotFoundException>(() => CategoryController.GetActiveCategoryFolderName(category, out _)).Message);
        Assert.Equal(message, Assert.Throws<KeyNotFoundException>(() => CategoryController.GetActiveCategoryFolder(category)).Message);
    }

    [Fact]
    public void Every_folder_is_its_category_name_in_any_case()
    {
        foreach (var category in Enum.GetValues<CategoryInfo.Category>())
        {
            // The first two have no folder and would throw; Own is left out of the name comparison
            // as well.
            if (category is CategoryInfo.Category.MostCommonWords or CategoryInfo.Category.Halloween or CategoryInfo.Category.Own)
            {
                continue;
            }

            // Case is ignored here, so "fireFighting" matches FireFighting; the exact case is held
            // by the comparison with the shipped folders.
            Assert.Equal(category.ToString(), CategoryController.GetActiveCategoryFolder(category), StringComparer.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void The_catalogue_shows_every_shipped_category_once_and_hides_the_two_without_words()
    {
        var catalogue = CategoryCatalogue.Create();
        var resources = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources");
        // Ordinal comparison makes a folder that differs only in case count as missing, as it
        // would on a case-sensitive file system.
        var shipped = Directory.GetDirectories(resources).Select(d => Path.GetFileName(d)!).ToHashSet(StringComparer.Ordinal);

        var shown = catalogue.Where(c => c.show).ToList();
        Assert.Equal(23, shown.Count);
        // Sets ignore order and repeats, so the count above and the distinct checks below are what
        // rule out duplicates.
        Assert.Equal(shipped, shown.Select(c => CategoryController.GetActiveCategoryFolder(c.category)).ToHashSet(StringComparer.Ordinal));
        Assert.Equal(catalogue.Count, catalogue.Select(c => c.category).Distinct().Count());
        // Lower-cased first, so two names that differ only in case count as one.
        Assert.Equal(catalogue.Count, catalogue.Select(c => c.displayName.ToLowerInvariant()).Distinct().Count());
        // Icons are "xf" and three lower-case hex digits, as in xf1b0.
        Assert.All(shown, c => Assert.Matches("^xf[0-9a-f]{3}$", c.icon));
        Assert.All(catalogue, c => Assert.Equal(1f, c.categoryColor.A));
        Assert.Equal(
            [CategoryInfo.Category.MostCommonWords, CategoryInfo.Category.Halloween],
            catalogue.Where(c => !c.show).Select(c => c.category));
        Assert.Equal("Country Names", catalogue.Single(c => c.category == CategoryInfo.Category.CountryNames).displayName);
    }

    [Fact]
    public void Every_shown_category_has_a_Turkish_name()
    {
        var table = new LocalizationTable(Path.Combine(AppContext.BaseDirectory, "Assets"));
        table.LoadTable("Localization");
        table.SetLanguage("Turkish");
        foreach (var info in CategoryCatalogue.Create().Where(c => c.show))
        {
            // The key is built from the enum name, as in Menu.Animals, not from the display name.
            // The second argument names the category when the check fails.
            Assert.True(table.HasKey("Menu." + info.category), info.category.ToString());
        }
    }
}

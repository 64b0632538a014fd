/*
 * Turns a fixed table of word categories into a list of CategoryInfo, one object per row in table
 * order. Icons and colours are written as text: the colour is parsed here, while the icon code is
 * passed on as it stands and decoded when CategoryController makes a tile. Rows with Show false
 * still enter the list; the grid build skips them.
 */
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Category;

/// <summary>The shipped catalogue: everyday words first, specialised vocabularies last.</summary>
public static class CategoryCatalogue
{
    /// <summary>
    /// Each call makes a new list with new entries, so changes to one result do not reach the next.
    /// </summary>
    public static List<CategoryInfo> Create()
    {
        // Display names name the progress files: never change one that has shipped.
        (CategoryInfo.Category Category, string DisplayName, string Icon, string Color, bool Show)[] entries =
        [
            (CategoryInfo.Category.Animals, "Animals", "xf1b0", "#FF9F1C", true),
            (CategoryInfo.Category.Fruits, "Fruits", "xf094", "#FF595E", true),
            (CategoryInfo.Category.Food, "Food", "xf0f5", "#F3722C", true),
            (CategoryInfo.Category.Family, "Family", "xf0c0", "#F15BB5", true),
            (CategoryInfo.Category.Clothing, "Clothing", "xf290", "#9B5DE5", true),
            (CategoryInfo.Category.House, "House", "xf015", "#4361EE", true),
            (CategoryInfo.Category.Kitchen, "Kitchen", "xf0f4", "#E76F51", true),
            (CategoryInfo.Category.Emotions, "Emotions", "xf118", "#FFB703", true),
            (CategoryInfo.Category.Farm, "Farm", "xf06c", "#43AA8B", true),
            (CategoryInfo.Category.Birds, "Birds", "xf4ba", "#00BBF9", true),
            (CategoryInfo.Category.Fish, "Fish", "xf578", "#0096C7", true),
            (CategoryInfo.Category.CountryNames, "Country Names", "xf0ac", "#2A9D8F", true),
            (CategoryInfo.Category.Cars, "Cars", "xf1b9", "#EF233C", true),
            (CategoryInfo.Category.Boats, "Boats", "xf21a", "#277DA1", true),
            (CategoryInfo.Category.Art, "Art", "xf1fc", "#B5179E", true),
            (CategoryInfo.Category.Carnival, "Carnival", "xf630", "#F72585", true),
            (CategoryInfo.Category.Careers, "Careers", "xf0b1", "#7209B7", true),
            (CategoryInfo.Category.Computer, "Computer", "xf109", "#3A0CA3", true),
            (CategoryInfo.Category.Driving, "Driving", "xf018", "#577590", true),
            (CategoryInfo.Category.Business, "Business", "xf201", "#06D6A0", true),
            (CategoryInfo.Category.FireFighting, "Fire Fighting", "xf134", "#D00000", true),
            (CategoryInfo.Category.Dentist, "Dentist", "xf0f0", "#48CAE4", true),
            (CategoryInfo.Category.LegalTerms, "Legal Terms", "xf24e", "#6D597A", true),

            // No word folders ship for these two: they must never get a tile.
            (CategoryInfo.Category.MostCommonWords, "Most Common Words", "xf03a", "#8D99AE", false),
            (CategoryInfo.Category.Halloween, "Halloween", "xf186", "#FB8500", false),
        ];

        var catalogue = new List<CategoryInfo>(entries.Length);
        // The index is the row's place in the table, hidden rows counted: Animals gets 0, Country
        // Names 11 and Halloween 24. Inserting or moving a row renumbers the rows after it.
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // Each entry carries two names: displayName is the table's text and saveId the enum
            // member's name, so one row gives "Country Names" and "CountryNames". Renaming an enum
            // member therefore changes saveId even when the table's text stays.
            catalogue.Add(new CategoryInfo
            {
                index = i,
                displayName = entry.DisplayName,
                saveId = entry.Category.ToString(),
                icon = entry.Icon,
                categoryColor = Color.Hex(entry.Color),
                category = entry.Category,
                show = entry.Show,
            });
        }

        return catalogue;
    }
}

using Pendlecroft.Engine;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Import;

namespace Pendlecroft.Category;

/// <summary>One entry of the category catalogue.</summary>
[Serializable]
public sealed partial class CategoryInfo
{
    public enum Category
    {
        Animals = 1, Fruits = 2, MostCommonWords = 3, Art = 4, Birds = 5, Cars = 6, Carnival = 7, Careers = 8, Business = 9, Boats = 10,
        Clothing = 11, Computer = 12, CountryNames = 13, Dentist = 14, Driving = 15, Emotions = 16, Family = 17, Farm = 18,
        FireFighting = 19,
        Fish = 20, Food = 21, Halloween = 22, House = 23, Kitchen = 24, LegalTerms = 25,

        /// <summary>A category made from the player's own word list (see <see cref="player"/>).</summary>
        Own = 26,
    }

    public int index;

    /// <summary>Names the category's progress file.</summary>
    public string displayName = string.Empty;

    public string saveId = string.Empty;

    /// <summary>Icon-font glyph shown on the tile, written as "xf1b0".</summary>
    public string icon = string.Empty;

    /// <summary>Colour of the tile behind the icon.</summary>
    public Color categoryColor = Color.White;

    public string wordFile = string.Empty;

    public List<string> levelFiles = [];

    public Category category;

    public bool show;

    /// <summary>The player's own word list this category was made from; null for a shipped one.</summary>
    [NonSerialized]
    public PlayerCategory? player;

    /// <summary>
    /// The text of "Menu." + the enumerator's name (its number when it has none); a player's category shows its own
    /// name.
    /// </summary>
    public string GetLocalizedCategoryName() =>
        player?.DisplayName ?? Platform.Current.Localization.Get("Menu." + category.ToString());
}

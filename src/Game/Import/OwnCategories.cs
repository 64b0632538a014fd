using Pendlecroft.Category;
using Pendlecroft.Engine.Rendering;

namespace Pendlecroft.Import;

/// <summary>The player's own categories as catalogue entries, after the shipped ones.</summary>
public static class OwnCategories
{
    /// <summary>A book on the tile: the list is the player's own.</summary>
    public const string Icon = "xf02d";

    private static readonly Color[] Colours =
        [Color.Hex("#3D5A80"), Color.Hex("#EE6C4D"), Color.Hex("#2A9D8F"), Color.Hex("#8338EC"), Color.Hex("#FB8500")];

    /// <summary>Replaces the own entries of <paramref name="catalogue"/> with those of <paramref name="categories"/>.</summary>
    public static void Refresh(List<CategoryInfo> catalogue, IReadOnlyList<PlayerCategory> categories)
    {
        catalogue.RemoveAll(info => info.player is not null);
        var first = catalogue.Count;
        for (var i = 0; i < categories.Count; i++)
        {
            var player = categories[i];

            // The id names the progress file, the best-score key and the board: never the player's text.
            catalogue.Add(new CategoryInfo
            {
                index = first + i,
                displayName = player.Id,
                saveId = player.Id,
                icon = Icon,
                categoryColor = Colours[i % Colours.Length],
                category = CategoryInfo.Category.Own,
                show = true,
                player = player,
            });
        }
    }
}

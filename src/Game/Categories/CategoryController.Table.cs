using Pendlecroft.Category;

public sealed partial class CategoryController
{
    /// <summary>Resource folder and leaderboard name of every category that has words.</summary>
    private static readonly Dictionary<CategoryInfo.Category, (string Folder, string LeaderBoard)> CategoryTable = new()
    {
        [CategoryInfo.Category.Animals] = ("animals", "Animals"),
        [CategoryInfo.Category.Fruits] = ("fruits", "Fruits"),
        [CategoryInfo.Category.Art] = ("art", "Art"),
        [CategoryInfo.Category.Birds] = ("birds", "Birds"),
        [CategoryInfo.Category.Cars] = ("cars", "Cars"),
        [CategoryInfo.Category.Carnival] = ("carnival", "Carnival"),
        [CategoryInfo.Category.Careers] = ("careers", "Careers"),
        [CategoryInfo.Category.Business] = ("business", "Business"),
        [CategoryInfo.Category.Boats] = ("boats", "Boats"),
        [CategoryInfo.Category.Clothing] = ("clothing", "Clothing"),
        [CategoryInfo.Category.Computer] = ("computer", "Computer"),
        [CategoryInfo.Category.CountryNames] = ("countrynames", "Country Names"),
        [CategoryInfo.Category.Dentist] = ("dentist", "Dentist"),
        [CategoryInfo.Category.Driving] = ("driving", "Driving"),
        [CategoryInfo.Category.Emotions] = ("emotions", "Emotions"),
        [CategoryInfo.Category.Family] = ("family", "Family"),
        [CategoryInfo.Category.Farm] = ("farm", "Farm"),
        [CategoryInfo.Category.FireFighting] = ("fireFighting", "Fire Fighting"),
        [CategoryInfo.Category.Fish] = ("fish", "Fish"),
        [CategoryInfo.Category.Food] = ("food", "Food"),
        [CategoryInfo.Category.House] = ("house", "House"),
        [CategoryInfo.Category.Kitchen] = ("kitchen", "Kitchen"),
        [CategoryInfo.Category.LegalTerms] = ("legalTerms", "Legal Terms"),
    };

    /// <summary>The resource folder of <paramref name="category"/> and, through the second argument, its leaderboard name.</summary>
    /// <exception cref="KeyNotFoundException">The category has no words (the frequency race, Halloween, 0).</exception>
    public static string GetActiveCategoryFolderName(CategoryInfo.Category category, out string leaderBoard)
    {
        if (!CategoryTable.TryGetValue(category, out var entry))
        {
            throw new KeyNotFoundException("Category not found " + category.ToString());
        }

        leaderBoard = entry.LeaderBoard;
        return entry.Folder;
    }

    public static string GetActiveCategoryFolder(CategoryInfo.Category category) => GetActiveCategoryFolderName(category, out _);

    public string GetActiveCategoryFolder() => ActiveCategoryInfo is { } info ? FolderOf(info) : GetActiveCategoryFolder(ActiveCategory);

    /// <summary>The word folder of a category: a shipped one's from the table, a player's own named by its id.</summary>
    public static string FolderOf(CategoryInfo info) => info.player?.Id ?? GetActiveCategoryFolder(info.category);

    /// <summary>Whether a tile of the category could open a level and a leaderboard.</summary>
    public static bool HasWords(CategoryInfo info) => info.player is not null || CategoryTable.ContainsKey(info.category);

    public bool IsFrequencyRace() => ActiveCategory == CategoryInfo.Category.MostCommonWords;

    /// <summary>
    /// A leaderboard's name as the player reads it: its category's localised (or own) name; a board of no category
    /// keeps its own.
    /// </summary>
    public static string LocalizedLeaderBoardName(string leaderBoard)
    {
        if (GameController.Instance?.CategoryInfos.Find(info => info.player?.Id == leaderBoard) is { } own)
        {
            return own.GetLocalizedCategoryName();
        }

        foreach (var (category, entry) in CategoryTable)
        {
            if (entry.LeaderBoard == leaderBoard)
            {
                return Pendlecroft.Engine.Platform.Current.Localization.Get("Menu." + category.ToString());
            }
        }

        return leaderBoard;
    }

    private static string LeaderBoardOf(CategoryInfo.Category category)
    {
        GetActiveCategoryFolderName(category, out var leaderBoard);
        return leaderBoard;
    }

    /// <summary>A shipped category's board is named in English; a player's own has a board of its own id.</summary>
    private static string LeaderBoardOf(CategoryInfo info) => info.player?.Id ?? LeaderBoardOf(info.category);
}

using Pendlecroft.Category;
using Pendlecroft.Screens;

/// <summary>The statistics screen, opened from the menu.</summary>
public sealed partial class GameController
{
    // Scene references: the statistics screen.
    public StatisticsView statisticsView = null!;

    public void ShowStatistics() => statisticsView.Open();

    public void HideStatistics() => statisticsView.Close();

    /// <summary>The key the history keeps for a category: a shipped one's name, a player's list's id.</summary>
    internal static string HistoryKey(CategoryInfo info) => info.player?.Id ?? info.category.ToString();

    /// <summary>The word folder behind a key the history keeps; null for a review or a list that is gone.</summary>
    public string? CategoryFolder(string key) =>
        categoryInfos.Find(info => HistoryKey(info) == key) is { } info && CategoryController.HasWords(info)
            ? CategoryController.FolderOf(info)
            : null;

    /// <summary>
    /// A category's name on screen from the key the history keeps (reviews are "Tekrar"); a player's list that is
    /// gone says so.
    /// </summary>
    public string CategoryTitle(string key) =>
        categoryInfos.Find(info => HistoryKey(info) == key)?.GetLocalizedCategoryName()
        ?? (key == WordGameController.ReviewName ? Platform.Localization.Get("Menu.Review") : null)
        ?? (Enum.TryParse<CategoryInfo.Category>(key, out _) ? key : Platform.Localization.Get("Stats.RemovedList"));
}

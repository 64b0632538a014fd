using Pendlecroft.Screens;

/// <summary>The statistics screen, opened from the menu.</summary>
public sealed partial class GameController
{
    // Scene references: the statistics screen.
    public StatisticsView statisticsView = null!;

    public void ShowStatistics() => statisticsView.Open();

    public void HideStatistics() => statisticsView.Close();

    /// <summary>A category's name on screen from the key the history keeps; the key itself for a category no longer shipped.</summary>
    public string CategoryTitle(string key) =>
        categoryInfos.Find(info => info.category.ToString() == key)?.GetLocalizedCategoryName() ?? key;
}

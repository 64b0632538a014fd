using System.Globalization;
using Pendlecroft.Engine;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;

namespace Pendlecroft.Category;

/// <summary>
/// The level map of the active category: one button per level, and an all-words button when the
/// game is set up for it. Keeps the progress record of the level being played.
/// </summary>
public sealed class CategoryLevels : SingletonComponent<CategoryLevels>
{
    // Scene references.
    public GameObject? wrapper;
    public Template? levelTemplate;

    /// <summary>How the words of the last map built fall into levels (counted; the bank is built when a level starts).</summary>
    private LevelSplit? split;

    public string categoryName = string.Empty;

    public int TotalLevels { get; set; }

    /// <summary>The progress record of the level being played; none before the first level start.</summary>
    public LevelCategory? GetLevelCategory { get; set; }

    public int HighestLevelPlayed { get; set; }

    public void PopulateLevels(string categoryName)
    {
        this.categoryName = categoryName;
        var container = Require(wrapper, nameof(wrapper));
        var template = Require(levelTemplate, nameof(levelTemplate));
        RemoveChildren(container);

        var categories = Screen;
        var split = WordGameController.SplitOf(categories.GetActiveCategoryFolder());
        this.split = split;
        TotalLevels = split.Levels;

        var stored = SaveUtility.GetLevelProgress(categoryName);
        HighestLevelPlayed = stored?.HighestLevelCompleted() ?? 1;
        var noneCompleted = stored is null || !stored.HasCompletedAnyLevel();

        var localization = Platform.Localization;
        var wordText = localization.Get("Menu.Word");
        var levelText = localization.Get("Menu.Level");
        var game = Game;
        var entries = TotalLevels + (game.includeAllWords ? 1 : 0);
        for (var i = 0; i < entries; i++)
        {
            var level = i + 1;
            var button = template.Instantiate(container);
            button.Name = "Level" + level.ToString(CultureInfo.InvariantCulture);
            var allWords = i == TotalLevels;
            SceneText.Set(button, "CategoryName", allWords
                ? string.Format(CultureInfo.InvariantCulture, "{0}", localization.Get("Menu.AllWords"))
                : string.Format(CultureInfo.InvariantCulture, "{0} {1}", levelText, level));

            var completed = !noneCompleted && level <= HighestLevelPlayed;
            button.Require("level_indicator_completed").SetActive(completed);
            button.Require("level_indicator_not_completed").SetActive(!completed);

            var count = split.WordsOf(level);
            SceneText.Set(button, "wordCount", string.Format(CultureInfo.InvariantCulture, "{0} {1}", count, wordText));

            var press = button.RequireComponent<Button>();
            press.RemoveAllActions();
            press.AddAction(() => PlayCategoryWords(level));
            press.AddAction(StopAllMusic);
        }
    }

    /// <summary>Starts level <paramref name="level"/>: a fresh record, stored at once, then the game.</summary>
    public void PlayCategoryWords(int level)
    {
        var words = split?.WordsOf(level) ?? throw new InvalidOperationException("A level starts from its map, and no map has been built.");
        var record = new LevelCategory(categoryName, TotalLevels, level, words);
        GetLevelCategory = record;

        if (SaveUtility.GetLevelProgress(categoryName) is { } stored)
        {
            // The times too: the level-complete message tells a record by the time stored before the game.
            record.PointsThisLevelList = stored.PointsThisLevelList;
            record.TimeThisLevelList = stored.TimeThisLevelList;
            record.OverAllXPPointsForCategory = stored.OverAllXPPointsForCategory;
            record.levelsCompleted = stored.levelsCompleted;
        }

        SaveUtility.SaveLevelProgress(record);
        Screen.PlayCategory2();
    }

    public void PlayNextLevel()
    {
        var record = Require(GetLevelCategory, nameof(GetLevelCategory));
        record.levelBeingPlayed++;
        PlayCategoryWords(record.levelBeingPlayed);
    }

    public void ShowCategories() => Screen.ShowCategories();

    public void StopAllMusic() => SoundController.sound?.StopAll();

    private static CategoryController Screen =>
        CategoryController.Instance ?? throw new InvalidOperationException("The level map needs the category screen in the scene.");

    private static GameController Game =>
        GameController.Instance ?? throw new InvalidOperationException("The level map needs the game controller in the scene.");

    private static T Require<T>(T? reference, string name)
        where T : class =>
        reference ?? throw new InvalidOperationException($"The level map has no {name} yet.");
}

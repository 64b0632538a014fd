using System.Collections;
using System.Globalization;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;

namespace Pendlecroft;

public sealed partial class LevelCategory
{
    public string GetCategoryLevelText() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text("Menu.Level"), levelBeingPlayed);

    public string GetWordCountForLevelText() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text("Menu.WordCount"), wordCountThisLevel);

    /// <summary>Marks the level being played as finished; stores the level map's record the first time only.</summary>
    public void AddLevelsCompleted()
    {
        if (levelsCompleted.Contains(levelBeingPlayed))
        {
            return;
        }

        levelsCompleted.Add(levelBeingPlayed);
        SaveUtility.SaveLevelProgress(CategoryLevels.Exists() ? CategoryLevels.Instance!.GetLevelCategory ?? this : this);
    }

    /// <summary>
    /// Fills the level-complete panel: title at once, after 1.5 s the game's whole time and the
    /// level's points, then the three prize pops. <paramref name="timeBefore"/> is the level's
    /// time stored before this game: only a faster game is a record (the first one always is).
    /// </summary>
    public IEnumerator PopulateLevelCompleteMessage(GameObject panel, float gameTime, float timeBefore)
    {
        levelCompletePanel = panel;
        SceneText.Set(panel, "TitleWrapper/Title", LocalizedCategoryName());
        SceneText.Set(panel, "SubtitleWrapper/SubTitle", GetCategoryLevelText() + " " + Text("Menu.Completed"));

        // Until the result shows, an earlier level's result must not.
        SceneText.Set(panel, "Body/Msg", string.Empty);
        var label = gameTime < timeBefore ? Text("Menu.NewRecord") : Text("Menu.Time");
        yield return Wait.Seconds(1.5f);

        var message = string.Format(
            CultureInfo.InvariantCulture, "{0} {1}\n{2} {3}", label, DurationText.Format(gameTime), Text("Menu.Score"), PointsThisLevel);
        SceneText.Set(panel, "Body/Msg", message);
        SoundController.sound?.playCoins();
        doFreezeAnimation();
        yield return Wait.Seconds(0.1f);

        SoundController.sound?.playCoins();
        doEnergyAnimation();
        yield return Wait.Seconds(0.1f);

        SoundController.sound?.playCoins();
        doSkipAnimation();
    }

    public void PopulateAllLevelsCompletedMessage(GameObject panel, List<ParticleSystem> particles)
    {
        foreach (var particle in particles)
        {
            particle.Play();
        }

        SceneText.Set(panel, "Body/WordCount", wordCountThisLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void doFreezeAnimation() => PopPrize("Body/Prizes/Time");

    public void doEnergyAnimation() => PopPrize("Body/Prizes/Energy");

    public void doSkipAnimation() => PopPrize("Body/Prizes/Skip");

    /// <summary>The category's name in the player's language; the stored English name only for a category the catalogue lacks.</summary>
    private string LocalizedCategoryName() =>
        GameController.Instance?.CategoryInfos.Find(info => info.displayName == categoryName)?.GetLocalizedCategoryName()
        ?? categoryName
        ?? string.Empty;

    private static string Text(string key) => Platform.Current.Localization.Get(key);

    private void PopPrize(string path)
    {
        var panel = levelCompletePanel ?? throw new InvalidOperationException("The prize pops need the level-complete panel first.");
        TweenHelper.Scale(panel.Require(path), scalex, scaley, time, 1, null);
    }
}

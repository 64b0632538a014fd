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

    /// <summary>Fills the level-complete panel: title at once, the time after 1.5 s, then the three prize pops.</summary>
    public IEnumerator PopulateLevelCompleteMessage(GameObject panel, float gameTime)
    {
        levelCompletePanel = panel;
        SceneText.Set(panel, "TitleWrapper/Title", categoryName ?? string.Empty);
        SceneText.Set(panel, "SubtitleWrapper/SubTitle", GetCategoryLevelText() + " " + Text("Menu.Completed"));
        var label = TimeThisLevel >= gameTime ? Text("Menu.NewRecord") : Text("Menu.Time");
        var unit = Text("Menu.Seconds");
        yield return Wait.Seconds(1.5f);

        SceneText.Set(panel, "Body/Msg", string.Format(CultureInfo.InvariantCulture, "{0}\n {1} {2}", label, TimeThisLevelFormatted, unit));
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

    private static string Text(string key) => Platform.Current.Localization.Get(key);

    private void PopPrize(string path)
    {
        var panel = levelCompletePanel ?? throw new InvalidOperationException("The prize pops need the level-complete panel first.");
        TweenHelper.Scale(panel.Require(path), scalex, scaley, time, 1, null);
    }
}

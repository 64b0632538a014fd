using System.Globalization;
using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;

public sealed partial class CategoryController
{
    private static readonly string[] StarNames = ["Star1", "Star2", "Star3"];

    /// <summary>Rebuilds the grid from the catalogue: one tile per shown entry, with its stored progress.</summary>
    public void PopulateCategories()
    {
        var wrapper = Require(categoryWrapper, nameof(categoryWrapper));
        var template = Require(categoryTemplate, nameof(categoryTemplate));
        RemoveChildren(wrapper);
        AddReviewTile(wrapper);

        var localization = Platform.Localization;
        var bestScoreText = localization.Get("Menu.BestScore");
        var wordText = localization.Get("Menu.Word");
        var infos = Game.categoryInfos;
        for (var index = 0; index < infos.Count; index++)
        {
            var info = infos[index];
            if (!info.show)
            {
                continue;
            }

            // Its tile could neither open a level nor a leaderboard: leave it out, keep the rest.
            if (!HasWords(info))
            {
                Log.Warning($"The shown category {info.category} (\"{info.displayName}\") has no word folder; it gets no tile.");
                continue;
            }

            AddTile(template, wrapper, info, index, bestScoreText, wordText);
        }

        AddImportTile(template, wrapper);
    }

    private void AddTile(Template template, GameObject wrapper, CategoryInfo info, int index, string bestScoreText, string wordText)
    {
        var tile = template.Instantiate(wrapper);
        tile.Name = info.player?.Id ?? info.category.ToString();
        SceneText.Set(tile, "CategoryName", info.GetLocalizedCategoryName());
        var variables = tile.RequireComponent<CategoryVariables>();
        variables.CategoryInfo = info;

        var record = SaveUtility.GetLevelProgress(info.displayName);
        SceneText.Set(
            tile, "BestScoreWrapper/BestScore",
            bestScoreText + " " + SaveUtility.GetBestScore(info).ToString(CultureInfo.InvariantCulture));

        var words = new WordGameController(FolderOf(info), false, -1);
        SceneText.Set(
            tile, "WordCountWrapper/WordCount", string.Format(CultureInfo.InvariantCulture, "{0} {1}", words.totalCategoryWords, wordText));

        tile.Require("ItemBackground").RequireComponent<Image>().Color = info.categoryColor;
        tile.Require("ItemBackground/Item").RequireComponent<Label>().Text = info.icon;

        tile.Require("SeeAllWordsWrapper").RequireComponent<Button>().AddAction(() => ShowAllWords(variables));
        SceneText.Set(tile, "SeeAllWordsWrapper/CategoryIndex", index.ToString(CultureInfo.InvariantCulture));

        var tileButton = tile.RequireComponent<Button>();
        tileButton.AddAction(() => PlayCategory(tileButton));

        var leaderBoardName = LeaderBoardOf(info);
        var leaderBoard = tile.Require("leaderboard");
        var leaderBoardButton = leaderBoard.RequireComponent<Button>();
        leaderBoardButton.RemoveAllActions();
        leaderBoardButton.AddAction(() => Pendlecroft.GameService.GameServicesHelper.ShowLeaderBoard(leaderBoardName));
        leaderBoard.SetActive(Pendlecroft.Config.Config.showLeaderBoardForAdmin);
        ShowOwnTileParts(tile, info);

        if (record is null)
        {
            return;
        }

        tile.Require("ProgressRing").RequireComponent<ProgressRing>().Fraction = record.GetProgress();
        if (record.HasCompletedAllLevels())
        {
            foreach (var star in StarNames)
            {
                ShowAlph(tile, star);
            }
        }
    }

    /// <summary>Lights a star: full alpha, its own colour kept.</summary>
    private static void ShowAlph(GameObject tile, string star)
    {
        var image = tile.Require("Stars/" + star).RequireComponent<Image>();
        image.Color = image.Color.WithAlpha(1f);
    }
}

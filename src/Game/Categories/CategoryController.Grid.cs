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

    private readonly List<TileState> tiles = [];
    private CategoryInfo[] builtFor = [];
    private string? builtLanguage;
    private bool gridStale;
    private (DateTime Written, long Length) storeStamp;

    // A build under way, a tile at a time while another screen shows, and what it is for.
    private IEnumerator<bool>? building;
    private CategoryInfo[] buildingFor = [];
    private string? buildingLanguage;

    /// <summary>
    /// Shows the grid up to date: the review tile with the words due, one tile per shown entry of
    /// the catalogue with its stored progress, and the tile that adds the player's own words. The tiles are built once for the
    /// catalogue and the language in use (ahead of the visit when <see cref="PrepareStep"/> had the frames); a revisit only
    /// rewrites what changed since (a best score, a progress file).
    /// </summary>
    public void PopulateCategories()
    {
        var infos = Game.categoryInfos;
        var language = Platform.Localization.Language;
        if (!IsBuilt(infos, language))
        {
            ContinueBuild(infos, language, int.MaxValue);
        }

        RefreshReviewTile();

        // Best scores live in the store: read once for all the tiles, and only when it was written since.
        var store = StoreStamp();
        var storeChanged = store != storeStamp;
        storeStamp = store;
        var bestScoreText = Platform.Localization.Get("Menu.BestScore");
        var bestScores = new Lazy<Func<CategoryInfo, int>>(SaveUtility.ReadBestScores);
        foreach (var state in tiles)
        {
            Refresh(state, bestScoreText, storeChanged, bestScores);
        }
    }

    /// <summary>
    /// Builds one more tile of a grid that is not up to date, so that the first visit finds it
    /// ready: called while another screen shows.
    /// </summary>
    public void PrepareStep()
    {
        var infos = Game.categoryInfos;
        var language = Platform.Localization.Language;
        if (!IsBuilt(infos, language))
        {
            ContinueBuild(infos, language, 1);
        }
    }

    private bool IsBuilt(List<CategoryInfo> infos, string language) =>
        building is null && !gridStale && language == builtLanguage && infos.SequenceEqual(builtFor) && !tiles.Exists(t => t.Tile.IsDestroyed);

    /// <summary>Runs up to <paramref name="steps"/> steps of the build; one for other tiles or a language under way starts afresh.</summary>
    private void ContinueBuild(List<CategoryInfo> infos, string language, int steps)
    {
        if (building is null || gridStale || language != buildingLanguage || !infos.SequenceEqual(buildingFor))
        {
            gridStale = false;
            buildingFor = [.. infos];
            buildingLanguage = language;
            building = Build(Require(categoryWrapper, nameof(categoryWrapper)), Require(categoryTemplate, nameof(categoryTemplate)), buildingFor);
        }

        for (var step = 0; step < steps; step++)
        {
            if (!building.MoveNext())
            {
                building = null;
                builtFor = buildingFor;
                builtLanguage = buildingLanguage;
                return;
            }
        }
    }

    private (DateTime Written, long Length) StoreStamp() => Stamp(Path.Combine(Platform.DataFolder, SaveUtility.StoreFileName));

    /// <summary>
    /// When a file was last written and how long it is; nothing for a missing one. A folder in its
    /// place has a stamp too, so the reader sees it (and sets it aside).
    /// </summary>
    private static (DateTime Written, long Length) Stamp(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists)
        {
            return (file.LastWriteTimeUtc, file.Length);
        }

        return Directory.Exists(path) ? (Directory.GetLastWriteTimeUtc(path), -1) : default;
    }

    /// <summary>The grid anew, a step per tile: each tile shows its stored best score and progress as it is made.</summary>
    private IEnumerator<bool> Build(GameObject wrapper, Template template, CategoryInfo[] infos)
    {
        RemoveChildren(wrapper);
        tiles.Clear();
        AddReviewTile(wrapper);
        RefreshReviewTile();
        storeStamp = StoreStamp();
        var wordText = Platform.Localization.Get("Menu.Word");
        var bestScoreText = Platform.Localization.Get("Menu.BestScore");
        yield return true;
        for (var index = 0; index < infos.Length; index++)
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

            var state = AddTile(template, wrapper, info, index, wordText);
            // Tiles are built a frame apart, the store possibly written between: each reads it afresh.
            Refresh(state, bestScoreText, storeChanged: true, new(SaveUtility.ReadBestScores));
            tiles.Add(state);
            yield return true;
        }

        AddImportTile(template, wrapper);
    }

    private TileState AddTile(Template template, GameObject wrapper, CategoryInfo info, int index, string wordText)
    {
        var tile = template.Instantiate(wrapper);
        tile.Name = info.player?.Id ?? info.category.ToString();
        SceneText.Set(tile, "CategoryName", info.GetLocalizedCategoryName());
        var variables = tile.RequireComponent<CategoryVariables>();
        variables.CategoryInfo = info;

        var words = WordGameController.CountWords(FolderOf(info));
        SceneText.Set(tile, "WordCountWrapper/WordCount", string.Format(CultureInfo.InvariantCulture, "{0} {1}", words, wordText));

        tile.Require("ItemBackground").RequireComponent<Image>().Color = info.categoryColor;
        tile.Require("ItemBackground/Item").RequireComponent<Label>().Text = info.icon;

        // Each category has an icon of its own: the icon atlases take them all in while the grid is built ahead,
        // not one by one as tiles scroll into view.
        Platform.Measurer.Expect(TextUnicode.Decoded(info.icon), FontStyle.Icons);

        tile.Require("SeeAllWordsWrapper").RequireComponent<Button>().AddAction(() => ShowAllWords(variables));
        SceneText.Set(tile, "SeeAllWordsWrapper/CategoryIndex", index.ToString(CultureInfo.InvariantCulture));

        var tileButton = tile.RequireComponent<Button>();
        tileButton.AddAction(() => PlayCategory(tileButton));

        var leaderBoardName = LeaderBoardOf(info);
        var leaderBoardButton = tile.Require("leaderboard").RequireComponent<Button>();
        leaderBoardButton.RemoveAllActions();
        leaderBoardButton.AddAction(() => Pendlecroft.GameService.GameServicesHelper.ShowLeaderBoard(leaderBoardName));
        ShowOwnTileParts(tile, info);

        var stars = Array.ConvertAll(StarNames, star => tile.Require("Stars/" + star).RequireComponent<Image>());
        return new TileState(tile, info, tile.Require("ProgressRing").RequireComponent<ProgressRing>(), stars, Array.ConvertAll(stars, s => s.Color.A));
    }

    /// <summary>Rewrites the tile's best score and progress when they changed since it last showed them.</summary>
    private static void Refresh(TileState state, string bestScoreText, bool storeChanged, Lazy<Func<CategoryInfo, int>> bestScores)
    {
        var tile = state.Tile;
        tile.Require("leaderboard").SetActive(Pendlecroft.Config.Config.showLeaderBoardForAdmin);

        if (storeChanged || state.BestScoreText is null)
        {
            var best = bestScores.Value(state.Info);
            if (best != state.BestScore || bestScoreText != state.BestScoreText)
            {
                SceneText.Set(tile, "BestScoreWrapper/BestScore", bestScoreText + " " + best.ToString(CultureInfo.InvariantCulture));
                state.BestScore = best;
                state.BestScoreText = bestScoreText;
            }
        }

        // The progress file is read again only when it changed (or came or went) since; progress still
        // on its way to the disk is read as it was handed over, and the file once more when it is there.
        state.ProgressPath ??= SaveUtility.GetLevelPath(state.Info.displayName);
        var pending = SaveUtility.IsProgressPending(state.ProgressPath);
        var stamp = pending ? default : Stamp(state.ProgressPath);
        if (!pending && state.ProgressRead && stamp == state.ProgressStamp)
        {
            return;
        }

        state.ProgressRead = !pending;
        state.ProgressStamp = stamp;
        var record = pending || stamp != default ? SaveUtility.GetLevelProgress(state.Info.displayName) : null;
        state.Ring.Fraction = record?.GetProgress() ?? 0;
        var lit = record?.HasCompletedAllLevels() ?? false;
        for (var i = 0; i < state.Stars.Length; i++)
        {
            // A lit star: full alpha, its own colour kept.
            state.Stars[i].Color = state.Stars[i].Color.WithAlpha(lit ? 1f : state.UnlitAlpha[i]);
        }
    }

    /// <summary>A tile of the grid and what it shows now.</summary>
    private sealed class TileState(GameObject tile, CategoryInfo info, ProgressRing ring, Image[] stars, float[] unlitAlpha)
    {
        public GameObject Tile { get; } = tile;

        public CategoryInfo Info { get; } = info;

        public ProgressRing Ring { get; } = ring;

        public Image[] Stars { get; } = stars;

        public float[] UnlitAlpha { get; } = unlitAlpha;

        public int BestScore { get; set; } = -1;

        public string? BestScoreText { get; set; }

        public string? ProgressPath { get; set; }

        public bool ProgressRead { get; set; }

        public (DateTime Written, long Length) ProgressStamp { get; set; }
    }
}

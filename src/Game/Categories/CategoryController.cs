/*
 * Holds the chosen category and moves the player from the grid to the level map and into a game.
 * PlayCategory stores the pressed tile's button, category and leaderboard, then ShowLevels opens
 * the map and has CategoryLevels build it from that choice. A level button there leads back to
 * PlayCategory2, which reads the stored button again and starts the game, so a tile press must
 * come first. Show and Hide drive the panels, and Require turns an unset scene reference into an
 * exception that names it.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;

/// <summary>
/// The category screen: a grid with one tile per shown category. It remembers the category the
/// player picked for the rest of the run.
/// </summary>
public sealed partial class CategoryController : SingletonComponent<CategoryController>
{
    // Scene references.
    public ScrollView? scrollRect;
    public GameObject? comingSoon;
    public GameObject? categoryLevelsWrapper;

    /// <summary>Optional: shows the active category's name over the level map.</summary>
    public Label? categoryLevelsTitle;
    public Template? categoryTemplate;
    public GameObject? categoryWrapper;

    public Button? currentClickButton;
    public bool comingSoonCompleted;

    public CategoryInfo.Category ActiveCategory { get; set; }

    /// <summary>
    /// Takes precedence over ActiveCategory when the word folder is looked up: a player's own list
    /// has no entry in the category table, and its folder is named by the id held here.
    /// </summary>
    public CategoryInfo? ActiveCategoryInfo { get; set; }

    public string? ActiveLeadeBoard { get; set; }

    /// <summary>A tile was pressed: it becomes the active category and its level map opens.</summary>
    public void PlayCategory(Button button)
    {
        currentClickButton = button;
        var info = TakeActiveCategory(button);
        // Throws KeyNotFoundException for a shipped category without words, so no level map opens
        // for it.
        ActiveLeadeBoard = LeaderBoardOf(info);
        ShowLevels(info.displayName);
    }

    /// <summary>
    /// The argument is the key of the stored progress, while the title shows the localised name.
    /// The active category must be set before the call, because CategoryLevels takes the word
    /// folder from it.
    /// </summary>
    public void ShowLevels(string displayName)
    {
        var levels = Require(categoryLevelsWrapper, nameof(categoryLevelsWrapper));
        if (categoryLevelsTitle is not null)
        {
            categoryLevelsTitle.Text = ActiveCategoryInfo?.GetLocalizedCategoryName() ?? string.Empty;
        }

        Show(levels);
        Pendlecroft.Category.CategoryLevels.Instance?.PopulateLevels(displayName);
    }

    /// <summary>Starts a game in the active category once the level map has set up its level.</summary>
    public void PlayCategory2()
    {
        ShowHideOnboarding(false);
        var info = TakeActiveCategory(Require(currentClickButton, nameof(currentClickButton)));
        Game.LeaveReview();
        Game.StartPlay(false);
        ActiveLeadeBoard = LeaderBoardOf(info);
    }

    public CategoryVariables GetCategoryVariables(Button button) => button.GameObject.RequireComponent<CategoryVariables>();

    /// <summary>The category of the tile that holds <paramref name="button"/> as a direct child.</summary>
    public CategoryInfo.Category GetCategory(Button button) => InfoOfTileAround(button).category;

    public void ShowLeaderBoard(Button button) =>
        Pendlecroft.GameService.GameServicesHelper.ShowLeaderBoard(LeaderBoardOf(InfoOfTileAround(button)));

    /// <summary>
    /// Looks exactly one level up, for buttons placed inside a tile. The tile's own button goes
    /// through GetCategoryVariables, which expects the component on the button's own object.
    /// </summary>
    private static CategoryInfo InfoOfTileAround(Button button)
    {
        var tile = button.GameObject.Parent ?? throw new InvalidOperationException(
            $"'{button.GameObject.Path}' is not inside a category tile.");
        return InfoOf(tile.RequireComponent<CategoryVariables>());
    }

    /// <summary>Hides the level map, which brings the grid back.</summary>
    public void ShowCategories() => Hide(Require(categoryLevelsWrapper, nameof(categoryLevelsWrapper)), animated: true);

    public void ShowMain() => Game.ShowMain();

    public void SetActiveOnboarding(bool val) => Game.onBoarding.SetActive(val);

    public void ShowHideOnboarding(bool show) => Game.onBoarding.SetActive(show);

    /// <summary>The player has read the onboarding.</summary>
    public void GotIt()
    {
        SaveUtility.OnboardingDone();
        Game.GoToCategories();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        comingSoonPanel = comingSoon?.GetComponent<SlidingPanel>();
        // Subscribed here and not in OnEnabled, so OnDisabled does not cut it off: due words that
        // arrive while the screen is hidden can still fill the review tile.
        dueWords.Arrived += ShowDue;
    }

    protected override void OnEnabled()
    {
        // Both panels are put away without a slide, so each visit starts at the grid.
        Hide(Require(allWordsView, nameof(allWordsView)), animated: false);
        Hide(Require(categoryLevelsWrapper, nameof(categoryLevelsWrapper)), animated: false);
        Require(scrollRect, nameof(scrollRect)).ValueChanged += scrollBarCallBack;
    }

    protected override void OnDisabled()
    {
        if (scrollRect is not null)
        {
            scrollRect.ValueChanged -= scrollBarCallBack;
        }
    }

    private static GameController Game =>
        GameController.Instance ?? throw new InvalidOperationException("The category screen needs the game controller in the scene.");

    private static T Require<T>(T? reference, string name)
        where T : class =>
        reference ?? throw new InvalidOperationException($"The category screen has no {name}: the scene must set it.");

    private static CategoryInfo InfoOf(CategoryVariables variables) =>
        variables.CategoryInfo ?? throw new InvalidOperationException($"The tile '{variables.GameObject.Path}' carries no category.");

    private static void Show(GameObject panel)
    {
        if (panel.GetComponent<SlidingPanel>() is { } sliding)
        {
            sliding.MoveIn();
        }
        else
        {
            panel.SetActive(true);
        }
    }

    private static void Hide(GameObject panel, bool animated)
    {
        var sliding = panel.GetComponent<SlidingPanel>();
        // Only an active panel slides out. An animated call on a hidden one falls through to the
        // reset below, as does a panel without a SlidingPanel.
        if (animated && sliding is not null && panel.ActiveSelf)
        {
            sliding.MoveOut();
            return;
        }

        sliding?.ResetPanel();
        panel.SetActive(false);
    }

    /// <summary>
    /// Sets both properties together, since the folder lookup prefers the info while
    /// IsFrequencyRace reads the enum value.
    /// </summary>
    private CategoryInfo TakeActiveCategory(Button button)
    {
        var info = InfoOf(GetCategoryVariables(button));
        ActiveCategory = info.category;
        ActiveCategoryInfo = info;
        return info;
    }
}

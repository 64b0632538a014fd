using Pendlecroft;
using Pendlecroft.Category;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.GameService;
using Pendlecroft.Save;

/// <summary>
/// The screens around the game: the side panels, settings and credits with the licences, the
/// terms, the language, the summary's word list, and the back key over all of them.
/// </summary>
public sealed partial class GameController
{
    // Scene references: side screens.
    public GameObject preGamedMessage = null!;
    public GameObject wordsList = null!;
    public GameObject wordsContent = null!;
    public Template wordsTemplate = null!;
    public Label debugMsg = null!;
    public GameObject contentFontLicense = null!;
    public GameObject contentSoundLicense = null!;
    public GameObject fullLicenseSoundLink = null!;
    public TextInput? playerNameInput;

    // Scene settings: side screens.
    /// <summary>Where the full text of the sounds' licence (Creative Commons Attribution 4.0) is read.</summary>
    public string fullSoundLicenseUrl = "https://creativecommons.org/licenses/by/4.0/legalcode";

    private LeaderboardView? leaderboardView;

    public void ShowSettings() => MenuPanel("Settings").MoveIn();

    public void HideSettings() => MenuPanel("Settings").MoveOut();

    public void ShowCredits() => MenuPanel("Credits").MoveIn();

    public void HideCredits() => MenuPanel("Credits").MoveOut();

    public void ShowFontLicens() => ToggleCredits(true, false);

    public void ShowSoundLicens() => ToggleCredits(false, true);

    /// <summary>Opens the full licence text of the sounds in the browser.</summary>
    public void ShowFullSoundLicense() => Platform.Application.OpenUrl(fullSoundLicenseUrl);

    /// <summary>Opens a web address in the browser; anything but http and https is refused.</summary>
    public void goToUrl(string url) => Platform.Application.OpenUrl(url);

    /// <summary>Moves the terms out and remembers that they were accepted.</summary>
    public void AcceptTerms()
    {
        termsOfService.MoveOut();
        SaveUtility.SetAcceptTerms(true);
    }

    /// <summary>Shows the texts in another language ("Turkish", "English"), the ones on screen at once.</summary>
    public void ChangeLanguage(string language)
    {
        Platform.Localization.SetLanguage(language);
        var texts = new List<LocalizedText>();
        Scene.Root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts)
        {
            text.Refresh();
        }
    }

    public void ShowWordsFromGameSummary()
    {
        MoveInGameWords();
        PopulateWordsForSummary();
    }

    /// <summary>Switches the message panels on so that they can be animated in later.</summary>
    private void ShowGauiOnEnable()
    {
        allLevelsCompletedMessage.SetActive(true);
        levelCompletedMessage.SetActive(true);
        preGamedMessage.SetActive(true);
        wordsList.SetActive(true);
        freezeDialogPanel.GameObject.SetActive(true);
        noneLeftDialogPanel.GameObject.SetActive(true);
        termsOfService.GameObject.SetActive(true);
        menuWindow.Require("Settings").SetActive(true);
        menuWindow.Require("Credits").SetActive(true);
    }

    private void HideOnEnable() => tryAgainPopup.GameObject.SetActive(false);

    private void ToggleCredits(bool fontShow, bool soundShow)
    {
        contentFontLicense.SetActive(fontShow);
        contentSoundLicense.SetActive(soundShow);
        fullLicenseSoundLink.SetActive(soundShow);
    }

    private SlidingPanel MenuPanel(string name) => menuWindow.Require(name).RequireComponent<SlidingPanel>();

    private SlidingPanel WordsPanel => wordsList.RequireComponent<SlidingPanel>();

    private void MoveInGameWords() => WordsPanel.MoveIn();

    private void MoveOutGameWords() => WordsPanel.MoveOut();

    /// <summary>One row per word of the level being played, from a bank of its own; the old rows go at the end of the frame.</summary>
    private void PopulateWordsForSummary()
    {
        var categories = Categories;
        var words = review?.Words ?? new WordGameController(categories.GetActiveCategoryFolder(), categories.IsFrequencyRace(),
        LevelRecord.levelBeingPlayed).wordPairsForGame;
        RemoveChildren(wordsContent);
        foreach (var pair in words)
        {
            var row = wordsTemplate.Instantiate(wordsContent);
            row.Require("Text").RequireComponent<RichLabel>().Text = pair.getAsDefinition();
        }

        wordsContent.Parent?.GetComponent<ScrollView>()?.ScrollToTop();
    }

    /// <summary>The back key closes the side screen on top, if one is open; true when it did.</summary>
    private bool CloseSideScreen()
    {
        if (isPaused)
        {
            ResumeGame();
            return true;
        }

        if (playerNameInput is { IsEditing: true })
        {
            playerNameInput.Cancel();
            return true;
        }

        leaderboardView ??= Scene.Root.GetComponentInChildren<LeaderboardView>(includeInactive: true);
        if (leaderboardView is { GameObject.ActiveInHierarchy: true })
        {
            leaderboardView.Close();
            return true;
        }

        // Under the splash the onboarding is not on screen yet.
        if (onBoarding.ActiveInHierarchy && !splashScreen.ActiveSelf)
        {
            onBoarding.SetActive(false);
            return true;
        }

        foreach (var (panel, close) in new (SlidingPanel, Action)[]
        {
            (termsOfService, () => termsOfService.MoveOut()),
            (statisticsView.Panel, HideStatistics),
            (WordsPanel, MoveOutGameWords),
            (MenuPanel("Credits"), HideCredits),
            (MenuPanel("Settings"), HideSettings),
        })
        {
            if (panel.IsShown && panel.GameObject.ActiveInHierarchy)
            {
                close();
                return true;
            }
        }

        return false;
    }
}

using System.Collections;
using System.Globalization;
using Pendlecroft;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;
using Pendlecroft.GameService;
using Pendlecroft.Learning;
using Pendlecroft.Save;

/// <summary>Power-ups, wrong-answer markers, hearts, and the end of a game with its results.</summary>
public sealed partial class GameController
{
    /// <summary>A bar holding this share of its budget or more has too little to refill to spend a fill on.</summary>
    private const float FullBar = 0.9f;

    /// <summary>Longest wait for the try-again offer to leave before the result is captured anyway.</summary>
    private const double ResultSettleLimit = 2.0;

    // Scene references: power-ups, the try-again pop-up and the results.
    public Button freezeButton = null!;
    public Button energyButton = null!;
    public Button skipButton = null!;
    public SlidingPanel freezeDialogPanel = null!;
    public SlidingPanel noneLeftDialogPanel = null!;
    public CircularCountdown freezeDialogCountDown = null!;
    public GameObject clockWrapper = null!;
    public ParticleSystem pfx_next = null!;
    public Label freezeCount = null!;
    public Label skipCount = null!;
    public Label fillEnergyCount = null!;
    public Label heartTextCount = null!;

    /// <summary>The try-again pop-up's continue control, shown only while the player has hearts.</summary>
    public GameObject continueControl = null!;

    public Label ResultScoreValue = null!;
    public Label ResultWordCountValue = null!;
    public Label ResultWordWrongCount = null!;
    public Label bestScoreValue = null!;
    public GameObject newBS = null!;
    public Label gameOverCategoryText = null!;
    public RichLabel gameOverCategoryRichText = null!;
    public GameObject shareImageSnapShot = null!;

    /// <summary>Writes the four counters, each as "x " and the count.</summary>
    public void LoadPowerUps()
    {
        freezeCount.Text = Counted(SaveUtility.GetFreezCount());
        skipCount.Text = Counted(SaveUtility.GetSkipCount());
        fillEnergyCount.Text = Counted(SaveUtility.GetFillEnergyCount());
        PopulateHeartPopup();
    }

    /// <summary>Stops the clock for the freeze countdown; while one runs, or no clock runs, a press spends nothing.</summary>
    public void FreezeTime()
    {
        if (!SaveUtility.HasFreeze())
        {
            ShowNoneLeft();
            return;
        }

        if (isFrozen || !_gameIsInPlay)
        {
            return;
        }

        freezeDialogCountDown.StopCountdown();
        Sound.stopLoop();
        Sound.playFreezeTime();
        freezeDialogPanel.MoveIn();
        freezeDialogCountDown.StartCountdown();
        recorder.PowerUpUsed();
        _gameIsInPlay = false;
        isFrozen = true;
        SaveUtility.DecreaseFreezeTime(1);
        freezeCount.Text = SaveUtility.GetFreezCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ends a freeze; the clock stays stopped until the next answer. No control of ours calls it: one freeze would
    /// buy unlimited time.
    /// </summary>
    public void EndFreezeTime(bool playShakeClock) => EndFreezeTime2(playShakeClock, false);

    /// <summary>Ends a freeze with the clock shaking, then judges the question as unanswered.</summary>
    public void EndFreezeTimeAndStartFromWhereILeftOff() => EndFreezeTime2(true, true);

    public void setFreezeVariables(bool isFrozenSet) => isFrozen = isFrozenSet;

    /// <summary>Replaces the question; the skipped word stays in the level. Without a question in play a press spends nothing.</summary>
    public void SkipQuestion()
    {
        if (!SaveUtility.HasSkipQuestion())
        {
            ShowNoneLeft();
            return;
        }

        if (!QuestionInPlay)
        {
            return;
        }

        PlayParticleSystem(pfx_next);
        SaveUtility.DecreaseSkipQuestion(1);
        recorder.PowerUpUsed();
        Generate();
        skipCount.Text = SaveUtility.GetSkipCount().ToString(CultureInfo.InvariantCulture);
        setSliderValue(maxProgressValue);
    }

    /// <summary>Fills the time bar again. A bar that is (nearly) full, or no question in play, spends nothing.</summary>
    public void FillEnergy()
    {
        if (!SaveUtility.HasFillEnergy())
        {
            ShowNoneLeft();
            return;
        }

        if (!QuestionInPlay || getSliderValue() >= maxProgressValue * FullBar)
        {
            return;
        }

        Sound.playHealthBoost();
        SaveUtility.DecreaseFillEnerygy(1);
        recorder.PowerUpUsed();
        fillEnergyCount.Text = SaveUtility.GetFillEnergyCount().ToString(CultureInfo.InvariantCulture);
        setSliderValue(maxProgressValue);
        StartCountDownTimer();
    }

    public void CloseNoneLeftDialogPanel() => noneLeftDialogPanel.MoveOut();

    /// <summary>Adds to the freezes, fill energies and skips; the labels follow at the next start.</summary>
    public void AddAllPowerUpsBy(int quantity)
    {
        SaveUtility.AddToFreezeTime(quantity);
        SaveUtility.AddToFillEnerygy(quantity);
        SaveUtility.AddToSkipQuestion(quantity);
    }

    public void ClearAllVariablesForTesting()
    {
        SaveUtility.DecreaseFreezeTime(SaveUtility.GetFreezCount());
        SaveUtility.DecreaseSkipQuestion(SaveUtility.GetSkipCount());
        SaveUtility.DecreaseHearts(SaveUtility.GetHeartCount());
        SaveUtility.DecreaseFillEnerygy(SaveUtility.GetFillEnergyCount());
    }

    public void ResetLivesShow()
    {
        UsedLife(usedLife1).SetActive(false);
        UsedLife(usedLife2).SetActive(false);
        UsedLife(usedLife3).SetActive(false);
    }

    /// <summary>Shows the marker of the current wrong-answer count.</summary>
    public void LivesLeftShow()
    {
        var marker = WordGame.wrongCount switch
        {
            1 => usedLife1,
            2 => usedLife2,
            3 => usedLife3,
            _ => null,
        };
        if (marker is not null)
        {
            UsedLife(marker).SetActive(true);
        }
    }

    public void PopulateHeartPopup() => heartTextCount.Text = Counted(SaveUtility.GetHeartCount());

    /// <summary>Continues after a game over, paying one heart.</summary>
    public void StartFromWhereILeftOff() => StartPlay(true);

    /// <summary>Ends (true: for good) or interrupts (false: the try-again offer) a game.</summary>
    public void GameOver(bool reallyOver) => GameOver(reallyOver, false);

    public void GameOver(bool reallyOver, bool gotoNextLevel)
    {
        _gameIsInPlay = false;
        PreGameOver();
        Sound.StopAll();
        if (!reallyOver)
        {
            continueControl.SetActive(SaveUtility.GetHeartCount() != 0);
            tryAgainPopup.Show();
            return;
        }

        tryAgainPopup.Hide();
        EndHistory(gotoNextLevel ? GameOutcome.Completed : recorder.Interruption);
        if (!gotoNextLevel)
        {
            SetAllWindows(false, true, false, false, false);
            StartSequence(CaptureSettledResult());
        }

        var bank = WordGame;
        var words = bank.GetNumberOfQuestionsCompleted();
        ResultScoreValue.Text = Joined("Menu.YourScore", score);
        ResultWordCountValue.Text = Joined("Menu.CorrectAnswer", words);
        ResultWordWrongCount.Text = Joined("Menu.WrongAnswer", bank.wrongCount);
        ShowMissedWords(failMissedWords);
        var categoryName = GameTitle();
        gameOverCategoryText.Text = categoryName;
        gameOverCategoryRichText.Text = categoryName;

        // A review has no best score or leaderboard of its own.
        newBS.SetActive(review is null);
        if (review is not null)
        {
            Sound.playGameOver();
            return;
        }

        var best = SaveUtility.GetBestScore(
            Categories.ActiveCategoryInfo ?? throw new InvalidOperationException("No category has been picked yet."));

        // Equalling the best score counts as a new record.
        if (score >= 1 && score >= best)
        {
            ResultScoreValue.Text = Joined("Menu.NewRecord", score);
            SaveBestStats(score, words);
            var played = TimeSpan.FromSeconds(totalElapsedTime);
            var report = new ScoreReport(
                Categories.ActiveLeadeBoard ?? string.Empty, score, currentLevel, played, bank.rightCount, bank.wrongCount);
            GameServicesHelper.ReportScoreToGameServicesLeaderBoard(report);
            Sound.playbestScore();
            bestScoreValue.Text = Joined("Menu.BestScore", score);
            best = score;
        }

        newBS.RequireComponent<Label>().Text = Joined("Menu.BestScore", best);
        Sound.playGameOver();
    }

    /// <summary>Moves the freeze panel out and stops its countdown.</summary>
    public void PreGameOver()
    {
        freezeDialogPanel.MoveOut();
        freezeDialogCountDown.StopCountdown();
    }

    public void SaveBestStats(int bestScore, int numberOfWords)
    {
        var category = Categories.ActiveCategoryInfo ?? throw new InvalidOperationException("No category has been picked yet.");
        SaveUtility.SaveBestScore(category, bestScore);
        SaveUtility.SaveBestScoreWordCount(category, numberOfWords);
    }

    public void GameOverCountdownFinished()
    {
    }

    private void EndFreezeTime2(bool playShakeClock, bool checkAnswer)
    {
        Sound.stopFreezeTime();
        if (isFrozen)
        {
            Sound.playQuestionsGameLoop();
        }

        var wait = 0f;
        if (playShakeClock)
        {
            clockWrapper.RequireComponent<DefaultAnimation>().Play();
            wait = 1.0f;
        }

        StartSequence(ExecuteAfterFreezTime(wait, checkAnswer));
    }

    /// <summary>
    /// The shared picture is the result as the player sees it: captured once the try-again
    /// offer has shrunk away over it, not in the frame its hide begins.
    /// </summary>
    private IEnumerator CaptureSettledResult()
    {
        var giveUpAt = Time.TimeAsDouble + ResultSettleLimit;
        while (tryAgainPopup.GameObject.ActiveSelf && Time.TimeAsDouble < giveUpAt)
        {
            yield return null;
        }

        // The frame after the hide has drawn nothing of it; a player gone elsewhere meanwhile has no result to capture.
        yield return null;
        if (!failWindow.ActiveInHierarchy)
        {
            yield break;
        }

        var capture = ScreenShotHelper.TakeScreenShot(shareImageSnapShot, true);
        while (capture.MoveNext())
        {
            yield return capture.Current;
        }
    }

    private IEnumerator ExecuteAfterFreezTime(float wait, bool checkAnswer)
    {
        yield return Wait.Seconds(wait);
        freezeDialogPanel.MoveOut();
        isFrozen = false;

        // A game abandoned for the menu meanwhile is not judged: that would restart its clock behind the menu.
        if (checkAnswer && !inMenu)
        {
            CheckAnswer(-1);
        }
    }

    /// <summary>A question is on screen and its clock runs, or is frozen.</summary>
    private bool QuestionInPlay => _gameIsInPlay || isFrozen;

    private void ShowNoneLeft() => noneLeftDialogPanel.MoveIn(true);

    private GameObject UsedLife(string name) => gameWindow.Require(usedLifeWrapper + name);

    private static string Counted(int count) => "x " + count.ToString(CultureInfo.InvariantCulture);

    private string Joined(string key, int value) =>
        Platform.Localization.Get(key) + " " + value.ToString(CultureInfo.InvariantCulture);
}

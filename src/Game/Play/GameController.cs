/*
 * Drives the game scene from the splash fade to the return to the menu. OnCreated prepares saves,
 * language and slider, OnStarted shows the menu, and SetAllWindows switches between menu,
 * categories, game and fail. A new game goes through StartPlay(false), the summary panel,
 * StartGameFromGameSummary and, after a one-second wait, StartPlayAfterAnimation(false); a
 * continued one skips the summary. While _gameIsInPlay is set, OnFrame runs the clock, the
 * question slider and the time-out. When review is set, its words are played instead of those of
 * the picked level.
 */
using System.Collections;
using Pendlecroft;
using Pendlecroft.Animation;
using Pendlecroft.Category;
using Pendlecroft.CountDownController;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;
using Pendlecroft.Learning;
using Pendlecroft.Save;

/// <summary>
/// The central controller of the game scene: windows and navigation, the splash, the start and
/// continue of a game and its per-frame clock. Questions and scoring, power-ups and game over,
/// and the side screens live in the other parts of this class.
/// </summary>
public sealed partial class GameController : SingletonComponent<GameController>
{
    private const float splashScreenDurationFadeIn = 1.0f;
    private const float splashScreenDurationFadeOut = 0.5f;
    private const float pulseX = 1.05f;
    private const float pulseY = 1.05f;
    private const float pulseDuration = 1.5f;

    // Child paths in the game window.
    private const string answerFeedback = "answerFeedback";
    /// <summary>
    /// Ends in a slash, so that appending usedLife1 gives the path LifesWrapper/usedLife1.
    /// </summary>
    private const string usedLifeWrapper = "LifesWrapper/";
    private const string usedLife1 = "usedLife1";
    private const string usedLife2 = "usedLife2";
    private const string usedLife3 = "usedLife3";

    // Scene settings.
    public int wordsPerLevel = 3;
    public int maxAllowedWrongsPerLevel = 3;
    public bool includeAllWords;
    public bool YesNoGame = true;
    public bool IsWordGameMode;
    public bool leveledGame;
    /// <summary>
    /// CategoryTitle and CategoryFolder search this list with Find, so the first entry with a
    /// matching history key wins.
    /// </summary>
    public List<CategoryInfo> categoryInfos = [];

    // Scene references: windows, splash and menu.
    public GameObject menuWindow = null!;
    public GameObject categoryWindow = null!;
    public GameObject gameWindow = null!;
    public GameObject failWindow = null!;
    public Popup tryAgainPopup = null!;
    public GameObject splashScreen = null!;
    public GameObject splashScreenLogo = null!;
    public GameObject splashScreenText = null!;
    public SlidingPanel logo = null!;
    public SlidingPanel title = null!;
    public SlidingPanel startButton = null!;
    public GameObject onBoarding = null!;
    public SlidingPanel termsOfService = null!;

    // Scene references: the game window.
    public Slider slider = null!;
    public CircularCountdown countDownTimer = null!;
    public ProgressBar wordProgressBar = null!;
    public ProgressBar circularProgressBar = null!;
    public Label scoreValue = null!;
    public Label levelValue = null!;
    public Label elapsedTimeValue = null!;
    public Label wordsLeft = null!;
    public Label expression = null!;
    public List<Label> answers = [];
    public RichLabel categoryTitle = null!;
    public GameObject answerYesWrapper = null!;
    public GameObject answerNoWrapper = null!;
    public SlidingPanel gameSummary = null!;
    public GameObject gameSummaryTitleWrapper = null!;
    public GameObject gameSummarySubTitleWrapper = null!;
    public GameObject gameSummaryWordCountWrapper = null!;
    public GameObject levelCompletedMessage = null!;
    public GameObject allLevelsCompletedMessage = null!;
    public List<ParticleSystem> categoryCompletedParticles = [];

    // Session state.
    internal bool _gameIsInPlay;
    /// <summary>
    /// Escape quits the application while this is true and goes to the menu while it is false.
    /// StartPlayAfterAnimation(false) clears it and gotoMenu sets it again.
    /// </summary>
    internal bool inMenu = true;
    /// <summary>
    /// StartPlay keeps its argument here so that ShimReadyAnimation can still read it after its
    /// wait.
    /// </summary>
    internal bool replay;
    internal int score;
    internal int currentLevel;
    /// <summary>
    /// Seconds of play, summed by OnFrame only from frames with _gameIsInPlay set; the clock text
    /// is formatted from this value.
    /// </summary>
    internal float totalElapsedTime;
    /// <summary>
    /// Seconds since the clock text was last rewritten, not the length of the game.
    /// </summary>
    internal float elapsedTime;
    /// <summary>
    /// Seconds since the last tick sound, which OnFrame weighs against the slider value.
    /// </summary>
    internal float timer = 1.0f;
    internal float lastTime;
    internal int trueID;
    internal bool isFrozen;
    /// <summary>
    /// suggest5 and suggest2 arm the power-up hints near the slider values 0.5 and 0.25. Each hint
    /// disarms itself and arms the other, so neither starts again on the next frame inside its
    /// band.
    /// </summary>
    internal bool suggest5;
    internal bool suggest2;
    internal WordGameController? wordGameController;
    internal WordPair? questionWordPairCorrectAnswer;
    internal List<object> tempAnswers = [];

    private AudioSource tick = null!;
    private List<Button> powerUpButtons = [];

    public int WordsPerLevel => wordsPerLevel;

    public int MaxAllowedWrongsPerLevel => maxAllowedWrongsPerLevel;

    public bool IncludeAllWords => includeAllWords;

    public bool LeveledGame => leveledGame;

    public List<CategoryInfo> CategoryInfos => categoryInfos;

    public GameObject GetOnboarding => onBoarding;

    public bool GameIsInPlay
    {
        get => _gameIsInPlay;
        set => _gameIsInPlay = value;
    }

    /// <summary>
    /// Throws an error that names the missing component. HandleLoopMusic reads
    /// SoundController.sound itself instead, because a window switch has to work without sound.
    /// </summary>
    private static SoundController Sound =>
        SoundController.sound ?? throw new InvalidOperationException("The scene has no SoundController.");

    private static CategoryController Categories =>
        CategoryController.Instance ?? throw new InvalidOperationException("The scene has no CategoryController.");

    private static CategoryLevels Levels =>
        CategoryLevels.Instance ?? throw new InvalidOperationException("The scene has no CategoryLevels.");

    /// <summary>
    /// Null until a level is picked. StartPlay and StartPlayAfterAnimation read it only when review
    /// is null, so a review does not need a picked level there.
    /// </summary>
    private static LevelCategory LevelRecord =>
        Levels.GetLevelCategory ?? throw new InvalidOperationException("No level has been picked yet.");

    /// <summary>
    /// Assigned by StartPlayAfterAnimation(false), so continuing a game depends on one having been
    /// started before.
    /// </summary>
    private WordGameController WordGame =>
        wordGameController ?? throw new InvalidOperationException("No game has been started yet.");

    /// <summary>Switches the four windows and the try-again pop-up together.</summary>
    public void SetAllWindows(bool game, bool fail, bool menu, bool category, bool tryAgainPopupShow)
    {
        // Stops the completion particles at each switch, so that they do not play on over the next
        // window.
        TurnOnOffLastLevelParticles(false);
        HandleLoopMusic(game, fail, menu, category);
        // Logs one name, the first true flag in the order game, fail, menu, category. ShowMain
        // gives "menu"; four false flags give "none", whatever the pop-up does.
        ScreenLog.WindowShown(game ? "game" : fail ? "fail" : menu ? "menu" : category ? "categories" : "none");
        gameWindow.SetActive(game);
        failWindow.SetActive(fail);
        menuWindow.SetActive(menu);
        categoryWindow.SetActive(category);
        if (tryAgainPopupShow)
        {
            tryAgainPopup.Show();
        }
        else
        {
            tryAgainPopup.Hide();
        }
    }

    public void ShowMain() => SetAllWindows(false, false, true, false, false);

    /// <summary>Abandons any running game (nothing is scored or stored) and shows the menu.</summary>
    public void gotoMenu()
    {
        Sound.playGameLoop();
        // The history is closed as abandoned before PreGameOver runs at the end of this method.
        EndHistory(GameOutcome.Abandoned);
        inMenu = true;
        // Stops the clock in OnFrame, so the slider cannot run out and end the game while the menu
        // is showing.
        _gameIsInPlay = false;
        SetAllWindows(false, false, true, false, false);
        PreGameOver();
    }

    /// <summary>From the menu towards the categories, through the terms and onboarding gates.</summary>
    public void ShowCategories()
    {
        // Each gate opens its own panel and ends the call. The terms come first, so a player who
        // has passed neither gate sees them before the onboarding.
        if (!SaveUtility.GetAcceptTerms())
        {
            termsOfService.MoveIn();
            return;
        }

        if (Onboarding.IsOnboardingComplete())
        {
            GoToCategories();
        }
        else
        {
            onBoarding.SetActive(true);
        }
    }

    public void GoToCategories()
    {
        MoveOutAllGameMessages();
        onBoarding.SetActive(false);
        SetAllWindows(false, false, false, true, false);
        WordComparison.LoadAhead();
        Categories.PopulateCategories();
    }

    public void ContinueToNextLevel()
    {
        levelCompletedMessage.RequireComponent<SlidingPanel>().MoveOut();
        if (review is not null)
        {
            // A review has no next level; its tile shows what is left.
            GoToCategories();
            return;
        }

        Levels.PlayNextLevel();
    }

    /// <summary>Starts a level through the game summary (false) or continues after a game over (true).</summary>
    public void StartPlay(bool replay)
    {
        // The parameter hides the field of the same name, hence the "this".
        this.replay = replay;
        TweenHelper.Scale(answerNoWrapper, pulseX, pulseY, pulseDuration, -1);
        TweenHelper.Scale(answerYesWrapper, pulseX, pulseY, pulseDuration, -1);
        // Both hints start armed, so the buttons can pulse near 0.5 and again near 0.25.
        suggest5 = true;
        suggest2 = true;
        if (!replay)
        {
            // Only a new game is wiped here; a continued one keeps its question, score and
            // counters.
            ClearQuestionAndAnswers();
            ResetCounters(review?.Words.Count ?? LevelRecord.wordCountThisLevel);
        }

        SetAllWindows(true, false, false, false, false);
        if (!replay)
        {
            // A message left up when the player escaped from it must not show over the next level.
            MoveOutStaleGameMessages();
        }

        categoryTitle.Text = GameTitle();
        gameSummaryTitleWrapper.Require("Title").RequireComponent<Label>().Text = categoryTitle.Text;
        gameSummarySubTitleWrapper.Require("SubTitle").RequireComponent<Label>().Text =
            review is null ? LevelRecord.GetCategoryLevelText() : Localized("Menu.ReviewSubtitle");
        gameSummaryWordCountWrapper.RequireComponent<Label>().Text = review is { } playing
            ? Joined("Menu.WordCount", playing.Words.Count)
            : LevelRecord.GetWordCountForLevelText();
        if (replay)
        {
            // A continued game resumes within this call, without the summary or its one-second
            // wait.
            StartPlayAfterAnimation(true);
        }
        else
        {
            MoveInGameSummary();
        }
    }

    /// <summary>The player confirms the game summary; play starts a second later.</summary>
    public void StartGameFromGameSummary()
    {
        MoveOutGameWords();
        StartSequence(ShimReadyAnimation());
    }

    /// <summary>Actually starts a new game (false) or resumes the interrupted one (true).</summary>
    public void StartPlayAfterAnimation(bool replay)
    {
        LoadPowerUps();
        ResetLivesShow();
        if (replay)
        {
            // The heart is checked before anything resumes. With none left the pop-up opens and
            // the method returns, leaving _gameIsInPlay as it was and the question music
            // unstarted.
            if (!SaveUtility.HasHeart())
            {
                tryAgainPopup.Show();
                return;
            }

            SaveUtility.DecreaseHearts(1);
            recorder.HeartUsed();
            recorder.QuestionShown(Now);
            tryAgainPopup.Hide();
            _gameIsInPlay = true;
            // Refills the slider. After a time-out it stands at zero or below, and OnFrame would
            // end the game again on the next frame.
            setSliderValue(maxProgressValue);
            // Comes after DecreaseHearts, so the pop-up is filled from the reduced count.
            PopulateHeartPopup();
            WordGame.ContinueGame();
            StartCountDownTimer();
        }
        else
        {
            SetAllWindows(true, false, false, false, false);
            var categories = Categories;
            // A review is built from its own words alone; otherwise the active category's folder,
            // its frequency-race flag and the picked level decide. The controller has to exist
            // before ResetProgressPro and ResetCounters use it below.
            wordGameController = review is { } playing
                ? WordGameController.ForReview(playing.Words)
                : new WordGameController(categories.GetActiveCategoryFolder(), categories.IsFrequencyRace(), LevelRecord.levelBeingPlayed);
            ClearWhatWasMissed();
            BeginHistory();
            gameWindow.SetActive(true);
            failWindow.SetActive(false);
            menuWindow.SetActive(false);
            _gameIsInPlay = true;
            inMenu = false;
            totalElapsedTime = 0;
            elapsedTime = 0;
            setSliderValue(maxProgressValue);
            ResetProgressPro(wordGameController);
            score = 0;
            scoreValue.Text = "0";
            currentLevel = 1;
            levelValue.Text = "1";
            // Repeats the reset made for the summary, now with the word total of the controller
            // just built. It also sets the slider to the time for question 0, which replaces the
            // maximum set a few lines above.
            ResetCounters(wordGameController.totalCategoryWords);
            Generate();
        }

        // Reached by a new game and by a continue that was paid for with a heart, but not by the
        // early return above.
        Sound.playQuestionsGameLoop();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        tick = GameObject.RequireComponent<AudioSource>();
        // The list for the hint pulses is built once, so the three button references must be
        // assigned before OnCreated runs.
        powerUpButtons = [freezeButton, energyButton, skipButton];
        TweenHelper.FadeImage(splashScreenText, 0, 1, splashScreenDurationFadeIn, null);
        TweenHelper.FadeImage(splashScreenLogo, 0, 1, splashScreenDurationFadeIn, scaleSpkasgScreenLogo);
        if (!Platform.GameServices.IsInitialized)
        {
            Platform.GameServices.Initialize();
        }

        // The initial save values have to be in place before OnStarted loads the stored power-up
        // counts.
        SaveUtility.InitializeGameWithInitialVaues();
        if (Enabled)
        {
            Scene.Panels.Speed = 1;
        }

        iniLocalization();
        ShowGauiOnEnable();
        HideOnEnable();
        setMaxSliderValue(maxProgressValue);
        ScreenShotHelper.Captured += AttachScreenShot;
    }

    protected override void OnStarted()
    {
        SetAllWindows(false, false, true, false, false);

        // The power-up counters show behind the first game summary: give them the stored counts.
        LoadPowerUps();
    }

    protected override void OnFrame()
    {
        PauseOnRequest();
        if (_gameIsInPlay)
        {
            var dt = Time.DeltaTime;
            totalElapsedTime += dt;
            elapsedTime += dt;
            // Rewrites the clock text about once a second. With frames of 0.4 s the sum goes 0.4,
            // 0.8, 1.2, so the third frame writes it; the reset to 0 loses no time, because the
            // text comes from totalElapsedTime.
            if (elapsedTime > 1)
            {
                elapsedTimeValue.Text = DurationText.Format(totalElapsedTime);
                elapsedTime = 0;
            }

            decreaseSliderValue(dt);
            if (getSliderValue() <= 0)
            {
                // The slider has run out: the timed-out answer, the reason for the interruption
                // and the failed word pair are all recorded before GameOver takes over.
                HistoryAnswer(AnswerOutcome.TimedOut);
                recorder.Interruption = GameOutcome.TimedOut;
                Learn(AskedPair, false);
                GameOver(false, false);
            }

            timer += dt;
            // The ticks quicken as the slider falls: at a value of 0.5 the next one comes after
            // 0.56 s, at 0.1 after 0.16 s. The added 0.06 keeps a gap between ticks even near
            // zero.
            if (timer > getSliderValue() + 0.06f)
            {
                tick.Play();
                timer = 0;
            }

            var value = getSliderValue();
            // Several frames can fall between 0.48 and 0.5; clearing the flag on the first of them
            // keeps the pulse from being started again by the others.
            if (suggest5 && value <= 0.5f && value >= 0.48)
            {
                suggest5 = false;
                suggest2 = true;
                StartSequence(PulseAnimation.PulseButtons(powerUpButtons, 1000));
            }

            if (suggest2 && value <= 0.25f && value >= 0.23f)
            {
                // Arms the upper hint again, ready for when the slider has been refilled.
                suggest5 = true;
                suggest2 = false;
                StartSequence(PulseAnimation.PulseButtons(powerUpButtons, 1000));
            }
        }

        // CloseSideScreen is called only once Escape has been pressed. If it returns true, the key
        // is used up and the game neither quits nor goes to the menu.
        if (Platform.Input.WasPressed(Key.Escape) && !CloseSideScreen())
        {
            if (inMenu)
            {
                Platform.Application.Quit();
            }
            else
            {
                gotoMenu();
            }
        }
    }

    private static void HandleLoopMusic(bool game, bool fail, bool menu, bool category)
    {
        // With no SoundController, or one already destroyed, the window switch goes on in silence
        // instead of throwing.
        if (SoundController.sound is not { } sound || !GameObject.IsAlive(sound.GameObject))
        {
            return;
        }

        // There is no return after the loop is stopped, so the move-in sound below still plays
        // when all windows close.
        if (!game && !fail && !menu && !category)
        {
            sound.stopLoop();
        }

        sound.playMoveIn();
        // Asking whether the loop is already playing keeps the music from restarting between menu
        // and categories. The game flag starts no loop here; StartPlayAfterAnimation does so once
        // play begins.
        if ((menu || category) && !sound.isPlayGameLoopPlaying())
        {
            sound.playGameLoop();
        }

        if (fail && !sound.isFailGameLoopPlaying())
        {
            sound.playFailGameLoop();
        }
    }

    private void MoveInGameSummary() => gameSummary.MoveIn();

    private void MoveOutGameSummary() => gameSummary.MoveOut();

    private IEnumerator ShimReadyAnimation()
    {
        MoveOutGameSummary();
        yield return Wait.Seconds(1.0f);
        // Reads the field after the wait, so a StartPlay call made during that second would decide
        // which way this goes.
        StartPlayAfterAnimation(replay);
    }

    /// <summary>
    /// The counters of a game not yet played: the summary and the first frame of a game must not
    /// show the previous game's time, score, lives or words.
    /// </summary>
    private void ResetCounters(int words)
    {
        scoreValue.Text = "0";
        levelValue.Text = "1";
        elapsedTimeValue.Text = DurationText.Format(0);
        wordsLeft.Text = WordsAnswered(0, words);
        wordProgressBar.SetValue(0, words, false);
        circularProgressBar.SetValue(0, words, false);
        setSliderValue(CountDownController.GetCurrentQuestionTime(0));
        ResetLivesShow();
    }

    private void ClearQuestionAndAnswers()
    {
        expression.Text = string.Empty;
        foreach (var answer in answers)
        {
            answer.Text = string.Empty;
        }
    }

    private void TurnOnOffLastLevelParticles(bool on)
    {
        foreach (var particles in categoryCompletedParticles)
        {
            if (on)
            {
                particles.Play();
            }
            else
            {
                particles.Stop();
            }
        }
    }

    private void MoveOutAllGameMessages()
    {
        AnimmationHelper.GauHelperMoveOut(allLevelsCompletedMessage);
        AnimmationHelper.GauHelperMoveOut(levelCompletedMessage);
        AnimmationHelper.GauHelperMoveOut(gameSummary);
    }

    private void MoveOutStaleGameMessages()
    {
        // The game summary is left out, unlike in MoveOutAllGameMessages, because StartPlay is
        // about to move it in.
        MoveOutIfShown(allLevelsCompletedMessage.RequireComponent<SlidingPanel>());
        MoveOutIfShown(levelCompletedMessage.RequireComponent<SlidingPanel>());
        MoveOutIfShown(noneLeftDialogPanel);
    }

    private static void MoveOutIfShown(SlidingPanel panel)
    {
        if (panel.IsShown)
        {
            panel.MoveOut();
        }
    }

    private void iniLocalization()
    {
        // The table and the language must be set before AllTexts is read below. Each text is then
        // announced in both the regular and the bold style.
        Platform.Localization.LoadTable("Localization");
        Platform.Localization.SetLanguage("Turkish");

        // The first atlases then hold every glyph the texts use (arrows, signs): none joins mid-play, rebuilding a style's atlases.
        foreach (var text in Platform.Localization.AllTexts)
        {
            Platform.Measurer.Expect(text, FontStyle.Regular);
            Platform.Measurer.Expect(text, FontStyle.Bold);
        }
    }
}

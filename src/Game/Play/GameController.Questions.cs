/*
 * Runs the question loop of a game: Generate puts a yes/no question on screen, CheckAnswer judges
 * the reply, and gotRight or gotWrong books it and then either calls Generate again or ends the
 * game. The asked pair is shared through AskedPair, so work on the old question must be done
 * before Generate replaces it. The time budget in maxProgressValue follows the number of questions
 * completed and sets both the countdown display and the slider, whose value goes into the points.
 */
using System.Globalization;
using Pendlecroft;
using Pendlecroft.CountDownController;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Learning;
using Pendlecroft.Save;

/// <summary>Asking a question, judging and scoring the answer, and the time budget of each question.</summary>
public sealed partial class GameController
{
    /// <summary>The budget of the current question: it shrinks with the words answered right.</summary>
    public float maxProgressValue
    {
        get
        {
            if (wordGameController is null)
            {
                return CountDownController.GetCurrentQuestionTime(1);
            }

            var completed = wordGameController.NumberOfQuestionsCompleted();
            var budget = CountDownController.GetCurrentQuestionTime(completed);
            Log.Info("NumberOfQuestionsCompleted " + completed.ToString(CultureInfo.InvariantCulture));
            Log.Info("maxprogress " + budget.ToString(CultureInfo.InvariantCulture));
            return budget;
        }
    }

    /// <summary>The score at which score level <paramref name="level"/> ends.</summary>
    internal static int ScoreLevelThreshold(int level) => level switch
    {
        <= 1 => 50,
        2 => 300,
        3 => 500,
        _ => level * (level - 2) * 100,
    };

    /// <summary>Builds and shows the next question.</summary>
    public void Generate()
    {
        // The budget depends on the bank's completed count, so gotRight and gotWrong record the
        // answer in the bank before they call Generate.
        StartCountDownTimer();
        // While this is null AskedPair throws, so if building the question fails, no answer can be
        // judged against the previous pair.
        questionWordPairCorrectAnswer = null;
        var candidates = WordGame.Generate(currentLevel, out var asked);
        questionWordPairCorrectAnswer = asked;
        // In the word mode GetCorrectAnswer hands back the candidates list itself, and the dealing
        // below removes its entries; the copy keeps the full set for GetYesNoQuestion.
        var copy = new List<object>(candidates);
        tempAnswers = GetCorrectAnswer(asked, candidates, tempAnswers, expression);

        // Entry 0 is the right answer and goes to a random label; the others are drawn without
        // repeats, so there must be at least as many candidates as labels.
        trueID = Platform.Random.Range(0, 4);
        answers[trueID].Text = Text(tempAnswers[0]);
        tempAnswers.RemoveAt(0);
        for (var i = 0; i < answers.Count; i++)
        {
            if (i == trueID)
            {
                continue;
            }

            var k = Platform.Random.Range(0, tempAnswers.Count);
            answers[i].Text = Text(tempAnswers[k]);
            tempAnswers.RemoveAt(k);
        }

        // Replaces the candidates dealt to the first two labels, to match the answer IDs 0 for yes
        // and 1 for no.
        answers[0].Text = Platform.Localization.Get("Menu.Yes");
        answers[1].Text = Platform.Localization.Get("Menu.No");
        expression.Text = asked.GetYesNoQuestion(copy);
        ShowWordsAnswered();
        recorder.QuestionShown(Now);
        Log.Info("Question shown");
    }

    /// <summary>
    /// The candidates to place on the answer labels. In the word mode they are the word bank's
    /// own and the question shows the translation; otherwise a small sum is asked.
    /// </summary>
    public List<object> GetCorrectAnswer(WordPair wordPair, List<object> words, List<object> math, Label expressionText)
    {
        if (IsWordGameMode)
        {
            expressionText.Text = wordPair.WordTranslationNoSpace;
            return words;
        }

        var a = Platform.Random.Range(1, 10);
        var b = Platform.Random.Range(1, 10);
        expressionText.Text = string.Create(CultureInfo.InvariantCulture, $"{a} + {b}");
        // The caller's list is refilled with the sum first, because Generate reads entry 0 as the
        // right answer.
        math.Clear();
        math.Add(a + b);
        while (math.Count < 4)
        {
            // Zero, negative and repeated numbers are drawn again. Even the smallest sum, 1 + 1 =
            // 2, leaves 1, 3, 4, 5 and 6 within reach, enough for the three wrong answers.
            var wrong = a + b + Platform.Random.Range(-4, 5);
            if (wrong > 0 && !math.Contains(wrong))
            {
                math.Add(wrong);
            }
        }

        return math;
    }

    /// <summary>
    /// Judges an answer: 0 is yes, 1 is no (in the multiple-choice mode the label index),
    /// −1 no answer. A right answer given 0.2 s or less after the previous one counts as wrong.
    /// </summary>
    public void CheckAnswer(int answerID)
    {
        // Time and truth are taken first, since gotRight and gotWrong can replace the asked pair.
        // lastTime moves after every judged answer, so a right answer 0.1 s after a wrong one also
        // counts as wrong.
        var dt = Time.TimeAsDouble - lastTime;
        var correct = YesNoGame ? AskedPair.CorrectAnswerGiven(answerID) : answerID == trueID;
        EndFreezeTime2(false, false);
        _gameIsInPlay = true;
        HistoryAnswer(answerID < 0 ? AnswerOutcome.TimedOut : correct && dt > 0.2 ? AnswerOutcome.Right : AnswerOutcome.Wrong);
        if (correct && dt > 0.2)
        {
            gotRight(answerID);
        }
        else
        {
            gotWrong(answerID);
        }

        lastTime = (float)Time.TimeAsDouble;
        // Refills the bar with the budget for the updated count. This also overwrites the bonus
        // added in gotRight, which therefore affects only the points.
        setSliderValue(maxProgressValue);
    }

    public void gotRight(int answerID)
    {
        var bank = WordGame;
        Sound.playOneShotRightAnswer();
        bank.AddToRightWrongList(true);
        Learn(AskedPair, true);
        wordProgressBar.SetValue(bank.NumberOfQuestionsCompleted(), bank.totalCategoryWords, true);
        DoRightWrongColorAnimation(answerID);
        // The bonus is 0.17 at level 1 and 0.17 − 10 × 0.007 = 0.10 at level 11. It must come
        // before getPoints, which is given the raised slider value.
        increaseSliderValue(0.17f + ((currentLevel - 1) * -0.007f));
        score += AskedPair.getPoints(getSliderValue());
        scoreValue.Text = score.ToString(CultureInfo.InvariantCulture);
        // One answer raises the level by one at most, and reaching the threshold exactly is
        // enough: 50 at level 1, 4 × 2 × 100 = 800 at level 4.
        if (score >= ScoreLevelThreshold(currentLevel))
        {
            levelUp();
        }

        if (!bank.IsLastQuestion())
        {
            Generate();
            return;
        }

        // No question follows: the counters show the level's end, so they agree with the bar and the message.
        ShowWordsAnswered();
        elapsedTimeValue.Text = DurationText.Format(totalElapsedTime);

        // A review leaves here, before the level record is touched, so its score and time do not
        // enter the category's progress.
        if (review is not null)
        {
            CompleteReview();
            return;
        }

        var record = LevelRecord;
        // Read before the record is overwritten, because the level message is given both the new
        // and the earlier time.
        var timeBefore = record.TimeThisLevel;
        record.PointsThisLevel = score;
        record.TimeThisLevel = totalElapsedTime;
        record.AddToOverallXPPoints(score);
        record.AddLevelsCompleted();
        if (bank.IsLastLevel())
        {
            ShowMissedWords(allLevelsMissedWords);
            allLevelsCompletedMessage.RequireComponent<SlidingPanel>().MoveIn();
            record.PopulateAllLevelsCompletedMessage(allLevelsCompletedMessage, categoryCompletedParticles);
        }
        else
        {
            AddAllPowerUpsBy(1);
            // CompleteReview switches this button off on the same panel, so a category level has
            // to switch it on again.
            levelCompletedMessage.Require("NextLevel").SetActive(true);
            ShowMissedWords(levelMissedWords);
            levelCompletedMessage.RequireComponent<SlidingPanel>().MoveIn();
            StartSequence(record.PopulateLevelCompleteMessage(levelCompletedMessage, record.TimeThisLevel, timeBefore));
        }

        GameOver(true, true);
        SaveUtility.SaveLevelProgress(record);
    }

    public void gotWrong(int answerID)
    {
        var bank = WordGame;
        // The mistake is counted before the lives are shown and the limit is tested, so that both
        // can take it into account.
        bank.IncrementWrongCount();
        LivesLeftShow();
        bank.AddToRightWrongList(false);
        Learn(AskedPair, false);
        DoRightWrongColorAnimation(answerID);
        Sound.playWrong();
        if (bank.IsGameOverBecauseOfMaxAllowedMistakes())
        {
            recorder.Interruption = GameOutcome.GivenUp;
            GameOver(false, false);
        }
        else
        {
            Generate();
        }
    }

    /// <summary>
    /// Raises only the score level, which sets the next threshold, the time bonus and the level
    /// passed to WordGame.Generate.
    /// </summary>
    public void levelUp()
    {
        currentLevel += 1;
        levelValue.Text = currentLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flashes the feedback overlay green or red for 0.25 s, after the truth of the answer.</summary>
    public void DoRightWrongColorAnimation(int answerID)
    {
        var overlay = gameWindow.Require(answerFeedback);
        if (!YesNoGame)
        {
            return;
        }

        // The 0.2 s rule is not applied here: a right answer given too fast flashes green although
        // it was counted as wrong.
        var color = AskedPair.CorrectAnswerGiven(answerID) ? Color.Green : Color.Red;
        TweenHelper.ChangeColor(overlay, color, color, 0.25f, DoRightWrongColorAnimationComplete);
    }

    public void DoRightWrongColorAnimationComplete()
    {
        TweenHelper.FadeOut(gameWindow.Require(answerFeedback), 0, 0, null);
        ScreenLog.Hidden(answerFeedback);
    }

    /// <summary>Plays the effect's own sound (a failure is logged and ignored), then the effect.</summary>
    public void PlayParticleSystem(ParticleSystem playParticleSystem)
    {
        try
        {
            playParticleSystem.GameObject.RequireComponent<AudioSource>().Play();
        }
        catch (Exception exception)
        {
            Log.Warning(exception.Message);
        }

        playParticleSystem.Play();
    }

    public float getSliderValue() => slider.Value;

    public void setSliderValue(float val) => slider.Value = val;

    public void increaseSliderValue(float val) => slider.Value += val;

    public void decreaseSliderValue(float val) => slider.Value -= val;

    public void setMaxSliderValue(float val) => slider.Maximum = val;

    /// <summary>Restarts the countdown display with the current budget; from then on it mirrors the time bar.</summary>
    public void StartCountDownTimer()
    {
        countDownTimer.StopCountdown();
        countDownTimer.Duration = maxProgressValue;
        countDownTimer.StartCountdown();
    }

    /// <summary>
    /// The parameter hides the field of the same name, so the bar is sized for the bank passed in.
    /// </summary>
    public void ResetProgressPro(WordGameController wordGameController)
    {
        var percentage = wordProgressBar.GameObject.Require("BarHolder/Percentage").RequireComponent<ProgressValueText>();
        percentage.Maximum = wordGameController.totalCategoryWords;
        wordProgressBar.SetValue(0, wordGameController.totalCategoryWords, false);
    }

    /// <summary>
    /// Despite the name, the ring does not go back to zero but is redrawn at the current count.
    /// </summary>
    public void ResetCircularProgressBar() =>
        circularProgressBar.SetValue(WordGame.GetNumberOfQuestionsCompleted(), WordGame.totalCategoryWords, true);

    /// <summary>The ring and the "answered/words" counter.</summary>
    private void ShowWordsAnswered()
    {
        ResetCircularProgressBar();
        wordsLeft.Text = WordsAnswered(WordGame.GetNumberOfQuestionsCompleted(), WordGame.totalCategoryWords);
    }

    private static string WordsAnswered(int answered, int words) =>
        string.Create(CultureInfo.InvariantCulture, $"{answered}/{words}");

    private WordPair AskedPair =>
        questionWordPairCorrectAnswer ?? throw new InvalidOperationException("No question is on screen.");

    private static string Text(object candidate) => Convert.ToString(candidate, CultureInfo.InvariantCulture) ?? string.Empty;
}

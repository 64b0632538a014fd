/*
 * Drives the running game through PlayFixture and checks what one answer does to the score, the
 * score level, the time bar, the clock, the labels and the feedback flash. A test usually starts a
 * game, answers by tap or key after a chosen pause, and then reads public fields of the game
 * controller or components found on the canvas. The small helpers at the end hide the input route,
 * the colour tolerance and the object paths. Game time moves only as the fixture's host steps
 * frames, so pauses and bar values can be checked within narrow bounds.
 */
using System.Globalization;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;
using Pendlecroft.Screens;
using Budget = Pendlecroft.CountDownController.CountDownController;

namespace Pendlecroft.Game.Tests.Play;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, so fixtures built by the classes
/// marked "Platform" never overlap.
/// </summary>
[Collection("Platform")]
public sealed class AnswerTests
{
    /// <summary>
    /// Both rows run the same steps, once by tap and once by key, so the two input routes must obey
    /// the same 0.2 s rule.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_right_answer_within_0_2_s_of_the_previous_one_counts_as_wrong_and_still_flashes_green(bool byKey)
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        Give(play, right: true, pause: 0.3f, byKey);
        var score = game.score;

        // The answer itself is right, yet coming 0.1 s after the last one it adds a wrong count,
        // uses up a life marker and leaves the score alone. Only the colour and the sound still
        // treat it as right.
        Give(play, right: true, pause: 0.1f, byKey);
        Assert.Equal(1, game.wordGameController!.wrongCount);
        Assert.True(play.Shows("gameWindow/LifesWrapper/usedLife1"));
        Assert.Equal(score, game.score);
        Assert.Equal(Color.Green, Feedback(play).Color);
        Assert.True(Effects(play).IsPlaying);

        // Past 0.2 s the same kind of answer counts again.
        Give(play, right: true, pause: 0.25f, byKey);
        Assert.True(game.score > score);
        Assert.Equal(1, game.wordGameController.wrongCount);
    }

    [Fact]
    public void A_wrong_answer_flashes_red_for_a_quarter_second_and_costs_no_points()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Answer(right: false);
        Assert.Equal(Color.Red, Feedback(play).Color);
        Assert.Equal(0, play.Game.score);
        // 0.3 s outlasts the quarter-second flash. The image stays in place and its alpha of zero
        // is what hides it.
        play.Seconds(0.3f);
        Assert.Equal(0f, Feedback(play).Color.A);
        Assert.Equal(1, play.Game.wordGameController!.wrongCount);
    }

    [Fact]
    public void The_first_right_answer_with_4_9_s_left_fills_the_bar_to_its_cap_and_earns_500_plus_the_word_lengths()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        play.OpenCategories();
        play.PickLevel();
        play.Press(PlayFixture.SummaryStart);
        var game = play.Game;
        // Steps single frames instead of using StartGame, so that the answer falls just after the
        // bar passes 4.9 s. Both conditions must hold, because the bar's value means nothing for
        // the score until the game is in play.
        while (!game.GameIsInPlay || game.getSliderValue() > 4.9f)
        {
            play.Host.Step();
        }

        play.Press(play.QuestionIsTrue() ? PlayFixture.Yes : PlayFixture.No);

        // "w01" and "t01": three letters each.
        Assert.Equal(509, game.score);
        Assert.Equal("509", game.scoreValue.Text);
        Assert.Equal(5f, game.slider.Maximum);

        // 509 passes 50, 300 and 500 at once: one score level only.
        Assert.Equal("2", game.levelValue.Text);
    }

    [Fact]
    public void The_score_level_rises_by_one_at_most_per_answer_at_each_threshold()
    {
        // Twelve words give a first level of ten, so nine answers never finish it and the game
        // stays in play throughout the loop.
        using var play = new PlayFixture(words: 12);
        play.StartGame();
        var game = play.Game;
        var level = 1;
        for (var i = 0; i < 9; i++)
        {
            play.Answer(right: true, pause: 0.25f);
            // The check is an "if" and not a loop, which mirrors the rule of one step per answer.
            // With 509 points after the first answer the level goes from 1 to 2, although 300 is
            // passed too; the second answer then brings level 3.
            if (game.score >= Threshold(level))
            {
                level++;
            }

            Assert.Equal(level.ToString(CultureInfo.InvariantCulture), game.levelValue.Text);
            Assert.Equal(game.score.ToString(CultureInfo.InvariantCulture), game.scoreValue.Text);
        }

        // Keeps the loop from passing without testing much: level 6 is reached only after the
        // thresholds 50, 300, 500, 800 and 1500 have each been met.
        Assert.True(level >= 6, $"Nine quick right answers reach score level {level} only.");
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 300)]
    [InlineData(3, 500)]
    [InlineData(4, 800)]
    [InlineData(5, 1500)]
    [InlineData(6, 2400)]
    [InlineData(7, 3500)]
    public void Score_level_thresholds(int level, int threshold) => Assert.Equal(threshold, Threshold(level));

    /// <summary>
    /// The rows sit on the edges of the tiers: 0 to 3 right answers give 5 s, 4 to 6 give 4 s, 7 to
    /// 9 give 3 s, 10 to 20 give 2 s, and from 21 on it is 1.5 s. Moving an edge by one breaks a
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(3, 5f)]
    [InlineData(4, 4f)]
    [InlineData(6, 4f)]
    [InlineData(7, 3f)]
    [InlineData(9, 3f)]
    [InlineData(10, 2f)]
    [InlineData(20, 2f)]
    [InlineData(21, 1.5f)]
    [InlineData(400, 1.5f)]
    public void Budget_tiers(int answeredRight, float seconds) =>
        Assert.Equal(seconds, Budget.GetCurrentQuestionTime(answeredRight));

    [Fact]
    public void After_every_answer_the_bar_holds_the_budget_for_the_words_answered_right_and_its_maximum_stays_5_s()
    {
        // 25 words: levels of 10, 10 and 5, then the all-words level 4 with all 25.
        using var play = new PlayFixture(words: 25);
        play.PassSplash();
        play.OpenCategories();
        // Level 4 is needed because no shorter level holds the 21 right answers that lead to the
        // last tier.
        play.PickLevel(4);
        play.StartFromSummary();
        var game = play.Game;
        for (var right = 1; right <= 21; right++)
        {
            play.Answer(right: true, pause: 0.25f);

            // The frame of the tap already took its own time off the bar.
            Assert.InRange(game.getSliderValue(), Budget.GetCurrentQuestionTime(right) - 0.02f, Budget.GetCurrentQuestionTime(right));
            // The maximum stays at 5 while the value shrinks, so a budget of 2 s starts the bar at
            // two fifths and not full.
            Assert.Equal(5f, game.slider.Maximum);
        }

        var lines = play.Logs.Messages(LogLevel.Information).ToList();
        Assert.Contains("NumberOfQuestionsCompleted 21", lines);
        Assert.Contains("maxprogress 1.5", lines);
        Assert.Contains("maxprogress 5", lines);
    }

    [Fact]
    public void The_elapsed_time_shows_whole_minutes_and_seconds_refreshed_about_once_a_second()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        Assert.Equal("0:00", game.elapsedTimeValue.Text);
        play.Seconds(1.1f);
        Assert.Equal("0:01", game.elapsedTimeValue.Text);

        // Past the hour the minutes count on: the hour is not dropped.
        game.totalElapsedTime = 3664.5f;
        game.setSliderValue(5);
        play.Seconds(1.05f);
        Assert.Equal("61:05", game.elapsedTimeValue.Text);
    }

    [Fact]
    public void The_time_bar_turns_from_green_through_yellow_to_red_as_the_question_s_time_runs_out()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var bar = play.Game.slider;
        AssertNear(Palette.Yes, bar.FillColor);
        // Half of the 5 s budget is gone here, and after the next 2.3 s only about 0.2 s is left,
        // which puts the colour close to the red end.
        play.Seconds(2.5f);
        AssertNear(Palette.Accent, bar.FillColor);
        play.Seconds(2.3f);
        AssertNear(Palette.No, bar.FillColor);

        // The next question starts green again.
        play.Answer(right: true, pause: 0);
        AssertNear(Palette.Yes, bar.FillColor);
    }

    [Theory]
    [InlineData("Turkish", "EVET", "HAYIR")]
    [InlineData("English", "YES", "NO")]
    public void The_answer_buttons_take_their_words_from_the_language_table_at_every_question(string language, string yes, string no)
    {
        using var play = new PlayFixture();
        play.StartGame();
        // The language changes while the first question is already on screen. The answer below
        // brings up the next question, and it is that question's setup that must read the new
        // words.
        play.Platform.Localization.SetLanguage(language);

        play.Answer(right: true);

        Assert.Equal((yes, no), (play.Game.answers[0].Text, play.Game.answers[1].Text));
    }

    [Fact]
    public void In_the_four_answer_mode_the_answer_is_judged_by_its_label_and_nothing_flashes()
    {
        using var play = new PlayFixture();
        var game = play.Game;
        // The mode is set before the game starts so that the first question is already built for
        // it.
        game.YesNoGame = false;
        play.StartGame();
        Assert.Equal(("EVET", "HAYIR"), (game.answers[0].Text, game.answers[1].Text));

        play.Seconds(0.3f);
        game.CheckAnswer(game.trueID);
        Assert.True(game.score > 0);
        // Waits past the 0.2 s limit, so the wrong count below comes from the label and not from
        // answering too fast.
        play.Seconds(0.3f);
        // Adding one modulo 4 picks a neighbouring label that is never the right one; a trueID of
        // 3 wraps round to 0.
        game.CheckAnswer((game.trueID + 1) % 4);
        Assert.Equal(1, game.wordGameController!.wrongCount);
        Assert.Equal(0f, Feedback(play).Color.A);
    }

    [Fact]
    public void Outside_the_word_mode_the_two_spare_labels_get_sums()
    {
        using var play = new PlayFixture();
        play.Game.IsWordGameMode = false;
        play.StartGame();
        // The first two labels belong to yes and no, so they are skipped. Each of the others must
        // parse as a whole number above zero.
        Assert.All(play.Game.answers.Skip(2), label => Assert.True(int.TryParse(label.Text, out var sum) && sum > 0, label.Text));

        // The yes/no question itself still pairs a translation with a word.
        Assert.Matches(@"^t\d+\n=\nw\d+\?$", play.Game.expression.Text);
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha. Being off by 0.02 in
    /// each gives 0.06 and passes; 0.03 in each gives 0.09 and fails. The slack is needed because
    /// the bar has already moved a little when its colour is read.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var distance = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(distance < 0.08f, $"{actual} is not near {expected}.");
    }

    private static int Threshold(int level) => GameController.ScoreLevelThreshold(level);

    private static Image Feedback(PlayFixture play) => play.Canvas.Require("gameWindow/answerFeedback").RequireComponent<Image>();

    /// <summary>
    /// Takes the first audio source that GetComponents returns for the sound object, so the flash
    /// test depends on the order of those sources.
    /// </summary>
    private static Engine.Audio.AudioSource Effects(PlayFixture play) => play.Sound.GameObject.GetComponents<Engine.Audio.AudioSource>()[0];

    /// <summary>
    /// Sends the same answer through either input route, with the pause passed on unchanged.
    /// </summary>
    private static void Give(PlayFixture play, bool right, float pause, bool byKey)
    {
        if (byKey)
        {
            play.AnswerByKey(right, pause);
        }
        else
        {
            play.Answer(right, pause);
        }
    }
}

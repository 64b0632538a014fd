/*
 * Covers the offer that appears when the bar runs out or the third wrong answer is given, and both
 * ways out of it: paying a heart to go on, or giving up. The tests stop the game, read the pop-up
 * and the frozen counters, then press a button and compare the state before and after. Hearts are
 * kept by SaveUtility and start at ten, so a single payment shows as nine. Presses on the pop-up
 * come 0.4 s after it appears, once it has had time to open.
 */
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class ContinueTests
{
    private const string Continue = "tryAgainPopup/Card/ContinueGroup/Continue";

    [Fact]
    public void A_time_out_offers_a_continue_that_spends_a_heart_and_keeps_score_level_time_and_question()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Answer(right: true);
        play.Answer(right: true);
        play.Answer(right: false);
        var game = play.Game;
        var (score, level, elapsed) = (game.scoreValue.Text, game.levelValue.Text, game.elapsedTimeValue.Text);

        // The bar runs out with the budget untouched: five seconds.
        play.Seconds(5.05f);
        Assert.False(game.GameIsInPlay);
        Assert.True(game.tryAgainPopup.isShowing);
        Assert.True(play.Shows("tryAgainPopup/Card/ContinueGroup"));
        Assert.Equal("x 10", game.heartTextCount.Text);
        var question = game.expression.Text;
        var labels = game.answers.Select(a => a.Text).ToList();
        // Read again because the clock ran on for the five seconds of the time-out. From here it
        // must stand still, both behind the pop-up and right after the continue.
        elapsed = game.elapsedTimeValue.Text;
        play.Seconds(1f);
        Assert.Equal(elapsed, game.elapsedTimeValue.Text);

        play.Seconds(0.4f);
        play.Press(Continue);
        Assert.True(game.GameIsInPlay);
        Assert.False(game.tryAgainPopup.isShowing);
        Assert.Equal(9, SaveUtility.GetHeartCount());
        Assert.Equal("x 9", game.heartTextCount.Text);
        Assert.Equal((score, level), (game.scoreValue.Text, game.levelValue.Text));
        Assert.Equal(elapsed, game.elapsedTimeValue.Text);
        // The continue returns to the same question with the same label texts instead of drawing a
        // new one, and only the bar is filled up again.
        Assert.Equal(question, game.expression.Text);
        Assert.Equal(labels, game.answers.Select(a => a.Text));
        // One wrong answer was given before the time-out, so a zero here shows that the continue
        // clears the count along with its marker.
        Assert.Equal(0, game.wordGameController!.wrongCount);
        Assert.False(play.Shows("gameWindow/LifesWrapper/usedLife1"));
        Assert.InRange(game.getSliderValue(), 4.95f, 5f);

        // The question on screen is the one to answer.
        play.Answer(right: true);
        // Three are the two right answers before the time-out and this one; the wrong answer is
        // not among them.
        Assert.Equal(3, game.wordGameController.GetNumberOfQuestionsCompleted());
    }

    [Fact]
    public void A_second_tap_on_continue_while_the_pop_up_shrinks_away_pays_no_second_heart()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Seconds(5.05f);
        play.Seconds(0.4f);
        // The position is taken while the button is still at rest. The second tap then goes to
        // that raw point, because the button itself is shrinking away by then.
        var point = play.CentreOf(Continue);
        play.Press(Continue);
        play.Host.Tap(point);
        play.Seconds(0.5f);
        Assert.Equal(9, SaveUtility.GetHeartCount());
        Assert.True(play.Game.GameIsInPlay);
    }

    [Fact]
    public void Without_hearts_the_offer_has_no_continue_and_a_continue_leaves_the_pop_up_and_the_clock_stopped()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        // Spends the whole stock before the game starts, so that the pop-up is built with nothing
        // left to pay with.
        SaveUtility.DecreaseHearts(SaveUtility.GetHeartCount());
        play.OpenCategories();
        play.PickLevel();
        play.StartFromSummary();
        play.Seconds(5.05f);

        var game = play.Game;
        Assert.True(game.tryAgainPopup.isShowing);
        Assert.False(play.Shows("tryAgainPopup/Card/ContinueGroup"));
        Assert.Equal("x 0", game.heartTextCount.Text);

        var bar = game.getSliderValue();
        // Calls the continue directly, since its button is hidden. With no heart to spend, the
        // call must change neither the pop-up, the clock nor the bar.
        game.StartFromWhereILeftOff();
        play.Seconds(1f);
        Assert.True(game.tryAgainPopup.isShowing);
        Assert.False(game.GameIsInPlay);
        Assert.Equal(bar, game.getSliderValue());
        Assert.Equal(0, SaveUtility.GetHeartCount());
    }

    [Fact]
    public void The_third_wrong_answer_stops_the_game_and_a_continue_clears_the_markers_for_three_more()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        // Each turn checks that its marker is hidden before the answer and shown after it, and
        // that only the third one opens the offer.
        for (var wrong = 1; wrong <= 3; wrong++)
        {
            Assert.False(play.Shows($"gameWindow/LifesWrapper/usedLife{wrong}"));
            play.Answer(right: false);
            Assert.True(play.Shows($"gameWindow/LifesWrapper/usedLife{wrong}"));
            Assert.Equal(wrong == 3, game.tryAgainPopup.isShowing);
        }

        Assert.False(game.GameIsInPlay);
        play.Seconds(0.4f);
        play.Press(Continue);
        Assert.All(Enumerable.Range(1, 3), n => Assert.False(play.Shows($"gameWindow/LifesWrapper/usedLife{n}")));
        // Two more wrong answers must not reopen the offer and the third must, which proves that
        // the count itself started over and not just the markers.
        play.Answer(right: false);
        play.Answer(right: false);
        Assert.False(game.tryAgainPopup.isShowing);
        play.Answer(right: false);
        Assert.True(game.tryAgainPopup.isShowing);
    }

    [Fact]
    public void Giving_up_shows_the_results_on_the_fail_window_with_a_capture_and_stores_the_best_score()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Answer(right: true);
        play.Answer(right: false);
        // One wrong answer does not stop the game, so it is the time-out that brings the offer.
        // The result below still says one wrong: running out of time adds nothing to that count.
        play.Seconds(5.05f);
        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
        // Gives the fail window time to replace the game window and the capture time to be written
        // before both are checked.
        play.Seconds(0.5f);

        var game = play.Game;
        Assert.True(play.Shows("failWindow"));
        Assert.False(play.Shows("gameWindow"));
        Assert.False(play.Shows("tryAgainPopup"));
        Assert.Equal("Yeni Rekor! " + game.score, game.ResultScoreValue.Text);
        Assert.Equal("Doğru 1", game.ResultWordCountValue.Text);
        Assert.Equal("Yanlış 1", game.ResultWordWrongCount.Text);
        Assert.Equal("Hayvanlar", game.gameOverCategoryText.Text);
        Assert.Equal("Hayvanlar", game.gameOverCategoryRichText.Text);
        Assert.Equal(game.score, SaveUtility.GetBestScore(Category.CategoryInfo.Category.Animals));
        Assert.True(File.Exists(ScreenShotHelper.shareImagePath));
        Assert.Contains("Oyun Bitti", play.Drawn);

        play.Press("failWindow/Categories");
        play.Seconds(0.5f);
        Assert.True(play.Shows("categoryWindow"));
    }
}

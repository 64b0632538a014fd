/*
 * Checks the three power-ups (freeze, skip and fill), each by button and by key: what they spend,
 * what they do to the clock and the question, and when they must be refused. Use triggers one,
 * while Count and CounterOf read the saved stock and the label that belong to the same button
 * name. A new game starts with 10 of each. Many expectations rest on timing: bar and freeze both
 * last 5 s, and an expired freeze is judged about a second later.
 */
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Input;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class PowerUpTests
{
    /// <summary>
    /// Each row pairs a button's name under gameWindow with its key. The name also selects the arm
    /// in Count, CounterOf and the checks below, so a renamed button has to change in all of them.
    /// </summary>
    public static TheoryData<string, Key> PowerUps => new()
    {
        { "freezeButton", Key.Digit1 },
        { "skipButton", Key.Digit2 },
        { "energyButton", Key.Digit3 },
    };

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void A_power_up_with_stock_is_spent_and_its_counter_shows_the_bare_count_until_the_next_start(string button, Key key)
    {
        // A new fixture for each way of triggering brings a fresh data folder, so the stock starts
        // at 10 again and one use leaves 9 both times.
        foreach (var byKey in new[] { false, true })
        {
            using var play = new PlayFixture();
            play.StartGame();
            var game = play.Game;
            // Takes the bar down to about 3.5 s. Without that, the later range of 4.95 to 5 would
            // not show that a skip or a fill had refilled it.
            play.Seconds(1.5f);
            var question = game.expression.Text;
            Use(play, button, key, byKey);

            Assert.Equal(9, Count(button));
            Assert.Equal("9", CounterOf(game, button).Text);
            Assert.False(game.noneLeftDialogPanel.IsShown);
            Assert.Equal(0, game.wordGameController!.wrongCount);
            switch (button)
            {
                case "freezeButton":
                    Assert.False(game.GameIsInPlay);
                    Assert.True(game.isFrozen);
                    Assert.True(game.freezeDialogPanel.IsShown);
                    Assert.True(game.freezeDialogCountDown.IsRunning);
                    // Source 0 plays the single effects and source 1 the question loop, which must
                    // fall silent while the clock is stopped.
                    Assert.Same(play.Sound.freeezeTime, Sources(play)[0].Clip);
                    Assert.False(Sources(play)[1].IsPlaying);
                    var bar = game.getSliderValue();
                    play.Seconds(1f);
                    Assert.Equal(bar, game.getSliderValue());
                    break;
                // A skip moves on with a full bar but completes nothing, so the completed count
                // stays at 0.
                case "skipButton":
                    Assert.True(game.GameIsInPlay);
                    Assert.True(game.pfx_next.IsPlaying);
                    Assert.True(game.pfx_next.GameObject.GetComponent<AudioSource>()!.IsPlaying);
                    Assert.InRange(game.getSliderValue(), 4.95f, 5f);
                    Assert.Equal(0, game.wordGameController.GetNumberOfQuestionsCompleted());
                    break;
                // A fill keeps the question and has to raise both the visible bar and the
                // countdown behind it, or the two would drift apart.
                default:
                    Assert.True(game.GameIsInPlay);
                    Assert.Equal(question, game.expression.Text);
                    Assert.InRange(game.getSliderValue(), 4.95f, 5f);
                    Assert.InRange(game.countDownTimer.Remaining, 4.95f, 5f);
                    break;
            }

            // A continue writes the counters with their prefix again.
            game.GameOver(false);
            // GameOver brings up the try-again popup directly, whatever the power-up did before,
            // and the wait lets it arrive before Continue is pressed.
            play.Seconds(0.4f);
            play.Press("tryAgainPopup/Card/ContinueGroup/Continue");
            Assert.Equal("x 9", CounterOf(game, button).Text);
        }
    }

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void A_power_up_without_stock_opens_the_none_left_note_and_changes_nothing_else(string button, Key key)
    {
        foreach (var byKey in new[] { false, true })
        {
            using var play = new PlayFixture();
            play.PassSplash();
            var game = play.Game;
            // Empties the stock before the level starts, because the start is what writes "x 0"
            // into the counters. The two hearts added next serve as a check that a refused
            // power-up does not take them as payment.
            game.ClearAllVariablesForTesting();
            SaveUtility.AddToHearts(2);
            play.OpenCategories();
            play.PickLevel();
            play.StartFromSummary();
            var (question, bar) = (game.expression.Text, game.getSliderValue());

            Use(play, button, key, byKey);
            Assert.True(game.noneLeftDialogPanel.IsShown);
            Assert.Equal(0, Count(button));
            Assert.Equal("x 0", CounterOf(game, button).Text);
            Assert.Equal(question, game.expression.Text);
            Assert.True(game.GameIsInPlay);
            Assert.False(game.isFrozen);
            // The note does not stop the clock, so the bar has dropped since it was read.
            Assert.True(game.getSliderValue() < bar);
            Assert.Equal(2, SaveUtility.GetHeartCount());

            // The note needs time to slide in before Close can be pressed, and again to slide out
            // before it becomes inactive.
            play.Seconds(0.5f);
            play.Press("gameWindow/noneLeftDialogPanel/Close");
            play.Seconds(0.4f);
            Assert.False(game.noneLeftDialogPanel.IsShown);
            Assert.False(game.noneLeftDialogPanel.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_skip_keeps_the_skipped_word_in_the_level_for_later()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        var skipped = game.questionWordPairCorrectAnswer!;
        play.Seconds(0.3f);
        play.Press("gameWindow/skipButton");
        // Compares references: the skip must pick another pair, while the skipped one stays
        // unsolved in the level's word list.
        Assert.NotSame(skipped, game.questionWordPairCorrectAnswer);
        Assert.False(skipped.GotRight);
        Assert.Contains(skipped, game.wordGameController!.GetWords);
    }

    [Fact]
    public void Answering_during_a_freeze_ends_it_judges_the_answer_and_starts_the_clock()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        play.Seconds(0.5f);
        play.Press("gameWindow/freezeButton");

        // Answered just before the freeze runs out, so the countdown ends while the banner slides away.
        play.Seconds(4.55f);
        // Answer waits 0.3 s first, so it lands at about 4.55 + 0.3 = 4.85 s of the 5 s freeze,
        // and the countdown would run out some 0.15 s later.
        play.Answer(right: true);

        Assert.True(game.GameIsInPlay);
        Assert.Equal(1, game.wordGameController!.GetNumberOfQuestionsCompleted());
        Assert.Same(play.Sound.questionsGameLoop, Sources(play)[1].Clip);
        Assert.True(Sources(play)[1].IsPlaying);
        // The frozen state is cleared on the next frame, not within the press itself.
        play.Host.Step();
        Assert.False(game.isFrozen);
        Assert.False(game.freezeDialogPanel.IsShown);

        // That end of the countdown must not judge the next question.
        play.Seconds(2f);
        // Two seconds cover the rest of the countdown and the second before a judgement, yet stay
        // below the 5 s bar. A mistake counted here could therefore only come from the old freeze.
        Assert.Equal(0, game.wordGameController.wrongCount);
    }

    [Fact]
    public void The_end_of_the_freeze_shakes_the_clock_and_a_second_later_counts_the_question_as_unanswered()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        // Two mistakes up front make the expired freeze the third one, which uses up the last life
        // and brings the try-again offer.
        play.Answer(right: false);
        play.Answer(right: false);
        play.Seconds(0.3f);
        play.Press("gameWindow/freezeButton");

        // Just past the 5 s: the clock shakes, but the game still counts as frozen and the
        // mistakes stay at 2 until the next second has passed.
        play.Seconds(5.02f);
        Assert.True(game.clockWrapper.RequireComponent<DefaultAnimation>().IsPlaying);
        Assert.True(game.isFrozen);
        Assert.Equal(2, game.wordGameController!.wrongCount);

        play.Seconds(1f);
        Assert.False(game.isFrozen);
        Assert.Equal(3, game.wordGameController.wrongCount);
        Assert.True(play.Shows("gameWindow/LifesWrapper/usedLife3"));
        Assert.True(game.tryAgainPopup.isShowing);
    }

    [Fact]
    public void The_freeze_banner_has_no_way_out_but_an_answer_or_its_countdown()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        play.Seconds(0.3f);
        play.Press("gameWindow/freezeButton");
        play.Seconds(0.6f);

        var buttons = new List<Engine.UI.Button>();
        // Inactive children are included, so a hidden button that could appear later would be
        // found as well.
        game.freezeDialogPanel.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.Empty(buttons);
        Assert.Equal("Cevap verince süre yeniden akar.", play.TextAt("gameWindow/freezeDialogPanel/Hint"));
        Assert.True(game.isFrozen);
    }

    [Fact]
    public void Presses_that_cannot_apply_spend_nothing_a_freeze_while_frozen_and_a_fill_on_a_full_bar()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        play.Seconds(1f);

        // Twelve presses of 1 in a second: the first freezes, the others find the clock stopped.
        for (var i = 0; i < 12; i++)
        {
            play.Host.PressKey(Key.Digit1);
            play.Seconds(1 / 12f);
        }

        Assert.Equal(9, SaveUtility.GetFreezCount());
        Assert.Equal("9", game.freezeCount.Text);
        // The twelve waits add up to 1 s and the key presses take frames of their own, so a little
        // less than 5 - 1 = 4 s is left. A freeze restarted by a later press would show nearly 5
        // s.
        Assert.InRange(game.freezeDialogCountDown.Remaining, 3.7f, 3.9f);
        Assert.True(game.isFrozen);

        // A fill while frozen fills the bar once; the bar stands still, so a second one has nothing to fill.
        play.Host.PressKey(Key.Digit3);
        play.Host.PressKey(Key.Digit3);
        Assert.Equal(9, SaveUtility.GetFillEnergyCount());
        Assert.InRange(game.getSliderValue(), 4.99f, 5f);

        // Hammered while the clock runs, a fill is spent only once the bar has lost a tenth of its budget.
        play.Answer(right: true);
        // The answer brought a new question with a full bar. Six waits of 1/24 s make 0.25 s,
        // below the tenth of 5 s (0.5 s) that must be gone. The 0.3 s after the loop carry it past
        // that mark, and the stock falls from 9 to 8.
        for (var i = 0; i < 6; i++)
        {
            play.Host.PressKey(Key.Digit3);
            play.Seconds(1 / 24f);
        }

        Assert.Equal(9, SaveUtility.GetFillEnergyCount());
        play.Seconds(0.3f);
        play.Host.PressKey(Key.Digit3);
        Assert.Equal(8, SaveUtility.GetFillEnergyCount());
    }

    [Fact]
    public void No_power_up_is_spent_once_the_level_is_over()
    {
        using var play = new PlayFixture(words: 12);
        play.StartGame();
        // Ten right answers finish the level although the category has twelve words, so the
        // refusals below come from the level being over and not from a lack of words.
        for (var i = 0; i < 10; i++)
        {
            play.Answer(right: true);
        }

        // The message covers the buttons; even a direct call finds no question to act on.
        var game = play.Game;
        var counts = (SaveUtility.GetFreezCount(), SaveUtility.GetSkipCount(), SaveUtility.GetFillEnergyCount());
        game.FreezeTime();
        game.SkipQuestion();
        game.FillEnergy();
        Assert.Equal(counts, (SaveUtility.GetFreezCount(), SaveUtility.GetSkipCount(), SaveUtility.GetFillEnergyCount()));
        Assert.False(game.isFrozen);
        Assert.False(game.noneLeftDialogPanel.IsShown);
    }

    private static void Use(PlayFixture play, string button, Key key, bool byKey)
    {
        if (byKey)
        {
            play.Host.PressKey(key);
        }
        else
        {
            play.Press("gameWindow/" + button);
        }
    }

    /// <summary>
    /// The last arm serves "energyButton", but any unknown name would land there too and read the
    /// fill stock. CounterOf falls back in the same way.
    /// </summary>
    private static int Count(string button) => button switch
    {
        "freezeButton" => SaveUtility.GetFreezCount(),
        "skipButton" => SaveUtility.GetSkipCount(),
        _ => SaveUtility.GetFillEnergyCount(),
    };

    private static Engine.UI.Label CounterOf(GameController game, string button) => button switch
    {
        "freezeButton" => game.freezeCount,
        "skipButton" => game.skipCount,
        _ => game.fillEnergyCount,
    };

    /// <summary>
    /// Callers rely on the order of this list: index 0 is the effects source, index 1 the loop.
    /// </summary>
    private static List<AudioSource> Sources(PlayFixture play) => play.Sound.GameObject.GetComponents<AudioSource>();
}

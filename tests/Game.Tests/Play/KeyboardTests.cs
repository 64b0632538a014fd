/*
 * Checks that keys act only when the screen they belong to is in front. The tests press answer and
 * power-up keys at moments when they must be ignored, then at moments when they must work. The
 * controller's lastTime serves as the witness: it changes when an answer is accepted, so an
 * unchanged value means that no key got through.
 */
using Pendlecroft.Engine.Input;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class KeyboardTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_answer_keys_do_nothing_until_a_question_shows_and_space_or_enter_start_from_the_summary(Key start)
    {
        using var play = new PlayFixture();
        play.PassSplash();
        play.OpenCategories();
        play.PickLevel();
        var game = play.Game;
        var before = game.lastTime;
        foreach (var key in new[] { Key.E, Key.H, Key.Left, Key.Right, Key.Digit1, Key.Digit2, Key.Digit3 })
        {
            play.Host.PressKey(key);
        }

        Assert.Equal(before, game.lastTime);
        Assert.True(game.gameSummary.IsShown);
        // Still the starting stock, so the digit keys have not spent a freeze behind the summary.
        Assert.Equal(10, Pendlecroft.Save.SaveUtility.GetFreezCount());

        play.Host.PressKey(start);
        Assert.False(game.gameSummary.IsShown);

        // Between the summary and the first question the "ready" message holds the screen.
        play.Seconds(0.4f);
        Assert.Contains("Hazır mısın?", play.Drawn);
        // The answer button cannot be pressed yet either, so taps and keys are shut out alike.
        Assert.Throws<InvalidOperationException>(() => play.Press(PlayFixture.Yes));
        play.Host.PressKey(Key.E);
        play.Host.PressKey(start);
        play.Seconds(0.3f);
        Assert.Contains("Başla", play.Drawn);
        Assert.Equal(before, game.lastTime);

        play.Seconds(0.4f);
        Assert.True(game.GameIsInPlay);
        // Needs one more frame, since the drawn texts are those of the last frame and may still
        // hold the start message.
        play.Host.Step();
        Assert.DoesNotContain("Başla", play.Drawn);
        play.AnswerByKey(right: true);
        Assert.NotEqual(before, game.lastTime);
        Assert.Equal(1, game.wordGameController!.GetNumberOfQuestionsCompleted());
    }

    [Fact]
    public void Keys_cannot_answer_under_the_try_again_offer_and_enter_goes_on_from_the_level_message()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        play.Seconds(5.05f);
        Assert.True(game.tryAgainPopup.isShowing);
        var before = game.lastTime;
        play.Host.PressKey(Key.E);
        play.Host.PressKey(Key.H);
        // This is a power-up key, checked through the stock of skips below, as lastTime only tells
        // about answers.
        play.Host.PressKey(Key.Digit2);
        Assert.Equal(before, game.lastTime);
        Assert.Equal(10, Pendlecroft.Save.SaveUtility.GetSkipCount());

        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/ContinueGroup/Continue");
        // Ten right answers finish the first level, which shows that keys work again after the
        // continue and brings up the level message.
        for (var i = 0; i < 10; i++)
        {
            play.AnswerByKey(right: true);
        }

        play.Seconds(0.5f);
        Assert.True(game.levelCompletedMessage.ActiveSelf);
        // Enter does here what the next-level button does: the summary of level 2 opens.
        play.Host.PressKey(Key.Enter);
        play.Seconds(0.6f);
        Assert.Equal("Seviye 2", play.TextAt("gameWindow/gameSummary/Card/gameSummarySubTitleWrapper/SubTitle"));
    }
}

namespace Pendlecroft.Game.Tests.Play;

/// <summary>The countdown ring beside the time bar shows what the bar holds and stops with the clock.</summary>
[Collection("Platform")]
public sealed class CountdownRingTests
{
    [Fact]
    public void Behind_the_try_again_offer_the_ring_holds_what_the_bar_holds()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        for (var i = 0; i < 3; i++)
        {
            play.Answer(right: false);
        }

        Assert.True(game.tryAgainPopup.isShowing);
        Assert.Equal(5f, game.getSliderValue());
        play.Seconds(3f);
        Assert.Equal(game.getSliderValue(), game.countDownTimer.Remaining);
        Assert.False(game.countDownTimer.IsRunning);
    }

    [Fact]
    public void During_and_after_a_freeze_the_ring_follows_the_bar()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        play.Seconds(1f);
        play.Press("gameWindow/freezeButton");
        var held = game.getSliderValue();

        play.Seconds(3f);
        Assert.Equal(held, game.countDownTimer.Remaining);

        // The countdown's end judges the question unanswered: a new budget, and the ring counts it down with the bar.
        play.Seconds(3.2f);
        Assert.False(game.isFrozen);
        Assert.True(game.GameIsInPlay);
        play.Seconds(1f);
        Assert.Equal(game.getSliderValue(), game.countDownTimer.Remaining);
        Assert.InRange(game.countDownTimer.Remaining, 3.5f, 4.5f);
    }
}

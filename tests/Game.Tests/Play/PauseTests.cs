/*
 * Checks that P or a lost window focus holds a running game behind the pause card, that the card's
 * controls and keys release it, and that nothing pauses where no clock runs. The tests compare the
 * bar, the elapsed time and the freeze countdown before and after a stretch of stepped time.
 * Pausing also sets flags on the platform's time and audio, so leaving the card by any route must
 * clear them.
 */
using Pendlecroft.Engine.Input;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class PauseTests
{
    private const string Overlay = "pauseOverlay";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void P_or_a_lost_focus_holds_the_clock_sounds_and_sequences_behind_the_card_until_the_player_goes_on(bool byFocus)
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        play.Seconds(1f);
        // The freeze starts one second before the pause, so about 4 of its 5 s are left. That
        // gives the pause three clocks to hold: bar, elapsed time and countdown.
        play.Press("gameWindow/freezeButton");
        play.Seconds(1f);

        Pause(play, byFocus);
        var (bar, elapsed, freezeLeft) = (game.getSliderValue(), game.totalElapsedTime, game.freezeDialogCountDown.Remaining);
        Assert.True(play.Shows(Overlay));
        Assert.Contains("Duraklatıldı", play.Drawn);
        Assert.Equal(("Devam", "Ana Menü"), (play.TextAt(Overlay + "/Card/Continue/Text"), play.TextAt(Overlay + "/Card/MainMenu/Text")));
        Assert.True(play.Platform.Audio.Paused);

        // Long past the freeze's end: nothing moved, the freeze's end was not judged, and the answer keys reach nothing.
        play.Seconds(8f);
        // E answers yes and 2 skips. An answer that got through would raise wrongCount or the
        // completed count, and a skip would lower the stock of 10.
        play.Host.PressKey(Key.E);
        play.Host.PressKey(Key.Digit2);
        Assert.Equal((bar, elapsed, freezeLeft), (game.getSliderValue(), game.totalElapsedTime, game.freezeDialogCountDown.Remaining));
        Assert.True(game.isFrozen);
        Assert.Equal(0, game.wordGameController!.wrongCount);
        Assert.Equal(0, game.wordGameController.GetNumberOfQuestionsCompleted());
        Assert.Equal(10, SaveUtility.GetSkipCount());

        // Coming back to the window leaves the card up until the player chooses.
        play.Platform.Input.QueueFocus(true);
        play.Seconds(1f);
        Assert.True(play.Shows(Overlay));

        play.Press(Overlay + "/Card/Continue");
        Assert.False(play.Shows(Overlay));
        Assert.False(play.Platform.Audio.Paused);
        // The remaining 4 s or so of the freeze and the second before its judgement fit into these
        // 5 s, so the unanswered question is now counted once. The freeze was held, not dropped.
        play.Seconds(5f);
        Assert.False(game.isFrozen);
        Assert.Equal(1, game.wordGameController.wrongCount);
    }

    [Fact]
    public void Escape_and_P_close_the_card_and_the_game_runs_on()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var game = play.Game;
        // P opens the card in each round and the listed key closes it. Escape must close only the
        // card here, although in an unpaused game it leaves for the menu.
        foreach (var key in new[] { Key.Escape, Key.P })
        {
            play.Host.PressKey(Key.P);
            Assert.True(game.isPaused);
            var bar = game.getSliderValue();

            play.Host.PressKey(key);
            Assert.False(play.Shows(Overlay));
            Assert.True(play.Shows("gameWindow"));
            Assert.False(play.Shows("menuWindow"));
            // The bar was read while paused, so a lower value now shows that the clock moves
            // again. The two rounds use about 1 s of the 5 s bar, too little for a timeout.
            play.Seconds(0.5f);
            Assert.True(game.getSliderValue() < bar);
        }
    }

    [Fact]
    public void The_main_menu_control_leaves_the_paused_game_for_the_menu_with_time_running_again()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Host.PressKey(Key.P);

        play.Press(Overlay + "/Card/MainMenu");
        play.Seconds(0.6f);

        var game = play.Game;
        Assert.False(play.Shows(Overlay));
        Assert.True(play.Shows("menuWindow"));
        Assert.False(play.Shows("gameWindow"));
        Assert.False(game.GameIsInPlay);
        // These flags belong to the platform, not to the game window, so closing the window does
        // not by itself clear them.
        Assert.False(play.Platform.Time.Paused);
        Assert.False(play.Platform.Audio.Paused);
        Assert.True(play.Sound.isPlayGameLoopPlaying());
    }

    [Fact]
    public void Outside_a_running_game_neither_P_nor_a_lost_focus_pauses()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        play.Host.PressKey(Key.P);
        play.Platform.Input.QueueFocus(false);
        // The focus change is only queued, and stepping the host delivers it.
        play.Seconds(0.5f);
        Assert.False(play.Shows(Overlay));

        // Behind the try-again offer the clock has stopped already: nothing to pause.
        play.Platform.Input.QueueFocus(true);
        play.OpenCategories();
        play.PickLevel();
        play.StartFromSummary();
        // With no answer given, the 5 s bar runs out and the popup appears.
        play.Seconds(5.5f);
        Assert.True(play.Game.tryAgainPopup.isShowing);
        play.Host.PressKey(Key.P);
        Assert.False(play.Shows(Overlay));
        Assert.False(play.Platform.Time.Paused);
    }

    private static void Pause(PlayFixture play, bool byFocus)
    {
        // A queued focus loss needs a host step to take effect, whereas PressKey has done its work
        // when it returns.
        if (byFocus)
        {
            play.Platform.Input.QueueFocus(false);
            play.Host.Step();
        }
        else
        {
            play.Host.PressKey(Key.P);
        }
    }
}

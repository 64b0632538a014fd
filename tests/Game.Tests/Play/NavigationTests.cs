/*
 * Checks where Escape and the start button lead from the menu, the categories, the level summary
 * and the states of a game, and what must stop or stay unsaved on the way. The tests drive a
 * headless game through PlayFixture and then read its windows, its clocks and the saved progress.
 * Reach does the playing needed to get from launch to a named state. The waits are part of the
 * tests: a question's bar lasts 5 s and panels need a few tenths to move, so shortening one can
 * change the state under test.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Play;

/// <summary>
/// PlayFixture works through static slots (the current platform, GameController.Instance,
/// SoundController.sound). xUnit runs the tests of one collection one after another, so no other
/// test of this collection swaps those slots midway.
/// </summary>
[Collection("Platform")]
public sealed class NavigationTests
{
    [Fact]
    public void Escape_in_the_menu_quits()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        play.Host.PressKey(Key.Escape);
        Assert.True(play.Platform.Application.QuitRequested);
    }

    /// <summary>
    /// Reach returns before the start control is pressed here, so no game has run yet and Escape
    /// takes the quitting branch rather than the one to the menu.
    /// </summary>
    [Fact]
    public void Escape_on_the_first_summary_quits_as_on_the_categories_it_came_from()
    {
        using var play = new PlayFixture();
        Reach(play, "summary");
        play.Host.PressKey(Key.Escape);
        Assert.True(play.Platform.Application.QuitRequested);
    }

    /// <summary>
    /// The rows cover a running clock, a frozen one, the offer after a timeout, the message after
    /// ten right answers and the fail window. All of them must end in the same menu state.
    /// </summary>
    [Theory]
    [InlineData("playing")]
    [InlineData("frozen")]
    [InlineData("try again")]
    [InlineData("level done")]
    [InlineData("fail")]
    public void Escape_anywhere_in_a_game_shows_the_menu_stores_nothing_and_a_second_escape_quits(string state)
    {
        using var play = new PlayFixture();
        var game = play.Game;
        Reach(play, state);
        // Both values are read after Reach, since playing may itself store progress. ToList copies
        // the completed levels, so a later change to the saved list cannot alter the expected
        // value too.
        var best = SaveUtility.GetBestScore(CategoryInfo.Category.Animals);
        var levels = SaveUtility.GetLevelProgress("Animals")!.levelsCompleted.ToList();

        play.Host.PressKey(Key.Escape);
        play.Seconds(0.5f);
        Assert.True(play.Shows("menuWindow"));
        Assert.False(play.Shows("gameWindow"));
        Assert.False(play.Shows("failWindow"));
        Assert.False(game.tryAgainPopup.isShowing);
        Assert.False(game.GameIsInPlay);
        Assert.False(game.freezeDialogPanel.IsShown);
        Assert.False(game.freezeDialogCountDown.IsRunning);
        Assert.False(play.Platform.Application.QuitRequested);
        Assert.Equal(best, SaveUtility.GetBestScore(CategoryInfo.Category.Animals));
        Assert.Equal(levels, SaveUtility.GetLevelProgress("Animals")!.levelsCompleted);

        // The clock stays stopped behind the menu.
        var bar = game.getSliderValue();
        // Six seconds outlast the 5 s bar, so a clock still running would empty it and raise the
        // try-again popup.
        play.Seconds(6f);
        Assert.Equal(bar, game.getSliderValue());
        Assert.False(game.tryAgainPopup.isShowing);

        play.Host.PressKey(Key.Escape);
        Assert.True(play.Platform.Application.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_categories_quits_when_they_came_from_the_menu_and_returns_to_the_menu_after_a_game()
    {
        // The block disposes the first game before the second is built. With both alive, the
        // static controller slot would hold only one of them, and the other fixture's Game would
        // throw.
        using (var fromMenu = new PlayFixture())
        {
            fromMenu.PassSplash();
            fromMenu.OpenCategories();
            fromMenu.Host.PressKey(Key.Escape);
            Assert.True(fromMenu.Platform.Application.QuitRequested);
        }

        using var afterGame = new PlayFixture();
        // Same window, other origin: reached through a finished game, the categories send Escape
        // to the menu, and only the next Escape quits.
        Reach(afterGame, "fail");
        afterGame.Press("failWindow/Categories");
        afterGame.Seconds(0.5f);
        Assert.True(afterGame.Shows("categoryWindow"));
        afterGame.Host.PressKey(Key.Escape);
        Assert.False(afterGame.Platform.Application.QuitRequested);
        Assert.True(afterGame.Shows("menuWindow"));
        afterGame.Host.PressKey(Key.Escape);
        Assert.True(afterGame.Platform.Application.QuitRequested);
    }

    [Fact]
    public void A_level_message_left_by_escape_does_not_show_over_the_next_level()
    {
        using var play = new PlayFixture();
        Reach(play, "level done");
        play.Host.PressKey(Key.Escape);
        // Reach has already accepted the terms and read the onboarding, so this press leads
        // straight to the categories.
        play.Press("menuWindow/StartButton");
        play.Seconds(0.6f);
        play.PickLevel(1);

        var message = play.Game.levelCompletedMessage.RequireComponent<SlidingPanel>();
        Assert.False(message.IsShown);
        Assert.True(play.Game.gameSummary.IsShown);
        play.StartFromSummary();
        // The message must be inactive, not just slid out. The answer that follows also proves
        // that a question is showing, because QuestionIsTrue fails on other text.
        Assert.False(play.Game.levelCompletedMessage.ActiveSelf);
        play.Answer(right: true);
    }

    [Fact]
    public void A_freeze_that_ran_out_is_not_judged_once_the_game_was_left_for_the_menu()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Seconds(0.3f);
        play.Press("gameWindow/freezeButton");
        // The 5 s freeze has just ended, but its question is judged only about a second later.
        // Escape falls into that gap, and the following 7 s give a pending judgement ample time to
        // show up in wrongCount.
        play.Seconds(5.05f);
        play.Host.PressKey(Key.Escape);
        play.Seconds(7f);

        Assert.True(play.Shows("menuWindow"));
        Assert.False(play.Game.GameIsInPlay);
        Assert.False(play.Game.tryAgainPopup.isShowing);
        Assert.Equal(0, play.Game.wordGameController!.wrongCount);
    }

    [Fact]
    public void The_way_to_the_categories_passes_the_terms_once_and_the_onboarding_once()
    {
        // Two launches share this folder, so what the first one accepts is there for the second.
        // PlayFixture leaves a folder it was handed to the caller, hence the delete in the finally
        // block.
        var data = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new PlayFixture(dataFolder: data))
            {
                first.PassSplash();
                first.Press("menuWindow/StartButton");
                first.Seconds(0.6f);
                Assert.True(first.Game.termsOfService.IsShown);
                Assert.False(first.Shows("categoryWindow"));
                first.Press("menuWindow/termsOfService/Card/Accept");
                first.Seconds(0.4f);
                Assert.False(first.Game.termsOfService.GameObject.ActiveSelf);
                Assert.True(SaveUtility.GetAcceptTerms());

                // Accepting the terms only closes their card, so the start button has to be
                // pressed again, and this time it opens the onboarding.
                first.Press("menuWindow/StartButton");
                Assert.True(first.Shows("onBoarding"));
                Assert.False(first.Shows("categoryWindow"));
                first.Press("onBoarding/Card/Next");
                first.Press("onBoarding/Card/Next");
                first.Press("onBoarding/Card/GotIt");
                Assert.True(first.Shows("categoryWindow"));
                Assert.False(first.Shows("onBoarding"));
                Assert.False(first.Shows("menuWindow"));
            }

            // Scoped to the try block, this fixture is disposed before the finally block deletes
            // its folder.
            using var again = new PlayFixture(dataFolder: data);
            again.PassSplash();
            Assert.False(again.Shows("onBoarding"));
            again.Press("menuWindow/StartButton");
            Assert.True(again.Shows("categoryWindow"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Brings a fresh game to one of its states.</summary>
    private static void Reach(PlayFixture play, string state)
    {
        play.PassSplash();
        play.OpenCategories();
        play.PickLevel();
        if (state == "summary")
        {
            return;
        }

        play.StartFromSummary();
        // One right answer comes before every state but the summary. "playing" matches no case
        // below and simply stays at the second question.
        play.Answer(right: true);
        switch (state)
        {
            case "frozen":
                play.Seconds(0.3f);
                play.Press("gameWindow/freezeButton");
                break;
            case "try again":
                play.Seconds(5.05f);
                break;
            case "level done":
                // Counts from 1 because one answer was already given: 1 + 9 makes the ten words of
                // a level.
                for (var i = 1; i < 10; i++)
                {
                    play.Answer(right: true);
                }

                play.Seconds(0.5f);
                break;
            case "fail":
                play.Seconds(5.05f);
                // Lets the popup arrive before its control is pressed.
                play.Seconds(0.4f);
                play.Press("tryAgainPopup/Card/GiveUp");
                play.Seconds(0.5f);
                break;
        }
    }
}

/*
 * Checks who gets to see the leaderboards: the menu button opens the view over the menu, and the
 * buttons on the category tiles stay hidden until enough taps on the logo. Each test builds its
 * own fixture, because one of them has to spoil the data folder before the game starts. The tap
 * counter lives in static configuration, and the tile buttons follow it only when the category
 * grid is built.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.GameService;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class LeaderboardTests
{
    private const string TileLeaderboard = "categoryWindow/Scroll/Categories/Animals/leaderboard";

    [Fact]
    public void The_menu_s_leaderboard_button_opens_every_board_and_the_back_key_closes_it_over_the_menu()
    {
        using var game = new SideScreensFixture();
        game.PassSplash();

        game.Press("menuWindow/LeaderboardButton");
        var view = game.Canvas.Require("Leaderboard").RequireComponent<LeaderboardView>();
        Assert.True(view.GameObject.ActiveSelf);
        // A null board goes with the menu's button, which asks for no single category.
        Assert.Null(view.Board);

        game.Host.PressKey(Key.Escape);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.True(game.Shows("menuWindow"));
        Assert.False(game.Host.Platform.Application.QuitRequested);
    }

    [Fact]
    public void Before_sign_in_the_leaderboard_button_only_writes_its_log_line()
    {
        // A file where the data folder should be: no leaderboard database can be made, the player is never signed in.
        using var game = new SideScreensFixture(beforeStart: data =>
        {
            Directory.Delete(data);
            File.WriteAllBytes(data, []);
        });
        game.PassSplash();

        game.Press("menuWindow/LeaderboardButton");

        Assert.False(game.Host.Platform.GameServices.IsInitialized);
        Assert.False(game.Shows("Leaderboard"));
        // The press must leave a trace in the log even though no window opens.
        Assert.Contains("Not initialized.", game.Logs.Messages(LogLevel.Information));
    }

    /// <summary>
    /// The cases sit on both sides of the threshold: 6 taps are too few, 7 are enough, and 10 show
    /// that going past it does not hide the buttons again.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(10, true)]
    public void Taps_on_the_logo_reveal_the_tiles_leaderboard_buttons_from_the_threshold_on_and_a_restart_hides_them(int taps, bool revealed)
    {
        using var game = new SideScreensFixture();
        game.PassSplash();
        // Without accepted terms and finished onboarding, the start button would lead to those and
        // not to the category grid.
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();

        for (var i = 0; i < taps; i++)
        {
            game.Press("menuWindow/Logo");
        }

        // The counter is static, so it equals the taps only if it stood at zero when they began.
        Assert.Equal(taps, Pendlecroft.Config.Config.showLeaderBoardForAdminCount);
        game.Press("menuWindow/StartButton");
        game.Host.Step();
        Assert.Equal(revealed, game.Shows(TileLeaderboard));

        game.Restart();
        game.PassSplash();
        game.Press("menuWindow/StartButton");
        game.Host.Step();
        Assert.False(game.Shows(TileLeaderboard));
    }

    [Fact]
    public void The_threshold_tap_shows_the_buttons_from_the_next_building_of_the_grid()
    {
        using var game = new SideScreensFixture();
        game.PassSplash();
        SaveUtility.SetAcceptTerms(true);
        SaveUtility.OnboardingDone();
        game.Press("menuWindow/StartButton");
        game.Host.Step();

        // The count comes from the configured threshold and the method is called directly, since
        // the grid is already open at this point.
        for (var i = 0; i < Pendlecroft.Config.Config.showLeaderBoardForAdminAllowAt; i++)
        {
            game.Game.IncreaseShowLeaderBoard();
        }

        game.Host.Step();
        // The grid on screen was built before the threshold was reached and does not change by
        // itself; GoToCategories builds it anew.
        Assert.False(game.Shows(TileLeaderboard));

        game.Game.GoToCategories();
        game.Host.Step();
        Assert.True(game.Shows(TileLeaderboard));
    }
}

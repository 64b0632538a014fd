/*
 * Seeds a data folder with seven days of games, starts the built game on it, opens the statistics
 * by a click and judges the screen by the colours in the game's own screenshot. The points to
 * click and sample come from StatisticsPoints, which opens the same screen headless and returns
 * canvas coordinates, not window pixels. The history has to be recorded before StartAtMenu
 * launches the game on that folder. GameRun, its input and its output waits are shared with the
 * class's other window tests.
 */
using System.Diagnostics;
using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Game.Tests.Play;
using Pendlecroft.Learning;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Window;

public sealed partial class WindowPlaySmokeTests
{
    /// <summary>A week of games (the real clock's, in the machine's time zone), then the menu's statistics button and the game's own screenshot key.</summary>
    [SkippableFact]
    public void The_statistics_screen_with_a_week_of_games_draws_its_cards_and_chart_in_a_real_window()
    {
        var name = display.RequireName();
        var xdotool = RequireXdotool();
        var (button, today, chart) = StatisticsPoints();

        using var run = new GameRun(name, xdotool, "statistics");
        var folder = run.Folder;
        var history = new GameHistory(new LearningDatabase(folder, new ManualWallClock()), TimeZoneInfo.Local);
        for (var day = 0; day < 7; day++)
        {
            // Day 0 gets 6 answers and day 6 gets 18; every fourth is wrong, starting with the
            // first, so today has 2 wrong (i = 0 and 4) and 4 right.
            var answers = Enumerable.Range(0, 6 + (2 * day)).Select(i => new AnswerRecord($"w{i:00}", $"t{i:00}", i % 4 == 0 ? AnswerOutcome.Wrong : AnswerOutcome.Right, TimeSpan.FromSeconds(1.5))).ToList();
            Assert.True(history.Record(new GameRecord
            {
                Category = "Animals",
                Level = 1,
                StartedUtc = DateTime.UtcNow.AddDays(-day).AddMinutes(-5),
                Duration = TimeSpan.FromMinutes(3),
                Outcome = GameOutcome.Completed,
                Score = 300,
                ScoreLevel = 2,
                Answers = answers,
            }));
        }

        var input = run.StartAtMenu();
        var (game, output) = (run.Game, run.Output);
        // The point stays in canvas units because Click scales it itself, by 450/720 = 0.625.
        output.After(() => input.Click(button)).WaitFor("Shown: Statistics");
        var shot = output.After(() => input.Key("F12")).WaitForPath("Screenshot saved to '");
        // The first escape only closes the statistics; waiting for that line makes the second one
        // reach the menu, where it quits the game.
        output.After(() => input.Key("Escape")).WaitFor("Hidden: Statistics");
        input.Key("Escape");
        Assert.True(game.WaitForExit(Patience), "The game did not quit on the second escape.");

        var picture = Picture.Load(shot);
        var viewport = new CanvasViewport(HostOptions.CanvasSize, new Vector2(Width, Height));
        var band = viewport.ToWindow(today);
        Assert.True(picture.IsNear((int)band.X, (int)band.Y, Palette.Yes, tolerance: 14), $"Today's card at {band} is {picture.At((int)band.X, (int)band.Y)}.");

        // The bars of the seven days played stand in the chart's own colour.
        var area = viewport.ToWindow(chart);
        // Bar pixels are counted over the whole chart, as the headless scene holds a single game
        // and so cannot tell where the week's bars stand.
        var barPixels = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                barPixels += picture.IsNear(x, y, Palette.BackgroundTop, tolerance: 10) ? 1 : 0;
            }
        }

        Assert.True(barPixels > 300, $"Only {barPixels} pixels of bar colour in the chart.");
    }

    /// <summary>The statistics button, a point on today's card band and the chart, from the same scene laid out headless.</summary>
    private static (Vector2 Button, Vector2 Today, Engine.Rendering.RectF Chart) StatisticsPoints()
    {
        using var play = new PlayFixture();
        play.PassSplash();

        // With a game in the history the cards show, as they will in the window.
        new GameHistory(LearningDatabase.For(play.Platform), play.Platform.TimeZone).Record(new GameRecord
        {
            Category = "Animals",
            Level = 1,
            StartedUtc = play.Platform.WallClock.UtcNow,
            Duration = TimeSpan.FromMinutes(1),
            Outcome = GameOutcome.Completed,
            Score = 10,
            ScoreLevel = 1,
            Answers = [new AnswerRecord("w01", "t01", AnswerOutcome.Right, TimeSpan.FromSeconds(1))],
        });
        // The button's centre is read while the menu is still up, before the press opens the
        // statistics.
        var button = play.CentreOf("menuWindow/StatisticsButton");
        play.Press("menuWindow/StatisticsButton");
        // The scene runs on for 0.6 s so that the rectangles below are those of the opened screen.
        play.Seconds(0.6f);
        const string content = "menuWindow/Statistics/Card/Scroll/Content";
        var band = play.Canvas.Require(content + "/Periods/Today/Band").Rect.WorldRect;
        // The sample point lies 14 canvas units in from the band's left edge, about 9 window
        // pixels, at half its height.
        return (button, new Vector2(band.X + 14, band.Center.Y), play.Canvas.Require(content + "/ChartCard/Chart").Rect.WorldRect);
    }
}

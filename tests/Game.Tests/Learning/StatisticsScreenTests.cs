/*
 * Opens the statistics panel from the menu and checks it against games played in the same test.
 * The tests play or leave a game first, then call Open, and read labels, rows and draw commands
 * under the panel's content node. The rows reflect the history and review queue as they were on
 * opening, so a test that changes the queue directly closes the panel and opens it again. The
 * expected figures follow from the number of right and wrong answers given.
 */
using System.Numerics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.Game.Tests.Play;
using Pendlecroft.Learning;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>The statistics screen as the player reaches it from the menu.</summary>
[Collection("Platform")]
public sealed class StatisticsScreenTests
{
    private const string Panel = "menuWindow/Statistics";
    private const string Content = Panel + "/Card/Scroll/Content";

    [Fact]
    public void Without_history_the_screen_says_so_in_every_part_and_the_back_key_closes_it()
    {
        using var play = new PlayFixture();
        play.PassSplash();
        Open(play);

        Assert.True(play.Shows(Content + "/Empty"));
        Assert.False(play.Shows(Content + "/Periods"));
        Assert.True(play.Shows(Content + "/NoCategories"));
        Assert.True(play.Shows(Content + "/NoHardest"));
        Assert.Equal("Henüz oyun yok. Bir seviye oyna, ilerlemen burada görünsün.", play.TextAt(Content + "/Empty/Text"));
        // The label is checked in full above; here it is enough that drawn text begins with its
        // first sentence, wherever the line is broken.
        Assert.Contains(play.Drawn, t => t.StartsWith("Henüz oyun yok.", StringComparison.Ordinal));
        Assert.Contains("Son 30 günde oyun yok", play.Drawn);
        // A line in this colour would be the accuracy line, which needs days with games.
        Assert.DoesNotContain(play.Host.Renderer.Commands, c => c.Kind == DrawKind.Line && c.Color == Palette.AccentDark);

        play.Host.PressKey(Key.Escape);
        play.Seconds(0.5f);
        Assert.False(play.Game.statisticsView.IsOpen);
        // The key must be used up by closing the panel and not go on to quit the application from
        // the menu.
        Assert.False(play.Platform.Application.QuitRequested);
    }

    /// <summary>
    /// Follows one word through both states of its row: waiting for review, with a tick and no
    /// button, and learned, with a button that puts it back in the queue.
    /// </summary>
    [Fact]
    public void A_hard_word_already_waiting_for_review_shows_a_tick_and_a_learned_one_goes_back_with_a_tap()
    {
        using var play = new PlayFixture();
        play.StartGame();
        // Three misses use up the game's chances and lead to the try-again popup.
        for (var i = 0; i < 3; i++)
        {
            play.Answer(right: false);
        }

        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
        play.Seconds(0.5f);
        play.Press("failWindow/MainMenu");
        play.Seconds(0.6f);
        Open(play);

        var rows = play.Canvas.Require(Content + "/Hardest").Children;
        Assert.All(rows, r => Assert.True(r.Require("Queued").ActiveSelf));
        Assert.All(rows, r => Assert.False(r.Require("Review").ActiveSelf));

        // A row reads word, equals sign, translation, so "w05 = t05" splits into the two texts
        // that identify the entry in the queue.
        var pair = rows[0].Require("Text").RequireComponent<Label>().Text.Split(" = ");
        var entry = new ReviewEntry("animals", pair[0], pair[1]);
        var queue = ReviewQueue.Current;
        // The missed word is in box 1 and each right answer lifts it one box, so the loop stops
        // when it is learned.
        for (var box = 1; box < ReviewSchedule.Learned; box++)
        {
            queue.Answered(entry, right: true);
        }

        play.Game.HideStatistics();
        play.Seconds(0.5f);
        Open(play);
        // Fetched again after reopening, because the earlier rows belong to the previous opening.
        var row = play.Canvas.Require(Content + "/Hardest").Children[0];
        Assert.True(row.Require("Review").ActiveSelf);

        // The hardest words are near the end of the screen: scroll there as the player would.
        play.Game.statisticsView.Scroll.NormalizedPosition = Vector2.Zero;
        play.Seconds(0.1f);
        // Press takes a path below the canvas, so the canvas name and the slash after it are cut
        // from the full path.
        play.Press(row.Require("Review").Path[(play.Canvas.Name.Length + 1)..]);
        Assert.Equal(ReviewSchedule.FirstBox, queue.StateOf(entry)!.Value.Box);
        // The same row changes at once, without the panel being opened again.
        Assert.True(row.Require("Queued").ActiveSelf);
        Assert.False(row.Require("Review").ActiveSelf);
    }

    /// <summary>
    /// One right answer and three misses give figures that can be checked by hand: four words, one
    /// in four right, three words to list.
    /// </summary>
    [Fact]
    public void After_a_game_the_screen_shows_its_day_its_category_and_the_words_it_missed()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Answer(right: true);
        for (var i = 0; i < 3; i++)
        {
            play.Answer(right: false);
        }

        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
        play.Seconds(0.5f);
        play.Press("failWindow/MainMenu");
        play.Seconds(0.6f);
        Open(play);

        Assert.False(play.Shows(Content + "/Empty"));
        var today = play.Canvas.Require(Content + "/Periods/Today");
        string[] lines = ["Games", "Words", "Accuracy", "Time"];
        // 1 of 4 right is 25 percent, and the few seconds played round down to 0 minutes.
        Assert.Equal(["1 oyun", "4 kelime", "%25 doğru", "0 dk"], lines.Select(n => today.Require(n).RequireComponent<Label>().Text));
        Assert.Equal("Seri: 1 gün", play.TextAt(Content + "/Streak/Current"));

        var category = Assert.Single(play.Canvas.Require(Content + "/Categories").Children);
        Assert.Equal("Hayvanlar", category.Require("Name").RequireComponent<Label>().Text);
        // No level is counted because the game was given up, yet its score still stands as the
        // best.
        Assert.Equal("0 seviye · %25 doğru · en iyi " + play.Game.score, category.Require("Details").RequireComponent<Label>().Text);

        var missed = play.Canvas.Require(Content + "/Hardest").Children.Select(r => r.Require("Text").RequireComponent<Label>().Text).ToList();
        Assert.Equal(3, missed.Count);
        // The back-reference makes both numbers agree, so "w04 = t04" passes and "w04 = t07"
        // fails.
        Assert.All(missed, m => Assert.Matches(@"^w(\d\d) = t\1$", m));
        Assert.False(play.Shows(Content + "/NoHardest"));

        // Today's bar and today's point on the accuracy line, at the right end of the chart.
        var chart = play.Canvas.Require(Content + "/ChartCard/Chart").RequireComponent<BarLineChart>();
        Assert.False(chart.IsEmpty);
        // The tallest bar is today's, at the four words answered.
        Assert.Equal(4, chart.BarsMaximum);
        // A single day has no second point to draw a line to, so its accuracy is looked for as a
        // circle.
        Assert.Contains(play.Host.Renderer.Commands, c => c.Kind == DrawKind.Circle && c.Color == Palette.AccentDark);
    }

    /// <summary>
    /// The game is left with the back key after two answers, so the export must include answers
    /// from a game that wasn't finished.
    /// </summary>
    [Fact]
    public void The_export_control_writes_the_history_into_the_data_folder_and_says_where()
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Answer(right: true);
        play.Answer(right: false);
        play.Host.PressKey(Key.Escape);
        play.Seconds(0.6f);
        Open(play);

        // Wheels far down with the pointer over the list, since the export row lies below the
        // visible part.
        play.Host.Wheel(play.CentreOf(Panel + "/Card/Scroll"), -30);
        play.Seconds(0.5f);
        play.Press(Content + "/ExportRow/Export");
        var path = Path.Combine(play.DataFolder, StatisticsView.ExportFileName);

        // The file is written away from the frames; they go on meanwhile.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        // Waits in real time because the write doesn't follow the game's frames, and steps the
        // host so the message can appear. After 20 seconds the loop gives up and the assertion
        // below reports the failure.
        while (!play.Shows(Panel + "/Card/Message") && patience.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
            play.Host.Step();
        }

        Assert.Equal($"2 cevap kaydedildi, yolu kopyalandı: {path}", play.TextAt(Panel + "/Card/Message/Text"));
        Assert.Equal(path, ((DesktopApplicationServices)play.Platform.Application).LastClipboardText);
        // Two answers and one further line.
        Assert.Equal(3, File.ReadAllLines(path).Length);
    }

    /// <summary>
    /// Confirms that the panel is open, so a later missing node can't be put down to a failed
    /// opening.
    /// </summary>
    private static void Open(PlayFixture play)
    {
        play.Press("menuWindow/StatisticsButton");
        play.Seconds(0.5f);
        Assert.True(play.Game.statisticsView.IsOpen);
    }
}

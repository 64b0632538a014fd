/*
 * Plays whole games through the scene's own buttons and keys, then reads the history database to
 * see what was recorded. A named script drives each game in two steps: Play brings it to the brink
 * of its end and Finish ends it, so the test can look at the history in between. HistoryRows waits
 * for the background writer before reading, which is why the rows can be checked straight away.
 * Two further tests cover a data folder that cannot be written and a game played from the player's
 * own list.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Game.Tests.Categories;
using Pendlecroft.Game.Tests.Play;
using Pendlecroft.Import;
using Pendlecroft.Learning;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>Games played through the scene's buttons leave one row each, with their answers, at their end.</summary>
[Collection("Platform")]
public sealed class GameHistoryPlayTests
{
    /// <summary>
    /// These are paths through the scene's object tree, so renaming or moving one of the buttons
    /// breaks the scripts.
    /// </summary>
    private const string GiveUp = "tryAgainPopup/Card/GiveUp";
    private const string Continue = "tryAgainPopup/Card/ContinueGroup/Continue";
    private const string Skip = "gameWindow/skipButton";

    /// <summary>
    /// Giving up is recorded by what led to the offer: "given_up" after wrong answers, "timed_out"
    /// after a time-out. Continuing costs one heart. A skipped question counts as a power-up and
    /// not as an answer, so that script ends with one right and one wrong.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, int> Games => new()
    {
        // script, outcome, right, wrong, timed out, power-ups, hearts
        { "complete", "completed", 10, 0, 0, 0, 0 },
        { "three wrong, give up", "given_up", 1, 3, 0, 0, 0 },
        { "time out, continue, time out, give up", "timed_out", 1, 0, 2, 0, 1 },
        { "skip, escape", "abandoned", 1, 1, 0, 1, 0 },
        { "pause a minute, escape", "abandoned", 1, 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_game_is_recorded_once_at_its_end_with_its_answers(string script, string outcome, int right, int wrong, int timedOut, int powerUps, int hearts)
    {
        using var play = new PlayFixture();
        play.StartGame();
        Play(play, script);
        // The completed game is left out because its tenth right answer has already ended it.
        if (outcome != "completed")
        {
            // Interrupted is not ended: the try-again offer or the running game writes nothing yet.
            Assert.Empty(HistoryRows.Games(play.Host.Platform));
        }

        Finish(play, script);

        // Whatever follows the end (the menu, another look at the results) writes nothing more.
        play.Seconds(0.5f);
        play.Host.PressKey(Key.Escape);
        play.Seconds(0.5f);

        var game = Assert.Single(HistoryRows.Games(play.Host.Platform));
        Assert.Equal(("animals", "shipped", 1, outcome), (game.Category.ToLowerInvariant(), game.Source, game.Level, game.Outcome));
        Assert.Equal((right, wrong, timedOut, powerUps, hearts), (game.Right, game.Wrong, game.TimedOut, game.PowerUps, game.Hearts));
        // The stored score must equal the number the player saw, so it is parsed back from the
        // text on screen.
        Assert.Equal(int.Parse(play.Game.scoreValue.Text, System.Globalization.CultureInfo.InvariantCulture), game.Score);
        Assert.Equal(play.Game.currentLevel, game.ScoreLevel);
        Assert.True(game.Score > 0);

        // A pause counts neither to the game nor to the answer on screen.
        Assert.InRange(game.DurationMs, 300, 20_000);

        // The answer rows are counted separately from the totals stored with the game, so the two
        // records have to agree.
        var answers = HistoryRows.Answers(play.Host.Platform);
        Assert.All(answers, a => Assert.Equal(game.Id, a.Game));
        Assert.Equal((right, wrong, timedOut), (answers.Count(a => a.Outcome == "right"), answers.Count(a => a.Outcome == "wrong"), answers.Count(a => a.Outcome == "timed_out")));
        Assert.All(answers, a => Assert.Matches(@"^w\d\d$", a.Entry));
        // The fixture pairs words by number, so entry "w07" must carry translation "t07"; a mix-up
        // between questions would show here.
        Assert.All(answers, a => Assert.Equal("t" + a.Entry[1..], a.Translation));

        // Answers come 0.3 s after their question (the first a little later: the start waits past it); a time-out after the full five seconds.
        Assert.All(answers.Where(a => a.Outcome != "timed_out"), a => Assert.InRange(a.ReactionMs, 300, 400));
        Assert.All(answers.Where(a => a.Outcome == "timed_out"), a => Assert.InRange(a.ReactionMs, 4_900, 5_100));
    }

    [Fact]
    public void A_history_that_cannot_be_written_is_logged_and_the_game_ends_as_always()
    {
        using var play = new PlayFixture();

        // Once the game runs, a file takes the data folder's place: nothing can be written there any more.
        play.StartGame();
        // The order matters: the game has to start while the folder is usable, and the file can
        // take the path once the directory is gone.
        Directory.Delete(play.DataFolder, recursive: true);
        File.WriteAllBytes(play.DataFolder, []);
        // Three wrong answers bring up the try-again offer, whose GiveUp button then ends the
        // game.
        for (var i = 0; i < 3; i++)
        {
            play.Answer(right: false);
        }

        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
        play.Seconds(0.5f);
        Assert.True(play.Shows("failWindow"));

        // The write runs after the frame that ended the game, on the learning data's own worker.
        LearningDatabase.FlushFor(play.Host.Platform);
        // The failed save surfaces as a warning in the log, while the player still gets the usual
        // fail window.
        Assert.Contains(play.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("saving a game failed", StringComparison.Ordinal));

        // The next game plays on.
        play.Press("failWindow/Categories");
        play.Seconds(0.6f);
        play.PickLevel();
        play.StartFromSummary();
        play.Answer(right: true);
        // One completed question in the new game shows that the failed save did not block play or
        // leave the old count behind.
        Assert.Equal(1, play.Game.wordGameController!.GetNumberOfQuestionsCompleted());
    }

    [Fact]
    public void A_game_of_the_player_s_own_list_is_kept_under_the_list_s_id_and_shown_under_its_name()
    {
        using var screen = new CategoryScreenFixture(wordsPerLevel: 2, includeAllWords: false);
        screen.Open();
        var path = Path.Combine(screen.Root, "Unit 3.csv");
        // Writes a header and the pairs w01,t01 to w04,t04. Four is the fewest words a list may
        // have.
        File.WriteAllLines(path, ["English,Turkish", .. Enumerable.Range(1, 4).Select(i => $"w{i:00},t{i:00}")]);
        var lists = screen.Game.GameObject.RequireComponent<WordListDropTarget>();
        screen.Host.DropFile(path);
        // The import has to finish, and a frame has to pass, before the list's button can be
        // pressed.
        lists.WaitForImports();
        screen.Host.Step();
        var own = Assert.Single(lists.Store.List());

        // The button is named by the category's id, which is generated, so it has to be read from
        // the store first.
        screen.Host.Press($"categoryWindow/Scroll/Categories/{own.Id}");
        screen.Host.StepSeconds(0.8f);
        screen.Host.Press("categoryWindow/CategoryLevels/Scroll/Levels/Level1");
        screen.Host.StepSeconds(0.8f);
        screen.Host.Press(PlayFixture.SummaryStart);
        screen.Host.StepSeconds(1.5f);
        // Escape leaves the game before any answer is given, and the game is still recorded, as
        // abandoned.
        screen.Host.PressKey(Key.Escape);

        var game = Assert.Single(HistoryRows.Games(screen.Host.Platform));
        Assert.Equal((own.Id, "own", "abandoned"), (game.Category, game.Source, game.Outcome));
        Assert.Equal("Unit 3", screen.Game.CategoryTitle(own.Id));

        // This catalogue holds the list alone: a shipped category outside it keeps its own name.
        Assert.Equal("Animals", screen.Game.CategoryTitle("Animals"));
        // An unknown id in the form of a player's list, "p" and twelve hex digits, is shown as a
        // deleted list, unlike the unknown shipped name above.
        Assert.Equal("Silinmiş bir listen", screen.Game.CategoryTitle("p0123456789ab"));
    }

    /// <summary>
    /// Stops short of the end in each script but "complete", so the caller can check that nothing
    /// has been written yet.
    /// </summary>
    private static void Play(PlayFixture play, string script)
    {
        switch (script)
        {
            case "complete":
                for (var i = 0; i < 10; i++)
                {
                    play.Answer(right: true);
                }

                break;
            case "three wrong, give up":
                play.Answer(right: true);
                for (var i = 0; i < 3; i++)
                {
                    play.Answer(right: false);
                }

                break;
            case "time out, continue, time out, give up":
                // Just past the five-second limit, so the question times out; the next wait gives
                // the try-again card time to appear before Continue is pressed.
                play.Seconds(5.05f);
                play.Seconds(0.4f);
                play.Press(Continue);
                play.Answer(right: true);
                play.Seconds(5.05f);
                break;
            case "pause a minute, escape":
                play.Answer(right: true);
                // P both pauses and resumes. The minute falls while the second question is open,
                // so counting it would push that answer's reaction time and the game's duration
                // far out of their ranges.
                play.Host.PressKey(Key.P);
                play.Seconds(60);
                play.Host.PressKey(Key.P);
                play.Answer(right: false);
                break;
            case "skip, escape":
                play.Answer(right: true);
                play.Seconds(0.3f);
                play.Press(Skip);
                play.Answer(right: false);
                break;
            default:
                // A misspelt script name fails here instead of passing as a game in which nothing
                // was played.
                throw new ArgumentException(script);
        }
    }

    /// <summary>
    /// The last words of the script name choose the ending, so a new script must end in "give up"
    /// or "escape" if it needs one. "complete" matches neither and nothing is done.
    /// </summary>
    private static void Finish(PlayFixture play, string script)
    {
        if (script.EndsWith("give up", StringComparison.Ordinal))
        {
            play.Seconds(0.4f);
            play.Press(GiveUp);
        }
        else if (script.EndsWith("escape", StringComparison.Ordinal))
        {
            play.Host.PressKey(Key.Escape);
        }
    }
}

/*
 * Plays the review game through the real screens and checks what it leaves in the review queue,
 * the progress file, the best score and the game history. A test misses words in a category game,
 * moves the wall clock on a day, opens the review tile and compares the stored state with the
 * entry number read from the question card. Word n of the animals category is the pair of w and t
 * with that number, which is how a card is matched to a queue entry. The tests reach shared static
 * state such as ReviewQueue.Current, so they belong to the Platform collection and don't run
 * beside each other.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pendlecroft.Category;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Game.Tests.Play;
using Pendlecroft.Learning;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Learning;

/// <summary>The "Tekrar" tile and the review game, played through the screens.</summary>
[Collection("Platform")]
public sealed partial class ReviewGameTests
{
    private const string Tile = "categoryWindow/Scroll/Categories/Review";
    private const string TileCount = Tile + "/WordCountWrapper/WordCount";
    /// <summary>
    /// Ends in a slash, as does the next path, so that child names can be appended directly.
    /// </summary>
    private const string Summary = "gameWindow/gameSummary/Card/";
    private const string Message = "gameWindow/levelCompletedMessage/";
    private const string ProgressFile = "categorylevelbase_animals.dat";

    [Fact]
    public void Words_missed_come_back_the_next_day_and_the_review_moves_them_without_touching_progress_or_best_scores()
    {
        using var play = new PlayFixture();
        play.StartGame();
        // Read before answering, because the card moves on to another question afterwards.
        var missedFirst = Asked(play);
        play.Answer(right: false);
        var missedSecond = Asked(play);
        play.Answer(right: false);
        FinishLevel(play);

        // Missed today, due tomorrow: the tile shows first, as done, and does nothing.
        play.Press(Message + "Categories");
        play.Seconds(0.6f);
        // Children already destroyed can still be in the list, so the first live one is taken as
        // the tile at the head of the grid.
        Assert.Equal("Review", CategoryController.Instance!.categoryWrapper!.Children.First(c => !c.IsDestroyed).Name);
        Assert.Equal("Tekrar edilecek kelime yok", play.TextAt(TileCount));
        Assert.True(play.Shows(Tile + "/Done"));
        play.Press(Tile);
        play.Seconds(0.6f);
        Assert.True(play.Shows("categoryWindow"));

        // Due days follow the wall clock, which play.Seconds isn't relied on to move by a day. The
        // grid is then reopened so that the tile is checked as shown on the new day.
        play.Host.Clock.Advance(TimeSpan.FromDays(1));
        ReopenCategories(play);
        Assert.Equal("2 kelime", play.TextAt(TileCount));
        Assert.False(play.Shows(Tile + "/Done"));

        // Pending progress must be on disk before the bytes are read. Otherwise a late write from
        // the category game could look like a change made by the review.
        Assert.True(SaveUtility.FlushProgress());
        var progress = File.ReadAllBytes(Path.Combine(play.DataFolder, ProgressFile));
        var best = SaveUtility.GetBestScore(CategoryInfo.Category.Animals);
        var reports = play.Platform.GameServices.Top(null, 100).Count;

        play.Press(Tile);
        play.Seconds(0.6f);
        Assert.Equal("Tekrar", play.TextAt(Summary + "gameSummaryTitleWrapper/Title"));
        Assert.Equal("Kelime Sayısı 2", play.TextAt(Summary + "gameSummaryWordCountWrapper"));
        play.StartFromSummary();
        Assert.Equal("Tekrar", play.Game.categoryTitle.Text);

        // Missed again, then right: the first answer is the one that counts.
        var again = Asked(play);
        // Either missed word may be asked first, so the test accepts both and works out below
        // which one is left to be answered right.
        Assert.Contains(again, new[] { missedFirst, missedSecond });
        play.Answer(right: false);
        var right = again == missedFirst ? missedSecond : missedFirst;
        // Answers right until the review ends, including any repeat of the word just missed, which
        // must not lift that word out of box 1.
        FinishLevel(play);

        var queue = ReviewQueue.Current;
        var today = play.Host.Clock.UtcNow.Date;
        // Both words entered the review in box 1. The one missed stays there and is due one day
        // on; the one answered right moves to box 2 and is due two days on.
        Assert.Equal(new ReviewState(1, today.AddDays(1)), queue.StateOf(Entry(again)));
        Assert.Equal(new ReviewState(2, today.AddDays(2)), queue.StateOf(Entry(right)));

        Assert.True(play.Shows(Message + "MissedWords"));
        Assert.Equal("Tekrar", play.TextAt(Message + "TitleWrapper/Title"));
        Assert.Equal("Tekrar tamamlandı", play.TextAt(Message + "SubtitleWrapper/SubTitle"));
        Assert.Equal($"Süre {DurationText.Format(play.Game.totalElapsedTime)}\nSkor {play.Game.score}", play.TextAt(Message + "Body/Msg"));
        Assert.False(play.Shows(Message + "NextLevel"));
        // Flushed again so that anything the review had queued for the progress file would show up
        // in the byte comparison.
        Assert.True(SaveUtility.FlushProgress());
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(play.DataFolder, ProgressFile)));
        Assert.Equal(best, SaveUtility.GetBestScore(CategoryInfo.Category.Animals));
        Assert.Equal(reports, play.Platform.GameServices.Top(null, 100).Count);

        // The history keeps it as a review, under the name the statistics show.
        var last = LearningDatabase.For(play.Platform).Database.Use(
            connection =>
            {
                using var command = connection.CreateCommand();
                // The highest id is the latest game. Its three columns are joined by spaces, so
                // category review, source review and outcome completed read as "review review
                // completed".
                command.CommandText = "SELECT category || ' ' || source || ' ' || outcome FROM games ORDER BY id DESC LIMIT 1";
                return command.ExecuteScalar() as string;
            },
            null,
            "reading");
        Assert.Equal("review review completed", last);
        Assert.Equal("Tekrar", play.Game.CategoryTitle(WordGameController.ReviewName));

        // The way on is back to the grid, where nothing is due until tomorrow.
        play.Press(Message + "Categories");
        play.Seconds(0.6f);
        Assert.Equal("Tekrar edilecek kelime yok", play.TextAt(TileCount));
    }

    /// <summary>
    /// Covers leaving a review by giving up: the due word is missed by timeout, stays in box 1 with
    /// a new due day, and the review's title and word list must not carry over into the category
    /// game started next.
    /// </summary>
    [Fact]
    public void A_review_given_up_keeps_the_missed_word_in_box_1_and_the_next_level_game_is_a_category_game_again()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var missed = Asked(play);
        play.Answer(right: false);
        // The day changes while the category game is still open. Going out to the menu and back
        // into the grid makes the missed word due when the tile is pressed.
        play.Host.Clock.Advance(TimeSpan.FromDays(1));
        play.Host.PressKey(Engine.Input.Key.Escape);
        play.Seconds(0.6f);
        play.Press("menuWindow/StartButton");
        play.Seconds(0.6f);

        play.Press(Tile);
        play.Seconds(0.6f);
        play.StartFromSummary();
        // Runs past the question's time limit, which counts as a miss and brings up the try-again
        // popup.
        play.Seconds(play.Game.maxProgressValue + 0.5f);
        play.Press("tryAgainPopup/Card/GiveUp");
        play.Seconds(0.6f);

        Assert.Equal("Tekrar", play.TextAt("failWindow/gameOverCategoryRichText"));
        Assert.False(play.Shows("failWindow/Results/newBS"));
        Assert.Equal(1, ReviewQueue.Current.StateOf(Entry(missed))?.Box);
        // The new due day counts from the advanced clock, so it is the day after the review and
        // not the day after the first miss.
        Assert.Equal(play.Host.Clock.UtcNow.Date.AddDays(1), ReviewQueue.Current.StateOf(Entry(missed))?.DueDay);

        play.Press("failWindow/Categories");
        play.Seconds(0.6f);
        play.PickLevel();
        play.StartFromSummary();
        // The category title and the full ten words show that the game was set up from the level
        // and not from the single word under review.
        Assert.Equal("Hayvanlar", play.Game.categoryTitle.Text);
        Assert.Equal(10, play.Game.wordGameController!.totalCategoryWords);
    }

    /// <summary>
    /// A queue entry is matched to the word files by category, word and translation together. Of
    /// the three entries here just w03 with t03 still matches: w04 has a different translation and
    /// the category "gone" has no words to match.
    /// </summary>
    [Fact]
    public void A_due_pair_no_longer_in_its_word_file_is_left_out_of_the_tile_and_the_game()
    {
        using var play = new PlayFixture();
        var queue = ReviewQueue.Current;
        // Added a day ahead and before the grid is opened, so that all three are due when the tile
        // counts them.
        queue.Add(new ReviewEntry("animals", "w03", "t03"));
        queue.Add(new ReviewEntry("animals", "w04", "a translation since corrected"));
        queue.Add(new ReviewEntry("gone", "w01", "t01"));
        play.Host.Clock.Advance(TimeSpan.FromDays(1));
        play.PassSplash();
        play.OpenCategories();

        Assert.Equal("1 kelime", play.TextAt(TileCount));
        play.Press(Tile);
        play.Seconds(0.6f);
        play.StartFromSummary();
        Assert.Equal(3, Asked(play));
        // Entries that can't be asked are left out of the count and the game but stay in the
        // queue.
        Assert.NotNull(queue.StateOf(new ReviewEntry("gone", "w01", "t01")));
    }

    /// <summary>
    /// Runs two fixtures in turn on one data folder to stand for a restart. The test makes no flush
    /// of its own, so the miss has to reach the disk while the first fixture is being disposed.
    /// </summary>
    [Fact]
    public void A_word_missed_just_before_the_game_closes_is_still_due_after_a_restart()
    {
        var data = Directory.CreateTempSubdirectory("pendlecroft-restart-").FullName;
        try
        {
            int missed;
            // The block form disposes the first fixture here, before the second one opens the same
            // folder.
            using (var play = new PlayFixture(dataFolder: data))
            {
                play.StartGame();
                missed = Asked(play);
                play.Answer(right: false);
            }

            using var again = new PlayFixture(dataFolder: data);
            again.Host.Clock.Advance(TimeSpan.FromDays(1));
            Assert.Equal([Entry(missed)], ReviewQueue.Current.Due());
        }
        finally
        {
            // The second fixture's scope ends with the try block, so it is disposed before its
            // folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Entry(3) is animals, w03, t03. The two-digit padding must match the word file, since the
    /// queue compares the texts.
    /// </summary>
    private static ReviewEntry Entry(int n) => new("animals", Number("w", n), Number("t", n));

    private static string Number(string prefix, int n) => string.Create(CultureInfo.InvariantCulture, $"{prefix}{n:00}");

    /// <summary>Back to the menu and into the grid again, as the player would.</summary>
    private static void ReopenCategories(PlayFixture play)
    {
        play.Press("categoryWindow/Header/Back");
        play.Seconds(0.6f);
        play.Press("menuWindow/StartButton");
        play.Seconds(0.6f);
    }

    /// <summary>
    /// Answers right until play stops, then lets two seconds pass so that the level-completed
    /// message is up for the caller.
    /// </summary>
    private static void FinishLevel(PlayFixture play)
    {
        while (play.Game.GameIsInPlay)
        {
            play.Answer(right: true);
        }

        play.Seconds(2f);
    }

    /// <summary>
    /// Takes the number from the card's first line, so a card starting with t03 gives 3. The
    /// translation names the entry asked, whatever word is shown below it.
    /// </summary>
    [GeneratedRegex(@"^t(?<t>\d+)\n")]
    private static partial Regex Translation();

    private static int Asked(PlayFixture play) =>
        int.Parse(Translation().Match(play.Game.expression.Text).Groups["t"].Value, CultureInfo.InvariantCulture);
}

/*
 * Checks the cue shown after an answer and the list of missed words on the fail and
 * level-completed screens. Each test reads the entry number from the card before answering, since
 * the card then changes, and compares the cue and lists with the true pair for that number. The
 * translation on the card belongs to the entry asked, while the word beside it may belong to
 * another entry. The game is driven through PlayFixture, by answers or by letting the time run
 * out.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pendlecroft.Learning;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.Play;

/// <summary>What the player is shown after an answer, and what is listed at the end of the game.</summary>
[Collection("Platform")]
public sealed partial class AnswerCueTests
{
    private const string Cue = "gameWindow/answerCue/Content";
    private const string FailList = "failWindow/Results/MissedWords";
    private const string LevelList = "gameWindow/levelCompletedMessage/MissedWords";

    /// <summary>
    /// A miss can be a wrong answer or a timeout. The timeout case goes straight to the try-again
    /// popup, while the wrong answer allows another question, so that case also checks how the cue
    /// moves on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_miss_shows_a_cross_and_the_right_pair_until_the_next_answer_and_is_listed_and_queued(bool timeOut)
    {
        using var play = new PlayFixture();
        play.StartGame();
        Assert.False(play.Shows(Cue));
        var missed = AskedNumber(play);

        if (timeOut)
        {
            play.Seconds(play.Game.maxProgressValue + 0.1f);
        }
        else
        {
            play.Answer(right: false);
        }

        AssertCue(play, right: false, missed);
        if (!timeOut)
        {
            // The next question is on screen and the cue stays with it, taking none of its time.
            play.Seconds(2f);
            AssertCue(play, right: false, missed);
            // With two seconds gone, more than 2.9 must be left on the new question, so its time
            // can't have been shortened by much.
            Assert.True(play.Game.getSliderValue() > 2.9f);

            // A right answer replaces the earlier cross with a tick for its own pair; the question
            // after it is then left to time out and ends the round.
            var next = AskedNumber(play);
            play.Answer(right: true);
            AssertCue(play, right: true, next);
            play.Seconds(play.Game.maxProgressValue + 0.1f);
        }

        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
        play.Seconds(0.6f);

        // Each word once, in the order missed; the word timed out after the right answer comes second.
        var words = timeOut ? Pair(missed) : Pair(missed) + "   " + Pair(AskedNumber(play));
        Assert.True(play.Shows(FailList));
        // The screen uses no-break spaces to hold a pair together; they are turned into plain ones
        // for the comparison.
        Assert.Equal(words, play.TextAt(FailList + "/List").Replace('\u00A0', ' '));
        Assert.Equal(1, ReviewQueue.Current.StateOf(new ReviewEntry("animals", Word(missed), Translation(missed)))?.Box);
    }

    /// <summary>
    /// Plays two levels in a row, so a list or cue left over from the first would show up in the
    /// second.
    /// </summary>
    [Fact]
    public void A_level_finished_after_a_miss_lists_it_and_one_finished_without_misses_lists_nothing()
    {
        using var play = new PlayFixture();
        play.StartGame();
        var missed = AskedNumber(play);
        play.Answer(right: false);
        FinishLevel(play);

        Assert.True(play.Shows(LevelList));
        Assert.Equal(Pair(missed), play.TextAt(LevelList + "/List").Replace('\u00A0', ' '));
        Assert.True(play.Shows("gameWindow/levelCompletedMessage/NextLevel"));

        // The next level, played without a miss, starts with no cue and ends with no list.
        play.Press("gameWindow/levelCompletedMessage/NextLevel");
        play.Seconds(0.6f);
        play.StartFromSummary();
        Assert.False(play.Shows(Cue));
        FinishLevel(play);
        Assert.False(play.Shows(LevelList));
    }

    /// <summary>
    /// The player is right to reject a false pairing. The cue must then teach the pair that belongs
    /// to the translation asked, not repeat the wrong word from the card.
    /// </summary>
    [Fact]
    public void A_right_answer_to_a_false_pairing_shows_a_tick_with_the_true_pair()
    {
        using var play = new PlayFixture(seed: 3);
        play.StartGame();
        // Accepts true pairings until a false one comes up; the fixed seed makes the sequence
        // repeatable.
        while (play.QuestionIsTrue())
        {
            play.Answer(right: true);
        }

        var asked = AskedNumber(play);
        // Different numbers confirm that the card really mixes two entries.
        Assert.NotEqual(asked, ShownNumber(play));
        play.Answer(right: true);

        AssertCue(play, right: true, asked);
        // Rejecting a false pairing is a right answer, so nothing is recorded as missed.
        Assert.Empty(play.Game.missedThisGame);
    }

    private static void FinishLevel(PlayFixture play)
    {
        while (play.Game.GameIsInPlay)
        {
            play.Answer(right: true);
        }

        play.Seconds(2f);
    }

    /// <summary>
    /// Checks mark, colour and pair together, so a cue that changed just one of them after the last
    /// answer fails.
    /// </summary>
    private static void AssertCue(PlayFixture play, bool right, int number)
    {
        Assert.True(play.Shows(Cue));
        Assert.Equal(right ? AnswerCue.RightGlyph : AnswerCue.WrongGlyph, play.TextAt(Cue + "/Badge/Mark"));
        Assert.Equal(right ? Screens.Palette.Yes : Screens.Palette.No, play.Game.answerCue.Badge.Color);
        Assert.Equal(Pair(number), play.TextAt(Cue + "/Pair").Replace('\u00A0', ' '));
    }

    /// <summary>
    /// A card reading t03, an equals sign and w07 with a question mark on three lines gives 3 as
    /// the entry asked and 7 as the word shown.
    /// </summary>
    [GeneratedRegex(@"^t(?<t>\d+)\n=\nw(?<w>\d+)\?$")]
    private static partial Regex Question();

    /// <summary>The entry asked, read from its translation on the card.</summary>
    private static int AskedNumber(PlayFixture play) => Number(play, "t");

    private static int ShownNumber(PlayFixture play) => Number(play, "w");

    private static int Number(PlayFixture play, string group) =>
        int.Parse(Question().Match(play.Game.expression.Text).Groups[group].Value, CultureInfo.InvariantCulture);

    private static string Word(int n) => string.Create(CultureInfo.InvariantCulture, $"w{n:00}");

    private static string Translation(int n) => string.Create(CultureInfo.InvariantCulture, $"t{n:00}");

    /// <summary>
    /// The screens put the translation first, so Pair(3) is "t03 = w03", the reverse of the order
    /// in a ReviewEntry.
    /// </summary>
    private static string Pair(int n) => Translation(n) + " = " + Word(n);
}

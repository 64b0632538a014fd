/*
 * Checks what the end of a game does with the stored best score of a category. Each test plays a
 * short game, lets the time run out and gives up on the pop-up, then compares the result texts,
 * the saved values and the score table of the game services.
 */
using Pendlecroft.Category;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class BestScoreTests
{
    private const CategoryInfo.Category Animals = CategoryInfo.Category.Animals;

    /// <summary>
    /// The number is added to the game's own score to make the stored best: one below and equal
    /// both count as a record, one above does not.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Beating_or_equalling_the_stored_best_score_is_a_record_that_is_stored_and_reported(int bestOverScore, bool record)
    {
        using var play = new PlayFixture();
        play.StartGame();
        play.Answer(right: true);
        var score = play.Game.score;
        // Must come after the answer, when the score is known, and before giving up, when the
        // comparison is made.
        SaveUtility.SaveBestScore(Animals, score + bestOverScore);
        GiveUp(play);

        var game = play.Game;
        Assert.Equal((record ? "Yeni Rekor! " : "Skorun ") + score, game.ResultScoreValue.Text);
        Assert.Equal(record ? score : score + bestOverScore, SaveUtility.GetBestScore(Animals));
        // The word count is written only with a record; otherwise it stays 0, because the line
        // that stored the best score gave no count.
        Assert.Equal(record ? 1 : 0, SaveUtility.GetBestScoreWordCount(Animals));
        Assert.Equal("En İyi Skor " + (record ? score : score + bestOverScore), play.TextAt("failWindow/Results/newBS"));
        Assert.Equal(record, play.Platform.GameServices.Top("Animals", 10).Any(e => e.Score == score));
        if (record)
        {
            Assert.Equal("En İyi Skor " + score, game.bestScoreValue.Text);
        }
    }

    [Fact]
    public void A_game_without_points_is_never_a_record_even_against_no_best_score()
    {
        // Zero would equal the missing best score, so this case shows that a tie at zero is not
        // treated as a record.
        using var play = new PlayFixture();
        play.StartGame();
        GiveUp(play);

        Assert.Equal("Skorun 0", play.Game.ResultScoreValue.Text);
        Assert.Equal("En İyi Skor 0", play.TextAt("failWindow/Results/newBS"));
        Assert.Empty(play.Platform.GameServices.Top("Animals", 10));
        Assert.Equal(0, SaveUtility.GetBestScoreWordCount(Animals));
    }

    /// <summary>
    /// Lets the 5 s bar run out, waits for the pop-up to open and presses its button. It fits only
    /// games with at most three right answers played, where the budget is still 5 s.
    /// </summary>
    private static void GiveUp(PlayFixture play)
    {
        play.Seconds(5.05f);
        play.Seconds(0.4f);
        play.Press("tryAgainPopup/Card/GiveUp");
    }
}

/*
 * Plays whole levels to their end and checks what is shown, what is saved and how the next game
 * begins. The number of words given to PlayFixture sets the levels: twelve make one of ten and one
 * of two, and the last level of a category repeats all its words. A finished level saves its
 * points, time and prizes and slides in a message, from which the player goes to the next level or
 * back to the categories. Saved values are read through SaveUtility.
 */
using Pendlecroft.Category;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Play;

[Collection("Platform")]
public sealed class LevelFlowTests
{
    private const CategoryInfo.Category Animals = CategoryInfo.Category.Animals;

    [Fact]
    public void A_level_answered_right_to_its_end_shows_the_message_and_stores_points_time_best_score_and_prizes()
    {
        using var play = new PlayFixture(words: 12);
        play.StartGame();
        Assert.Equal("Seviye 1", play.TextAt("gameWindow/gameSummary/Card/gameSummarySubTitleWrapper/SubTitle"));
        for (var i = 0; i < 10; i++)
        {
            play.Answer(right: true);
        }

        var game = play.Game;
        // The level ends with the last right answer itself, with the fail window still hidden; no
        // time-out or pop-up comes between.
        Assert.False(game.GameIsInPlay);
        Assert.True(play.Shows("gameWindow"));
        Assert.False(play.Shows("failWindow"));
        Assert.True(game.levelCompletedMessage.RequireComponent<SlidingPanel>().IsShown);
        Assert.True(game.score > 0);

        // Every counter shows the level's end: the bar, the ring and "Kelimeler" agree.
        Assert.Equal(10, game.wordProgressBar.Value);
        Assert.Equal("10/10", game.wordsLeft.Text);
        Assert.Equal(10, game.circularProgressBar.Value);
        Assert.Equal(DurationText.Format(game.totalElapsedTime), game.elapsedTimeValue.Text);

        var stored = SaveUtility.GetLevelProgress("Animals");
        Assert.NotNull(stored);
        Assert.Equal([1], stored.levelsCompleted);
        // The lists are read by level number, so level 1 is found under 1 and not under 0.
        Assert.Equal(game.score, stored.PointsThisLevelList[1]);
        Assert.Equal(game.totalElapsedTime, stored.TimeThisLevelList[1]);
        Assert.Equal(game.score, stored.OverAllXPPointsForCategory);

        Assert.Equal(game.score, SaveUtility.GetBestScore(Animals));
        Assert.Equal(10, SaveUtility.GetBestScoreWordCount(Animals));
        // Each power-up starts at ten, so eleven means one of each as the prize for the level.
        Assert.Equal((11, 11, 11), (SaveUtility.GetFreezCount(), SaveUtility.GetSkipCount(), SaveUtility.GetFillEnergyCount()));
        Assert.Contains(play.Platform.GameServices.Top("Animals", 10), e => e.Score == game.score);

        // The results are written on the fail window although it stays hidden.
        Assert.Equal("Yeni Rekor! " + game.score, game.ResultScoreValue.Text);
        Assert.Equal("Doğru 10", game.ResultWordCountValue.Text);
        Assert.Equal("Yanlış 0", game.ResultWordWrongCount.Text);
        Assert.Equal("En İyi Skor " + game.score, play.TextAt("failWindow/Results/newBS"));

        // The message slides in and its texts are read only after this wait.
        play.Seconds(1.8f);
        Assert.Equal("Hayvanlar", play.TextAt("gameWindow/levelCompletedMessage/TitleWrapper/Title"));
        Assert.Equal("Seviye 1 Tamamlandı", play.TextAt("gameWindow/levelCompletedMessage/SubtitleWrapper/SubTitle"));
        Assert.Equal($"Yeni Rekor! {DurationText.Format(game.totalElapsedTime)}\nSkor {game.score}", play.TextAt("gameWindow/levelCompletedMessage/Body/Msg"));
    }

    /// <summary>
    /// Stored time of level 1 before the game and the label expected for it. Ten answers take about
    /// three seconds, so no time and 100 s are beaten, while 1 s cannot be.
    /// </summary>
    public static TheoryData<float?, string> TimesBefore => new()
    {
        { null, "Yeni Rekor!" },
        { 100f, "Yeni Rekor!" },
        { 1f, "Süre" },
    };

    [Theory]
    [MemberData(nameof(TimesBefore))]
    public void A_level_is_a_record_only_when_it_beats_the_time_stored_before_this_game(float? timeBefore, string label)
    {
        using var play = new PlayFixture(words: 12);
        // The old time has to be saved before the game starts, because the record is judged
        // against what was stored then. Null saves nothing and stands for a level never played.
        if (timeBefore is { } seconds)
        {
            var stored = new LevelCategory("Animals", 2, 1, 10);
            stored.TimeThisLevel = seconds;
            SaveUtility.SaveLevelProgress(stored);
        }

        play.StartGame();
        for (var i = 0; i < 10; i++)
        {
            play.Answer(right: true);
        }

        play.Seconds(1.8f);
        var game = play.Game;
        Assert.Equal($"{label} {DurationText.Format(game.totalElapsedTime)}\nSkor {game.score}", play.TextAt("gameWindow/levelCompletedMessage/Body/Msg"));
        // The new time replaces the old one even when it is slower, as in the row with 1 s.
        Assert.Equal(game.totalElapsedTime, SaveUtility.GetLevelProgress("Animals")!.TimeThisLevelList[1]);

        // The time just stored is the one the next game of the level has to beat.
        play.Press("gameWindow/levelCompletedMessage/Categories");
        play.Seconds(0.6f);
        play.PickLevel();
        play.StartFromSummary();
        for (var i = 0; i < 10; i++)
        {
            // The longer pause makes this game slower than the one before, about five seconds
            // against three, so the message must not call it a record.
            play.Answer(right: true, pause: 0.5f);
        }

        play.Seconds(1.8f);
        Assert.StartsWith("Süre ", play.TextAt("gameWindow/levelCompletedMessage/Body/Msg"));
    }

    [Fact]
    public void A_level_of_75_3_seconds_reads_1_15_on_the_message_and_on_the_clock()
    {
        using var play = new PlayFixture(words: 12);
        play.StartGame();
        for (var i = 0; i < 9; i++)
        {
            play.Answer(right: true);
        }

        var game = play.Game;
        // Nine answers are already in, so the last one adds its 0.3 s pause and a frame to the 75
        // s set here. The total then reads 1:15, with the fraction dropped.
        game.totalElapsedTime = 75f;
        play.Answer(right: true);
        Assert.InRange(game.totalElapsedTime, 75.3f, 75.35f);

        play.Seconds(1.8f);
        Assert.Equal("1:15", game.elapsedTimeValue.Text);
        Assert.StartsWith("Yeni Rekor! 1:15\nSkor ", play.TextAt("gameWindow/levelCompletedMessage/Body/Msg"));
    }

    [Fact]
    public void The_next_level_follows_from_the_message_through_its_summary()
    {
        using var play = new PlayFixture(words: 12);
        play.StartGame();
        for (var i = 0; i < 10; i++)
        {
            play.Answer(right: true);
        }

        play.Seconds(0.5f);
        play.Press("gameWindow/levelCompletedMessage/NextLevel");
        play.Seconds(0.6f);

        var game = play.Game;
        Assert.False(game.levelCompletedMessage.ActiveSelf);
        Assert.True(game.gameSummary.IsShown);
        Assert.Equal("Seviye 2", play.TextAt("gameWindow/gameSummary/Card/gameSummarySubTitleWrapper/SubTitle"));
        // Two of the twelve words are left for level 2, and the counter checked below starts at
        // "0/2" for the same reason.
        Assert.Equal("Kelime Sayısı 2", play.TextAt("gameWindow/gameSummary/Card/gameSummaryWordCountWrapper"));

        // Behind the summary and from the first frame of the game, no counter shows the game before.
        void assertFresh()
        {
            Assert.Equal("0", game.scoreValue.Text);
            Assert.Equal("1", game.levelValue.Text);
            Assert.Equal("0:00", game.elapsedTimeValue.Text);
            Assert.Equal("0/2", game.wordsLeft.Text);
            // Looks at the fraction drawn and not at the value, so a bar still gliding down from
            // the game before would fail.
            Assert.Equal(0, game.wordProgressBar.ShownFraction);
            Assert.Equal(0, game.circularProgressBar.ShownFraction);
            Assert.InRange(game.getSliderValue(), 4.95f, 5f);
        }

        assertFresh();
        play.Press(PlayFixture.SummaryStart);
        // Long enough for the ready and start messages. The bar may have lost no more than 0.05 s
        // afterwards, so it must not run while they are on screen.
        play.Seconds(1f);
        Assert.True(game.GameIsInPlay);
        assertFresh();
        // The freeze won in level 1 has to show on the button's counter in the next game.
        Assert.Equal("x 11", game.freezeCount.Text);
    }

    [Fact]
    public void The_category_s_last_level_ends_with_the_all_levels_message_its_confetti_and_no_prizes()
    {
        // Five words make one level of five, then the all-words level: number 2, the last.
        using var play = new PlayFixture(words: 5);
        play.PassSplash();
        play.OpenCategories();
        // Goes straight to level 2 without playing level 1, so the list of completed levels
        // checked below holds only 2.
        play.PickLevel(2);
        play.StartFromSummary();
        for (var i = 0; i < 5; i++)
        {
            play.Answer(right: true);
        }

        var game = play.Game;
        Assert.True(game.allLevelsCompletedMessage.RequireComponent<SlidingPanel>().IsShown);
        Assert.False(game.levelCompletedMessage.RequireComponent<SlidingPanel>().IsShown);
        Assert.Equal("5", play.TextAt("gameWindow/allLevelsCompletedMessage/Body/WordCount"));
        Assert.All(game.categoryCompletedParticles, p => Assert.True(p.IsPlaying));
        // The stocks stay at ten: finishing the last level brings the confetti instead of prizes.
        Assert.Equal((10, 10, 10), (SaveUtility.GetFreezCount(), SaveUtility.GetSkipCount(), SaveUtility.GetFillEnergyCount()));
        Assert.Equal([2], SaveUtility.GetLevelProgress("Animals")!.levelsCompleted);

        // Leaving for the categories stops the confetti and takes the message away.
        play.Seconds(0.5f);
        play.Press("gameWindow/allLevelsCompletedMessage/Categories");
        play.Seconds(0.5f);
        // The particles must be stopped as the player leaves, or they would go on playing over the
        // category window.
        Assert.All(game.categoryCompletedParticles, p => Assert.False(p.IsPlaying));
        Assert.True(play.Shows("categoryWindow"));
        Assert.False(game.allLevelsCompletedMessage.ActiveSelf);
    }
}

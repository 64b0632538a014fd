using Pendlecroft.Learning;

/// <summary>The game's history: each game is gathered while it is played and written once, when it ends.</summary>
public sealed partial class GameController
{
    internal readonly GameRecorder recorder = new();

    private DateTime Now => Platform.WallClock.UtcNow;

    private void BeginHistory()
    {
        // A game still open here was left without an ending of its own.
        EndHistory(GameOutcome.Abandoned);
        if (review is not null)
        {
            recorder.Start(WordGameController.ReviewName, GameSource.Review, 1, Now);
            return;
        }

        var category = Categories.ActiveCategoryInfo ?? throw new InvalidOperationException("No category has been picked yet.");
        recorder.Start(HistoryKey(category), category.player is null ? GameSource.Shipped : GameSource.Own,
        LevelRecord.levelBeingPlayed, Now);
    }

    private void HistoryAnswer(AnswerOutcome outcome)
    {
        if (questionWordPairCorrectAnswer is { } asked)
        {
            recorder.Answered(asked.WordBase, asked.WordTranslation, outcome, Now);
        }
    }

    /// <summary>
    /// Writes the game being recorded, if any, off the main thread: flushed to disk, the write would stall the frame
    /// the game ends in. A failed write is logged by the database and play goes on.
    /// </summary>
    private void EndHistory(GameOutcome outcome)
    {
        if (recorder.Finish(outcome, score, currentLevel, Now) is { } game)
        {
            var learning = LearningDatabase.For(Platform);
            var history = new GameHistory(learning, Platform.TimeZone);
            _ = learning.InOrder(() => history.Record(game));
        }
    }
}

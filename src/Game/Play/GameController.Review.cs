using System.Globalization;
using Pendlecroft;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;
using Pendlecroft.Learning;
using Pendlecroft.Screens;

/// <summary>
/// What a game teaches: the cue after every judged answer, the words missed in this game, the
/// review queue those words go to, and the review game of the words due.
/// </summary>
public sealed partial class GameController
{
    // Scene references: the strip under the question card and the lists of missed words.
    public AnswerCue answerCue = null!;
    public Label failMissedWords = null!;
    public Label levelMissedWords = null!;
    public Label allLevelsMissedWords = null!;

    /// <summary>The words missed in this game (wrong or timed out), each once, in the order missed.</summary>
    internal readonly List<WordPair> missedThisGame = [];

    /// <summary>The review being played; null in a category game.</summary>
    internal ReviewGame? review;

    /// <summary>The "Tekrar" tile: a game of the words due (at most a level's worth), the longest waiting first.</summary>
    public void StartReview(IReadOnlyList<WordPair> due)
    {
        if (due.Count == 0)
        {
            return;
        }

        review = new ReviewGame([.. due.Take(wordsPerLevel)]);
        StartPlay(false);
    }

    /// <summary>A category level is about to start: whatever review was played is over.</summary>
    public void LeaveReview() => review = null;

    private void ClearWhatWasMissed()
    {
        missedThisGame.Clear();
        answerCue.Clear();
    }

    /// <summary>After every judged answer: the cue, and the review queue's move.</summary>
    private void Learn(WordPair asked, bool right)
    {
        answerCue.Show(right, asked.RightPairText);
        if (!right && !missedThisGame.Contains(asked))
        {
            missedThisGame.Add(asked);
        }

        // In a review only the first answer to a word moves it: a word missed and then got right
        // in the same game stays in box 1. Elsewhere only misses count.
        if (review is { } playing)
        {
            if (playing.FirstAnswer(asked))
            {
                ReviewQueue.Current.Answered(ReviewEntry.Of(asked), right);
            }
        }
        else if (!right)
        {
            ReviewQueue.Current.Add(ReviewEntry.Of(asked));
        }
    }

    /// <summary>The pairs missed in this game ("köpek = dog", each kept on one line), or the list hidden.</summary>
    private void ShowMissedWords(Label list)
    {
        list.Text = string.Join("   ", missedThisGame.Select(pair => pair.RightPairText.Replace(' ', '\u00A0')));
        (list.GameObject.Parent ?? list.GameObject).SetActive(missedThisGame.Count > 0);
    }

    /// <summary>Every due word of the review is answered right: the message, and back to the categories from it.</summary>
    private void CompleteReview()
    {
        AddAllPowerUpsBy(1);
        var message = levelCompletedMessage;
        message.Require("NextLevel").SetActive(false);
        message.Require("TitleWrapper/Title").RequireComponent<Label>().Text = Localized("Menu.Review");
        message.Require("SubtitleWrapper/SubTitle").RequireComponent<Label>().Text = Localized("Menu.ReviewCompleted");
        message.Require("Body/Msg").RequireComponent<Label>().Text = string.Format(
            CultureInfo.InvariantCulture, "{0} {1}\n{2} {3}", Localized("Menu.Time"), DurationText.Format(totalElapsedTime),
            Localized("Menu.Score"), score);
        ShowMissedWords(levelMissedWords);
        message.RequireComponent<SlidingPanel>().MoveIn();
        GameOver(true, true);
    }

    private string GameTitle() =>
        review is not null
            ? Localized("Menu.Review")
            : (Categories.ActiveCategoryInfo ?? throw new InvalidOperationException("No category has been picked yet."))
                .GetLocalizedCategoryName();

    private string Localized(string key) => Platform.Localization.Get(key);

    /// <summary>The words of one review game and which of them have been answered once.</summary>
    internal sealed class ReviewGame(List<WordPair> words)
    {
        private readonly HashSet<WordPair> answered = [];

        public List<WordPair> Words { get; } = words;

        public bool FirstAnswer(WordPair pair) => answered.Add(pair);
    }
}

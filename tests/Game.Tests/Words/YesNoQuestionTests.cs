/*
 * Checks the yes-or-no question a WordPair builds from a list of words. One test draws thousands
 * of questions from a seeded fixture, checking each text against the TrueQuestion flag, then how
 * often each word was shown. The other makes sure that a list of two words is refused and changes
 * nothing.
 */
namespace Pendlecroft.Game.Tests.Words;

[Collection("Platform")]
public sealed class YesNoQuestionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void The_true_pairing_shows_half_the_time_and_otherwise_distractor_one_or_two(int seed)
    {
        using var bank = new WordBankFixture(seed);
        var pair = new WordPair("polar bear~ kutup ayısı ", '~');
        List<object> words = ["polar bear", "lion", "tiger", "wolf"];
        var shown = new Dictionary<string, int>();
        const int draws = 4000;

        for (var i = 0; i < draws; i++)
        {
            var text = pair.GetYesNoQuestion([.. words]);

            // Read as written, each side kept on one line, the mark right after the word.
            Assert.StartsWith("kutup\u00A0ayısı\n=\n", text, StringComparison.Ordinal);
            Assert.EndsWith("?", text, StringComparison.Ordinal);
            var word = text["kutup\u00A0ayısı\n=\n".Length..^1].Replace('\u00A0', ' ');
            Assert.False(word.EndsWith(' '));
            Assert.Equal(word == "polar bear", pair.TrueQuestion);
            Assert.Equal(pair.TrueQuestion, pair.CorrectAnswerGiven(0));
            shown[word] = shown.GetValueOrDefault(word) + 1;
        }

        // Wolf, fourth in the list, must not appear: only the second and third words serve as
        // distractors.
        Assert.Equal(["lion", "polar bear", "tiger"], shown.Keys.Order());
        // Half of 4000 is 2000, and the bounds of 1840 and 2160 lie about five standard deviations
        // away; for lion, a quarter, they are 840 and 1160.
        Assert.InRange(shown["polar bear"], draws * 0.46, draws * 0.54);
        Assert.InRange(shown["lion"], draws * 0.21, draws * 0.29);
    }

    [Fact]
    public void A_list_too_short_for_a_false_pairing_is_refused_before_anything_changes()
    {
        using var bank = new WordBankFixture();
        var pair = new WordPair("cat~kedi", '~') { TrueQuestion = true };

        Assert.Throws<ArgumentException>(() => pair.GetYesNoQuestion(["cat", "dog"]));
        Assert.True(pair.TrueQuestion);
    }
}

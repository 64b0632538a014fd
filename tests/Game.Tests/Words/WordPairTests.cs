/*
 * Pins down WordPair on its own, without the word bank fixture. A line such as cat~kedi is split
 * into a base word and a translation, and the tests go on to the texts, comparison, answer check
 * and points made from them. The last test builds a list of pairs for the static helpers that find
 * what to ask next.
 */
using System.Globalization;

namespace Pendlecroft.Game.Tests.Words;

public sealed class WordPairTests
{
    /// <summary>
    /// Pieces after the second are dropped: a~b~c gives a and b, and cat~~kedi gives cat and an
    /// empty translation.
    /// </summary>
    [Theory]
    [InlineData("cat~kedi", "cat", "kedi")]
    [InlineData("polar bear ~ kutup ayısı", "polar bear ", " kutup ayısı")]
    [InlineData("a~b~c", "a", "b")]
    [InlineData("~kedi", "", "kedi")]
    [InlineData("cat~", "cat", "")]
    [InlineData("cat~~kedi", "cat", "")]
    public void A_line_splits_at_the_separator_into_untrimmed_pieces(string line, string wordBase, string translation)
    {
        var pair = new WordPair(line, '~');

        Assert.Equal((wordBase, translation), (pair.WordBase, pair.WordTranslation));
        Assert.False(pair.Attempted || pair.GotRight || pair.TrueQuestion);
    }

    [Fact]
    public void A_line_without_separator_is_refused_with_the_line_named()
    {
        var error = Assert.Throws<ArgumentException>(() => new WordPair("cat kedi", '~'));

        Assert.Contains("\"cat kedi\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Trimming takes tabs and line ends too, but inside the text only spaces turn into dashes, one
    /// for each, so two spaces give two dashes and an inner tab stays.
    /// </summary>
    [Theory]
    [InlineData("kedi", "kedi")]
    [InlineData("  kutup ayısı  ", "kutup-ayısı")]
    [InlineData(" yaban  domuzu", "yaban--domuzu")]
    [InlineData("\tdiş\tfırçası\n", "diş\tfırçası")]
    [InlineData("", "")]
    public void The_no_space_translation_is_trimmed_with_inner_spaces_as_dashes(string translation, string expected)
    {
        var pair = new WordPair("x~" + translation, '~');

        Assert.Equal(expected, pair.WordTranslationNoSpace);
    }

    [Fact]
    public void The_definition_keeps_both_words_untrimmed_around_the_equals_line()
    {
        // The join adds a space on each side of its line breaks, hence two spaces where the words
        // bring one of their own.
        Assert.Equal("polar bear  \n=\n  kutup ayısı", new WordPair("polar bear ~ kutup ayısı", '~').getAsDefinition());
    }

    /// <summary>
    /// Canonically equal spellings match, é as one character or as E with a combining accent, while
    /// a trailing space makes a difference.
    /// </summary>
    [Theory]
    [InlineData("Cat", "cat", true)]
    [InlineData("cat", "CAT", true)]
    [InlineData("çay", "ÇAY", true)]
    [InlineData("caf\u00e9", "CAFE\u0301", true)]
    [InlineData("cat", "cat ", false)]
    [InlineData("cat", "dog", false)]
    [InlineData("", "", true)]
    public void IsEquals_compares_base_words_ignoring_case(string wordBase, string word, bool expected)
    {
        Assert.Equal(expected, new WordPair(wordBase + "~x", '~').IsEquals(word));
    }

    [Fact]
    public void IsEquals_does_not_follow_a_Turkish_current_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Under Turkish casing "TIE" lowers to "tıe"; the game must still see the same word.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.True(new WordPair("tie~kravat", '~').IsEquals("TIE"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Answer 0 says the pairing is true and 1 says it is false; other numbers are wrong whichever
    /// was shown.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, -1, false)]
    [InlineData(false, -1, false)]
    [InlineData(false, 2, false)]
    public void An_answer_is_right_when_it_matches_the_pairing_shown(bool trueQuestion, int answerId, bool expected)
    {
        var pair = new WordPair("cat~kedi", '~') { TrueQuestion = trueQuestion };

        Assert.Equal(expected, pair.CorrectAnswerGiven(answerId));
    }

    /// <summary>
    /// The slider value times 100 is cut to a whole number and the product of the lengths added:
    /// 3.256 gives 325, 5 * 4 gives 20, together 345. Spaces count in a length, and the emoji
    /// counts as 2 UTF-16 units. The 0.29 row needs the multiplication in float, which rounds to
    /// 29; in double it would be cut to 28.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "ab", "abcd", 107)]
    [InlineData(3.256f, "abcde", "abcd", 345)]
    [InlineData(0f, "ab", "abcd", 8)]
    [InlineData(1.999999f, "a", "b", 200)]
    [InlineData(0.0099f, "a", "b", 1)]
    [InlineData(0.29f, "a", "b", 30)]
    [InlineData(2.5f, "ab ", " cd", 259)]
    [InlineData(1f, "\U0001F600", "göz", 106)]
    [InlineData(1f, "", "kedi", 100)]
    public void Points_are_the_truncated_time_points_plus_the_length_product(float sliderValue, string wordBase, string translation, int expected)
    {
        var pair = new WordPair(wordBase + "~" + translation, '~');

        Assert.Equal(expected, pair.getPoints(sliderValue));
    }

    /// <summary>States front to back: "-" not asked, "W" asked and wrong, "R" asked and right.</summary>
    [Theory]
    [InlineData("", 0, 0, 0, false)]
    [InlineData("---", 0, 0, 0, true)]
    [InlineData("RW-", 2, 1, 2, true)]
    [InlineData("W-R", 1, 1, 2, true)]
    [InlineData("RWRW", 1, 2, 4, true)]
    [InlineData("RRWR", 2, 3, 4, true)]
    [InlineData("RRR", 3, 3, 3, false)]
    public void The_list_helpers_count_and_find_the_next_entry_to_ask(string states, int firstNotPlayed, int completed, int attempted, bool anyLeft)
    {
        var pairs = states.Select(state => new WordPair("x~y", '~') { Attempted = state != '-', GotRight = state == 'R' }).ToList();

        // An entry not yet asked comes before one answered wrong, even if the wrong one is nearer
        // the front: W-R gives 1. With all asked it is the first wrong one, so RRWR gives 2, and
        // with all right it is the list's length.
        Assert.Equal(firstNotPlayed, WordPair.FirstIndexNotPlayed(pairs));
        Assert.Equal(completed, WordPair.NumberOfQuestionsCompleted(pairs));
        Assert.Equal(attempted, WordPair.NumberOfQuestionsAttempted(pairs));
        Assert.Equal(anyLeft, WordPair.AnyQuestionsLeft(pairs));
    }
}

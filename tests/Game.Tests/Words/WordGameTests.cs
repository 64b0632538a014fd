/*
 * Tests the question bank of WordGameController over small files that WordBankFixture writes: how
 * entries are cut into levels, in what order words are asked, how answers are counted and how
 * distractors are drawn. The usual cycle is Generate, which returns the asked word followed by
 * three others, and then AddToRightWrongList, which marks that question; it repeats until
 * IsLastQuestion. The constructor takes the folder, a race flag and a level, with -1 for a game
 * not tied to one level. The fixture comes first in each test, as the controller depends on its
 * folder, settings and seed.
 */
namespace Pendlecroft.Game.Tests.Words;

[Collection("Platform")]
public sealed class WordGameTests
{
    private static List<string> Bases(IEnumerable<WordPair> pairs) => [.. pairs.Select(p => p.WordBase)];

    /// <summary>
    /// With ten words a level, 23 entries make slices of 10, 10 and 3; the last level is short, not
    /// filled up.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 10)]
    [InlineData(2, 11, 20)]
    [InlineData(3, 21, 23)]
    public void A_level_game_asks_its_slice_of_the_file_once_each_until_all_are_right(int level, int first, int last)
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 23);
        var words = new WordGameController("animals", false, level);

        var asked = WordBankFixture.PlayAllRight(words);

        // The game list is shuffled, so the asked words are sorted before the comparison; the
        // zero-padded names sort in file order.
        Assert.Equal(WordBankFixture.Entries(first, last), asked.Order());
        Assert.Equal(Bases(words.GetWords), asked);
        // The level lists keep file order; level numbers start at 1 but the list index at 0.
        Assert.Equal(WordBankFixture.Entries(first, last), Bases(words.allCategoryLevelWordPairs[level - 1]));
        Assert.True(words.IsLastQuestion() && words.HasPassedLevel());
        Assert.Equal((asked.Count, asked.Count), (words.GetNumberOfQuestionsCompleted(), words.GetNumberOfQuestionsAttempted()));
        Assert.Contains("answered right", Assert.Throws<InvalidOperationException>(() => words.Generate(level, out _)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Replaying_a_level_asks_the_same_words_in_a_new_order()
    {
        using var bank = new WordBankFixture(seed: 5);
        bank.WriteNumbered("animals", 23);

        var firstPlay = WordBankFixture.PlayAllRight(new WordGameController("animals", false, 1));
        var secondPlay = WordBankFixture.PlayAllRight(new WordGameController("animals", false, 1));
        // The first two plays drew from one running source, hence their different orders. A fresh
        // source with seed 5 starts the same draws over and must repeat the first play exactly.
        bank.UseSeed(6);
        var otherSeed = WordBankFixture.PlayAllRight(new WordGameController("animals", false, 1));
        bank.UseSeed(5);
        var sameSeed = WordBankFixture.PlayAllRight(new WordGameController("animals", false, 1));

        Assert.Equal(WordBankFixture.Entries(1, 10), firstPlay.Order());
        Assert.Equal(firstPlay.Order(), secondPlay.Order());
        Assert.NotEqual(firstPlay, secondPlay);
        Assert.NotEqual(firstPlay, otherSeed);
        Assert.Equal(firstPlay, sameSeed);
    }

    /// <summary>23 entries in 3 level lists; the all-words level follows them when the game includes it.</summary>
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(true, 3, false)]
    [InlineData(true, 4, true)]
    [InlineData(true, 5, false)]
    [InlineData(false, 3, true)]
    [InlineData(false, 4, false)]
    [InlineData(true, -1, false)]
    public void Only_the_level_after_the_level_lists_is_the_last_when_all_words_are_included(bool includeAllWords, int level, bool isLast)
    {
        using var bank = new WordBankFixture(includeAllWords: includeAllWords);
        bank.WriteNumbered("animals", 23);

        // The rule is an equality, not a minimum: with all words included 3 + 1 = 4 is last, while
        // 5 and -1 are not.
        Assert.Equal(isLast, new WordGameController("animals", false, level).IsLastLevel());
    }

    [Fact]
    public void The_all_words_level_plays_every_entry_in_file_order()
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 23);
        // 23 entries fill three levels, so level 4 is the all-words level.
        var words = new WordGameController("animals", false, 4);

        Assert.Equal(23, words.totalCategoryWords);
        // The order is compared unsorted because this level is not shuffled. Passing currentLevel
        // 2 shows that it does not narrow the questions to one level's slice here.
        Assert.Equal(WordBankFixture.Entries(1, 23), WordBankFixture.PlayAllRight(words, currentLevel: 2));
    }

    /// <summary>Five entries answered in turn ("R" right, "W" wrong); the missed ones come back front to back.</summary>
    [Theory]
    [InlineData("RWRRR", new[] { 1 })]
    [InlineData("WRWRR", new[] { 0, 2 })]
    [InlineData("RRRRW", new[] { 4 })]
    public void Missed_entries_are_asked_again_in_game_list_order(string answers, int[] reasked)
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 5);
        var words = new WordGameController("animals", false, 1);

        // The first round covers all five positions; a wrong answer does not bring its entry back
        // before the others have been asked.
        foreach (var answer in answers)
        {
            words.Generate(1, out _);
            words.AddToRightWrongList(answer == 'R');
        }

        foreach (var position in reasked)
        {
            Assert.False(words.IsLastQuestion());
            words.Generate(1, out var again);
            Assert.Same(words.GetWords[position], again);
            words.AddToRightWrongList(true);
        }

        Assert.True(words.IsLastQuestion());
        // The list records every asked position, repeats included: "WRWRR" gives 0, 1, 2, 3, 4, 0,
        // 2.
        Assert.Equal([0, 1, 2, 3, 4, .. reasked], words.selectedQuestionIndexList);
    }

    [Fact]
    public void A_wrong_answer_clears_a_right_one_and_needs_a_question_first()
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 5);
        var words = new WordGameController("animals", false, 1);

        Assert.Throws<InvalidOperationException>(() => words.AddToRightWrongList(true));
        words.Generate(1, out var asked);
        words.AddToRightWrongList(true);
        Assert.Equal(1, words.NumberOfQuestionsCompleted());
        // A second answer replaces the first for the same question, so the completed count falls
        // back from 1 to 0.
        words.AddToRightWrongList(false);

        Assert.False(asked.GotRight);
        Assert.Equal(0, words.NumberOfQuestionsCompleted());
    }

    [Fact]
    public void The_game_is_over_exactly_at_the_wrong_answer_limit_until_the_player_continues()
    {
        using var bank = new WordBankFixture(maxAllowedWrongsPerLevel: 3);
        bank.WriteNumbered("animals", 5);
        var words = new WordGameController("animals", false, 1);
        // Counts one mistake and then asks, so the three calls below see counts of 1, 2 and 3.
        // With a limit of 3, the third already ends the game.
        bool WrongAnswer()
        {
            words.IncrementWrongCount();
            return words.IsGameOverBecauseOfMaxAllowedMistakes();
        }

        Assert.Equal([false, false, true], [WrongAnswer(), WrongAnswer(), WrongAnswer()]);
        // Continuing sets the count to 0, which gives the player a full three mistakes again.
        words.ContinueGame();
        Assert.Equal(0, words.wrongCount);
        Assert.Equal([false, false, true], [WrongAnswer(), WrongAnswer(), WrongAnswer()]);
        words.ResetMaxAllowedMistakes();
        Assert.False(words.IsGameOverBecauseOfMaxAllowedMistakes());
        words.IncrementRightCount();
        Assert.Equal((0, 1), (words.wrongCount, words.rightCount));
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 1)]
    public void A_question_comes_with_three_other_base_words_never_its_own_in_any_case(int seed, int level)
    {
        using var bank = new WordBankFixture(seed);
        // Cat comes in three spellings, so an asked cat has just dog, fox, owl and bee as
        // candidates. The seven entries fit in one level, so level 1 plays the same words as -1.
        bank.WriteFile("animals", "01", "Cat~kedi\ncat~pisi\nCAT~mırnav\ndog~köpek\nfox~tilki\nowl~baykuş\nbee~arı\n");
        var words = new WordGameController("animals", false, level);
        List<object>? previous = null;

        for (var question = 0; question < words.totalCategoryWords; question++)
        {
            var answers = words.Generate(1, out var asked);

            Assert.True(asked.Attempted);
            Assert.Equal(4, answers.Count);
            Assert.Equal(asked.WordBase, answers[0]);
            Assert.DoesNotContain(answers.Skip(1), other => asked.IsEquals((string)other));
            Assert.Equal(4, words.currentQuestionIndexes.Count);
            Assert.Equal(3, words.currentQuestionIndexes.Skip(1).Distinct().Count());
            Assert.Equal(words.currentQuestionIndexes.Skip(1).Select(p => (object)words.allWordPairs[p].WordBase), answers.Skip(1));
            // Generate refills one list and returns the same instance each time, so a caller that
            // needs old answers must copy them before the next call.
            Assert.Same(previous ?? answers, answers);
            previous = answers;
            words.AddToRightWrongList(true);
        }

        Assert.True(words.IsLastQuestion());
    }

    /// <summary>Banks that just manage: four different base words, or one word many times beside three others.</summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(1, 150)]
    public void A_bank_with_four_different_base_words_always_fills_a_question(int seed, int extraCats)
    {
        using var bank = new WordBankFixture(seed);
        // With 150 extra cats, level 1 takes the file's first ten entries: four different words
        // and six more cats.
        bank.WriteFile("small", "01", "cat~kedi\ndog~köpek\nfox~tilki\nowl~baykuş\n" + string.Concat(Enumerable.Repeat("CAT~kedi\n", extraCats)));
        var onlyThreeOthers = 0;

        for (var game = 0; game < 20; game++)
        {
            var words = new WordGameController("small", false, 1);
            for (var question = 0; question < 4; question++)
            {
                var answers = words.Generate(1, out var asked);
                words.AddToRightWrongList(true);

                var others = words.allWordPairs.Where(p => !asked.IsEquals(p.WordBase)).Select(p => p.WordBase).ToList();
                Assert.DoesNotContain(answers.Skip(1), other => asked.IsEquals((string)other));
                if (others.Count == 3)
                {
                    onlyThreeOthers++;
                    Assert.Equal(others.Order(), answers.Skip(1).Cast<string>().Order());
                }
            }
        }

        // The bound is certain to be reached: the big bank's level has three entries that are not
        // cats, so at least one of a game's four questions is a cat, and 20 games give 20.
        Assert.True(onlyThreeOthers >= 20, $"only {onlyThreeOthers} questions had just three other words");
    }

    /// <summary>
    /// Spellings that differ in case count as one word: the second text has five entries but three
    /// different words.
    /// </summary>
    [Theory]
    [InlineData("cat~kedi\ndog~köpek\nfox~tilki\n")]
    [InlineData("cat~kedi\nCat~pisi\ndog~köpek\nDOG~it\nfox~tilki\n")]
    [InlineData("cat~kedi\n")]
    public void A_bank_with_fewer_than_four_different_base_words_counts_but_refuses_to_ask(string text)
    {
        using var bank = new WordBankFixture();
        bank.WriteFile("tiny", "01", text);
        var words = new WordGameController("tiny", false, 1);

        var error = Assert.Throws<InvalidOperationException>(() => words.Generate(1, out _));

        Assert.Contains("'tiny'", error.Message, StringComparison.Ordinal);
        Assert.Contains("four different base words", error.Message, StringComparison.Ordinal);
        Assert.Equal(text.Count(c => c == '\n'), words.AllWordsCount);
        // A refused question leaves no trace: no position is recorded and no entry is marked as
        // attempted.
        Assert.Empty(words.selectedQuestionIndexList);
        Assert.DoesNotContain(words.GetWords, p => p.Attempted);
    }

    /// <summary>
    /// The level window runs from 10 * (level - 1) up to 10 * level, cut to the list: level 2 over
    /// 15 entries is positions 10 to 14.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(2, 10, 15)]
    public void A_race_draws_question_and_words_inside_the_level_window_cut_to_the_list(int currentLevel, int lower, int upper)
    {
        using var bank = new WordBankFixture(seed: 3);
        bank.WriteNumbered("common", 15);
        var words = new WordGameController("common", true, -1);

        for (var question = 0; question < 30; question++)
        {
            var answers = words.Generate(currentLevel, out var asked);
            // Half the answers are wrong, and thirty questions outnumber the window, so the race
            // must go on asking after each position has had its turn.
            words.AddToRightWrongList(question % 2 == 0);

            Assert.All(words.currentQuestionIndexes, p => Assert.InRange(p, lower, upper - 1));
            Assert.Equal(4, words.currentQuestionIndexes.Distinct().Count());
            Assert.Same(words.GetWords[words.currentQuestionIndexes[0]], asked);
            Assert.Equal(words.currentQuestionIndexes.Select(p => (object)words.GetWords[p].WordBase), answers);
        }

        // Positions not asked yet are found first.
        Assert.Equal(upper - lower, words.selectedQuestionIndexList.Take(upper - lower).Distinct().Count());
    }

    /// <summary>
    /// Level 2 covers positions 10 to 19, of which 13 entries fill three (10, 11 and 12); level 3
    /// starts at 20, beyond 15 entries, and level 0 ends before position 0.
    /// </summary>
    [Theory]
    [InlineData(13, 2, 3)]
    [InlineData(15, 3, 0)]
    [InlineData(15, 0, 0)]
    public void A_race_window_with_fewer_than_four_words_in_the_list_refuses_to_ask(int entries, int currentLevel, int inWindow)
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("common", entries);
        var words = new WordGameController("common", true, -1);

        var error = Assert.Throws<InvalidOperationException>(() => words.Generate(currentLevel, out _));

        Assert.Contains("'common'", error.Message, StringComparison.Ordinal);
        Assert.Contains($"holds {inWindow} of the list's {entries} words", error.Message, StringComparison.Ordinal);
        Assert.Empty(words.selectedQuestionIndexList);
    }
}

namespace Pendlecroft.Game.Tests.Words;

/// <summary>Groups of near-synonyms: the distractor draw skips a candidate grouped with the question.</summary>
[Collection("Platform")]
public sealed class WordGroupTests
{
    // Comments, blank lines, spaces and letter case as a hand-written file has them; w03 stands in two groups.
    private const string Groups = "# near-synonyms\nw01 | w02 | W03\n\n  w03|w04  \n# w05 | w06 is no group\nw07 | w08\n";

    private static readonly (string, string)[] GroupedPairs =
        [("w01", "w02"), ("w01", "w03"), ("w02", "w03"), ("w03", "w04"), ("w07", "w08")];

    private static bool AreGrouped(string a, string b) => GroupedPairs.Contains((a, b)) || GroupedPairs.Contains((b, a));

    /// <summary>Whole games over a 12-entry fixture; without the file the same draws do pair group members.</summary>
    [Theory]
    [InlineData(1, false, 6, 1)]
    [InlineData(2, false, 6, -1)]
    [InlineData(3, false, 6, 2)]
    [InlineData(4, true, 12, -1)]
    public void No_question_gets_a_distractor_grouped_with_it(int seed, bool race, int wordsPerLevel, int level)
    {
        using var bank = new WordBankFixture(seed, wordsPerLevel);
        bank.WriteNumbered("words", 12);

        var withoutGroups = GroupedDistractors(race, level);
        bank.WriteGroups("words", Groups);
        bank.UseSeed(seed);
        var withGroups = GroupedDistractors(race, level);

        Assert.True(withoutGroups > 0, "the fixture never draws a group member, so it shows nothing");
        Assert.Equal(0, withGroups);
        Assert.Empty(bank.Warnings);
    }

    /// <summary>
    /// Entries w01 … w(entries), w01 … w(grouped) in one group: with three fair candidates left the
    /// draw takes exactly those; with fewer it still ends, and the load warns about the group.
    /// </summary>
    [Theory]
    [InlineData(8, 5, false)]
    [InlineData(6, 5, true)]
    [InlineData(5, 5, true)]
    public void A_group_that_crowds_the_category_still_gives_every_question_three_distractors(int entries, int grouped, bool warned)
    {
        using var bank = new WordBankFixture(seed: 7);
        bank.WriteNumbered("crowded", entries);
        bank.WriteGroups("crowded", string.Join(" | ", WordBankFixture.Entries(1, grouped)) + "\n");
        var fair = WordBankFixture.Entries(grouped + 1, entries).ToList();

        for (var game = 0; game < 10; game++)
        {
            var words = new WordGameController("crowded", false, -1);
            for (var question = 0; question < entries; question++)
            {
                var answers = words.Generate(1, out var asked).Skip(1).Cast<string>().ToList();
                words.AddToRightWrongList(true);

                Assert.Equal(3, answers.Distinct().Count());
                Assert.DoesNotContain(asked.WordBase, answers);
                if (!fair.Contains(asked.WordBase))
                {
                    // The fair candidates (three at most here) come first: every one of them is drawn.
                    Assert.Subset(answers.ToHashSet(), fair.ToHashSet());
                }
            }
        }

        Assert.Equal(warned, bank.Warnings.Any(w => w.Contains("is grouped with all but", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_name_that_is_no_entry_or_a_line_of_one_entry_is_left_out_with_a_warning_and_the_rest_still_holds()
    {
        using var bank = new WordBankFixture(seed: 2);
        bank.WriteNumbered("words", 6);
        bank.WriteGroups("words", "# one typo\nw01 | w0l | w02\nw03 | W03\nw04 w05\n");

        for (var game = 0; game < 20; game++)
        {
            var words = new WordGameController("words", false, -1);
            for (var question = 0; question < 6; question++)
            {
                var answers = words.Generate(1, out var asked).Skip(1).Cast<string>().ToList();
                words.AddToRightWrongList(true);
                Assert.False(asked.WordBase == "w01" && answers.Contains("w02"));
                Assert.False(asked.WordBase == "w02" && answers.Contains("w01"));
            }
        }

        Assert.Equal(
            [
                "Line 2 of words/words.groups: \"w0l\" is no entry of the category; left out of its group.",
                "Line 3 of words/words.groups: a group needs two different entries; the line is left out.",
                "Line 4 of words/words.groups: \"w04 w05\" is no entry of the category; left out of its group.",
                "Line 4 of words/words.groups: a group needs two different entries; the line is left out.",
            ],
            bank.Warnings.Distinct());
    }

    /// <summary>Questions of one game whose drawn distractors include a member of the question's group.</summary>
    private static int GroupedDistractors(bool race, int level)
    {
        var clashes = 0;
        for (var game = 0; game < 10; game++)
        {
            var words = new WordGameController("words", race, level);
            for (var question = 0; question < 12; question++)
            {
                var answers = words.Generate(1, out var asked);
                words.AddToRightWrongList(true);
                clashes += answers.Skip(1).Any(other => AreGrouped(asked.WordBase, (string)other)) ? 1 : 0;
                if (!race && words.IsLastQuestion())
                {
                    break;
                }
            }
        }

        return clashes;
    }
}

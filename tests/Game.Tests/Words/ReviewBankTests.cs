/*
 * Tests the review game that ForReview builds from due words of several categories. Each test
 * writes word folders through WordBankFixture, reads pairs back with ReadFolder, hands a mixed
 * list to ForReview and then examines what Generate returns: the asked word first, its distractors
 * after it. The fixture has to exist before the reads, since it sets the platform's assets folder
 * and seed.
 */
namespace Pendlecroft.Game.Tests.Words;

[Collection("Platform")]
public sealed class ReviewBankTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Due_words_from_several_categories_are_asked_once_each_with_other_due_words_as_distractors(int seed)
    {
        using var bank = new WordBankFixture(seed);
        bank.WriteNumbered("animals", 12);
        bank.WriteFile("fruits", "01", "apple~elma\npear~armut\nplum~erik\n");
        var animals = WordGameController.ReadFolder("animals");
        var fruits = WordGameController.ReadFolder("fruits");
        List<WordPair> due = [animals[2], fruits[0], animals[7], fruits[2]];

        var review = WordGameController.ForReview(due);

        Assert.Equal(4, review.totalCategoryWords);
        var others = new HashSet<string>();
        while (!review.IsLastQuestion())
        {
            var candidates = review.Generate(1, out var asked);
            Assert.Contains(asked, due);
            others.UnionWith(candidates.Skip(1).Cast<string>());
            Assert.DoesNotContain(asked.WordBase, candidates.Skip(1));
            // Right answers move the loop on; a missed word would be asked again and the loop
            // would not end.
            review.AddToRightWrongList(true);
        }

        // Four due words leave exactly three others, so no distractor has to come from outside the
        // list.
        Assert.Subset(due.Select(pair => pair.WordBase).ToHashSet(), others);
        Assert.Equal(["animals", "fruits", "animals", "fruits"], due.Select(pair => pair.SourceFolder));
    }

    [Fact]
    public void The_categories_groups_keep_their_members_apart_in_a_review_too()
    {
        using var bank = new WordBankFixture(5);
        bank.WriteNumbered("animals", 12);
        File.WriteAllText(Path.Combine(bank.AssetsFolder, "Resources", "animals", WordGroups.FileName), "w01 | w02\n");
        bank.WriteFile("fruits", "01", "apple~elma\npear~armut\nplum~erik\nfig~incir\n");
        var animals = WordGameController.ReadFolder("animals");
        var fruits = WordGameController.ReadFolder("fruits");
        // Five due words less the asked one and its partner leave three: for w01 those are apple,
        // pear and plum.
        List<WordPair> due = [animals[0], animals[1], fruits[0], fruits[1], fruits[2]];

        // Just the first question of each game is looked at, so many games are needed for w01 or
        // w02 to come first.
        for (var i = 0; i < 300; i++)
        {
            var review = WordGameController.ForReview(due);
            var candidates = review.Generate(1, out var asked);
            if (asked.WordBase is "w01" or "w02")
            {
                Assert.DoesNotContain(asked.WordBase == "w01" ? "w02" : "w01", candidates.Skip(1));
            }
        }
    }

    [Fact]
    public void Too_few_due_words_take_their_distractors_also_from_their_own_categories_only()
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 12);
        bank.WriteFile("fruits", "01", "apple~elma\npear~armut\nplum~erik\n");
        bank.WriteFile("cars", "01", "wheel~tekerlek\ndoor~kapı\nseat~koltuk\nhorn~korna\n");
        // w01 and pear are due; each gives the other a single due distractor, so two more must
        // come from elsewhere.
        List<WordPair> due = [WordGameController.ReadFolder("animals")[0], WordGameController.ReadFolder("fruits")[1]];

        var shown = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // A new bank each time: its shuffle puts either word first.
            var review = WordGameController.ForReview(due);
            Assert.Equal(2, review.totalCategoryWords);
            shown.UnionWith(review.Generate(1, out _).Skip(1).Cast<string>());
        }

        Assert.Contains("pear", shown);
        Assert.Contains("apple", shown);
        Assert.Contains("w05", shown);
        Assert.DoesNotContain("wheel", shown);
        // "wheel" starts with 'w' and would pass here, hence its own check above; "door", "seat"
        // and "horn" would fail.
        Assert.All(shown, word => Assert.True(word.StartsWith('w') || word is "apple" or "pear" or "plum", word));
    }
}

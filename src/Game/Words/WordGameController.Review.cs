public sealed partial class WordGameController
{
    /// <summary>The name a review bank goes by in messages; it has no folder of its own.</summary>
    public const string ReviewName = "review";

    /// <summary>
    /// A bank of words due for review, from any categories, played as one level in a random order.
    /// The other words of a question come from the due words themselves and, when they hold fewer
    /// than four different base words, also from the due words' own categories.
    /// </summary>
    public static WordGameController ForReview(IReadOnlyList<WordPair> due)
    {
        var others = new List<WordPair>(due);
        if (!HasFourDifferentBaseWords(others))
        {
            var known = new HashSet<string>(due.Select(pair => pair.WordBase), StringComparer.InvariantCultureIgnoreCase);
            foreach (var folder in due.Select(pair => pair.SourceFolder).Distinct(StringComparer.Ordinal))
            {
                others.AddRange(ReadFolder(folder).Where(pair => known.Add(pair.WordBase)));
            }
        }

        return new WordGameController(Shuffle([.. due]), others);
    }

    private WordGameController(List<WordPair> game, List<WordPair> others)
    {
        wordsPerLevel = WordsPerLevelSetting();
        maxAllowedWrongsPerLevel = Settings().maxAllowedWrongsPerLevel;
        _category = ReviewName;
        categoryLevel = 1;
        tempAnswers = [];
        wordPairsForGame = game;
        allWordPairs = others;
        allCategoryLevelWordPairs = [game];
        totalCategoryWords = game.Count;
        currentQuestionIndexes = [];
        selectedQuestionIndexList = [];
        PopulateLevelsInfo();
    }
}

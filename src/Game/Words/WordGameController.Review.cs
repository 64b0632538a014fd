public sealed partial class WordGameController
{
    /// <summary>The name a review bank goes by in messages; it has no folder of its own.</summary>
    public const string ReviewName = "review";

    /// <summary>
    /// A bank of words due for review, from any categories, played as one level in a random order.
    /// The other words of a question come from the due words themselves and, when they hold fewer
    /// than four different base words, also from the due words' own categories; the categories'
    /// groups of near-synonyms keep their members apart as in a category game.
    /// </summary>
    public static WordGameController ForReview(IReadOnlyList<WordPair> due)
    {
        var folders = due.Select(pair => pair.SourceFolder).Distinct(StringComparer.Ordinal).ToDictionary(folder => folder,
        ReadFolder, StringComparer.Ordinal);
        var others = new List<WordPair>(due);
        if (!HasFourDifferentBaseWords(others))
        {
            var known = new HashSet<string>(due.Select(pair => pair.WordBase), StringComparer.InvariantCultureIgnoreCase);
            foreach (var words in folders.Values)
            {
                others.AddRange(words.Where(pair => known.Add(pair.WordBase)));
            }
        }

        var groups = WordGroups.Union(folders.Select(folder => WordGroups.Load(folder.Key, folder.Value)));
        return new WordGameController(Shuffle([.. due]), others, groups);
    }

    private WordGameController(List<WordPair> game, List<WordPair> others, WordGroups groups)
    {
        wordsPerLevel = WordsPerLevelSetting();
        maxAllowedWrongsPerLevel = Settings().maxAllowedWrongsPerLevel;
        _category = ReviewName;
        categoryLevel = 1;
        tempAnswers = [];
        wordPairsForGame = game;
        allWordPairs = others;
        this.groups = groups;
        allCategoryLevelWordPairs = [game];
        totalCategoryWords = game.Count;
        currentQuestionIndexes = [];
        selectedQuestionIndexList = [];
        PopulateLevelsInfo();
    }
}

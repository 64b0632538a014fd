using System.Buffers;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

/// <summary>
/// The word bank of one category folder: its entries split into levels, the list played in this
/// game, and for every question the entry to ask with three other base words. Built fresh for
/// every game and for every screen that lists a category's words; <see cref="CountWords"/> counts
/// them without one.
/// </summary>
public sealed partial class WordGameController
{
    private const char Separator = '~';

    // Rejection draws before the free positions are walked; keeps every draw finite.
    private const int MaxDraws = 100;

    private readonly WordGroups groups;

    public List<object> tempAnswers;
    public List<WordPair> wordPairsForGame;
    public List<WordPair> allWordPairs;
    public int wordsPerLevel;
    public int maxAllowedWrongsPerLevel;
    public int totalCategoryWords;
    public List<int> currentQuestionIndexes;
    public List<int> selectedQuestionIndexList;

    public string _category { get; private set; }

    public int categoryLevel;
    public bool _frequencyRace;
    public int levels;
    public int extrasWordsForLastLevel;
    public int totalLevels;

    public int wrongCount { get; private set; }

    public int rightCount { get; private set; }

    public List<List<WordPair>> allCategoryLevelWordPairs { get; private set; }

    /// <param name="category">Resources folder, matched without regard to case.</param>
    /// <param name="categoryLevel">1-based level to play; −1 for the whole category.</param>
    public WordGameController(string category, bool frequencyRace, int categoryLevel)
    {
        wordsPerLevel = WordsPerLevelSetting();
        maxAllowedWrongsPerLevel = Settings().maxAllowedWrongsPerLevel;
        _frequencyRace = frequencyRace;
        _category = category;
        this.categoryLevel = categoryLevel;
        tempAnswers = [];
        wordPairsForGame = LoadWords(category);
        allWordPairs = [.. wordPairsForGame];
        groups = WordGroups.Load(category, allWordPairs);
        allCategoryLevelWordPairs = LoadLevelWords();
        if (categoryLevel >= 1 && categoryLevel <= allCategoryLevelWordPairs.Count)
        {
            wordPairsForGame = allCategoryLevelWordPairs[categoryLevel - 1];
            ReShuffleWords();
        }

        totalCategoryWords = wordPairsForGame.Count;
        currentQuestionIndexes = [];
        selectedQuestionIndexList = [];
        PopulateLevelsInfo();
        wrongCount = 0;
    }

    public int AllWordsCount => allWordPairs.Count;

    public int WordCountForLevel => totalCategoryWords;

    public List<WordPair> GetWords => wordPairsForGame;

    /// <summary>
    /// Picks the next question of the running level and three other base words. Returns this bank's
    /// own list [question's base word, three others], refilled at the next call.
    /// </summary>
    public List<object> Generate(int currentLevel, out WordPair wordPair)
    {
        if (wordPairsForGame.Count == 0)
        {
            throw new InvalidOperationException($"The word bank of '{_category}' holds no words, so no question can be asked.");
        }

        var lowerIndex = WindowEdge(currentLevel - 1);
        var upperIndex = WindowEdge(currentLevel);
        EnsureThreeOtherWords(lowerIndex, upperIndex);
        var position = GetRandomIndexNotIn(selectedQuestionIndexList, lowerIndex, upperIndex);
        if (position == wordPairsForGame.Count)
        {
            throw new InvalidOperationException($"Every word of this '{_category}' game is answered right; no question is left.");
        }

        selectedQuestionIndexList.Add(position);
        currentQuestionIndexes.Clear();
        tempAnswers.Clear();
        var question = wordPairsForGame[position];
        question.Attempted = true;
        tempAnswers.Add(question.WordBase);
        wordPair = question;
        currentQuestionIndexes.Add(position);
        for (var i = 0; i < 3; i++)
        {
            tempAnswers.Add(GetRandomWord(lowerIndex, upperIndex, question));
        }

        return tempAnswers;
    }

    /// <summary>Marks the entry asked last; a wrong answer clears a right one given before.</summary>
    public void AddToRightWrongList(bool gotRight)
    {
        if (selectedQuestionIndexList.Count == 0)
        {
            throw new InvalidOperationException($"No question of '{_category}' has been asked yet, so there is no answer to record.");
        }

        wordPairsForGame[selectedQuestionIndexList[^1]].GotRight = gotRight;
    }

    public void IncrementWrongCount() => wrongCount++;

    public void IncrementRightCount() => rightCount++;

    // An equality test: the game asks after every wrong answer.
    public bool IsGameOverBecauseOfMaxAllowedMistakes() => wrongCount == maxAllowedWrongsPerLevel;

    public void ContinueGame() => ResetMaxAllowedMistakes();

    public void ResetMaxAllowedMistakes() => wrongCount = 0;

    public bool IsLastQuestion() => !WordPair.AnyQuestionsLeft(wordPairsForGame);

    public bool HasPassedLevel() => IsLastQuestion();

    /// <summary>The last level is the all-words level after the level lists when the game includes it.</summary>
    public bool IsLastLevel() => categoryLevel == allCategoryLevelWordPairs.Count + (Settings().includeAllWords ? 1 : 0);

    public int NumberOfQuestionsCompleted() => WordPair.NumberOfQuestionsCompleted(wordPairsForGame);

    public int GetNumberOfQuestionsCompleted() => NumberOfQuestionsCompleted();

    public int GetNumberOfQuestionsAttempted() => WordPair.NumberOfQuestionsAttempted(wordPairsForGame);

    public void GetLevelsInfo(out int levels, out int extrasWordsForLastLevel, out int totalLevels)
    {
        levels = this.levels;
        extrasWordsForLastLevel = this.extrasWordsForLastLevel;
        totalLevels = this.totalLevels;
    }

    /// <summary>Words of a 1-based level; past the level lists, the words of this bank's game list.</summary>
    public int GetWordCountForLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        return level > allCategoryLevelWordPairs.Count ? totalCategoryWords : allCategoryLevelWordPairs[level - 1].Count;
    }

    public bool IsAllWordsGame() => false;

    private static GameController Settings() =>
        GameController.Instance ?? throw new InvalidOperationException(
            "A word bank reads its settings from the game controller, and none is registered.");

    private static int WordsPerLevelSetting()
    {
        var value = Settings().wordsPerLevel;
        return value >= 1 ? value : throw new InvalidOperationException(
            $"The game controller's wordsPerLevel is {value}; a level needs at least one word.");
    }

    private List<WordPair> LoadWords(string category)
    {
        var words = ReadFolder(category);
        totalCategoryWords = words.Count;
        return _frequencyRace || IsCategoryLevelRace() ? words : Shuffle(words);
    }

    /// <summary>Every entry of a category folder in file order, each knowing its folder.</summary>
    public static List<WordPair> ReadFolder(string category) => ReadFolder(category, Platform.Current.Resources);

    /// <inheritdoc cref="ReadFolder(string)"/>
    /// <param name="resources">Where the folder is read from (a worker thread is handed the host's).</param>
    public static List<WordPair> ReadFolder(string category, ResourceLoader resources)
    {
        var files = WordFiles.Read(resources, category);
        var words = new List<WordPair>(files.Sum(file => file.Count));
        foreach (var file in files)
        {
            var entries = file.Entries!;
            foreach (var lineNumber in entries.SkippedLines)
            {
                Log.Warning($"Skipped line {lineNumber} of {category}/{file.Name}.txt: no '{Separator}' separator.");
            }

            for (var i = 0; i < entries.Bases.Length; i++)
            {
                words.Add(new WordPair(entries.Bases[i], entries.Translations[i]) { SourceFolder = category });
            }
        }

        return words;
    }

    /// <summary>
    /// How many entries the folder holds, as a word bank of the whole category counts them, without
    /// building one: the category grid shows this for every tile.
    /// </summary>
    public static int CountWords(string category) => WordFiles.Count(Platform.Current.Resources, category);

    /// <summary>The levels of a whole category as its word bank would split them, counted without building one.</summary>
    public static LevelSplit SplitOf(string category) => new(CountWords(category), WordsPerLevelSetting());

    /// <summary>A new list in uniformly random order: a fresh random key per entry, sorted by key.</summary>
    private static List<WordPair> Shuffle(List<WordPair> words)
    {
        var random = Platform.Current.Random;
        var count = words.Count;
        var keys = ArrayPool<UInt128>.Shared.Rent(count);
        var order = ArrayPool<int>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            keys[i] = SortKey(random.NewKey());
            order[i] = i;
        }

        // Keys of 128 random bits never tie, so this is the order a stable sort would give too. Positions
        // move faster than the entries themselves.
        Array.Sort(keys, order, 0, count);
        var shuffled = new List<WordPair>(count);
        for (var i = 0; i < count; i++)
        {
            shuffled.Add(words[order[i]]);
        }

        ArrayPool<UInt128>.Shared.Return(keys);
        ArrayPool<int>.Shared.Return(order);
        return shuffled;
    }

    /// <summary>A number that orders as the key does (Guid compares its fields unsigned, in order), but compares faster.</summary>
    private static UInt128 SortKey(Guid key)
    {
        Span<byte> bytes = stackalloc byte[16];
        key.TryWriteBytes(bytes, bigEndian: true, out _);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt128BigEndian(bytes);
    }

    private void ReShuffleWords() => wordPairsForGame = Shuffle(wordPairsForGame);

    /// <summary>Consecutive slices of wordsPerLevel entries of the game list, the last one holding the rest.</summary>
    private List<List<WordPair>> LoadLevelWords()
    {
        var perLevel = WordsPerLevelSetting();
        var count = wordPairsForGame.Count;
        var levelLists = new List<List<WordPair>>((count / perLevel) + 1);
        for (var start = 0; start < count; start += perLevel)
        {
            levelLists.Add(wordPairsForGame.GetRange(start, Math.Min(perLevel, count - start)));
        }

        return levelLists;
    }

    private void PopulateLevelsInfo()
    {
        var split = new LevelSplit(totalCategoryWords, wordsPerLevel);
        levels = split.FullLevels;
        extrasWordsForLastLevel = split.WordsLeftOver;
        totalLevels = split.Levels;
    }

    private bool IsCategoryLevelRace() => categoryLevel > 0;

    // A race window that reaches past the game list is cut to it.
    private int WindowEdge(int level) => (int)Math.Clamp((long)wordsPerLevel * level, 0, wordPairsForGame.Count);

    private void EnsureThreeOtherWords(int lowerIndex, int upperIndex)
    {
        if (_frequencyRace && upperIndex - lowerIndex < 4)
        {
            throw new InvalidOperationException(
                $"The frequency race of '{_category}' cannot fill a question: this level's window holds {upperIndex - lowerIndex} " +
                $"of the list's {wordPairsForGame.Count} words, and a question needs four.");
        }

        if (!_frequencyRace && !HasFourDifferentBaseWords(allWordPairs))
        {
            throw new InvalidOperationException(
                $"The words of '{_category}' cannot fill a question: it needs four different base words (ignoring case), and the " +
                "folder has fewer.");
        }
    }

    private static bool HasFourDifferentBaseWords(List<WordPair> pairs)
    {
        var different = new HashSet<string>(StringComparer.InvariantCultureIgnoreCase);
        foreach (var pair in pairs)
        {
            if (different.Add(pair.WordBase) && different.Count == 4)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Normal play: the next entry not played. Race: a position of the window not in the list, at most 100 draws.</summary>
    private int GetRandomIndexNotIn(List<int> notInThis, int lowerIndex, int upperIndex)
    {
        if (!_frequencyRace)
        {
            return WordPair.FirstIndexNotPlayed(wordPairsForGame);
        }

        var random = Platform.Current.Random;
        var drawn = random.Range(lowerIndex, upperIndex);
        for (var draw = 1; draw < MaxDraws && notInThis.Contains(drawn); draw++)
        {
            drawn = random.Range(lowerIndex, upperIndex);
        }

        return drawn;
    }

    /// <summary>
    /// One more base word for the question, never at a position used for it already, and while
    /// another is free never one grouped with the question's. Race: from the window of the game
    /// list. Normal play: from the whole category, never the question's own word.
    /// </summary>
    private string GetRandomWord(int lowerIndex, int upperIndex, WordPair questionWordPairAnswer)
    {
        int position;
        List<WordPair> source;
        if (_frequencyRace)
        {
            source = wordPairsForGame;
            position = DrawDistractor(
                lowerIndex, upperIndex, source, questionWordPairAnswer, drawn => !currentQuestionIndexes.Contains(drawn));
        }
        else
        {
            // Slot 0 is the question's position in the game list, not in this one: testing it here would
            // shut out an unrelated entry and starve a four-word bank. IsEquals keeps the question's word out.
            source = allWordPairs;
            position = DrawDistractor(0, allWordPairs.Count, source, questionWordPairAnswer, drawn =>
                currentQuestionIndexes.IndexOf(drawn, 1) < 0 && !questionWordPairAnswer.IsEquals(allWordPairs[drawn].WordBase));
        }

        currentQuestionIndexes.Add(position);
        return source[position].WordBase;
    }

    /// <summary>
    /// A free position whose entry is not grouped with the question's (its "no" pairing could be
    /// true); when every free one is, any free position. One free position must exist.
    /// </summary>
    private int DrawDistractor(int lowerIndex, int upperIndex, List<WordPair> source, WordPair question, Predicate<int> isFree) =>
        (groups.IsGrouped(question.WordBase) ? DrawUngrouped(lowerIndex, upperIndex, source, question, isFree) : null)
        ?? DrawFree(lowerIndex, upperIndex, isFree)
        ?? throw new InvalidOperationException($"No free distractor is left for \"{question.WordBase}\" in '{_category}'.");

    // Its own method, so an entry outside every group pays for no extra closure.
    private int? DrawUngrouped(int lowerIndex, int upperIndex, List<WordPair> source, WordPair question, Predicate<int> isFree) =>
        DrawFree(lowerIndex, upperIndex, drawn => isFree(drawn) && !groups.AreGrouped(question.WordBase, source[drawn].WordBase));

    /// <summary>A uniform position in [lowerIndex, upperIndex) that passes <paramref name="isFree"/>; null when none does.</summary>
    private static int? DrawFree(int lowerIndex, int upperIndex, Predicate<int> isFree)
    {
        var random = Platform.Current.Random;
        for (var draw = 0; draw < MaxDraws; draw++)
        {
            var drawn = random.Range(lowerIndex, upperIndex);
            if (isFree(drawn))
            {
                return drawn;
            }
        }

        // Few free positions among many: pick one of them directly.
        var free = new List<int>();
        for (var position = lowerIndex; position < upperIndex; position++)
        {
            if (isFree(position))
            {
                free.Add(position);
            }
        }

        return free.Count == 0 ? null : free[random.Range(0, free.Count)];
    }
}

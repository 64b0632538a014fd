using System.Globalization;
using Pendlecroft.Engine;

/// <summary>
/// One vocabulary entry (base word and translation) with what the current game knows about it,
/// and the texts and points the game screen makes of it.
/// </summary>
public sealed class WordPair
{
    /// <summary>Splits <paramref name="line"/> at every separator: first piece base word, second translation, untrimmed.</summary>
    public WordPair(string line, char separator)
        : this(line.AsSpan(), separator)
    {
    }

    /// <inheritdoc cref="WordPair(string, char)"/>
    public WordPair(ReadOnlySpan<char> line, char separator)
    {
        var first = line.IndexOf(separator);
        if (first < 0)
        {
            throw new ArgumentException($"The word line \"{line}\" has no '{separator}' separator.", nameof(line));
        }

        var rest = line[(first + 1)..];
        var second = rest.IndexOf(separator);
        WordBase = new string(line[..first]);
        WordTranslation = new string(second < 0 ? rest : rest[..second]);
    }

    /// <summary>An entry from its two pieces as a word file holds them.</summary>
    public WordPair(string wordBase, string wordTranslation)
    {
        WordBase = wordBase;
        WordTranslation = wordTranslation;
    }

    public bool Attempted { get; set; }

    public bool GotRight { get; set; }

    public string WordBase { get; set; }

    public string WordTranslation { get; set; }

    public bool TrueQuestion { get; set; }

    /// <summary>The category folder the entry was read from (empty for an entry made elsewhere).</summary>
    public string SourceFolder { get; init; } = string.Empty;

    /// <summary>The translation as one token on screen: trimmed, inner spaces joined by dashes.</summary>
    public string WordTranslationNoSpace => WordTranslation.Trim().Replace(' ', '-');

    // Invariant so a Turkish current culture does not change what "the same word" means; linguistic
    // rather than ordinal so composed and decomposed letters still match.
#pragma warning disable CA1309
    public bool IsEquals(string word) => string.Equals(WordBase, word, StringComparison.InvariantCultureIgnoreCase);
#pragma warning restore CA1309

    public string getAsDefinition() =>
        string.Format(CultureInfo.InvariantCulture, "{0} \n=\n {1}", WordBase, WordTranslation);

    /// <summary>
    /// The question text: the translation against this entry's own base word (true pairing, chance
    /// one half) or against item 1 or 2 of <paramref name="words"/> (the list from Generate).
    /// </summary>
    /// <summary>The English word the last yes/no question showed (the entry's own or another's).</summary>
    public string? ShownWord { get; private set; }

    public string GetYesNoQuestion(List<object> words)
    {
        if (words.Count < 3)
        {
            throw new ArgumentException(
                $"A yes/no question needs the question's base word and at least two others; the list holds {words.Count}.", nameof(words));
        }

        var random = Platform.Current.Random;
        string shown;
        if (random.Range(0, 2) != 0)
        {
            shown = WordBase;
            TrueQuestion = true;
        }
        else
        {
            TrueQuestion = false;
            shown = Convert.ToString(words[random.Range(1, words.Count - 1)], CultureInfo.InvariantCulture) ?? string.Empty;
        }

        ShownWord = shown;
        return string.Format(CultureInfo.InvariantCulture, "{0}\n=\n{1}?", OneLine(WordTranslation), OneLine(shown));
    }

    /// <summary>"köpek = dog": the pair as the player should remember it.</summary>
    public string RightPairText => string.Format(CultureInfo.InvariantCulture, "{0} = {1}", WordTranslation.Trim(), WordBase.Trim());

    /// <summary>
    /// A word of several as written, trimmed, its spaces made unbreakable: the card shows it on one
    /// line (shrunk to fit rather than wrapped).
    /// </summary>
    private static string OneLine(string words) => words.Trim().Replace(' ', '\u00A0');

    /// <summary>0 is yes, 1 is no; any other id (the game's −1 for an unanswered question) is wrong.</summary>
    public bool CorrectAnswerGiven(int answerId) => TrueQuestion ? answerId == 0 : answerId == 1;

    public int getPoints(float sliderValue)
    {
        // The product stays a 32-bit float before it is cut toward zero.
        float timePoints = sliderValue * 100f;
        return (int)timePoints + (WordBase.Length * WordTranslation.Length);
    }

    public static int NumberOfQuestionsCompleted(List<WordPair> wordPairs) => wordPairs.Count(pair => pair.GotRight);

    public static int NumberOfQuestionsAttempted(List<WordPair> wordPairs) => wordPairs.Count(pair => pair.Attempted);

    public static bool AnyQuestionsLeft(List<WordPair> wordPairs) => wordPairs.Exists(pair => !pair.GotRight);

    /// <summary>
    /// Every entry is asked once front to back, then the ones answered wrong, again front to back;
    /// the list size when every entry is right.
    /// </summary>
    public static int FirstIndexNotPlayed(List<WordPair> wordPairs)
    {
        var next = wordPairs.FindIndex(pair => !pair.Attempted && !pair.GotRight);
        if (next < 0)
        {
            next = wordPairs.FindIndex(pair => !pair.GotRight);
        }

        return next < 0 ? wordPairs.Count : next;
    }
}

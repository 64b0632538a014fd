/*
 * Checks how word files in a folder become the pairs and levels of a WordGameController. The tests
 * create a WordBankFixture first, because building a controller needs the settings it supplies,
 * then write word files and compare the lists, counts and warnings that loading gives. The static
 * CountWords and SplitOf must agree with a bank's own figures. The constructor's last argument is
 * a level counted from 1, or -1 for the whole category.
 */
namespace Pendlecroft.Game.Tests.Words;

[Collection("Platform")]
public sealed class WordLoadingTests
{
    // A level game keeps the full list in file order, which is what these tests read.
    private static List<string> LoadedBases(string folder) =>
        [.. new WordGameController(folder, false, 1).allWordPairs.Select(p => p.WordBase)];

    /// <summary>
    /// The empty line in 01 cuts off fox, the space and tab in 02 count as blank and cut off bee,
    /// 03 starts blank and gives nothing, and 04 loads without a final line end. None of this
    /// raises a warning.
    /// </summary>
    [Fact]
    public void A_blank_line_ends_its_file_and_the_next_file_is_still_read()
    {
        using var bank = new WordBankFixture();
        bank.WriteFile("animals", "01", "cat~kedi\ndog~köpek\n\nfox~tilki\n");
        bank.WriteFile("animals", "02", "owl~baykuş\n \t \nbee~arı\n");
        bank.WriteFile("animals", "03", "\nant~karınca\n");
        bank.WriteFile("animals", "04", "elk~geyik");

        Assert.Equal(["cat", "dog", "owl", "elk"], LoadedBases("animals"));
        Assert.Empty(bank.Warnings);
    }

    /// <summary>
    /// CR LF must count as one line end: taken as two, it would leave an empty line after cat and
    /// end the file there. The byte order mark in the last row must not become part of the first
    /// word.
    /// </summary>
    [Theory]
    [InlineData("cat~kedi\ndog~köpek\nfox~tilki\n")]
    [InlineData("cat~kedi\r\ndog~köpek\r\nfox~tilki\r\n")]
    [InlineData("cat~kedi\rdog~köpek\rfox~tilki")]
    [InlineData("cat~kedi\r\ndog~köpek\rfox~tilki\n")]
    [InlineData("\uFEFFcat~kedi\ndog~köpek\nfox~tilki")]
    public void Lines_end_at_LF_CR_or_CR_LF(string text)
    {
        using var bank = new WordBankFixture();
        bank.WriteFile("animals", "01", text);

        var pairs = new WordGameController("animals", false, 1).allWordPairs;

        Assert.Equal([("cat", "kedi"), ("dog", "köpek"), ("fox", "tilki")], pairs.Select(p => (p.WordBase, p.WordTranslation)));
    }

    /// <summary>
    /// Line numbers in the warnings count from 1. Unlike a blank line, a skipped one does not end
    /// the file, so fox still loads.
    /// </summary>
    [Fact]
    public void A_line_without_separator_is_skipped_with_a_warning_and_the_rest_loads()
    {
        using var bank = new WordBankFixture();
        bank.WriteFile("animals", "words", "cat~kedi\ndog köpek\nfox~tilki\nowl\n");

        Assert.Equal(["cat", "fox"], LoadedBases("animals"));
        Assert.Equal(
            ["Skipped line 2 of animals/words.txt: no '~' separator.", "Skipped line 4 of animals/words.txt: no '~' separator."],
            bank.Warnings);
    }

    // The grid counts a folder's words without a word bank; the count must be the bank's.
    [Theory]
    [InlineData("cat~kedi\ndog~köpek\n\nfox~tilki\n", " \t \nbee~arı\n")]
    [InlineData("cat~kedi\r\ndog köpek\r\nfox~tilki\r\n", "owl")]
    [InlineData("cat~kedi\rdog~köpek\rfox~tilki", "\r\nowl~baykuş")]
    [InlineData("\uFEFFcat~kedi\ndog~köpek\u2028fox~tilki", "owl~baykuş\n\u0085bee~arı\r\n\r\nelk~geyik")]
    [InlineData("", "~\n~~\n")]
    public void Counting_a_folder_gives_the_whole_category_banks_count(string first, string second)
    {
        using var bank = new WordBankFixture();
        bank.WriteFile("animals", "01", first);
        bank.WriteFile("animals", "02", second);

        // Both ways of reading must agree on what ends a line or a file; in the first row each
        // gives 2, cat and dog. Some .NET methods break lines at U+2028 and U+0085 and others do
        // not, so a different reader on one side could make the counts differ.
        Assert.Equal(new WordGameController("animals", false, -1).totalCategoryWords, WordGameController.CountWords("animals"));
        Assert.Equal(0, WordGameController.CountWords("missing"));
    }

    /// <summary>
    /// On a case-sensitive file system neither spelling matches the fireFighting folder as written,
    /// so the lookup itself must ignore case.
    /// </summary>
    [Fact]
    public void The_folder_is_found_whatever_the_letter_case()
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("fireFighting", 12);

        Assert.Equal(12, new WordGameController("FireFighting", false, -1).AllWordsCount);
        Assert.Equal(12, new WordGameController("firefighting", false, -1).AllWordsCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_folder_gives_an_empty_bank_that_refuses_to_ask(bool folderExists)
    {
        using var bank = new WordBankFixture();
        if (folderExists)
        {
            // The leading blank line ends the file before its pair, so the folder exists but holds
            // no words.
            bank.WriteFile("empty", "01", "\ncat~kedi\n");
        }

        var words = new WordGameController("empty", false, 1);

        Assert.Empty(words.allCategoryLevelWordPairs);
        Assert.Equal((0, 0, 0, 0, 0), (words.AllWordsCount, words.totalCategoryWords, words.levels, words.extrasWordsForLastLevel, words.totalLevels));
        // With nothing to ask, both checks report the end, so a caller that looks at them first
        // does not reach the throwing Generate.
        Assert.True(words.IsLastQuestion() && words.HasPassedLevel());
        var error = Assert.Throws<InvalidOperationException>(() => words.Generate(1, out _));
        Assert.Contains("'empty'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>wordsPerLevel 10; the bank of the whole category (level −1) and the level map's split, counted without a bank, agree.</summary>
    [Theory]
    [InlineData(1, new[] { 1 }, 0, 1, 1)]
    [InlineData(10, new[] { 10 }, 1, 0, 1)]
    [InlineData(11, new[] { 10, 1 }, 1, 1, 2)]
    [InlineData(23, new[] { 10, 10, 3 }, 2, 3, 3)]
    [InlineData(40, new[] { 10, 10, 10, 10 }, 4, 0, 4)]
    public void The_category_splits_into_levels_of_words_per_level(int entries, int[] levelSizes, int levels, int extras, int totalLevels)
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", entries);

        var map = new WordGameController("animals", false, -1);

        // For 23 entries the lists hold 10, 10 and 3: two full levels, 3 words left over, three
        // levels in all. With 40 nothing is left over and no empty fifth level appears.
        Assert.Equal(levelSizes, map.allCategoryLevelWordPairs.Select(l => l.Count));
        Assert.Equal(map.allWordPairs, map.allCategoryLevelWordPairs.SelectMany(l => l));
        map.GetLevelsInfo(out var gotLevels, out var gotExtras, out var gotTotal);
        Assert.Equal((levels, extras, totalLevels), (gotLevels, gotExtras, gotTotal));
        Assert.Equal(levelSizes, Enumerable.Range(1, levelSizes.Length).Select(map.GetWordCountForLevel));
        // One past the last level stands for all words together, so with 23 entries level 4 gives
        // 23.
        Assert.Equal(entries, map.GetWordCountForLevel(levelSizes.Length + 1));
        Assert.Equal((entries, entries), (map.AllWordsCount, map.WordCountForLevel));

        var split = WordGameController.SplitOf("animals");
        var levelsAndAllWords = Enumerable.Range(1, levelSizes.Length + 1).ToArray();
        Assert.Equal((levels, extras, totalLevels), (split.FullLevels, split.WordsLeftOver, split.Levels));
        Assert.Equal(levelsAndAllWords.Select(map.GetWordCountForLevel), levelsAndAllWords.Select(split.WordsOf));
    }

    [Fact]
    public void A_level_bank_counts_its_own_level_and_the_category_beside_it()
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 23);

        var third = new WordGameController("animals", false, 3);

        Assert.Equal(["w21", "w22", "w23"], third.GetWords.Select(p => p.WordBase).Order());
        Assert.Equal([10, 10, 3], third.allCategoryLevelWordPairs.Select(l => l.Count));
        third.GetLevelsInfo(out var levels, out var extras, out var totalLevels);
        // The level figures describe the bank's own 3 words: no full level of 10, 3 left over, one
        // level. AllWordsCount still covers the category.
        Assert.Equal((0, 3, 1, 3, 23), (levels, extras, totalLevels, third.WordCountForLevel, third.AllWordsCount));
        // Past the last level this bank answers with its own 3 words, not with the 23 a
        // whole-category bank gives. Levels count from 1, so 0 is out of range.
        Assert.Equal((3, 3), (third.GetWordCountForLevel(3), third.GetWordCountForLevel(4)));
        Assert.Throws<ArgumentOutOfRangeException>(() => third.GetWordCountForLevel(0));
    }

    [Fact]
    public void The_whole_category_bank_is_shuffled_and_the_race_bank_keeps_file_order()
    {
        using var bank = new WordBankFixture();
        bank.WriteNumbered("animals", 30);
        var fileOrder = WordBankFixture.Entries(1, 30).ToList();

        var grid = new WordGameController("animals", false, -1).GetWords.Select(p => p.WordBase).ToList();
        var race = new WordGameController("animals", true, -1).GetWords.Select(p => p.WordBase).ToList();

        // A shuffle leaves 30 words in file order only once in 30 factorial tries. Sorting must
        // bring that order back, which shows that no word was lost or repeated; it works because
        // the fixture's words sort in the order they are written.
        Assert.NotEqual(fileOrder, grid);
        Assert.Equal(fileOrder, grid.Order());
        Assert.Equal(fileOrder, race);
    }

    [Fact]
    public void Settings_are_copied_at_construction_but_the_all_words_switch_is_read_when_asked()
    {
        using var bank = new WordBankFixture(wordsPerLevel: 10, maxAllowedWrongsPerLevel: 2, includeAllWords: true);
        bank.WriteNumbered("animals", 23);
        var words = new WordGameController("animals", false, 4);

        // At 10 words each, 23 words make three levels, so level 4 is the all-words one. The bank
        // must keep the limits of 10 and 2 it was built with: two wrong answers end the game,
        // while the new limit of 9 would let it go on.
        bank.Settings.wordsPerLevel = 5;
        bank.Settings.maxAllowedWrongsPerLevel = 9;
        words.IncrementWrongCount();
        words.IncrementWrongCount();

        Assert.Equal((10, 2), (words.wordsPerLevel, words.maxAllowedWrongsPerLevel));
        Assert.True(words.IsGameOverBecauseOfMaxAllowedMistakes());
        Assert.True(words.IsLastLevel());
        bank.Settings.includeAllWords = false;
        Assert.False(words.IsLastLevel());
    }

    [Fact]
    public void A_bank_needs_a_game_controller_with_at_least_one_word_per_level()
    {
        using var bank = new WordBankFixture(wordsPerLevel: 0);
        bank.WriteNumbered("animals", 5);

        Assert.Contains("wordsPerLevel", Assert.Throws<InvalidOperationException>(() => new WordGameController("animals", false, -1)).Message, StringComparison.Ordinal);

        bank.Settings.GameObject.Destroy();
        Assert.Contains("game controller", Assert.Throws<InvalidOperationException>(() => new WordGameController("animals", false, -1)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value picks the case in the switch below, the second lists the base words expected
    /// afterwards, in sorted order. A name without its own case falls to default, which writes the
    /// line without separator.
    /// </summary>
    public static TheoryData<string, string[]> Edits => new()
    {
        { "a line added", ["cat", "dog", "fox"] },
        { "the same length, other words", ["cow", "dog"] },
        { "the file removed", [] },
        { "a second file", ["cat", "dog", "owl"] },
        { "a line without separator", ["cat"] },
    };

    // Banks and counts keep what a file held while it stays as it was; any change is read again.
    [Theory]
    [MemberData(nameof(Edits))]
    public void A_word_file_changed_since_it_was_read_is_read_again(string edit, string[] bases)
    {
        using var bank = new WordBankFixture();
        bank.WriteFile("animals", "01", "cat~kedi\ndog~köpek\n");
        var file = Path.Combine(bank.AssetsFolder, "Resources", "animals", "01.txt");
        // The count and the bank are both asked for before the edit, so anything either of them
        // keeps would show up as stale below.
        Assert.Equal(2, WordGameController.CountWords("animals"));
        Assert.Equal(["cat", "dog"], LoadedBases("animals"));
        var written = File.GetLastWriteTimeUtc(file);

        switch (edit)
        {
            case "a line added":
                bank.WriteFile("animals", "01", "cat~kedi\ndog~köpek\nfox~tilki\n");
                break;
            case "the same length, other words":
                bank.WriteFile("animals", "01", "cow~inek\ndog~köpek\n");
                // cat~kedi and cow~inek take the same number of bytes, so the size cannot reveal
                // the change. The write time is moved on by a second because two writes close
                // together may get the same time stamp.
                File.SetLastWriteTimeUtc(file, written.AddSeconds(1));
                break;
            case "the file removed":
                File.Delete(file);
                break;
            case "a second file":
                bank.WriteFile("animals", "02", "owl~baykuş\n");
                break;
            default:
                bank.WriteFile("animals", "01", "cat~kedi\ndog\n");
                break;
        }

        Assert.Equal(bases.Length, WordGameController.CountWords("animals"));
        Assert.Equal(bases, new WordGameController("animals", false, -1).allWordPairs.Select(p => p.WordBase).Order());
        // One warning is expected in all, although the count and the bank are both asked for after
        // the edit.
        Assert.Equal(edit == "a line without separator" ? ["Skipped line 2 of animals/01.txt: no '~' separator."] : [], bank.Warnings);
    }

    public static TheoryData<string> Encodings => ["utf-16", "utf-16BE", "utf-32", "utf-32BE"];

    // Told by the byte order mark, as a text editor saves it.
    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_word_file_in_UTF_16_or_UTF_32_reads_as_in_UTF_8(string encoding)
    {
        using var bank = new WordBankFixture();
        var directory = Directory.CreateDirectory(Path.Combine(bank.AssetsFolder, "Resources", "animals")).FullName;
        File.WriteAllText(Path.Combine(directory, "01.txt"), "çay~tea\r\nğöl köpek\nşu~that\n\u00A0\nlost~kayıp", System.Text.Encoding.GetEncoding(encoding));

        Assert.Equal(2, WordGameController.CountWords("animals"));
        Assert.Equal([("çay", "tea"), ("şu", "that")], LoadedPairs("animals"));
        Assert.Equal(["Skipped line 2 of animals/01.txt: no '~' separator."], bank.Warnings);
    }

    private static List<(string, string)> LoadedPairs(string folder) =>
        [.. new WordGameController(folder, false, 1).allWordPairs.Select(p => (p.WordBase, p.WordTranslation))];
}

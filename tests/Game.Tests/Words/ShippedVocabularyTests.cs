namespace Pendlecroft.Game.Tests.Words;

/// <summary>The word files shipped with the game, as the build copies them next to the tests.</summary>
[Collection("Platform")]
public sealed class ShippedVocabularyTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");

    private static readonly string Resources = Path.Combine(Assets, "Resources");

    /// <summary>The resource folders of the category table; MostCommonWords and Halloween have none.</summary>
    private static readonly string[] FolderNames =
    [
        "animals", "fruits", "art", "birds", "cars", "carnival", "careers", "business", "boats", "clothing", "computer", "countrynames",
        "dentist", "driving", "emotions", "family", "farm", "fireFighting", "fish", "food", "house", "kitchen", "legalTerms",
    ];

    public static TheoryData<string> Folders => new(FolderNames);

    [Fact]
    public void The_resources_hold_exactly_the_folders_of_the_category_table()
    {
        var shipped = Directory.GetDirectories(Resources).Select(Path.GetFileName).Order(StringComparer.Ordinal);

        Assert.Equal(FolderNames.Order(StringComparer.Ordinal), shipped);
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_line_is_one_clean_entry_with_a_base_word_of_its_own(string folder)
    {
        var lines = Directory.GetFiles(Path.Combine(Resources, folder), "*.txt").SelectMany(File.ReadAllLines).ToList();
        var seen = new HashSet<string>(StringComparer.InvariantCultureIgnoreCase);

        Assert.True(lines.Count >= 50, $"{folder} has {lines.Count} entries; a category ships at least 50.");
        for (var i = 0; i < lines.Count; i++)
        {
            var pieces = lines[i].Split('~');
            var where = $"{folder} line {i + 1} \"{lines[i]}\"";
            Assert.True(pieces.Length == 2, $"{where}: needs exactly one '~'.");
            Assert.True(pieces.All(p => p.Length > 0 && p.Trim() == p), $"{where}: both sides need text without white space around it.");
            Assert.True(seen.Add(pieces[0]), $"{where}: the base word comes twice (ignoring case).");
        }
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_game_loads_every_line_of_the_folder(string folder)
    {
        using var bank = new WordBankFixture(assetsFolder: Assets);
        var lines = Directory.GetFiles(Path.Combine(Resources, folder), "*.txt").Sum(file => File.ReadAllLines(file).Length);

        var map = new WordGameController(folder, false, -1);

        Assert.Equal(lines, map.AllWordsCount);
        Assert.Equal((lines + 9) / 10, map.totalLevels);
        Assert.Equal(4, map.Generate(1, out _).Count);
        Assert.Empty(bank.Warnings);
    }
}

/*
 * Holds the shipped word folders to the rules the game depends on, in two ways. Some tests read
 * the text files directly and check the folder list, the form of the lines and the groups; others
 * load the same folders through WordGameController, with WordBankFixture pointed at the shipped
 * assets, and compare the outcome with the raw files. Folders feeds the theories for all
 * categories, FoldersWithGroups those for categories with a groups file. Entries, ReadGroups and
 * Partners compute the expected data without the game's loader.
 */
namespace Pendlecroft.Game.Tests.Words;

/// <summary>The word files shipped with the game, as the build copies them next to the tests.</summary>
[Collection("Platform")]
public sealed class ShippedVocabularyTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>
    /// Static initialisers run in textual order, so this has to stay below Assets.
    /// </summary>
    private static readonly string Resources = Path.Combine(Assets, "Resources");

    /// <summary>The resource folders of the category table; MostCommonWords and Halloween have none.</summary>
    private static readonly string[] FolderNames =
    [
        "animals", "fruits", "art", "birds", "cars", "carnival", "careers", "business", "boats", "clothing", "computer", "countrynames",
        "dentist", "driving", "emotions", "family", "farm", "fireFighting", "fish", "food", "house", "kitchen", "legalTerms",
    ];

    public static TheoryData<string> Folders => new(FolderNames);

    /// <summary>
    /// A folder without a groups file yields no case, so ReadGroups can open the file
    /// unconditionally.
    /// </summary>
    public static TheoryData<string> FoldersWithGroups => new(FolderNames.Where(folder => File.Exists(GroupsFile(folder))));

    [Fact]
    public void The_resources_hold_exactly_the_folders_of_the_category_table()
    {
        // The file system gives no fixed order, so both sides are sorted; the comparison keeps
        // letter case significant, as in "fireFighting".
        var shipped = Directory.GetDirectories(Resources).Select(Path.GetFileName).Order(StringComparer.Ordinal);

        Assert.Equal(FolderNames.Order(StringComparer.Ordinal), shipped);
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_line_is_one_clean_entry_with_a_base_word_of_its_own(string folder)
    {
        // All text files of the folder are pooled, so a base word repeated in another file counts
        // as a duplicate, and the line number in a message runs on across files.
        var lines = Directory.GetFiles(Path.Combine(Resources, folder), "*.txt").SelectMany(File.ReadAllLines).ToList();
        var seen = new HashSet<string>(StringComparer.InvariantCultureIgnoreCase);

        Assert.True(lines.Count >= 50, $"{folder} has {lines.Count} entries; a category ships at least 50.");
        for (var i = 0; i < lines.Count; i++)
        {
            var pieces = lines[i].Split('~');
            var where = $"{folder} line {i + 1} \"{lines[i]}\"";
            // A blank line splits into one piece and fails here too.
            Assert.True(pieces.Length == 2, $"{where}: needs exactly one '~'.");
            Assert.True(pieces.All(p => p.Length > 0 && p.Trim() == p), $"{where}: both sides need text without white space around it.");
            Assert.True(seen.Add(pieces[0]), $"{where}: the base word comes twice (ignoring case).");
        }
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_game_loads_every_line_of_the_folder(string folder)
    {
        // The fixture reads the shipped assets but keeps its own temporary root, and Dispose
        // deletes just that root.
        using var bank = new WordBankFixture(assetsFolder: Assets);
        var lines = Directory.GetFiles(Path.Combine(Resources, folder), "*.txt").Sum(file => File.ReadAllLines(file).Length);

        var map = new WordGameController(folder, false, -1);

        Assert.Equal(lines, map.AllWordsCount);
        // Ten words a level is the fixture's default, and the division rounds up: 50 lines give 59
        // / 10 = 5 levels, 51 give 60 / 10 = 6.
        Assert.Equal((lines + 9) / 10, map.totalLevels);
        Assert.Equal(4, map.Generate(1, out _).Count);
        Assert.Empty(bank.Warnings);
    }

    [Theory]
    [MemberData(nameof(FoldersWithGroups))]
    public void Every_group_names_entries_of_its_category_and_leaves_each_member_three_fair_distractors(string folder)
    {
        var entries = Entries(folder);
        var groups = ReadGroups(folder);

        Assert.NotEmpty(groups);
        foreach (var group in groups)
        {
            var line = string.Join(" | ", group);
            Assert.True(group.Distinct(StringComparer.InvariantCultureIgnoreCase).Count() >= 2, $"{folder} group \"{line}\" needs two different entries.");
            Assert.All(group, name => Assert.True(entries.Contains(name), $"{folder} group \"{line}\": \"{name}\" is no entry."));
        }

        foreach (var (member, partners) in Partners(groups))
        {
            // The asked entry and its partners are out: 50 entries and a member with 4 partners
            // leave 50 - 1 - 4 = 45.
            Assert.True(entries.Count - 1 - partners.Count >= 3, $"{folder}: \"{member}\" is grouped with all but {entries.Count - 1 - partners.Count} entries.");
        }
    }

    /// <summary>Whole-category games on many seeds: every member of every group is asked, and never with a partner as distractor.</summary>
    [Theory]
    [MemberData(nameof(FoldersWithGroups))]
    public void No_question_of_the_shipped_data_gets_a_distractor_from_its_group(string folder)
    {
        const int Games = 25;
        using var bank = new WordBankFixture(assetsFolder: Assets);
        var partners = Partners(ReadGroups(folder));
        var draws = new Dictionary<string, int>(StringComparer.InvariantCultureIgnoreCase);

        for (var seed = 1; seed <= Games; seed++)
        {
            // Set before the game is made, so that its draws come from this seed and a failure can
            // be repeated.
            bank.UseSeed(seed);
            var words = new WordGameController(folder, false, -1);
            while (!words.IsLastQuestion())
            {
                var distractors = words.Generate(1, out var asked).Skip(1).Cast<string>().ToList();
                words.AddToRightWrongList(true);
                if (partners.TryGetValue(asked.WordBase, out var own))
                {
                    Assert.DoesNotContain(distractors, own.Contains);
                    draws[asked.WordBase] = draws.GetValueOrDefault(asked.WordBase) + distractors.Count;
                }
            }
        }

        // One question a game with three distractors makes 3 * 25 = 75 per member. Without this
        // count, a member that was never asked would pass unnoticed.
        Assert.All(partners.Keys, member => Assert.Equal(3 * Games, draws.GetValueOrDefault(member)));
        Assert.Empty(bank.Warnings);
    }

    private static string GroupsFile(string folder) => Path.Combine(Resources, folder, WordGroups.FileName);

    private static HashSet<string> Entries(string folder) =>
        Directory.GetFiles(Path.Combine(Resources, folder), "*.txt").SelectMany(File.ReadAllLines)
            .Select(line => line.Split('~')[0]).ToHashSet(StringComparer.InvariantCultureIgnoreCase);

    /// <summary>The groups file as a person reads it: '#' lines and blank lines aside, names split at '|'.</summary>
    private static List<string[]> ReadGroups(string folder) =>
        [.. File.ReadAllLines(GroupsFile(folder))
            .Where(line => !string.IsNullOrWhiteSpace(line) && !line.TrimStart().StartsWith('#'))
            .Select(line => line.Split('|', StringSplitOptions.TrimEntries))];

    /// <summary>
    /// Maps each name to the union of its groups, less itself. Partners do not chain: "a | b" and
    /// "b | c" give b both a and c, but a just b.
    /// </summary>
    private static Dictionary<string, HashSet<string>> Partners(List<string[]> groups)
    {
        var partners = new Dictionary<string, HashSet<string>>(StringComparer.InvariantCultureIgnoreCase);
        foreach (var group in groups)
        {
            foreach (var member in group)
            {
                // The assignment stores the new set and also returns it, so own is the stored set
                // in either case.
                var own = partners.TryGetValue(member, out var known) ? known : partners[member] = new HashSet<string>(StringComparer.InvariantCultureIgnoreCase);
                own.UnionWith(group.Where(other => !string.Equals(other, member, StringComparison.OrdinalIgnoreCase)));
            }
        }

        return partners;
    }
}

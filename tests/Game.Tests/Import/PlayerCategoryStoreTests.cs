/*
 * Exercises the store of player-made word categories, and the command-line import that feeds it,
 * against real files in a temporary folder. xUnit builds a new test class instance for each case,
 * so a case works in its own folder and Dispose removes that folder afterwards. The store tests
 * hand made-up words to Import, then compare the category it returns with what List, ReadWords or
 * the file system shows. The command tests start from fixture files and check the exit code, the
 * two text streams and what was left in the folder.
 */
using Pendlecroft.Engine.Timing;
using Pendlecroft.Import;

namespace Pendlecroft.Game.Tests.Import;

public sealed class PlayerCategoryStoreTests : IDisposable
{
    /// <summary>
    /// The random last segment keeps cases from seeing each other's categories. This builds a path
    /// and creates no directory.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        // A case can end before anything has created the folder, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A second store shares the folder but not the object, so what it lists has to come from disk.
    /// </summary>
    private PlayerCategoryStore Store() => new(folder, clock);

    /// <summary>
    /// Pairs each word with itself plus "-tr", so "dog" becomes dog and dog-tr, and reports no
    /// skipped lines.
    /// </summary>
    private static ImportedWords Words(params string[] english) =>
        new("CSV", [.. english.Select(e => new WordEntry(e, e + "-tr"))], []);

    [Fact]
    public void An_import_makes_a_category_named_by_its_id_that_a_new_store_reads_back_word_for_word()
    {
        var (made, previous) = Store().Import(Words("dog", "cat", "bird", "fish"), "/home/ayşe/Unit 3.csv");

        Assert.Empty(previous);
        var read = Assert.Single(Store().List());
        Assert.Equal(made, read);
        Assert.Equal("Unit 3", read.DisplayName);
        Assert.Equal(Path.Combine(folder, "words", read.Id), read.Folder);
        Assert.Matches("^p[0-9a-f]{12}$", read.Id);
        // The word file holds one "english~turkish" pair per line in import order, with a newline
        // after the last pair too.
        Assert.Equal("dog~dog-tr\ncat~cat-tr\nbird~bird-tr\nfish~fish-tr\n", File.ReadAllText(read.WordFile));
        Assert.Equal(Words("dog", "cat", "bird", "fish").Entries, PlayerCategoryStore.ReadWords(read));
    }

    /// <summary>
    /// The label is cleaned, not refused: a null character is dropped, a newline becomes a space,
    /// and the long name is cut after 40 characters. A blank name becomes "Kelimelerim" rather than
    /// falling back to the file name "list".
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "../../etc/passwd")]
    [InlineData("a\u0000b\nc", "ab c")]
    [InlineData("   ", "Kelimelerim")]
    [InlineData("Çok uzun bir ad ki kırk karakterden fazla olur ve kesilir", "Çok uzun bir ad ki kırk karakterden fazl")]
    public void A_name_is_only_a_label_never_a_path(string name, string shown)
    {
        var (made, _) = Store().Import(Words("a", "b", "c", "d"), "list.csv", name);

        Assert.Equal(shown, made.DisplayName);
        // Even for the label "../../etc/passwd" the category's folder sits directly under "words",
        // because the folder is named by the id.
        Assert.Equal(Path.Combine(folder, "words"), Path.GetDirectoryName(made.Folder));
        Assert.Single(Directory.GetDirectories(Path.Combine(folder, "words")));
    }

    /// <summary>
    /// In Turkish the capital of "i" is "İ", so "izmir" collides with "İzmir" and gets " (2)"; an
    /// invariant comparison would let both stand. A rename must leave the category itself out of
    /// the search for a taken name, or renaming the first to its own name would number it.
    /// </summary>
    [Fact]
    public void A_taken_name_gets_a_number_and_a_rename_keeps_names_unique_by_turkish_rules()
    {
        var store = Store();
        var first = store.Import(Words("a", "b", "c", "d"), "one.csv", "İzmir").Category;
        var second = store.Import(Words("e", "f", "g", "h"), "two.csv", "izmir").Category;
        Assert.Equal("izmir (2)", second.DisplayName);

        Assert.Equal("İzmir (2)", store.Rename(second, "İzmir").DisplayName);
        Assert.Equal("İzmir", store.Rename(first, "İzmir").DisplayName);
    }

    /// <summary>
    /// A repeat import is recognised by its file name, ignoring folder and letter case, since both
    /// the paths and the words differ here. The id stays the same, and the replaced words are
    /// returned to the caller.
    /// </summary>
    [Fact]
    public void Importing_the_same_file_again_updates_its_words_and_hands_back_the_old_ones()
    {
        var store = Store();
        var first = store.Import(Words("a", "b", "c", "d"), "/tmp/week.csv").Category;

        var (again, previous) = store.Import(Words("a", "b", "x", "y"), "/elsewhere/WEEK.csv");

        Assert.Equal(first.Id, again.Id);
        Assert.Equal(Words("a", "b", "c", "d").Entries, previous);
        Assert.Equal(Words("a", "b", "x", "y").Entries, PlayerCategoryStore.ReadWords(Assert.Single(store.List())));
    }

    [Fact]
    public void Delete_removes_only_that_category_and_a_damaged_description_is_set_aside()
    {
        var store = Store();
        var keep = store.Import(Words("a", "b", "c", "d"), "keep.csv").Category;
        var gone = store.Import(Words("e", "f", "g", "h"), "gone.csv").Category;
        var damaged = store.Import(Words("i", "j", "k", "l"), "damaged.csv").Category;
        // This is well-formed JSON with a number where the id's text belongs, so a check for valid
        // syntax alone would not catch it.
        File.WriteAllText(Path.Combine(damaged.Folder, PlayerCategoryStore.MetadataFileName), "{\"id\": 7}");

        store.Delete(gone);

        Assert.Equal([keep.Id], store.List().Select(c => c.Id));
        // The damaged description is renamed rather than deleted, and the word file beside it
        // stays, so the player's words are still on disk although the category is no longer
        // listed.
        Assert.Single(Directory.GetFiles(damaged.Folder, "category.json.damaged-*"));
        Assert.True(File.Exists(damaged.WordFile));
    }
}

public sealed class ImportCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Fixtures are read from the test's output directory, so a new one has to be copied there by
    /// the build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Import", "Fixtures", name);

    [Fact]
    public void The_command_line_import_says_what_it_made_and_what_it_skipped()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(0, ImportCommand.Run(Fixture("damaged.csv"), "Hava", folder, output, errors));

        Assert.StartsWith("4 kelime eklendi; 4 satır atlandı: 3, 4, 7, 8", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("\"Hava\"", output.ToString(), StringComparison.Ordinal);
        // A fresh store confirms that the command wrote the category to the given folder and did
        // not merely report it.
        Assert.Equal("Hava", Assert.Single(new PlayerCategoryStore(folder, new Engine.Timing.SystemWallClock()).List()).DisplayName);
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void A_refused_list_exits_with_1_its_reason_on_the_error_stream_and_nothing_made()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(1, ImportCommand.Run(Fixture("too-few.csv"), null, folder, output, errors));

        Assert.Contains("en az 4", errors.ToString(), StringComparison.Ordinal);
        // The missing "words" directory shows that a list is judged before the store creates
        // anything.
        Assert.False(Directory.Exists(Path.Combine(folder, "words")));
    }
}

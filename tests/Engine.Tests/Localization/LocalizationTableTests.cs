/*
 * Checks that a localization table reads its texts from CSV files and falls back to the key when
 * it has none. The constructor writes a sample file to a temporary folder and loads it into the
 * shared table, and Dispose removes the folder's use after each test. Tests then switch languages
 * and read keys back. Those about damaged or unreadable input build a table of their own and
 * capture the log before loading, because the warning comes from the load itself.
 */
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Localization;
using Pendlecroft.Engine.Tests.Storage;

namespace Pendlecroft.Engine.Tests.Localization;

public sealed class LocalizationTableTests : IDisposable
{
    /// <summary>
    /// Four quotes delimit the literal because the Menu.Quote row contains runs of three. The blank
    /// line before the end gives the last row its line break. Menu.Untranslated has an empty
    /// Turkish field, while Menu.Short has no third field at all.
    /// </summary>
    private const string Csv = """"
        Key,English,Turkish
        Menu.Play,Play,Oyna
        Menu.List,"apples, pears","elma, armut"
        Menu.Lines,"first
        second","birinci
        ikinci"
        Menu.Quote,"say ""hi""","""selam"" de"
        Menu.Untranslated,Only English,
        Menu.Short,Short row

        """";

    private readonly TempFolder folder = new();
    private readonly LocalizationTable table;

    public LocalizationTableTests()
    {
        // The literal takes its line breaks from the source file, so they are normalised;
        // otherwise the expected "first\nsecond" would depend on how the source was checked out.
        File.WriteAllText(folder.File("Texts.csv"), Csv.ReplaceLineEndings("\n"));
        table = new LocalizationTable(folder.Path);
        table.LoadTable("Texts");
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("Menu.Play", "Play", "Oyna")]
    [InlineData("Menu.List", "apples, pears", "elma, armut")]
    [InlineData("Menu.Lines", "first\nsecond", "birinci\nikinci")]
    [InlineData("Menu.Quote", "say \"hi\"", "\"selam\" de")]
    public void Texts_load_with_quoted_commas_quotes_and_line_breaks_in_each_language(string key, string english, string turkish)
    {
        Assert.Equal("English", table.Language);
        Assert.Equal(english, table.Get(key));

        table.SetLanguage("Turkish");
        Assert.Equal(turkish, table.Get(key));

        // Switching back shows that loading or choosing one language does not discard the other.
        table.SetLanguage("English");
        Assert.Equal(english, table.Get(key));
    }

    [Fact]
    public void The_languages_are_the_header_columns_after_the_key()
    {
        // Sorted before comparing, so the test does not rely on the order in which Languages
        // returns them.
        Assert.Equal(["English", "Turkish"], table.Languages.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once_per_key()
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        Assert.Equal("Menu.Nope", table.Get("Menu.Nope"));
        // The repeated lookup must return the key again without adding a warning, hence two
        // warnings for three lookups.
        Assert.Equal("Menu.Nope", table.Get("Menu.Nope"));
        Assert.Equal("Menu.Other", table.Get("Menu.Other"));

        var warnings = sink.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Menu.Nope", warnings[0], StringComparison.Ordinal);
        Assert.Contains("Menu.Other", warnings[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Menu.Untranslated", "Only English")]
    [InlineData("Menu.Short", "Short row")]
    public void A_row_without_a_translation_shows_its_key_in_that_language_only(string key, string english)
    {
        using var capture = Log.CaptureTo(new CapturingLogSink());

        Assert.Equal(english, table.Get(key));
        table.SetLanguage("Turkish");
        // The fallback is the key and not the English text, for an empty field and an absent one
        // alike.
        Assert.Equal(key, table.Get(key));
    }

    /// <summary>
    /// Both rows hold a quote inside an unquoted field, one in the middle column and one in the
    /// last. If such a quote opened a quoted text, it could swallow the Menu.After row that
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("Menu.Stray,Stray \"quote,Tırnak\n", 3)]
    [InlineData("Menu.Stray,Stray,Tırnak\" sonra\n", 3)]
    public void A_malformed_row_is_skipped_with_its_line_and_the_rest_of_the_table_loads(string badRow, int line)
    {
        File.WriteAllText(folder.File("Damaged.csv"), "Key,English,Turkish\nMenu.Before,Before,Önce\n" + badRow + "Menu.After,After,Sonra\n");
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var damaged = new LocalizationTable(folder.Path);

        damaged.LoadTable("Damaged");
        damaged.SetLanguage("Turkish");

        Assert.Equal(("Önce", "Sonra"), (damaged.Get("Menu.Before"), damaged.Get("Menu.After")));
        Assert.False(damaged.HasKey("Menu.Stray"));
        // The header is 1 and Menu.Before is 2, so the bad row is 3. The space after the number
        // keeps a warning about 30 from matching.
        Assert.Contains(sink.Messages(LogLevel.Warning), m => m.Contains($"line {line} ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_that_cannot_be_read_warns_and_shows_keys()
    {
        // A directory bearing the table's file name exists but cannot be read as a file, which
        // forces the failure without changing permissions.
        Directory.CreateDirectory(folder.File("Folder.csv"));
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var unreadable = new LocalizationTable(folder.Path);

        unreadable.LoadTable("Folder");

        Assert.Equal("Menu.Play", unreadable.Get("Menu.Play"));
        Assert.Contains(sink.Messages(LogLevel.Warning), m => m.Contains("Folder.csv", StringComparison.Ordinal));
    }
}

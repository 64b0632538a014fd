/*
 * Checks how word lists in several formats become English and Turkish pairs, and what is skipped
 * or refused on the way. Most tests pass a fixture file to WordListReader.ReadFile and inspect the
 * entries, the skipped lines or the ImportRefusedException that comes back. Two build their input
 * themselves: one needs a file of an exact size, the other needs bytes in a particular encoding
 * and goes through Read instead.
 */
using System.Text;
using Pendlecroft.Import;

namespace Pendlecroft.Game.Tests.Import;

public sealed class WordListReaderTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Import", "Fixtures", name);

    /// <summary>
    /// Columns are file, reported format, number of entries, and one pair that must be present. The
    /// two .txt files report different formats and the .tsv file reports "CSV", so the extension
    /// does not settle the format.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Lists => new()
    {
        { "class-list.csv", "CSV", 5, "polar bear", "kutup ayısı" },
        { "semicolon-bom.csv", "CSV", 5, "apple", "elma" },
        { "utf16-turkish-first.tsv", "CSV", 4, "book", "kitap" },
        { "flashcards.txt", "Kart dışa aktarımı", 5, "mother", "anne" },
        { "unit3.kvtml", "KVTML", 4, "ship", "gemi" },
        { "no-locales.kvtml", "KVTML", 4, "red", "kırmızı" },
        { "own-words.txt", "Kelime Avı", 4, "three", "üç" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_format_is_found_by_its_content_and_read_english_then_turkish(string file, string format, int count, string english, string turkish)
    {
        var words = WordListReader.ReadFile(Fixture(file));

        Assert.Equal(format, words.Format);
        Assert.Equal(count, words.Entries.Count);
        Assert.Contains(new WordEntry(english, turkish), words.Entries);
        // A header row must not be counted as a word, whether its title is English or Turkish.
        Assert.DoesNotContain(words.Entries, e => e.English.Equals("english", StringComparison.OrdinalIgnoreCase) || e.English == "İngilizce");
    }

    /// <summary>
    /// The comma in "hello, friend" belongs to the word because the field is quoted. Among the
    /// flashcards, "family" must not be taken for a translation.
    /// </summary>
    [Fact]
    public void Quoted_delimiters_stay_inside_their_field_and_markup_is_reduced_to_text()
    {
        Assert.Contains(new WordEntry("hello, friend", "merhaba, arkadaşım"), WordListReader.ReadFile(Fixture("class-list.csv")).Entries);
        var cards = WordListReader.ReadFile(Fixture("flashcards.txt")).Entries;
        Assert.Contains(new WordEntry("grandmother", "büyükanne"), cards);
        Assert.DoesNotContain(cards, c => c.Turkish == "family");
    }

    [Fact]
    public void Lines_without_both_sides_duplicates_and_over_long_entries_are_skipped_and_named()
    {
        var words = WordListReader.ReadFile(Fixture("damaged.csv"));

        Assert.Equal(["sun", "moon", "sky", "cloud"], words.Entries.Select(e => e.English));
        // Skipped lines keep their number in the file, so the player can find them there; they are
        // not positions among the entries.
        Assert.Equal([3, 4], words.Skipped.Take(2).Select(s => s.Line));
        Assert.True(words.Skipped.Any(s => s.Line == 7), string.Join("; ", words.Skipped));
        Assert.All(words.Skipped, s => Assert.False(string.IsNullOrWhiteSpace(s.Reason)));
        // The summary is built from the same result: four entries, then the count and line numbers
        // of what was skipped.
        Assert.Equal("4 kelime eklendi; 4 satır atlandı: 3, 4, 7, 8", ImportSummary.Describe(words));
    }

    [Fact]
    public void A_kvtml_file_entry_without_its_turkish_side_is_skipped_by_its_line()
    {
        var words = WordListReader.ReadFile(Fixture("unit3.kvtml"));

        var skipped = Assert.Single(words.Skipped);
        Assert.Equal(14, skipped.Line);
    }

    /// <summary>
    /// A refusal throws instead of returning a short or empty list, and its message is what the
    /// player reads. The message must not contain "root:", the usual start of a Unix account file,
    /// so that text from such a file does not reach the screen.
    /// </summary>
    [Theory]
    [InlineData("too-few.csv", "en az 4")]
    [InlineData("external-entity.kvtml", "KVTML")]
    public void Lists_that_cannot_make_a_category_are_refused_with_a_message(string file, string message)
    {
        var refused = Assert.Throws<ImportRefusedException>(() => WordListReader.ReadFile(Fixture(file)));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("root:", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_beyond_the_size_limit_is_refused_without_being_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"huge-{Guid.NewGuid():N}.csv");
        try
        {
            // The stream has to be closed before ReadFile opens the path, because File.Create does
            // not share the file. SetLength gives it a length one byte over the limit without
            // writing any content.
            using (var stream = File.Create(path))
            {
                stream.SetLength(ImportLimits.MaxFileBytes + 1);
            }

            var refused = Assert.Throws<ImportRefusedException>(() => WordListReader.ReadFile(path));
            Assert.Contains("çok büyük", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs when an assertion fails too, so the oversized file does not stay in the
            // temporary folder.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_spreadsheet_saved_in_the_turkish_windows_code_page_reads_its_letters()
    {
        // .NET does not offer code page 1254 until this provider is registered, so GetEncoding
        // would throw without it.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // In this code page "ı" is the single byte 0xFD, which is not valid UTF-8 and would read
        // as "ý" in the Western European page. Four pairs are given because a shorter list is
        // refused.
        var bytes = Encoding.GetEncoding(1254).GetBytes("tree;ağaç\nriver;ırmak\nsea;deniz\nlake;göl\n");

        Assert.Contains(new WordEntry("river", "ırmak"), WordListReader.Read(bytes).Entries);
    }
}

/*
 * Checks the shipped localisation CSV as plain rows of strings, without going through the game's
 * own classes. ReadRows parses the file, header included, and the lazy Rows field shares the
 * result between the tests. One test checks the shape of the whole table; the theory then looks up
 * each menu key by name and wants text in both languages.
 */
using System.Globalization;
using CsvHelper;
using CsvHelper.Configuration;

namespace Pendlecroft.Game.Tests.Words;

/// <summary>The shipped localisation table "Localization", as the build copies it next to the tests.</summary>
public sealed class LocalizationTableTests
{
    private static readonly string TablePath = Path.Combine(AppContext.BaseDirectory, "Assets", "Localization.csv");

    /// <summary>
    /// Parsed on first use, not at class load, so a missing file fails the tests that ask for the
    /// rows.
    /// </summary>
    private static readonly Lazy<List<string[]>> Rows = new(ReadRows);

    public static TheoryData<string> NeededKeys
    {
        get
        {
            string[] screens = ["Level", "Word", "WordCount", "AllWords", "BestScore", "NewRecord", "YourScore", "CorrectAnswer", "WrongAnswer", "Completed", "Time", "Seconds"];
            string[] categories =
            [
                "Animals", "Fruits", "MostCommonWords", "Art", "Birds", "Cars", "Carnival", "Careers", "Business", "Boats", "Clothing", "Computer", "CountryNames",
                "Dentist", "Driving", "Emotions", "Family", "Farm", "FireFighting", "Fish", "Food", "Halloween", "House", "Kitchen", "LegalTerms",
            ];
            // "Level" becomes "Menu.Level", the form in which the Key column holds it.
            return new(screens.Concat(categories).Select(name => "Menu." + name));
        }
    }

    [Fact]
    public void Every_row_has_a_key_and_two_texts_and_no_key_comes_twice()
    {
        var rows = Rows.Value;

        Assert.Equal(["Key", "English", "Turkish"], rows[0]);
        Assert.All(rows, row => Assert.True(row.Length == 3, $"row \"{string.Join(',', row)}\" has {row.Length} fields"));
        // Skip(1) leaves the header out; with ordinal comparison, keys that differ in letter case
        // count as two.
        var duplicates = rows.Skip(1).GroupBy(row => row[0], StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
    }

    [Theory]
    [MemberData(nameof(NeededKeys))]
    public void A_key_the_game_shows_has_text_in_both_languages(string key)
    {
        var row = Rows.Value.Find(r => r[0] == key);

        Assert.True(row is not null, $"{key} is missing");
        Assert.False(string.IsNullOrWhiteSpace(row[1]), $"{key} has no English text");
        Assert.False(string.IsNullOrWhiteSpace(row[2]), $"{key} has no Turkish text");
    }

    private static List<string[]> ReadRows()
    {
        using var reader = new StreamReader(TablePath);
        // The invariant culture fixes the separator as a comma, whatever the machine's regional
        // settings.
        using var csv = new CsvParser(reader, new CsvConfiguration(CultureInfo.InvariantCulture));
        var rows = new List<string[]>();
        while (csv.Read())
        {
            rows.Add(csv.Record ?? []);
        }

        return rows;
    }
}

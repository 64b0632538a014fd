using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Localization;
using Pendlecroft.Engine.Tests.Storage;

namespace Pendlecroft.Engine.Tests.Localization;

public sealed class LocalizationTableTests : IDisposable
{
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

        table.SetLanguage("English");
        Assert.Equal(english, table.Get(key));
    }

    [Fact]
    public void The_languages_are_the_header_columns_after_the_key()
    {
        Assert.Equal(["English", "Turkish"], table.Languages.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_warns_once_per_key()
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        Assert.Equal("Menu.Nope", table.Get("Menu.Nope"));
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
        Assert.Equal(key, table.Get(key));
    }
}

using System.Globalization;

namespace Pendlecroft.Import;

/// <summary>The one line the player reads after an import, on screen and on the command line.</summary>
public static class ImportSummary
{
    private const int ShownLines = 10;

    public static string Describe(ImportedWords words)
    {
        var added = string.Create(CultureInfo.InvariantCulture, $"{words.Entries.Count} kelime eklendi");
        if (words.Skipped.Count == 0)
        {
            return added + ".";
        }

        var lines = string.Join(", ", words.Skipped.Take(ShownLines).Select(s => s.Line.ToString(CultureInfo.InvariantCulture)));
        var more = words.Skipped.Count > ShownLines ? " …" : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"{added}; {words.Skipped.Count} satır atlandı: {lines}{more}");
    }
}

using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using CsvHelper;
using CsvHelper.Configuration;

namespace Pendlecroft.Import;

/// <summary>
/// Lists of two columns, English then Turkish: CSV or TSV with any common delimiter and an
/// optional header row, and the tab-separated text that flash-card programs export.
/// </summary>
internal static partial class DelimitedWordList
{
    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr-TR");

    private static readonly HashSet<string> EnglishHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "english", "ingilizce", "en", "word", "words", "term", "front", "question",
    };

    private static readonly HashSet<string> TurkishHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "turkish", "türkçe", "turkce", "tr", "translation", "anlam", "anlamı", "back", "answer", "meaning",
    };

    /// <summary>Reads a CSV or TSV whose delimiter is found from its first lines.</summary>
    public static ImportedWords ReadTable(string text) => Read(text, delimiter: null, html: false, "CSV", skipColumns: []);

    /// <summary>Reads a flash-card export: '#key:value' directives on top, then one card a line.</summary>
    public static ImportedWords ReadFlashCards(string text)
    {
        var delimiter = "\t";
        var html = false;
        var skipColumns = new HashSet<int>();
        foreach (var line in text.Split('\n'))
        {
            var directive = DirectivePattern().Match(line.Trim());
            if (!directive.Success)
            {
                continue;
            }

            var value = directive.Groups["value"].Value.Trim();
            switch (directive.Groups["key"].Value.ToLowerInvariant())
            {
                case "separator":
                    delimiter = value.ToLowerInvariant() switch
                    {
                        "tab" => "\t",
                        "comma" => ",",
                        "semicolon" => ";",
                        "pipe" => "|",
                        "space" => " ",
                        _ => value.Length == 1 ? value : "\t",
                    };
                    break;
                case "html":
                    html = value.Equals("true", StringComparison.OrdinalIgnoreCase);
                    break;
                case "notetype column" or "deck column" or "tags column" or "guid column":
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var column) && column > 0)
                    {
                        skipColumns.Add(column - 1);
                    }

                    break;
            }
        }

        return Read(text, delimiter, html, "Kart dışa aktarımı", skipColumns);
    }

    // Each line is parsed on its own: an entry never spans lines, so a stray quote spoils only its line.
    private static ImportedWords Read(string text, string? delimiter, bool html, string format, HashSet<int> skipColumns)
    {
        var lines = text.Split('\n');
        var configuration = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            HasHeaderRecord = false,
            Delimiter = delimiter ?? DetectDelimiter(lines),
            MissingFieldFound = null,
            TrimOptions = TrimOptions.Trim,
        };

        var collector = new EntryCollector();
        var first = true;
        var swapped = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var record = Parse(line, configuration);
            var fields = record is null ? [] : Fields(record, skipColumns, html);
            if (first)
            {
                first = false;
                if (IsHeader(fields, out swapped))
                {
                    continue;
                }
            }

            if (record is null)
            {
                collector.Skip(i + 1, "bozuk tırnak");
            }
            else if (fields.Count < 2)
            {
                collector.Skip(i + 1, "iki taraf da gerekli");
            }
            else
            {
                collector.Add(i + 1, swapped ? fields[1] : fields[0], swapped ? fields[0] : fields[1]);
            }
        }

        return collector.Finish(format);
    }

    /// <summary>The fields of one line, or null when its quotes are broken.</summary>
    private static string[]? Parse(string line, CsvConfiguration configuration)
    {
        var bad = false;
        using var parser = new CsvParser(new StringReader(line), configuration with { BadDataFound = _ => bad = true });
        return parser.Read() && !bad ? parser.Record : null;
    }

    /// <summary>The delimiter found on most of the first lines; a tab, then ';', wins a tie over ','.</summary>
    private static string DetectDelimiter(string[] lines)
    {
        var sample = lines.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Take(20).ToList();
        var best = ",";
        var bestCount = 0;
        foreach (var candidate in (string[])["\t", ";", ","])
        {
            var count = sample.Count(l => l.Contains(candidate, StringComparison.Ordinal));
            if (count > bestCount)
            {
                (best, bestCount) = (candidate, count);
            }
        }

        return best;
    }

    private static List<string> Fields(string[] record, HashSet<int> skipColumns, bool html)
    {
        var fields = new List<string>(2);
        for (var i = 0; i < record.Length && fields.Count < 2; i++)
        {
            if (!skipColumns.Contains(i))
            {
                fields.Add(html ? WebUtility.HtmlDecode(TagPattern().Replace(record[i], " ")) : record[i]);
            }
        }

        return fields;
    }

    /// <summary>A first row of column names; a Turkish name in the first column means the columns are the other way round.</summary>
    private static bool IsHeader(List<string> fields, out bool swapped)
    {
        swapped = false;
        if (fields.Count < 2)
        {
            return false;
        }

        if (IsOneOf(fields[0], TurkishHeaders) && IsOneOf(fields[1], EnglishHeaders))
        {
            swapped = true;
            return true;
        }

        return IsOneOf(fields[0], EnglishHeaders) || IsOneOf(fields[1], TurkishHeaders);
    }

    // "İngilizce" folds to "ingilizce" only by Turkish rules, "ENGLISH" to "english" only by invariant ones.
    private static bool IsOneOf(string field, HashSet<string> names) =>
        names.Contains(field) || names.Contains(field.ToLower(Turkish));

    [GeneratedRegex(@"^#(?<key>[a-z ]+):(?<value>.*)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex DirectivePattern();

    [GeneratedRegex("<[^>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();
}

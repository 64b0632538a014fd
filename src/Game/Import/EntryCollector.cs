/*
 * Gathers the word pairs of one import: a reader calls Add or Skip as it goes, then Finish once. A
 * pair that fails a check becomes a skipped line, so one bad line does not stop the import. Finish
 * passes on the collector's own lists, not copies, so each import needs a new collector.
 */
namespace Pendlecroft.Import;

/// <summary>Checks each pair as it is read and keeps the usable ones, naming the lines left out.</summary>
internal sealed class EntryCollector
{
    private readonly List<WordEntry> entries = [];
    private readonly List<SkippedLine> skipped = [];
    private readonly HashSet<string> seen = new(StringComparer.OrdinalIgnoreCase);

    public void Skip(int line, string reason) => skipped.Add(new SkippedLine(line, reason));

    public void Add(int line, string? english, string? turkish)
    {
        // Cleaning comes first, so the length and duplicate checks see the text that is stored.
        english = Clean(english);
        turkish = Clean(turkish);
        if (english.Length == 0 || turkish.Length == 0)
        {
            Skip(line, "iki taraf da gerekli");
        }
        else if (english.Length > ImportLimits.MaxEntryLength || turkish.Length > ImportLimits.MaxEntryLength)
        {
            Skip(line, "çok uzun");
        }
        else if (english.Contains('~', StringComparison.Ordinal) || turkish.Contains('~', StringComparison.Ordinal))
        {
            // '~' separates the two sides in our own word files.
            Skip(line, "'~' içeriyor");
        }
        else if (entries.Count >= ImportLimits.MaxEntries)
        {
            Skip(line, "liste çok uzun");
        }
        else if (!seen.Add(english))
        {
            // The first pair wins, ignoring case: after "Cat", "cat" is skipped even with another
            // translation. Pairs refused by the earlier checks never reach the set, so they don't
            // block a later good one.
            Skip(line, "tekrar eden kelime");
        }
        else
        {
            entries.Add(new WordEntry(english, turkish));
        }
    }

    public ImportedWords Finish(string format)
    {
        if (entries.Count < ImportLimits.MinEntries)
        {
            throw new ImportRefusedException(
                $"Dosyada yeterli kelime yok: en az {ImportLimits.MinEntries} farklı kelime gerekli, {entries.Count} bulundu.");
        }

        return new ImportedWords(format, entries, skipped);
    }

    /// <summary>One line of plain text: no control characters, single spaces, canonical composition.</summary>
    private static string Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return string.Empty;
        }

        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var joined = string.Join(' ', words).Normalize(System.Text.NormalizationForm.FormC);
        // Tabs and line breaks already became spaces in the split; any other control character
        // empties the side, which Add reports as missing.
        return joined.Any(char.IsControl) ? string.Empty : joined;
    }
}

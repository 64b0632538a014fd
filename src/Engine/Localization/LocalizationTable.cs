using System.Globalization;
using System.Text;
using CsvHelper;
using CsvHelper.Configuration;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Engine.Localization;

/// <summary>
/// The localisation package: tables of keys with one text per language (CSV: Key, then one
/// column per language). A missing key logs a warning and shows the key itself.
/// </summary>
public sealed class LocalizationTable(string folder)
{
    private readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    public string? TableName { get; private set; }

    public string Language { get; private set; } = "English";

    public IReadOnlyCollection<string> Languages => texts.Keys;

    /// <summary>Far above the shipped table (some kilobytes).</summary>
    public const long MaxTableBytes = 16L << 20;

    /// <summary>
    /// Loads "<paramref name="name"/>.csv" from the folder, replacing what was loaded. A malformed
    /// row is skipped with a warning naming its line; a table that cannot be read leaves the texts
    /// empty (every lookup shows its key) with a warning.
    /// </summary>
    public void LoadTable(string name)
    {
        texts.Clear();
        reported.Clear();
        TableName = name;
        var path = Path.Combine(Folder, name + ".csv");
        if (DataFile.ReadBytes(path, MaxTableBytes, out var problem) is not { } bytes)
        {
            Log.Warning($"The text table '{path}' could not be read " +
                $"({(problem.Length > 0 ? problem : "it is missing")}); keys are shown instead of texts.");
            return;
        }

        try
        {
            Parse(path, bytes);
        }
        catch (Exception exception) when (exception is CsvHelperException or DecoderFallbackException)
        {
            Log.Warning($"The text table '{path}' stops being readable ({exception.Message}); the rows before are kept.");
        }
    }

    /// <summary>Reads a two-row table in memory, so the CSV reader's code is ready.</summary>
    internal static void WarmUp() =>
        new LocalizationTable("warm-up").Parse("warm-up.csv", "Key,English,Turkish\nMenu.Start,Start,Başla\n"u8.ToArray());

    private void Parse(string path, byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
        var badRow = -1;

        // A row that stops before its last languages has no text there; it must not sink the whole table.
        var configuration = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            TrimOptions = TrimOptions.None,
            MissingFieldFound = null,
            BadDataFound = args => badRow = args.Context.Parser?.Row ?? -1,
        };
        using var csv = new CsvReader(reader, configuration);
        if (!csv.Read() || !csv.ReadHeader() || csv.HeaderRecord is not { Length: > 0 } header)
        {
            Log.Warning($"The text table '{path}' has no header row.");
            return;
        }

        for (var column = 1; column < header.Length; column++)
        {
            texts.TryAdd(header[column], new Dictionary<string, string>(StringComparer.Ordinal));
        }

        var fields = new string[header.Length];
        while (csv.Read())
        {
            // The parser reports bad data while a field is taken, so the row is judged after all of them.
            var line = csv.Parser.RawRow;
            for (var column = 0; column < header.Length; column++)
            {
                fields[column] = csv.GetField(column) ?? string.Empty;
            }

            if (badRow == csv.Parser.Row)
            {
                Log.Warning($"The text table '{path}': line {line} is malformed and skipped.");
                continue;
            }

            if (fields[0].Length == 0)
            {
                continue;
            }

            for (var column = 1; column < header.Length; column++)
            {
                texts[header[column]][fields[0]] = fields[column];
            }
        }
    }

    public void SetLanguage(string language)
    {
        if (!texts.ContainsKey(language))
        {
            Log.Warning($"Language '{language}' is not in table '{TableName}'.");
        }

        Language = language;
    }

    /// <summary>Every text of the table, in every language.</summary>
    public IEnumerable<string> AllTexts => texts.Values.SelectMany(table => table.Values);

    public bool HasKey(string key) => texts.TryGetValue(Language, out var table) && table.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself.</summary>
    public string Get(string key)
    {
        if (texts.TryGetValue(Language, out var table) && table.TryGetValue(key, out var text) && text.Length > 0)
        {
            return text;
        }

        if (reported.Add(key))
        {
            Log.Warning($"Missing text for '{key}' in '{Language}'.");
        }

        return key;
    }
}

using System.Globalization;
using CsvHelper;
using CsvHelper.Configuration;
using Pendlecroft.Engine.Diagnostics;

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

    /// <summary>Loads "<paramref name="name"/>.csv" from the folder, replacing what was loaded.</summary>
    public void LoadTable(string name)
    {
        texts.Clear();
        reported.Clear();
        TableName = name;
        var path = Path.Combine(Folder, name + ".csv");
        using var reader = new StreamReader(path);
        // A row that stops before its last languages has no text there; it must not sink the whole table.
        var configuration = new CsvConfiguration(CultureInfo.InvariantCulture) { TrimOptions = TrimOptions.None, MissingFieldFound = null };
        using var csv = new CsvReader(reader, configuration);
        csv.Read();
        csv.ReadHeader();
        var header = csv.HeaderRecord ?? [];
        for (var column = 1; column < header.Length; column++)
        {
            texts[header[column]] = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        while (csv.Read())
        {
            var key = csv.GetField(0);
            if (string.IsNullOrEmpty(key))
            {
                continue;
            }

            for (var column = 1; column < header.Length; column++)
            {
                texts[header[column]][key] = csv.GetField(column) ?? string.Empty;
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

using System.Globalization;
using System.Text;
using System.Text.Json;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Import;

/// <summary>
/// The player's own categories in the data folder: "words/&lt;id&gt;/words.txt" in our own
/// "english~türkçe" format, beside "category.json" with the display name and where the words came from.
/// </summary>
/// <param name="notices">Told when a damaged description was set aside.</param>
public sealed class PlayerCategoryStore(string dataFolder, IWallClock clock, StorageNotices? notices = null)
{
    /// <summary>A description is a few short members.</summary>
    public const long MaxMetadataBytes = 64 << 10;

    /// <summary>Far above any word list a player imports (some kilobytes).</summary>
    public const long MaxWordFileBytes = 16L << 20;

    public const string WordFileName = "words.txt";
    public const string MetadataFileName = "category.json";
    public const int MaxNameLength = 40;

    // Player names are Turkish: "İzmir" and "izmir" are one name.
    private static readonly CompareInfo Turkish = CultureInfo.GetCultureInfo("tr-TR").CompareInfo;

    public string Root { get; } = Path.Combine(dataFolder, "words");

    /// <summary>Every readable player category, oldest first. A folder whose description is damaged is set aside.</summary>
    public IReadOnlyList<PlayerCategory> List()
    {
        if (!Directory.Exists(Root))
        {
            return [];
        }

        var categories = new List<PlayerCategory>();
        foreach (var folder in Directory.GetDirectories(Root))
        {
            if (Read(folder) is { } category)
            {
                categories.Add(category);
            }
        }

        categories.Sort((a, b) =>
            a.ImportedUtc != b.ImportedUtc ? a.ImportedUtc.CompareTo(b.ImportedUtc) : string.CompareOrdinal(a.Id, b.Id));
        return categories;
    }

    /// <summary>
    /// Makes a category of <paramref name="words"/>, or, when a category came from a file of the same
    /// name before, gives it the new words. The name defaults to the file's; a name already taken gets " (2)".
    /// </summary>
    public (PlayerCategory Category, IReadOnlyList<WordEntry> PreviousWords) Import(
        ImportedWords words, string sourcePath, string? name = null)
    {
        var source = Path.GetFileName(sourcePath);
        var existing = List();
        var same = existing.FirstOrDefault(c => string.Equals(c.Source, source, StringComparison.OrdinalIgnoreCase));
        if (same is not null)
        {
            var previous = ReadWords(same);
            WriteWords(same.Folder, words.Entries);
            return (same, previous);
        }

        var id = NewId();
        var displayName = UniqueName(CleanName(name ?? Path.GetFileNameWithoutExtension(source)), existing, except: null);
        var category = new PlayerCategory(id, displayName, source, clock.UtcNow, Path.Combine(Root, id));
        Directory.CreateDirectory(category.Folder);
        WriteWords(category.Folder, words.Entries);
        WriteMetadata(category);
        return (category, []);
    }

    public PlayerCategory Rename(PlayerCategory category, string name)
    {
        var renamed = category with { DisplayName = UniqueName(CleanName(name), List(), except: category.Id) };
        WriteMetadata(renamed);
        return renamed;
    }

    /// <summary>Removes the category's words; the player asked for it and confirmed.</summary>
    public void Delete(PlayerCategory category)
    {
        if (Path.GetDirectoryName(category.Folder) == Root && Directory.Exists(category.Folder))
        {
            Directory.Delete(category.Folder, recursive: true);
        }
    }

    public static IReadOnlyList<WordEntry> ReadWords(PlayerCategory category)
    {
        var bytes = DataFile.ReadBytes(category.WordFile, MaxWordFileBytes, out var problem);
        if (problem.Length > 0)
        {
            Log.Warning($"The words of '{category.Folder}' could not be read ({problem}); the category shows none.");
        }

        var text = bytes is null ? string.Empty : Encoding.UTF8.GetString(bytes);
        var entries = new List<WordEntry>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var separator = line.IndexOf('~', StringComparison.Ordinal);
            if (separator > 0)
            {
                entries.Add(new WordEntry(line[..separator], line[(separator + 1)..]));
            }
        }

        return entries;
    }

    /// <summary>A name of one line, at most <see cref="MaxNameLength"/> characters; "Kelimelerim" when nothing is left.</summary>
    public static string CleanName(string name)
    {
        var words = name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var clean = new string(string.Join(' ', words).Normalize(NormalizationForm.FormC).Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (clean.Length > MaxNameLength)
        {
            clean = clean[..MaxNameLength].TrimEnd();
        }

        return clean.Length == 0 ? "Kelimelerim" : clean;
    }

    private static string UniqueName(string name, IReadOnlyList<PlayerCategory> existing, string? except)
    {
        bool Taken(string candidate) =>
            existing.Any(c => c.Id != except && Turkish.Compare(c.DisplayName, candidate, CompareOptions.IgnoreCase) == 0);
        var unique = name;
        for (var n = 2; Taken(unique); n++)
        {
            unique = string.Create(CultureInfo.InvariantCulture, $"{name} ({n})");
        }

        return unique;
    }

    private static string NewId() => "p" + RandomBytes.Hex(12);

    private static void WriteWords(string folder, IReadOnlyList<WordEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var entry in entries)
        {
            text.Append(entry.English).Append('~').Append(entry.Turkish).Append('\n');
        }

        AtomicFile.WriteAllBytes(Path.Combine(folder, WordFileName), Encoding.UTF8.GetBytes(text.ToString()));
    }

    private static void WriteMetadata(PlayerCategory category)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("id", category.Id);
            json.WriteString("name", category.DisplayName);
            json.WriteString("source", category.Source);
            json.WriteString("imported", category.ImportedUtc);
            json.WriteEndObject();
        }

        AtomicFile.WriteAllBytes(Path.Combine(category.Folder, MetadataFileName), buffer.ToArray());
    }

    /// <summary>The category described in the folder; none when it has no description, or a damaged one (set aside).</summary>
    private PlayerCategory? Read(string folder) =>
        DataFile.Read(Path.Combine(folder, MetadataFileName), "Player category description", MaxMetadataBytes,
            bytes => Parse(bytes, folder), clock.UtcNow, notices).Value;

    private static PlayerCategory Parse(byte[] bytes, string folder)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        var id = root.GetProperty("id").GetString();
        if (id is null || id != Path.GetFileName(folder) || !id.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidDataException("its id does not name its folder");
        }

        var name = CleanName(root.GetProperty("name").GetString() ?? string.Empty);
        var source = root.GetProperty("source").GetString() ?? string.Empty;
        return new PlayerCategory(id, name, source, root.GetProperty("imported").GetDateTime().ToUniversalTime(), folder);
    }
}

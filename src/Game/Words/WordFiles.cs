using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;
using Pendlecroft.Engine.Storage;

/// <summary>
/// The word files of a category folder as last read, kept while each file stays as it was (the
/// same length and last write): a second word bank or count of the folder reads no file again.
/// One set per resource loader, so per host; safe from any thread.
/// </summary>
internal static class WordFiles
{
    /// <summary>Separates base word from translation on an entry line; further pieces are ignored.</summary>
    public const byte Separator = (byte)'~';

    private static readonly ConditionalWeakTable<ResourceLoader, ConcurrentDictionary<string, WordFile>> Loaded = [];

    /// <summary>
    /// How many entries the folder's files hold (lines with a separator, up to each file's end or
    /// first blank line), read without making the entries.
    /// </summary>
    public static int Count(ResourceLoader resources, string folder)
    {
        var files = Loaded.GetValue(resources, static _ => new(StringComparer.Ordinal));
        var count = 0;
        foreach (var path in resources.FolderFiles(folder))
        {
            var stamp = Stamp(path);
            if (files.TryGetValue(path, out var known) && known.Stamp == stamp)
            {
                count += known.Count;
            }
            else if (ResourceLoader.ReadUtf8(path, text => new WordFile(Path.GetFileNameWithoutExtension(path), stamp, CountEntries(text), null)) is { } counted)
            {
                Keep(files, path, counted);
                count += counted.Count;
            }
        }

        return count;
    }

    /// <summary>The folder's files that could be read, in file-name order, each with its entries.</summary>
    public static List<WordFile> Read(ResourceLoader resources, string folder)
    {
        var files = Loaded.GetValue(resources, static _ => new(StringComparer.Ordinal));
        var read = new List<WordFile>();
        foreach (var path in resources.FolderFiles(folder))
        {
            var stamp = Stamp(path);
            if (!files.TryGetValue(path, out var file) || file.Stamp != stamp || file.Entries is null)
            {
                if (ResourceLoader.ReadUtf8(path, ReadEntries) is not { } entries)
                {
                    continue;
                }

                file = new WordFile(Path.GetFileNameWithoutExtension(path), stamp, entries.Bases.Length, entries);
                Keep(files, path, file);
            }

            read.Add(file);
        }

        return read;
    }

    // A file that was not there when stamped may be anything now: it is read again next time.
    private static void Keep(ConcurrentDictionary<string, WordFile> files, string path, WordFile file)
    {
        if (file.Stamp != default)
        {
            files[path] = file;
        }
    }

    private static int CountEntries(ReadOnlySpan<byte> text)
    {
        var count = 0;
        foreach (var line in new EntryLines(text))
        {
            if (line.Contains(Separator))
            {
                count++;
            }
        }

        return count;
    }

    private static FileEntries ReadEntries(ReadOnlySpan<byte> text)
    {
        // Counted first, so the entries go straight into arrays of their size.
        var count = CountEntries(text);
        var bases = new string[count];
        var translations = new string[count];
        var skipped = new List<int>();
        var entry = 0;
        var lineNumber = 0;
        foreach (var line in new EntryLines(text))
        {
            lineNumber++;
            var first = line.IndexOf(Separator);
            if (first < 0)
            {
                skipped.Add(lineNumber);
                continue;
            }

            var rest = line[(first + 1)..];
            var second = rest.IndexOf(Separator);
            bases[entry] = Encoding.UTF8.GetString(line[..first]);
            translations[entry] = Encoding.UTF8.GetString(second < 0 ? rest : rest[..second]);
            entry++;
        }

        return new FileEntries(bases, translations, [.. skipped]);
    }

    // A folder in a file's place reads as nothing: no stamp to keep.
    private static (DateTime Written, long Length) Stamp(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? (file.LastWriteTimeUtc, file.Length) : default;
    }
}

/// <summary>One word file as read: its name (without ".txt"), when it was, its entry count and, once read for a bank, its entries.</summary>
internal sealed record WordFile(string Name, (DateTime Written, long Length) Stamp, int Count, FileEntries? Entries);

/// <summary>A word file's entries in file order, and the numbers of its lines left out for want of a separator.</summary>
internal sealed record FileEntries(string[] Bases, string[] Translations, int[] SkippedLines);

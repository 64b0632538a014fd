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
            else if (ResourceLoader.ReadUtf8(path) is { } text)
            {
                var counted = CountEntries(text.Span);
                Keep(files, path, new WordFile(Path.GetFileNameWithoutExtension(path), stamp, counted, null));
                count += counted;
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
                if (ResourceLoader.ReadUtf8(path) is not { } text)
                {
                    continue;
                }

                var entries = ReadEntries(text.Span);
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
        var bases = new List<string>();
        var translations = new List<string>();
        var skipped = new List<int>();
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
            bases.Add(Encoding.UTF8.GetString(line[..first]));
            translations.Add(Encoding.UTF8.GetString(second < 0 ? rest : rest[..second]));
        }

        return new FileEntries([.. bases], [.. translations], [.. skipped]);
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

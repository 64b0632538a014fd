using System.Buffers;
using System.Text;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>A text resource shipped with the game.</summary>
public sealed record TextResource(string Name, string Text);

/// <summary>Reads a resource's UTF-8 text, which is lent for the call only.</summary>
public delegate T Utf8Reader<out T>(ReadOnlySpan<byte> text);

/// <summary>The shipped resources: folders of text files under one root, then under any added ones.</summary>
public sealed class ResourceLoader(string root)
{
    /// <summary>Far above the largest shipped word file (some kilobytes).</summary>
    public const long MaxFileBytes = 16L << 20;

    private readonly List<string> roots = [root];

    public string Root { get; } = root;

    /// <summary>Looks for folders under <paramref name="other"/> too, after the roots before it.</summary>
    public void AddRoot(string other)
    {
        if (!roots.Contains(other, StringComparer.Ordinal))
        {
            roots.Add(other);
        }
    }

    /// <summary>
    /// Every text resource of a folder, the folder name matched without regard to case, in
    /// ordinal file-name order. A missing folder gives none.
    /// </summary>
    public IReadOnlyList<TextResource> LoadFolder(string folder)
    {
        var files = FolderFiles(folder);
        var resources = new List<TextResource>(files.Count);
        foreach (var file in files)
        {
            if (Read(file) is { } resource)
            {
                resources.Add(resource);
            }
        }

        return resources;
    }

    /// <summary>The paths of the text resources <see cref="LoadFolder"/> reads, in its order.</summary>
    public IReadOnlyList<string> FolderFiles(string folder)
    {
        var directory = FindFolder(folder);
        if (directory is null)
        {
            return [];
        }

        var files = Directory.GetFiles(directory, "*.txt");
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        return files;
    }

    /// <summary>
    /// A text resource as UTF-8, handed to <paramref name="read"/> in place (the bytes are lent for the
    /// call): a UTF-8 byte order mark left out, a file marked as UTF-16 or UTF-32 converted. None, with
    /// a warning, as <see cref="LoadFolder"/> leaves it out.
    /// </summary>
    public static T? ReadUtf8<T>(string file, Utf8Reader<T> read)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        var bytes = DataFile.ReadBytes(file, MaxFileBytes, out var problem, ArrayPool<byte>.Shared.Rent, out var length);
        if (bytes is null)
        {
            Warn(file, problem);
            return null;
        }

        try
        {
            ReadOnlySpan<byte> text = bytes.AsSpan(0, length);
            ReadOnlySpan<byte> utf8Mark = [0xEF, 0xBB, 0xBF];
            if (text.StartsWith(utf8Mark))
            {
                return read(text[utf8Mark.Length..]);
            }

            // Only another byte order mark makes the reader's text differ from a plain UTF-8 reading.
            return text is [0xFE, 0xFF, ..] or [0xFF, 0xFE, ..] or [0x00, 0x00, 0xFE, 0xFF, ..]
                ? read(Encoding.UTF8.GetBytes(Decode(text.ToArray())))
                : read(text);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>One named file of a folder (the folder matched as in <see cref="LoadFolder"/>); null when either is missing.</summary>
    public TextResource? LoadFile(string folder, string fileName)
    {
        var directory = FindFolder(folder);
        if (directory is null || !IsPlainName(fileName))
        {
            return null;
        }

        return Read(Path.Combine(directory, fileName));
    }

    /// <summary>
    /// The file as text; none, with a warning, when it cannot be read. Word lists are left where
    /// they are: the shipped ones belong to the install, the imported ones to the player.
    /// </summary>
    private static TextResource? Read(string file) =>
        ReadBytes(file) is { } bytes ? new TextResource(Path.GetFileNameWithoutExtension(file), Decode(bytes)) : null;

    private static byte[]? ReadBytes(string file)
    {
        var bytes = DataFile.ReadBytes(file, MaxFileBytes, out var problem);
        if (bytes is null)
        {
            Warn(file, problem);
        }

        return bytes;
    }

    private static void Warn(string file, string problem)
    {
        if (problem.Length > 0)
        {
            Log.Warning($"The word list '{file}' could not be read ({problem}); it is left out.");
        }
    }

    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // A name that stays inside its folder: no separators, no parent step.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal) &&
        !name.Contains("..", StringComparison.Ordinal);

    private string? FindFolder(string folder)
    {
        if (!IsPlainName(folder))
        {
            return null;
        }

        foreach (var top in roots)
        {
            if (FindFolder(top, folder) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static string? FindFolder(string top, string folder)
    {
        if (!Directory.Exists(top))
        {
            return null;
        }

        var exact = Path.Combine(top, folder);
        if (Directory.Exists(exact))
        {
            return exact;
        }

        foreach (var candidate in Directory.EnumerateDirectories(top))
        {
            if (string.Equals(Path.GetFileName(candidate), folder, StringComparison.OrdinalIgnoreCase))
            {
                return candidate;
            }
        }

        return null;
    }
}

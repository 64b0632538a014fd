using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>A text resource shipped with the game.</summary>
public sealed record TextResource(string Name, string Text);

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
        var directory = FindFolder(folder);
        if (directory is null)
        {
            return [];
        }

        var files = Directory.GetFiles(directory, "*.txt");
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        var resources = new List<TextResource>(files.Length);
        foreach (var file in files)
        {
            if (Read(file) is { } resource)
            {
                resources.Add(resource);
            }
        }

        return resources;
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
    private static TextResource? Read(string file)
    {
        if (DataFile.ReadBytes(file, MaxFileBytes, out var problem) is not { } bytes)
        {
            if (problem.Length > 0)
            {
                Log.Warning($"The word list '{file}' could not be read ({problem}); it is left out.");
            }

            return null;
        }

        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), detectEncodingFromByteOrderMarks: true);
        return new TextResource(Path.GetFileNameWithoutExtension(file), reader.ReadToEnd());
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

namespace Pendlecroft.Engine.Storage;

/// <summary>A text resource shipped with the game.</summary>
public sealed record TextResource(string Name, string Text);

/// <summary>The shipped resources: folders of text files under one root, then under any added ones.</summary>
public sealed class ResourceLoader(string root)
{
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
        var resources = new TextResource[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            resources[i] = new TextResource(Path.GetFileNameWithoutExtension(files[i]), File.ReadAllText(files[i]));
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

        var path = Path.Combine(directory, fileName);
        return File.Exists(path) ? new TextResource(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path)) : null;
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

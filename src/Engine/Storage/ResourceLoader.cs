namespace Pendlecroft.Engine.Storage;

/// <summary>A text resource shipped with the game.</summary>
public sealed record TextResource(string Name, string Text);

/// <summary>The shipped resources: folders of text files under one root.</summary>
public sealed class ResourceLoader(string root)
{
    public string Root { get; } = root;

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

    private string? FindFolder(string folder)
    {
        if (!Directory.Exists(Root) || folder.Length == 0 || folder.Contains('/', StringComparison.Ordinal) ||
            folder.Contains('\\', StringComparison.Ordinal) || folder.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        var exact = Path.Combine(Root, folder);
        if (Directory.Exists(exact))
        {
            return exact;
        }

        foreach (var candidate in Directory.EnumerateDirectories(Root))
        {
            if (string.Equals(Path.GetFileName(candidate), folder, StringComparison.OrdinalIgnoreCase))
            {
                return candidate;
            }
        }

        return null;
    }
}

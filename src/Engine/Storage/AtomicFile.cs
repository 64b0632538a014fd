namespace Pendlecroft.Engine.Storage;

/// <summary>Writes that leave either the old or the new file, never half of one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The whole file, or null when it (or its folder) does not exist.</summary>
    public static byte[]? TryReadAllBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves a file that could not be read out of the way under a new name, so nothing is lost
    /// and the caller can go on as for a missing file. Returns the new path.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        var aside = $"{path}.damaged-{utcNow:yyyyMMdd'T'HHmmss'Z'}";
        var candidate = aside;
        for (var n = 2; File.Exists(candidate); n++)
        {
            candidate = $"{aside}-{n}";
        }

        File.Move(path, candidate);
        return candidate;
    }
}

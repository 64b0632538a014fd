using System.Text.RegularExpressions;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>Writes that leave either the old or the new file, never half of one.</summary>
public static partial class AtomicFile
{
    /// <summary>Owner-only: saves and leaderboards are nobody else's business on a shared machine.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to a fresh, uniquely named file beside <paramref name="path"/>
    /// (created exclusively, so neither an existing file nor a link is ever opened), flushes it
    /// to the disk and renames it over the target. On failure the target is untouched and the
    /// temporary file is gone.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        DataFolder.Create(folder);

        var temporary = TemporaryName(full);
        try
        {
            var options = new FileStreamOptions
            {
                Mode = System.IO.FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = FileMode;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files a killed write left in <paramref name="folder"/>. Only names of
    /// our own pattern are touched; run while holding the folder's lock, when no write is going on.
    /// </summary>
    public static int CleanStaleTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TemporarySuffix))
            {
                if (TemporaryPattern().IsMatch(Path.GetFileName(file)) && TryDelete(file))
                {
                    removed++;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary files in '{folder}' could not be cleaned ({exception.Message}).");
        }

        return removed;
    }

    /// <summary>
    /// Moves a file (or a folder in its place) that could not be read out of the way under a
    /// new name, so nothing is lost and the caller can go on as for a missing file. Returns the new path.
    /// </summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        var aside = $"{path}.damaged-{utcNow:yyyyMMdd'T'HHmmss'Z'}";
        var candidate = aside;
        for (var n = 2; Path.Exists(candidate); n++)
        {
            candidate = $"{aside}-{n}";
        }

        if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
        {
            Directory.Move(path, candidate);
        }
        else
        {
            File.Move(path, candidate);
            KeepPrivate(candidate);
        }

        return candidate;
    }

    /// <summary>".name.&lt;16 hex digits&gt;.tmp" beside the target: hidden, and never a name of the game's.</summary>
    private static string TemporaryName(string full) =>
        Path.Combine(
            Path.GetDirectoryName(full) ?? ".",
            $".{Path.GetFileName(full)}.{RandomBytes.Hex(16)}{TemporarySuffix}");

    // A set-aside copy holds the same saves as the file it was: as private as the game's own files.
    private static void KeepPrivate(string file)
    {
        if (OperatingSystem.IsWindows() || File.ResolveLinkTarget(file, returnFinalTarget: false) is not null)
        {
            return;
        }

        try
        {
            File.SetUnixFileMode(file, FileMode);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner): it keeps the mode it had.
        }
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^\..+\.[0-9a-f]{16}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryPattern();
}

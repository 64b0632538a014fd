using System.Buffers;
using System.Globalization;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Save;

public static partial class SaveUtility
{
    // Damaged files that could not be moved aside in this run: writing would lose them.
    private static readonly HashSet<string> heldProgressFiles = new(StringComparer.Ordinal);

    // A progress write flushes to the disk, which took 6 ms of the frame a level starts in.
    private static readonly WriteBehind progressWrites = new();
    private static readonly TimeSpan ProgressPatience = TimeSpan.FromSeconds(5);

    // Both separators on every system: a save folder may travel between systems.
    private static readonly SearchValues<char> UnsafeNameChars =
        SearchValues.Create([.. Path.GetInvalidFileNameChars().Union(['/', '\\'])]);

    /// <summary>
    /// The progress file of a category: "&lt;data folder&gt;/categorylevelbase_&lt;name&gt;.dat".
    /// Only the file name is lower-cased, with invariant rules: the folder may be case-sensitive,
    /// and culture rules would move the file when the machine's language changes.
    /// </summary>
    /// <exception cref="ArgumentException">The name could lead out of the data folder.</exception>
    public static string GetLevelPath(string categoryName)
    {
        EnsureConfigured();
        ValidateCategoryName(categoryName);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}_{2}.dat",
            rootPath,
            categoryLevelBase.ToLowerInvariant(),
            categoryName.ToLowerInvariant());
    }

    /// <summary>
    /// Writes the record as it is now; the file reaches the disk on a worker, and reads see the record
    /// from here on. A write the disk refuses is reported (log and notice) and the game goes on; a
    /// file that was damaged and could not be set aside is never written over.
    /// </summary>
    public static void SaveLevelCategory(LevelCategory levelCategory, string path)
    {
        ArgumentNullException.ThrowIfNull(levelCategory);
        EnsureConfigured();
        if (heldProgressFiles.Contains(path))
        {
            Log.Warning($"The progress file '{path}' is damaged and could not be set aside; it is not written over.");
            notices.Report(StorageProblem.NotSaved);
            return;
        }

        var told = notices;
        progressWrites.Write(path, ProgressFileWriter.Write(levelCategory), refused =>
        {
            if (refused is null)
            {
                told.WriteSucceeded();
                return;
            }

            Log.Warning($"The progress file '{path}' could not be written ({refused.Message}).");
            told.Report(StorageProblem.NotSaved);
        });
    }

    /// <summary>
    /// Encodes a record and reads it back, in memory only (no file, no data folder), for the start-up warm-up:
    /// the first level start then finds the progress format's code compiled (2–4 ms of its frame).
    /// </summary>
    public static void WarmUpProgressFormat() =>
        _ = ProgressFileReader.Read(ProgressFileWriter.Write(new LevelCategory("Warm-up", 3, 1, 10) { levelsCompleted = [1] }));

    /// <summary>Waits until the progress handed over so far is on the disk; false when a few seconds passed first.</summary>
    public static bool FlushProgress() => progressWrites.Flush(ProgressPatience);

    /// <summary>Whether progress for <paramref name="path"/> is still on its way to the disk (the file there is older).</summary>
    public static bool IsProgressPending(string path) => progressWrites.Pending(path) is not null;

    /// <summary>
    /// The progress stored at <paramref name="path"/>; null when there is none. A file that cannot
    /// be read is set aside and reads as missing.
    /// </summary>
    public static LevelCategory? GetLevelCategory(string path)
    {
        EnsureConfigured();
        if (progressWrites.Pending(path) is { } written)
        {
            return ProgressFileReader.Read(written);
        }

        var read = DataFile.Read(path, "The progress file", ProgressFileReader.MaxFileBytes, ProgressFileReader.Read,
            Platform.Current.WallClock.UtcNow, notices);
        if (read.State == DataFileState.LeftInPlace)
        {
            heldProgressFiles.Add(path);
        }

        return read.Value;
    }

    public static void SaveLevelProgress(LevelCategory levelCategory)
    {
        ArgumentNullException.ThrowIfNull(levelCategory);
        var name = levelCategory.categoryName
            ?? throw new ArgumentException("A category without a name has no progress file.", nameof(levelCategory));
        SaveLevelCategory(levelCategory, GetLevelPath(name));
    }

    public static LevelCategory? GetLevelProgress(string categoryNameDefault) =>
        GetLevelCategory(GetLevelPath(categoryNameDefault));

    /// <summary>Removes a category's progress: the player deleted the category it belongs to.</summary>
    public static void DeleteLevelProgress(string categoryName)
    {
        // A write still on its way would bring the file back.
        FlushProgress();
        File.Delete(GetLevelPath(categoryName));
    }

    private static void ValidateCategoryName(string categoryName)
    {
        ArgumentNullException.ThrowIfNull(categoryName);
        if (categoryName is "." or ".."
            || categoryName.Contains("..", StringComparison.Ordinal)
            || categoryName.AsSpan().IndexOfAny(UnsafeNameChars) >= 0)
        {
            throw new ArgumentException(
                $"The category name \"{categoryName}\" cannot name a progress file: it contains a path separator, \"..\" or a " +
                "character not allowed in file names.",
                nameof(categoryName));
        }
    }
}

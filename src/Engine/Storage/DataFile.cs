using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>How a data file read went.</summary>
public enum DataFileState
{
    /// <summary>The file was read and understood.</summary>
    Read,

    /// <summary>There is no file: go on as on a first start.</summary>
    Missing,

    /// <summary>The file was damaged and has been moved aside: go on as for a missing file.</summary>
    SetAside,

    /// <summary>The file is damaged (or unreadable) and stays where it is: use defaults and never write over it.</summary>
    LeftInPlace,
}

/// <summary>
/// The outcome of <see cref="DataFile.Read{T}"/>: the value only when <see cref="State"/> is <see
/// cref="DataFileState.Read"/>.
/// </summary>
public readonly record struct DataFileResult<T>(DataFileState State, T? Value, string? Problem)
{
    public bool IsRead => State == DataFileState.Read;
}

/// <summary>
/// The one rule for reading a file of the data folder: missing is normal; anything else that
/// stops it being read (an I/O error, a directory in its place, more bytes than the game ever
/// writes, content the parser refuses) sets the file aside as "name.damaged-&lt;UTC time&gt;" with a
/// warning, and the caller goes on as for a missing file. No exception leaves a read.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// Reads the file at <paramref name="path"/> and parses it. <paramref name="parse"/> throws
    /// (any exception) for content that is not what the game writes.
    /// </summary>
    /// <param name="kind">Names the file in warnings ("The store", "Preferences").</param>
    /// <param name="maxBytes">Far above anything the game writes for this kind of file.</param>
    /// <param name="setAside">False for files the game does not write itself: they stay in place.</param>
    public static DataFileResult<T> Read<T>(
        string path,
        string kind,
        long maxBytes,
        Func<byte[], T> parse,
        DateTime utcNow,
        StorageNotices? notices,
        bool setAside = true)
    {
        ArgumentNullException.ThrowIfNull(parse);
        string problem;
        try
        {
            if (ReadBytes(path, maxBytes, out problem) is { } bytes)
            {
                return new DataFileResult<T>(DataFileState.Read, parse(bytes), null);
            }

            if (problem.Length == 0)
            {
                return new DataFileResult<T>(DataFileState.Missing, default, null);
            }
        }
        catch (OutOfMemoryException)
        {
            throw;
        }
        catch (Exception exception)
        {
            problem = exception.Message;
        }

        return Damaged<T>(path, kind, problem, utcNow, notices, setAside);
    }

    /// <summary>
    /// Sets a damaged file aside (or leaves it, when it cannot be moved or is not ours), with the
    /// warning and the notice; never throws.
    /// </summary>
    public static DataFileResult<T> Damaged<T>(string path, string kind, string problem, DateTime utcNow, StorageNotices? notices,
        bool setAside = true)
    {
        if (!setAside)
        {
            Log.Warning($"{kind} '{path}' could not be read ({problem}); it is left as it is and defaults are used.");
            return new DataFileResult<T>(DataFileState.LeftInPlace, default, problem);
        }

        try
        {
            var aside = AtomicFile.SetAside(path, utcNow);
            Log.Warning($"{kind} '{path}' could not be read ({problem}); it was set aside as '{aside}' and started afresh.");
            notices?.Report(StorageProblem.SetAside);
            return new DataFileResult<T>(DataFileState.SetAside, default, problem);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{kind} '{path}' could not be read ({problem}) nor set aside ({exception.Message}); it is left alone and " +
                "defaults are used.");
            notices?.Report(StorageProblem.NotSaved);
            return new DataFileResult<T>(DataFileState.LeftInPlace, default, problem);
        }
    }

    /// <summary>
    /// The whole file; null with an empty problem when it is missing, null with the problem when
    /// it cannot be read. Never throws for the file's sake.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string problem) =>
        ReadBytes(path, maxBytes, out problem, static length => new byte[length], out _);

    /// <summary>
    /// <see cref="ReadBytes(string, long, out string)"/> into an array of at least the file's
    /// <paramref name="length"/> from <paramref name="allocate"/> (a pool's, say); an array taken
    /// for a read that failed is not handed back.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string problem, Func<int, byte[]> allocate, out int length)
    {
        ArgumentNullException.ThrowIfNull(allocate);
        problem = string.Empty;
        length = 0;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "a folder is in its place";
                return null;
            }

            // Missing is the usual case (a first start, a file only the player writes): asked first, it costs no exception.
            if (!File.Exists(path))
            {
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var size = stream.Length;
            if (size > maxBytes)
            {
                problem = $"{size} bytes is far more than the game writes (at most {maxBytes})";
                return null;
            }

            var bytes = allocate((int)size);
            stream.ReadExactly(bytes, 0, (int)size);
            if (stream.ReadByte() >= 0)
            {
                problem = "the file grew while it was read";
                return null;
            }

            length = (int)size;
            return bytes;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = exception.Message;
            return null;
        }
    }
}

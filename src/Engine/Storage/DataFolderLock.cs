using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Storage;

/// <summary>
/// One running game per data folder: an operating-system lock on a file in the folder, held for
/// the life of the process. The system drops it when the process ends, however it ends, so a
/// killed game never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    // What .NET reports for a file another process holds locked: ERROR_SHARING_VIOLATION or
    // ERROR_LOCK_VIOLATION on Windows, the errno EWOULDBLOCK of flock elsewhere (11 on Linux, 35 on macOS and BSD).
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock, creating the folder when it is missing. Null when another process
    /// holds it. A folder where no lock file can be made (read-only) is run without a lock, with a warning.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            DataFolder.Create(folder);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = AtomicFile.FileMode;
            }

            return new DataFolderLock(new FileStream(path, options));
        }
        catch (IOException exception) when (IsHeldByAnother(exception))
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Still a lock is wanted where the file exists: reading is enough to hold it.
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (IsHeldByAnother(again))
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The data folder '{folder}' cannot be locked ({exception.Message}); another copy of the game would " +
                    "not be noticed.");
                return new DataFolderLock(null);
            }
        }
    }

    public void Dispose() => stream?.Dispose();

    private static bool IsHeldByAnother(IOException exception) =>
        OperatingSystem.IsWindows() ? (exception.HResult & 0xFFFF) is SharingViolation or LockViolation
        : OperatingSystem.IsLinux() ? exception.HResult == LinuxWouldBlock
        : exception.HResult == BsdWouldBlock;
}

using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Engine.Services;

/// <summary>
/// Sharing on the desktop: there is no share sheet, so a shared picture is opened with the
/// desktop's default viewer and its path goes to the clipboard.
/// </summary>
public sealed partial class GameServices
{
    /// <summary>A window of the largest size the host allows, stored without any compression, stays below this.</summary>
    public const long MaxScreenshotBytes = 128L << 20;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Captures the finished frame as "<paramref name="fileName"/>.png" in the data folder,
    /// replacing an earlier one, and returns its full path; null (with a warning) when the name
    /// is not a plain file name or the file could not be written. Call at the end of a frame.
    /// </summary>
    public string? SaveScreenshot(string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            Log.Warning($"Screenshot not saved: '{fileName}' is not a plain file name.");
            return null;
        }

        var path = Path.GetFullPath(Path.Combine(DataFolder, fileName + ".png"));
        try
        {
            Directory.CreateDirectory(DataFolder);
            capture.CapturePng(path);
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot '{path}' could not be written ({exception.Message}).");
            return null;
        }
    }

    /// <summary>
    /// The bytes of a screenshot this game saved in the data folder; null when there is none, or
    /// when it could not be read (it is then set aside, like any damaged data file).
    /// </summary>
    public byte[]? ReadScreenshot(string path) =>
        DataFile.Read(path, "The screenshot", MaxScreenshotBytes, CheckPng, clock.UtcNow, notices).Value;

    private static byte[] CheckPng(byte[] bytes) =>
        bytes.AsSpan().StartsWith(PngSignature) ? bytes : throw new InvalidDataException("it is not a PNG picture");

    /// <summary>
    /// Opens a PNG picture with the desktop's default viewer (an argument list, never a shell)
    /// and copies its path, after the subject and message when there are any, to the clipboard.
    /// True when the viewer was started.
    /// </summary>
    public bool ShareImage(string path, string message, string subject)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning($"Nothing shared: there is no picture at '{path}'.");
            return false;
        }

        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Nothing shared: '{path}' is not a PNG picture.");
            return false;
        }

        var full = Path.GetFullPath(path);
        application.CopyToClipboard(string.Join('\n', new[] { subject, message, full }.Where(s => !string.IsNullOrEmpty(s))));
        return application.OpenFile(full);
    }

    private static bool IsPlainFileName(string fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName == Path.GetFileName(fileName)
        && fileName is not ("." or "..")
        && fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !fileName.Contains('\\', StringComparison.Ordinal);
}

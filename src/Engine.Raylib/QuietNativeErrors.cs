using System.Runtime.InteropServices;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Runs native set-up with the C library's standard error sent to a temporary file, so that a
/// sound library probing for devices (dozens of ALSA and JACK lines on a machine without a sound
/// card) stays off the terminal. Lines that are not such noise are passed on unchanged.
/// </summary>
internal static partial class QuietNativeErrors
{
    private const int StandardError = 2;

    private static readonly string[] NoisePrefixes = ["ALSA lib ", "Cannot connect to server", "jack server", "JackShm", "Jack: ",
    "connect(2) call to"];

    public static T Run<T>(Func<T> setUp)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return setUp();
        }

        using var file = new FileStream(Path.GetTempFileName(), FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite, 4096,
        FileOptions.DeleteOnClose);
        var saved = Dup(StandardError);
        if (saved < 0)
        {
            return setUp();
        }

        T result;
        try
        {
            Console.Error.Flush();
            _ = Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError);
            result = setUp();
        }
        finally
        {
            _ = Dup2(saved, StandardError);
            _ = Close(saved);
        }

        file.Position = 0;
        using var reader = new StreamReader(file);
        PassOn(reader.ReadToEnd(), Console.Error);
        return result;
    }

    /// <summary>Writes the lines of <paramref name="captured"/> that are not device-probing noise.</summary>
    internal static void PassOn(string captured, TextWriter to)
    {
        foreach (var line in captured.Split('\n'))
        {
            if (line.Length > 0 && !Array.Exists(NoisePrefixes, p => line.StartsWith(p, StringComparison.Ordinal)))
            {
                to.WriteLine(line.TrimEnd('\r'));
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int descriptor, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}

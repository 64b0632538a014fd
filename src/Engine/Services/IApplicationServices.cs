using System.Diagnostics;
using Pendlecroft.Engine.Diagnostics;

namespace Pendlecroft.Engine.Services;

/// <summary>What the game may ask of the desktop.</summary>
public interface IApplicationServices
{
    bool QuitRequested { get; }

    void Quit();

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a file with the desktop's default program.</summary>
    bool OpenFile(string path);

    void CopyToClipboard(string text);
}

/// <summary>
/// Desktop services: addresses and files are handed to the desktop's opener as one argument,
/// never through a shell.
/// </summary>
public class DesktopApplicationServices : IApplicationServices
{
    public bool QuitRequested { get; private set; }

    /// <summary>Where copied text goes; the window host connects it to the system clipboard.</summary>
    public Action<string>? Clipboard { get; set; }

    public string? LastClipboardText { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        return Launch(url);
    }

    public bool OpenFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Cannot open '{path}': no such file.");
            return false;
        }

        return Launch(Path.GetFullPath(path));
    }

    public void CopyToClipboard(string text)
    {
        LastClipboardText = text;
        Clipboard?.Invoke(text);
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts the platform's opener with the target as its only argument.</summary>
    protected virtual bool Launch(string target)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(target);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            Log.Warning($"Could not open '{target}' with {opener}: {exception.Message}");
            return false;
        }
    }
}

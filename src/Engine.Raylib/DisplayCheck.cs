using System.Runtime.InteropServices;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib's window library talks to X only on Linux and the BSDs,
/// and when it cannot reach a display raylib carries on into OpenGL with nothing behind it and crashes:
/// so the display is opened here first, before raylib tries, and held open until the window stands.
/// An X server resets itself when its last client leaves and refuses connections while it does; a
/// connection of ours held across the window's start keeps a server with no other clients from
/// resetting in between.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private const int Attempts = 10;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(50);

    private readonly delegate* unmanaged<nint, int> close;
    private nint connection;

    private DisplayCheck(delegate* unmanaged<nint, int> close, nint connection)
    {
        this.close = close;
        this.connection = connection;
    }

    /// <summary>
    /// Opens the display, or says why no window can be opened. A server that refuses the first tries
    /// (one resetting as another program leaves it) is given half a second.
    /// </summary>
    public static string? Open(out DisplayCheck? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "No X display: DISPLAY is not set (a Wayland desktop needs Xwayland for this game)."
                : "No display: neither DISPLAY nor WAYLAND_DISPLAY is set.";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "No display: the X client library (libX11.so.6) is not installed.";
        }

        // The library stays loaded: the window library loads it again straight after.
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var connection = open(0);
            if (connection != 0)
            {
                held = new DisplayCheck(close, connection);
                return null;
            }

            Thread.Sleep(BetweenAttempts);
        }

        return $"No display: the X display '{display}' could not be reached.";
    }

    public void Dispose()
    {
        if (connection != 0)
        {
            _ = close(connection);
            connection = 0;
        }
    }
}

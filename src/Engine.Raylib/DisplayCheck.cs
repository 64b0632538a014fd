using System.Runtime.InteropServices;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib's window library talks to X only on Linux and the BSDs,
/// and when it cannot reach a display raylib carries on into OpenGL with nothing behind it and crashes:
/// so the display is opened (and closed) once here, before raylib tries.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display answers.</summary>
    public static unsafe string? WhyNoDisplay()
    {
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
        var connection = open(0);
        if (connection == 0)
        {
            return $"No display: the X display '{display}' could not be reached.";
        }

        _ = close(connection);
        return null;
    }
}

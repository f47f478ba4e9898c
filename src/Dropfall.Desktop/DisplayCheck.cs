using System.Runtime.InteropServices;

namespace Dropfall.Desktop;

/// <summary>Finds out whether a window can be opened, without touching raylib: raylib's window library crashes
/// the process when it finds no display instead of returning an error.</summary>
public static class DisplayCheck
{
    /// <summary>Null when an X display answers; otherwise a plain sentence saying what is missing.</summary>
    public static string? Problem()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: DISPLAY and WAYLAND_DISPLAY are not set. Run it on a desktop, under xvfb-run, or with --headless."
                : "this build draws through X11: on Wayland it needs XWayland, and DISPLAY is not set.";
        }
        if (!OperatingSystem.IsLinux()) return null;
        return ProbeX11(display);
    }

    static string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is not installed.";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return "the X11 client library (libX11.so.6) is unusable.";
            unsafe
            {
                var xOpen = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
                var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
                IntPtr d = xOpen(IntPtr.Zero);
                if (d == IntPtr.Zero) return $"cannot connect to the X display '{display}'.";
                xClose(d);
            }
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}

using System.Runtime.InteropServices;
using Dropfall.Engine;

namespace Dropfall.Desktop;

/// <summary>The 4x multisampling quality setting: "Multisampling" 1 on, 0 off; unset means on, except on a
/// software GL renderer, where it halves the frame rate.</summary>
static unsafe class Multisampling
{
    public const string KEY = "Multisampling";
    const uint GL_RENDERER = 0x1F01;

    /// <summary>The player's choice, or null when the renderer decides.</summary>
    public static bool? Chosen() =>
        SettingsStore.TryGet(KEY, out var v) && v.Kind == SettingKind.Int ? v.Int != 0 : null;

    /// <summary>The GL renderer's name in the current context, or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var s = ((delegate* unmanaged<uint, byte*>)fn)(GL_RENDERER);
            return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
        }
        return "";
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int ev, out int err);

    /// <summary>Whether the window's GL will be drawn by the CPU, asked before the window opens (raylib cannot open
    /// a second window after closing one): forced by LIBGL_ALWAYS_SOFTWARE, or an X server without the direct
    /// rendering extensions a GPU driver brings (Xvfb, for one).</summary>
    public static bool SoftwareExpected()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } v && v != "0") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return true;
            try
            {
                foreach (var ext in new[] { "DRI3", "DRI2", "NV-GLX" })
                    if (XQueryExtension(d, ext, out _, out _, out _) != 0) return false;
                return true;
            }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Mesa's software rasterisers and other CPU renderers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SWR", StringComparison.Ordinal);
}

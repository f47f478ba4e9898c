using System.Runtime.InteropServices;
using Dropfall.Engine;

namespace Dropfall.Desktop.Rendering;

/// <summary>Clears only the depth buffer, which the drawing library cannot do on its own: glClear straight from
/// the system's GL library, after the pending batch is flushed.</summary>
internal static unsafe class DepthClear
{
    const uint DepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> glClear;
    static bool looked, warned;

    static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    public static void Run()
    {
        if (!looked)
        {
            looked = true;
            foreach (var name in Libraries)
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    glClear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (glClear != null) glClear(DepthBufferBit);
        else if (!warned)
        {
            warned = true;
            Log.Write("Renderer: no GL library with glClear found; depth-only camera clears are skipped.");
        }
    }
}

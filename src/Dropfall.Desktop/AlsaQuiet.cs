using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dropfall.Desktop;

/// <summary>The ALSA library prints its own errors straight to stderr (a screenful when a machine has no sound
/// card). Giving it a handler that drops them leaves the single line the game writes about missing audio.</summary>
static unsafe class AlsaQuiet
{
    static bool installed;

    internal static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        // Stays loaded: the audio layer opens the same library later and must see the handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }
}

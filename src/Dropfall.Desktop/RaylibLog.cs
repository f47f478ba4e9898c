using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dropfall.Engine;
using Raylib_cs;

namespace Dropfall.Desktop;

/// <summary>Routes raylib's own messages into the game log: warnings and errors only.</summary>
static unsafe class RaylibLog
{
    /// <summary>While set, raylib's messages are dropped (the caller reports the outcome in its own words).</summary>
    internal static bool Quiet;

    internal static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (message.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
                LeaveBeforeCrash(message);
            if (!Quiet) Log.Write("raylib: " + message);
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    // raylib carries on after its window library fails to start and then crashes. The display vanished
    // between our check and the window; leave now, plainly, instead of dying inside native code.
    static void LeaveBeforeCrash(string message)
    {
        Log.Write("raylib: " + message);
        Console.Error.WriteLine("dropfall: cannot open a window: the display did not accept the connection.");
        Console.Error.Flush();
        Environment.Exit(WindowHost.ExitNoDisplay);
    }
}

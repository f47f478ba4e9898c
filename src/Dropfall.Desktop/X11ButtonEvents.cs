using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Dropfall.Desktop;

/// <summary>Every mouse button press and release the X server reports, in order, from its own connection and
/// thread. raylib keeps only the button state at each poll, so a click shorter than one drawn frame (a touchpad
/// tap, xdotool's click) leaves no trace there; the X input extension's raw events report each one.</summary>
sealed unsafe class X11ButtonEvents : IDisposable
{
    /// <summary>A press (true) or release of an X button (1 left, 2 middle, 3 right).</summary>
    public readonly record struct ButtonEvent(int button, bool pressed);

    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    // XGenericEventCookie on 64-bit: type, serial, send_event, display, extension, evtype, cookie, data.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(32)] public int extension;
        [FieldOffset(36)] public int evtype;
        [FieldOffset(48)] public IntPtr data;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr d, XEvent* e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr d);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr d, XEvent* e);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr d, XEvent* e);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr d, string name, out int opcode, out int ev, out int err);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr d, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr d, IntPtr window, XIEventMask* masks, int count);

    readonly IntPtr display;
    readonly int opcode;
    readonly Thread thread;
    readonly ConcurrentQueue<ButtonEvent> events = new();
    volatile bool stopping;

    X11ButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        thread = new Thread(Listen) { IsBackground = true, Name = "X11 button events" };
        thread.Start();
    }

    /// <summary>Starts listening, or null where there is no X display or no input extension 2.1 (the caller then
    /// falls back to raylib's per-frame state).</summary>
    public static X11ButtonEvents? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            // From 2.1 on raw events come during grabs too: the release of a press (whose implicit grab the window
            // holds) reaches a client that announced 2.0 only now and then.
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) { XCloseDisplay(d); return null; }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ButtonEvents(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != IntPtr.Zero) XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>Takes the next event reported since the last call, oldest first.</summary>
    public bool TryTake(out ButtonEvent e) => events.TryDequeue(out e);

    void Listen()
    {
        XEvent ev;
        while (!stopping)
        {
            // Polling keeps shutdown simple; a millisecond is far below any click's length.
            if (XPending(display) == 0) { Thread.Sleep(1); continue; }
            XNextEvent(display, &ev);
            if (ev.type != GenericEvent || ev.extension != opcode) continue;
            if (XGetEventData(display, &ev) == 0) continue;
            try
            {
                if (ev.evtype is XI_RawButtonPress or XI_RawButtonRelease && ev.data != IntPtr.Zero)
                {
                    // XIRawEvent: the button number ("detail") follows time, deviceid and sourceid.
                    int detail = *(int*)((byte*)ev.data + 56);
                    if (detail is >= 1 and <= 3) events.Enqueue(new ButtonEvent(detail, ev.evtype == XI_RawButtonPress));
                }
            }
            finally { XFreeEventData(display, &ev); }
        }
    }

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        thread.Join();
        XCloseDisplay(display);
    }
}

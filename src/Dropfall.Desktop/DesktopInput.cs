using System.Numerics;
using Dropfall.Engine;
using Raylib_cs;

namespace Dropfall.Desktop;

/// <summary>Turns what the window system reports into the engine's input: every press and release is queued as
/// its own transition, so presses shorter than a drawn frame still reach the game.</summary>
sealed class DesktopInput : IDisposable
{
    static readonly (Key key, KeyboardKey a, KeyboardKey b)[] keys =
    {
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        // '+' shares its key with '=' on most layouts.
        (Key.Plus, KeyboardKey.Equal, KeyboardKey.KpAdd),
        (Key.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract),
        (Key.Home, KeyboardKey.Home, KeyboardKey.Null),
        (Key.End, KeyboardKey.End, KeyboardKey.Null),
        (Key.Delete, KeyboardKey.Delete, KeyboardKey.Null),
        (Key.Insert, KeyboardKey.Insert, KeyboardKey.Null),
        (Key.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
        (Key.PageDown, KeyboardKey.PageDown, KeyboardKey.Null),
        (Key.Pause, KeyboardKey.Pause, KeyboardKey.Null),
        (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null),
        (Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null),
        (Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
        (Key.RightControl, KeyboardKey.RightControl, KeyboardKey.Null),
        (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
        (Key.RightAlt, KeyboardKey.RightAlt, KeyboardKey.Null),
    };

    // Letters, digits and function keys are laid out in order in both enumerations.
    static readonly (Key key, KeyboardKey a, KeyboardKey b)[] allKeys = keys
        .Concat("ABCDEFGHIJKLMNOPQRSTUVWXYZ".Select(c => (Enum.Parse<Key>(c.ToString()), (KeyboardKey)c, KeyboardKey.Null)))
        .Concat(Enumerable.Range(0, 10).Select(d => (Key.D0 + d, KeyboardKey.Zero + d, KeyboardKey.Kp0 + d)))
        .Concat(Enumerable.Range(1, 12).Select(f => (Enum.Parse<Key>("F" + f), KeyboardKey.F1 + (f - 1), KeyboardKey.Null)))
        .ToArray();

    static readonly Dictionary<KeyboardKey, int> slotOf = BuildSlots();

    static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    // A disagreement with raylib's state that lasts this many drawn frames means an event was missed.
    const int TrustStateAfter = 3;

    readonly X11ButtonEvents? raw = X11ButtonEvents.TryStart();
    readonly bool[] buttonHeld = new bool[Input.MouseButtons];
    readonly int[] buttonDisagree = new int[Input.MouseButtons];
    readonly bool[] keyHeld = new bool[allKeys.Length];
    readonly List<X11ButtonEvents.ButtonEvent> waiting = new();

    /// <summary>True when each press and release comes from the X server's own event stream.</summary>
    public bool SeesEveryClick => raw != null;

    static Dictionary<KeyboardKey, int> BuildSlots()
    {
        var map = new Dictionary<KeyboardKey, int>();
        for (int i = 0; i < allKeys.Length; i++)
        {
            map[allKeys[i].a] = i;
            if (allKeys[i].b != KeyboardKey.Null) map[allKeys[i].b] = i;
        }
        return map;
    }

    /// <summary>Reads what the window system reported since the last drawn frame and queues it for the game frames.</summary>
    public void Read(int screenHeight)
    {
        // raylib counts pixels from the top-left; the game from the bottom-left.
        Vector2 p = Raylib.GetMousePosition();
        var position = new Vector2(p.X, screenHeight - p.Y);
        Input.MousePosition = position;
        Vector2 d = Raylib.GetMouseDelta();
        Input.MouseDelta += new Vector2(d.X, -d.Y);
        Input.MouseWheel += Raylib.GetMouseWheelMove();

        ReadButtons(position);
        ReadKeys();
    }

    void ReadButtons(Vector2 position)
    {
        if (raw != null)
        {
            // Events held back a frame: the pointer had not been seen entering the window yet.
            foreach (var e in waiting) Take(e, position, final: true);
            waiting.Clear();
            bool deferring = false;
            while (raw.TryTake(out var e))
            {
                // The window system may report the pointer entering after the press it came with; what follows
                // a held-back event waits with it, so the order stays.
                if (deferring || !Take(e, position, final: false)) { waiting.Add(e); deferring = true; }
            }
        }
        for (int b = 0; b < buttons.Length && b < Input.MouseButtons; b++)
        {
            bool down = Raylib.IsMouseButtonDown(buttons[b]);
            if (raw == null)
            {
                bool pressed = Raylib.IsMouseButtonPressed(buttons[b]), released = Raylib.IsMouseButtonReleased(buttons[b]);
                if (buttonHeld[b] && (released || pressed)) Send(b, false, position);
                if (pressed || (down && !buttonHeld[b])) Send(b, true, position);
                if (!down && buttonHeld[b]) Send(b, false, position);
                continue;
            }
            // The raw stream and raylib's polls are separate connections; trust raylib only when they stay apart.
            buttonDisagree[b] = down != buttonHeld[b] ? buttonDisagree[b] + 1 : 0;
            if (buttonDisagree[b] >= TrustStateAfter) Send(b, down, position);
        }
    }

    /// <summary>Queues a raw event; false when a press outside the window should be looked at again next frame.</summary>
    bool Take(X11ButtonEvents.ButtonEvent e, Vector2 position, bool final)
    {
        // X numbers the buttons left, middle, right.
        int b = e.button switch { 1 => 0, 2 => 2, _ => 1 };
        // Presses count over the window only; a release always ends a press that began there.
        if (e.pressed && !Raylib.IsCursorOnScreen()) return final;
        if (e.pressed == buttonHeld[b]) return true;
        Send(b, e.pressed, position);
        return true;
    }

    void Send(int b, bool pressed, Vector2 position)
    {
        buttonHeld[b] = pressed;
        buttonDisagree[b] = 0;
        Input.QueueMouseButton(b, pressed, position);
    }

    void ReadKeys()
    {
        // raylib queues every key press in order, even a press already released again before this poll.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!slotOf.TryGetValue((KeyboardKey)code, out int slot)) continue;
            if (keyHeld[slot]) SendKey(slot, false);
            SendKey(slot, true);
        }
        for (int i = 0; i < allKeys.Length; i++)
        {
            var (_, a, b) = allKeys[i];
            bool down = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            if (down != keyHeld[i]) SendKey(i, down);
        }
    }

    void SendKey(int slot, bool pressed)
    {
        keyHeld[slot] = pressed;
        Input.QueueKey(allKeys[slot].key, pressed);
    }

    public void Dispose() => raw?.Dispose();
}

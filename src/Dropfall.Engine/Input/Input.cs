using System.Numerics;

namespace Dropfall.Engine;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>A platform touch; positions in pixels with the origin at the bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition,
    float DeltaTime, float Pressure = 1f);

public enum DevicePlatform { Desktop = 0, Ios = 1, Android = 2 }

public enum Key
{
    None, Escape, Left, Right, Up, Down, W, A, S, D, Q, E, F11, Space, Enter, Tab, Backspace,
    Plus, Minus, F1, F2, F3, F12,
    // Appended so the earlier members keep their values.
    B, C, F, G, H, I, J, K, L, M, N, O, P, R, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Home, End, Delete, Insert, PageUp, PageDown, Pause,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F4, F5, F6, F7, F8, F9, F10,
}

/// <summary>The input snapshot of the current frame. Hosts (and tests) write it before each frame.</summary>
public static partial class Input
{
    public const int MouseButtons = 3;
    internal sealed class State
    {
        internal readonly List<Touch> touches = new();
        internal readonly bool[] down = new bool[MouseButtons], held = new bool[MouseButtons], up = new bool[MouseButtons];
        internal readonly HashSet<Key> keysHeld = new(), keysDown = new(), keysUp = new();
        internal Vector2 mousePosition, mouseDelta;
        internal float mouseWheel;
        internal bool backDown, backUp;
        internal readonly List<Transition> queue = new();
        internal readonly HashSet<int> changedThisFrame = new();
    }

    static State S => EngineInstance.Current.input;
    static List<Touch> touches => S.touches;
    static bool[] down => S.down;
    static bool[] held => S.held;
    static bool[] up => S.up;
    static HashSet<Key> keysHeld => S.keysHeld;
    static HashSet<Key> keysDown => S.keysDown;
    static HashSet<Key> keysUp => S.keysUp;

    public static IReadOnlyList<Touch> Touches => touches;
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int i) => touches[i];

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition { get => S.mousePosition; set => S.mousePosition = value; }

    /// <summary>Pointer movement of this frame, in pixels ("Mouse X" and "Mouse Y").</summary>
    public static Vector2 MouseDelta { get => S.mouseDelta; set => S.mouseDelta = value; }

    /// <summary>Wheel movement of this frame, in notches (positive away from the user).</summary>
    public static float MouseWheel { get => S.mouseWheel; set => S.mouseWheel = value; }

    public static bool BackDown { get => S.backDown; set => S.backDown = value; }
    public static bool BackUp { get => S.backUp; set => S.backUp = value; }

    public static bool GetMouseButtonDown(int b) => b is >= 0 and < MouseButtons && down[b];
    public static bool GetMouseButton(int b) => b is >= 0 and < MouseButtons && held[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < MouseButtons && up[b];

    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X,
        "Mouse Y" => MouseDelta.Y,
        _ => 0f,
    };

    public static bool GetKey(Key k) => keysHeld.Contains(k);
    public static bool GetKeyDown(Key k) => keysDown.Contains(k);
    public static bool GetKeyUp(Key k) => keysUp.Contains(k);

    // ---- writers (hosts and tests)

    public static void SetMouseButton(int b, bool isDown, bool isHeld, bool isUp)
    {
        down[b] = isDown; held[b] = isHeld; up[b] = isUp;
    }

    public static void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    public static void AddTouch(Touch t) => touches.Add(t);

    // ---- queued transitions (hosts that see presses and releases finer than frames)

    internal readonly record struct Transition(bool isKey, int code, bool pressed, Vector2? position);
    static List<Transition> queue => S.queue;
    static HashSet<int> changedThisFrame => S.changedThisFrame;

    /// <summary>Transitions waiting for a game frame.</summary>
    public static int QueuedTransitions => queue.Count;

    /// <summary>Queues a press or release of a mouse button, at the pointer position it happened (pixels,
    /// origin bottom-left), for <see cref="ApplyQueued"/>.</summary>
    public static void QueueMouseButton(int b, bool pressed, Vector2? position = null)
    {
        if (b is >= 0 and < MouseButtons) queue.Add(new Transition(false, b, pressed, position));
    }

    /// <summary>Queues a press or release of a key for <see cref="ApplyQueued"/>.</summary>
    public static void QueueKey(Key k, bool pressed)
    {
        if (k != Key.None) queue.Add(new Transition(true, (int)k, pressed, null));
    }

    /// <summary>Turns queued transitions into this frame's down and up events, in order, at most one per button or
    /// key: a press and release that came within one drawn frame become a down frame and then an up frame, so a
    /// short click is seen as a click. The rest waits for the next frame.</summary>
    public static void ApplyQueued()
    {
        if (queue.Count == 0) return;
        changedThisFrame.Clear();
        int used = 0;
        for (; used < queue.Count; used++)
        {
            var t = queue[used];
            bool isHeld = t.isKey ? keysHeld.Contains((Key)t.code) : held[t.code];
            if (isHeld == t.pressed) continue;        // a repeat says nothing new
            if (!changedThisFrame.Add(t.isKey ? t.code : -1 - t.code)) break;
            if (t.isKey) ApplyKey((Key)t.code, t.pressed);
            else ApplyButton(t.code, t.pressed, t.position);
        }
        queue.RemoveRange(0, used);
    }

    static void ApplyButton(int b, bool pressed, Vector2? position)
    {
        if (position is { } p) MousePosition = p;
        held[b] = pressed;
        if (pressed) down[b] = true; else up[b] = true;
    }

    static void ApplyKey(Key k, bool pressed)
    {
        if (pressed) { keysHeld.Add(k); keysDown.Add(k); }
        else { keysHeld.Remove(k); keysUp.Add(k); }
        // Escape is the system back key.
        if (k == Key.Escape)
        {
            if (pressed) BackDown = true; else BackUp = true;
        }
    }

    public static void SetKey(Key k, bool isDown, bool isHeld, bool isUp)
    {
        if (isHeld) keysHeld.Add(k); else keysHeld.Remove(k);
        if (isDown) keysDown.Add(k); else keysDown.Remove(k);
        if (isUp) keysUp.Add(k); else keysUp.Remove(k);
    }

    /// <summary>Clears the one-frame events (down, up, deltas, touches) and keeps held state.</summary>
    public static void ClearFrameEvents()
    {
        for (int i = 0; i < MouseButtons; i++) { down[i] = false; up[i] = false; }
        keysDown.Clear(); keysUp.Clear();
        touches.Clear();
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        BackDown = BackUp = false;
    }

    public static void Reset()
    {
        ClearFrameEvents();
        queue.Clear();
        for (int i = 0; i < MouseButtons; i++) held[i] = false;
        keysHeld.Clear();
        MousePosition = Vector2.Zero;
    }
}

/// <summary>Screen size, safe area and platform of the running host.</summary>
public static partial class Screen
{
    internal sealed class State
    {
        internal int width = 1280, height = 720;
        internal RectF safeArea = new(0, 0, 1280, 720);
        internal DevicePlatform platform = DevicePlatform.Desktop;
        internal bool fullScreen;
        internal int targetFrameRate = 60, qualityLevel;
    }

    static State S => EngineInstance.Current.screen;

    public static int Width { get => S.width; private set => S.width = value; }
    public static int Height { get => S.height; private set => S.height = value; }
    public static RectF SafeArea { get => S.safeArea; set => S.safeArea = value; }
    public static DevicePlatform Platform { get => S.platform; set => S.platform = value; }
    public static bool IsPhone => Platform is DevicePlatform.Ios or DevicePlatform.Android;
    public static bool FullScreen { get => S.fullScreen; set => S.fullScreen = value; }

    /// <summary>Target frame rate asked by the game; hosts apply it.</summary>
    public static int TargetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static int QualityLevel { get => S.qualityLevel; set => S.qualityLevel = value; }

    public static float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Sets the size; on the desktop the safe area is the whole window.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (!IsPhone) SafeArea = new RectF(0, 0, Width, Height);
    }
}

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

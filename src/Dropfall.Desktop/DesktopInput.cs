using System.Numerics;
using Dropfall.Engine;
using Raylib_cs;

namespace Dropfall.Desktop;

/// <summary>Turns raylib's mouse and keyboard state into the engine's input snapshot for one frame.</summary>
static class DesktopInput
{
    static readonly (Key key, KeyboardKey a, KeyboardKey b)[] keys =
    {
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        // '+' shares its key with '=' on most layouts.
        (Key.Plus, KeyboardKey.Equal, KeyboardKey.KpAdd),
        (Key.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
        (Key.F2, KeyboardKey.F2, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null),
        (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
    };

    static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Adds this drawn frame's events to those not yet taken by a game frame; the host clears them
    /// after the game frame that sees them.</summary>
    internal static void Read(int screenHeight)
    {
        for (int b = 0; b < Input.MouseButtons && b < buttons.Length; b++)
        {
            var mb = buttons[b];
            Input.SetMouseButton(b, Input.GetMouseButtonDown(b) || Raylib.IsMouseButtonPressed(mb),
                Raylib.IsMouseButtonDown(mb), Input.GetMouseButtonUp(b) || Raylib.IsMouseButtonReleased(mb));
        }

        // raylib counts pixels from the top-left; the game from the bottom-left.
        Vector2 p = Raylib.GetMousePosition();
        Input.MousePosition = new Vector2(p.X, screenHeight - p.Y);
        Vector2 d = Raylib.GetMouseDelta();
        Input.MouseDelta += new Vector2(d.X, -d.Y);
        Input.MouseWheel += Raylib.GetMouseWheelMove();

        foreach (var (key, a, b) in keys)
        {
            bool down = Raylib.IsKeyPressed(a) || (b != KeyboardKey.Null && Raylib.IsKeyPressed(b));
            bool held = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            bool up = Raylib.IsKeyReleased(a) || (b != KeyboardKey.Null && Raylib.IsKeyReleased(b));
            Input.SetKey(key, Input.GetKeyDown(key) || down, held, Input.GetKeyUp(key) || up);
        }

        // Escape is the system back key.
        Input.BackDown |= Raylib.IsKeyPressed(KeyboardKey.Escape);
        Input.BackUp |= Raylib.IsKeyReleased(KeyboardKey.Escape);
    }
}

/*
 * Gives the interface tests a headless screen, a simulated mouse and a listener that logs what
 * reaches it. UIKit creates the host first, because the manager fits its camera to the screen size
 * set there. The mouse methods turn interface points into pixels, write them to the shared Input
 * state and run one frame, so the events are ready to check on return.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.UI;

/// <summary>A listener that records what it is given and answers as told.</summary>
public sealed class ProbeListener : UIElement, UIEventListener
{
    public Vector2 size = new(100, 100);
    public bool takes = true;
    public readonly List<UITouch> events = new();

    public int order => depth;
    /// <summary>
    /// The ray's origin is enough because the camera is orthographic and looks along z, so x and y
    /// stay the same along the ray.
    /// </summary>
    public bool Contains(Ray3 ray) => show && BoundOf(size).Contains(new Vector2(ray.Origin.X, ray.Origin.Y));

    public bool SetEvent(UITouch touch)
    {
        // Recorded before answering, so refused touches show up in the list too.
        events.Add(touch);
        return takes;
    }

    public IEnumerable<TouchPhase> phases => events.Select(e => e.phase);
}

/// <summary>A headless screen with an interface root at the world origin, driven by the mouse.</summary>
public sealed class UIKit
{
    public readonly HeadlessHost host;
    public readonly UIManager manager;

    public UIKit(int width = 1280, int height = 720, DevicePlatform platform = DevicePlatform.Desktop)
    {
        host = new HeadlessHost(width, height, platform);
        manager = UIManager.Create();
    }

    public Node root => manager.Node;

    public static T Add<T>(Node parent, string name, Vector3 localPosition) where T : Component, new()
    {
        var n = new Node(name, parent) { LocalPosition = localPosition, Layer = UIElement.UI_LAYER };
        return n.Add<T>();
    }

    public ProbeListener Probe(Node parent, string name, float x, float y, int depth = 0)
    {
        // Inverse of UIElement.depth, which reads local z in hundredths: depth -5 becomes z -0.05.
        var p = Add<ProbeListener>(parent, name, new Vector3(x, y, depth / 100f));
        return p;
    }

    /// <summary>The pixel under an interface point.</summary>
    public Vector2 Pixel(float x, float y)
    {
        var s = manager.uiCamera!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    public UITouch Touch(int id, TouchPhase phase, float x, float y) =>
        new(id, manager.uiCamera!.ScreenPointToRay(Pixel(x, y)), phase, Pixel(x, y), Vector2.Zero, 0.02f, 1f);

    public void Press(float x, float y, int button = 0)
    {
        // MouseDelta is not written here, so the jump to the press point is not reported as a
        // movement.
        Input.MousePosition = Pixel(x, y);
        Input.SetMouseButton(button, true, true, false);
        host.Frame();
    }

    public void Drag(float x, float y, int button = 0)
    {
        var to = Pixel(x, y);
        // Must be taken before the position is overwritten, or the difference would be zero and
        // the drag would arrive as Stationary.
        Input.MouseDelta = to - Input.MousePosition;
        Input.MousePosition = to;
        host.Frame();
    }

    public void Release(float x, float y, int button = 0)
    {
        var to = Pixel(x, y);
        Input.MouseDelta = to - Input.MousePosition;
        Input.MousePosition = to;
        Input.SetMouseButton(button, false, false, true);
        host.Frame();
    }

    public void Click(float x, float y, int button = 0)
    {
        Press(x, y, button);
        Release(x, y, button);
    }
}

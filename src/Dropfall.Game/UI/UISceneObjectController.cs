/*
 * Turns finger events into touch, move, tap, double-tap, swipe, cancel and zoom events for scene
 * nodes. SetEvent picks the slot by finger id; Began ray-casts for a node and stores it there, and
 * Moved and Ended report against that stored node rather than searching for it again. A second
 * finger cancels the held nodes and turns movement into zoom. OnFixedStep runs down the double-tap
 * window that Began opens.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>The older world-touch surface: works on scene nodes with colliders hit by one game-camera ray.</summary>
public class UISceneObjectController : UIElement, UIEventListener
{
    /// <summary>Largest finger travel of a tap, pixels.</summary>
    public const float MIN_DELTA = 30f;
    /// <summary>
    /// Double-tap window in seconds, counted from touch-down and restarted by each touch that hits
    /// a node.
    /// </summary>
    public const float DELAY = 0.5f;

    public event Action<Node?>? onTouchBegan;
    public event Action<Node?, Vector2>? onTouchMoved;
    public event Action<Node?>? onTouchEned;
    public event Action<float>? onZoom;
    public event Action<Node, Vector3>? onSceneObjectTouch;
    public event Action<Node, Vector3>? onSceneObjectMove;
    public event Action<Node, Vector3>? onSceneObjectTap;
    public event Action<Node, Vector3>? onSceneObjectDoubleTap;
    public event Action<Node, Node?, Vector3>? onSceneObjectSwipe;
    public event Action<Node>? onSceneObjectCancel;

    /// <summary>Touch area, in interface units.</summary>
    public Vector2 size;
    /// <summary>Longest ray into the scene, in units.</summary>
    public float distance = 50f;
    /// <summary>Layers the rays hit.</summary>
    public int layerMask;
    /// <summary>Per-finger touch state.</summary>
    public ObjectTouch[] touches = { new(), new() };
    /// <summary>The camera the rays are cast from.</summary>
    public Camera? gameCamera;

    public RectF bound => BoundOf(size);

    public virtual int order => depth;

    public virtual bool Contains(Ray3 ray) => show && bound.Contains(XY(ray));

    Camera? GameCamera() => gameCamera ??= Camera.main;

    protected override void OnFirstUpdate() => gameCamera ??= Camera.main;

    protected override void OnFixedStep()
    {
        float dt = Clock.DeltaTime;
        foreach (var t in touches)
        {
            if (t == null || t.timer <= 0) continue;
            t.timer -= dt;
            // Only the count lapses; the node stays in its slot. A second press held past the
            // window therefore ends as a single tap.
            if (t.timer <= 0) t.tapCount = 0;
        }
    }

    /// <summary>
    /// Counts fingers that are down, judged by a non-zero start point, so a slot that merely
    /// remembers its last node is not counted.
    /// </summary>
    int ActiveCount()
    {
        int n = 0;
        foreach (var t in touches) if (t != null && t.active) n++;
        return n;
    }

    /// <summary>Every slot holding a node raises a cancel for it and forgets it.</summary>
    public void CancelSceneObjects()
    {
        foreach (var t in touches)
        {
            if (t?.obj == null) continue;
            var o = t.obj;
            // Cleared before the event, so a handler that looks at the slot finds it already
            // empty.
            t.obj = null;
            onSceneObjectCancel?.Invoke(o);
        }
    }

    public virtual bool SetEvent(UITouch touch)
    {
        int id = touch.id;
        // Fingers beyond the slots are reported as handled but otherwise ignored.
        if (id < 0 || id >= touches.Length) return true;
        var slot = touches[id] ??= new ObjectTouch();
        var cam = GameCamera();
        var pos = touch.screenPosition;
        switch (touch.phase)
        {
            case TouchPhase.Began:
            {
                // Stored before counting, so ActiveCount includes this finger.
                slot.screenPoint = pos;
                if (ActiveCount() > 1)
                {
                    // The start points stay set, so both fingers remain active and their moves
                    // zoom. With the nodes gone, lifting either finger raises no tap or swipe.
                    CancelSceneObjects();
                    break;
                }
                if (cam == null) { slot.obj = null; break; }
                var ray = cam.ScreenPointToRay(pos);
                RaycastHit hit = default;
                bool found = false;
                // While the tap window is open, the previous node's own collider is tried first,
                // so a second tap still finds it when something else lies in front.
                if (slot.obj != null && slot.tapCount > 0 && slot.obj.Get<Collider>() is { } own &&
                    own.Raycast(ray, distance, out hit)) found = true;
                if (!found) found = Physics.Raycast(ray, distance, layerMask, out hit);
                if (!found) { slot.obj = null; break; }
                // Same node again: the count goes from 1 to 2 within the window, or from 0 back to
                // 1 after it has lapsed.
                if (hit.node == slot.obj) slot.tapCount++;
                else
                {
                    slot.obj = hit.node;
                    slot.tapCount = 1;
                }
                slot.timer = DELAY;
                onSceneObjectTouch?.Invoke(slot.obj!, hit.point);
                onTouchBegan?.Invoke(slot.obj);
                break;
            }
            case TouchPhase.Moved:
            {
                int active = ActiveCount();
                if (active > 1)
                {
                    // The centre is the mean of the fingers' start points, not their current ones.
                    // Moving away from it gives a positive zoom, moving towards it a negative one,
                    // sized by the pixels moved. With starts (100, 100) and (300, 100) the centre
                    // is (200, 100); a finger at (310, 100) that moved by (5, 0) reports +5.
                    var centre = Vector2.Zero;
                    foreach (var t in touches) if (t != null) centre += t.screenPoint;
                    centre /= touches.Length;
                    var d = touch.deltaPosition;
                    onZoom?.Invoke(MathF.Sign(Vector2.Dot(pos - centre, d)) * d.Length());
                }
                else if (slot.obj != null && cam != null)
                {
                    // Uses the node's own height, so the point follows the finger at that level
                    // without needing a collider under it.
                    var point = Utils.GetPointOnRay(cam.ScreenPointToRay(pos), slot.obj.Position.Y);
                    onSceneObjectMove?.Invoke(slot.obj, point);
                    onTouchMoved?.Invoke(slot.obj, touch.deltaPosition);
                }
                break;
            }
            case TouchPhase.Ended:
            {
                var o = slot.obj;
                if (o != null && cam != null)
                {
                    var ray = cam.ScreenPointToRay(pos);
                    var cross = Utils.GetPointOnRay(ray, o.Position.Y);
                    // Compares the start and end points only, so a finger that wanders and returns
                    // still taps. Travel of exactly 30 pixels is a swipe.
                    if ((pos - slot.screenPoint).Length() < MIN_DELTA)
                    {
                        if (slot.tapCount > 1) onSceneObjectDoubleTap?.Invoke(o, cross);
                        else onSceneObjectTap?.Invoke(o, cross);
                    }
                    else if (Physics.Raycast(ray, distance, layerMask, out var hit)) onSceneObjectSwipe?.Invoke(o, hit.node, hit.point);
                    else onSceneObjectSwipe?.Invoke(o, null, cross);
                    onTouchEned?.Invoke(o);
                }
                // Marks the slot inactive but keeps its node and tap count, which the next Began
                // needs to recognise a double tap.
                slot.screenPoint = Vector2.Zero;
                break;
            }
            case TouchPhase.Canceled:
                if (slot.obj != null)
                {
                    var o = slot.obj;
                    // Forgetting the node means the next touch starts again at one tap.
                    slot.obj = null;
                    onSceneObjectCancel?.Invoke(o);
                }
                slot.screenPoint = Vector2.Zero;
                break;
        }
        return true;
    }

    /// <summary>One finger slot.</summary>
    [Serializable]
    public class ObjectTouch
    {
        /// <summary>Where the finger went down; (0, 0) means inactive.</summary>
        public Vector2 screenPoint;
        /// <summary>The object under the finger.</summary>
        public Node? obj;
        /// <summary>Taps in a row so far (1 or 2).</summary>
        public int tapCount;
        /// <summary>Time left to count the next tap as a double tap, in seconds.</summary>
        public float timer;

        public bool active => screenPoint != Vector2.Zero;
    }
}

using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>The main world-touch surface: finds the battlefield object under a finger (a game-camera ray onto the
/// ground, then the best tappable object near the hit) and reports touches, taps, double taps, swipes, cancels,
/// multi-touch and pinch zoom.</summary>
public class UITappableObjectController : UIElement, UIEventListener
{
    /// <summary>Largest finger travel of a tap, in world units.</summary>
    public const float MAX_TAP_DELTA = 5f;
    /// <summary>Double-tap window, seconds.</summary>
    public const float DELAY = 0.5f;
    /// <summary>Desktop wheel zoom: one notch counts as a pinch of this share of the screen height.</summary>
    public const float WHEEL_ZOOM_RATE = 1f / 80f;

    public event Action<TappableObject?>? onTouchBegan;
    public event Action<TappableObject?, Vector2>? onTouchMoved;
    public event Action<TappableObject?>? onTouchEned;
    public event Action<float>? onZoom;
    public event Action<int>? onMutliTouch;
    public event Action<TappableObject, Vector3>? onObjectTouch;
    public event Action<TappableObject, Vector3>? onObjectMove;
    public event Action<TappableObject, Vector3>? onObjectTap;
    public event Action<TappableObject, Vector3>? onObjectDoubleTap;
    public event Action<TappableObject, TappableObject?, Vector3>? onObjectSwipe;
    public event Action<TappableObject>? onObjectTouchCancel;

    /// <summary>Touch area, in interface units.</summary>
    public Vector2 size;
    /// <summary>Longest ray into the scene, in units.</summary>
    public float distance = 50f;
    /// <summary>Layers of the objects that can be touched.</summary>
    public int objectsLayerMask;
    /// <summary>Layers of the ground the camera moves over.</summary>
    public int planeLayerMask;
    /// <summary>Farthest a finger may move and still tap, in pixels.</summary>
    public float clickRange = 5f;
    /// <summary>One slot per finger id handled.</summary>
    public TappableObjectTouch[] touches = { new(), new() };
    /// <summary>The camera the rays are cast from.</summary>
    public Camera? gameCamera;

    readonly List<Collider> candidates = new();
    // The first thing above the ground that the pick's ray meets, found once a pick needs it.
    Collider? front;
    bool frontKnown;

    public RectF bound => BoundOf(size);

    public virtual int order => depth;

    public virtual bool Contains(Ray3 ray) => show && bound.Contains(XY(ray));

    public int touchCount
    {
        get
        {
            int n = 0;
            foreach (var t in touches) if (t != null && t.active) n++;
            return n;
        }
    }

    /// <summary>The tap travel limit in pixels: 5 world units measured on screen through the orthographic game camera.</summary>
    public float maxTapDelta
    {
        get
        {
            var cam = GameCamera();
            if (cam == null || cam.orthographicSize <= 0) return 0;
            return MAX_TAP_DELTA * Screen.Height / (2f * cam.orthographicSize);
        }
    }

    Camera? GameCamera() => gameCamera ??= Camera.main;

    protected override void OnFirstUpdate() => gameCamera ??= Camera.main;

    /// <summary>Every slot holding an object raises a cancel for it and forgets it.</summary>
    public void CancelTouches()
    {
        foreach (var t in touches)
        {
            if (t?.element == null) continue;
            var e = t.element;
            t.element = null;
            onObjectTouchCancel?.Invoke(e);
        }
    }

    protected override void OnFixedStep()
    {
        float dt = Clock.DeltaTime;
        foreach (var t in touches)
        {
            if (t == null || t.timer <= 0) continue;
            t.timer -= dt;
            if (t.timer <= 0) t.tapCount = 0;
        }
    }

    // A mouse has no second finger to pinch with, so on the desktop the wheel is fed into onZoom here: each notch
    // counts as the two fingers spreading (wheel away from the user, a closer view) or pinching by
    // WHEEL_ZOOM_RATE × the screen height in pixels. It only reaches the controller while it is shown and the
    // pointer is over its area, as a finger would have to be.
    protected override void OnFrame()
    {
        if (Screen.IsPhone || Input.MouseWheel == 0 || !show) return;
        var cam = UIManager.current?.uiCamera;
        if (cam == null || !Contains(cam.ScreenPointToRay(Input.MousePosition))) return;
        onZoom?.Invoke(Input.MouseWheel * WHEEL_ZOOM_RATE * Screen.Height);
    }

    public virtual bool SetEvent(UITouch touch)
    {
        int id = touch.id;
        if (id < 0 || id >= touches.Length) return true;
        var slot = touches[id] ??= new TappableObjectTouch();
        switch (touch.phase)
        {
            case TouchPhase.Began: Began(slot, touch); break;
            case TouchPhase.Moved: Moved(slot, touch); break;
            case TouchPhase.Ended: Ended(slot, touch); break;
            case TouchPhase.Canceled:
                if (slot.element != null)
                {
                    var e = slot.element;
                    slot.element = null;
                    onObjectTouchCancel?.Invoke(e);
                }
                slot.Release();
                break;
        }
        return true;
    }

    void Began(TappableObjectTouch slot, UITouch touch)
    {
        slot.startScreenPosition = slot.updatedScreenPosition = touch.screenPosition;
        int active = touchCount;
        if (active > 1)
        {
            CancelTouches();
            foreach (var t in touches) if (t != null && t.active) t.type = TappableObjectTouch.Type.Zoom;
            onMutliTouch?.Invoke(active);
            return;
        }
        if (!Pick(touch.screenPosition, slot, out var picked, out bool again, out var point) || picked == null)
        {
            slot.element = null;
            return;
        }
        if (again) slot.tapCount = Math.Min(slot.tapCount + 1, 2);
        else
        {
            slot.element = picked;
            slot.tapCount = 1;
        }
        slot.timer = DELAY;
        onTouchBegan?.Invoke(slot.element);
        onObjectTouch?.Invoke(slot.element!, point);
    }

    void Moved(TappableObjectTouch slot, UITouch touch)
    {
        var pos = touch.screenPosition;
        if (slot.type == TappableObjectTouch.Type.Zoom)
        {
            var others = Vector2.Zero;
            foreach (var t in touches) if (t != null && t != slot && t.active) others += t.updatedScreenPosition;
            var before = slot.updatedScreenPosition - others;
            slot.updatedScreenPosition = pos;
            var after = pos - others;
            onZoom?.Invoke(after.Length() - before.Length());
            return;
        }
        var e = slot.element;
        var cam = GameCamera();
        if (e == null || cam == null) return;
        var point = Utils.GetPointOnRay(cam.ScreenPointToRay(pos), e.GetTransform().Position.Y);
        onObjectMove?.Invoke(e, point);
        onTouchMoved?.Invoke(e, pos - slot.updatedScreenPosition);
        slot.updatedScreenPosition = pos;
    }

    void Ended(TappableObjectTouch slot, UITouch touch)
    {
        var e = slot.element;
        var cam = GameCamera();
        if (e != null && cam != null)
        {
            var pos = touch.screenPosition;
            var cross = Utils.GetPointOnRay(cam.ScreenPointToRay(pos), e.GetTransform().Position.Y);
            if ((pos - slot.startScreenPosition).Length() < maxTapDelta)
            {
                if (slot.tapCount > 1) onObjectDoubleTap?.Invoke(e, cross);
                else onObjectTap?.Invoke(e, cross);
            }
            else if (Pick(pos, null, out var target, out _, out var ground)) onObjectSwipe?.Invoke(e, target, ground);
            else onObjectSwipe?.Invoke(e, null, cross);
            onTouchEned?.Invoke(e);
        }
        slot.Release();
    }

    /// <summary>Casts onto the ground and takes the best tappable object near the hit (objects wider than the search
    /// circle only under the pointer): the highest priority, then the nearest to the hit point. With a slot whose tap
    /// window is open, its previous object wins at once (<paramref name="again"/>). False when the ground ray misses.</summary>
    bool Pick(Vector2 screenPoint, TappableObjectTouch? slot, out TappableObject? best, out bool again, out Vector3 point)
    {
        best = null;
        again = false;
        point = default;
        var cam = GameCamera();
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, distance, planeLayerMask, out var hit)) return false;
        point = hit.point;
        front = null;
        frontKnown = false;
        candidates.Clear();
        Physics.OverlapSphere(point, clickRange, objectsLayerMask, candidates);
        int bestPriority = int.MinValue;
        float bestDistance = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            var t = c.HasNode ? c.Node.Get<TappableObject>() : null;
            if (t == null || !Reaches(c, ray)) continue;
            if (slot != null && slot.tapCount > 0 && ReferenceEquals(t, slot.element))
            {
                best = t;
                again = true;
                break;
            }
            int p = t.GetPriority();
            float d = Vector3.DistanceSquared(t.GetTransform().Position, point);
            if (p > bestPriority || (p == bestPriority && d < bestDistance))
            {
                best = t;
                bestPriority = p;
                bestDistance = d;
            }
        }
        candidates.Clear();
        return true;
    }

    /// <summary>The search circle lets a finger catch something small beside it. An object wider than the circle's
    /// radius (a platform's pad) is plain to touch, so it counts only where the ray meets it or what stands on it (a
    /// building hides the pad it stands on): otherwise a tap on the ground up to a radius beside it would pick it and
    /// never reach the ground.</summary>
    bool Reaches(Collider c, Ray3 ray)
    {
        var b = c.WorldBounds;
        if (MathF.Min(b.Size.X, b.Size.Z) <= clickRange || c.Raycast(ray, distance, out _)) return true;
        if (!frontKnown)
        {
            front = Physics.Raycast(ray, distance, ~planeLayerMask, out var hit) ? hit.collider : null;
            frontKnown = true;
        }
        if (front == null || front == c) return false;
        var p = front.WorldBounds.Center;
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;
    }

    /// <summary>One finger slot.</summary>
    [Serializable]
    public class TappableObjectTouch
    {
        public enum Type { Move = 0, Zoom = 1 }

        /// <summary>What the finger is doing: moving or zooming.</summary>
        public Type type;
        /// <summary>Where the finger went down; (0, 0) means the slot is inactive.</summary>
        public Vector2 startScreenPosition;
        /// <summary>Where the finger is now, in pixels.</summary>
        public Vector2 updatedScreenPosition;
        /// <summary>Kept after the lift, so the next touch can be recognised as a double tap.</summary>
        public TappableObject? element;
        /// <summary>Taps in a row so far (1 or 2).</summary>
        public int tapCount;
        /// <summary>Time left to count the next tap as a double tap, in seconds.</summary>
        public float timer;

        public bool active => startScreenPosition != Vector2.Zero;

        public void Release()
        {
            type = Type.Move;
            startScreenPosition = updatedScreenPosition = Vector2.Zero;
        }
    }
}

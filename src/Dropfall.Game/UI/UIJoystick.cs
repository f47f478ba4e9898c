/*
 * Turns one finger's touches into stick offsets, raised as events and passed to the optional view.
 * SetEvent converts each touch point to local space and, after Began, measures it from the center
 * fixed there. isFocused marks a held stick, so moves and releases without a Began raise nothing.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>An on-screen stick. Reports raw offsets in its local units: no dead zone, clamp or normalisation.</summary>
public class UIJoystick : UIElement, UIEventListener
{
    public event Action<UIJoystick, Vector2>? onTouchBegan;
    public event Action<UIJoystick, Vector2>? onTouchMoved;
    public event Action<UIJoystick, Vector2>? onTouchEnded;

    /// <summary>How the stick is drawn.</summary>
    public UIJoystickView? view;
    /// <summary>Touch area of the stick, in interface units.</summary>
    public Vector2 size;
    /// <summary>The stick's centre jumps to where the finger goes down.</summary>
    public bool dynamic;
    [Runtime] public bool isFocused;
    /// <summary>In the joystick's local space.</summary>
    [Runtime] public Vector3 center;

    public RectF bound => BoundOf(size);

    public virtual int order => depth;

    public virtual bool Contains(Ray3 ray) => show && bound.Contains(XY(ray));

    public override bool show
    {
        get => base.show;
        set
        {
            view?.SetVisible(value);
            if (!value && isFocused)
            {
                // Cleared before the event, so the finger's later Ended finds no focus and raises
                // no second onTouchEnded.
                isFocused = false;
                onTouchEnded?.Invoke(this, Vector2.Zero);
            }
            base.show = value;
        }
    }

    public virtual bool SetEvent(UITouch touch)
    {
        var p = goTransform.PointToLocal(touch.ray.Origin);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                isFocused = true;
                // Sends the local point itself, not the offset from center: a dynamic stick
                // touched at (30, 10) reports (30, 10) here but draws its stick at zero. Moving on
                // to (50, 10) then reports (20, 0).
                onTouchBegan?.Invoke(this, new Vector2(p.X, p.Y));
                if (dynamic)
                {
                    center = p;
                    view?.UpdateLocation(p);
                }
                else center = Vector3.Zero;
                view?.UpdateStickLocation(p - center);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (isFocused)
                {
                    var v = p - center;
                    onTouchMoved?.Invoke(this, new Vector2(v.X, v.Y));
                    view?.UpdateStickLocation(v);
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (isFocused)
                {
                    isFocused = false;
                    var v = p - center;
                    onTouchEnded?.Invoke(this, new Vector2(v.X, v.Y));
                    view?.ResetLocation();
                }
                break;
        }
        // True in every phase, so the source keeps the finger here and a drag beyond bound still
        // arrives.
        return true;
    }
}

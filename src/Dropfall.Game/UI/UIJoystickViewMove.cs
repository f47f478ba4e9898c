using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>A background with a stick that glides towards the wanted offset, drawn no further than <see cref="radius"/>.</summary>
public class UIJoystickViewMove : UIJoystickView
{
    /// <summary>Farthest the stick moves from its centre, in interface units.</summary>
    public float radius = 50f;
    /// <summary>Rate the stick follows the finger, per second.</summary>
    public float smooth = 10f;
    /// <summary>The stick's base.</summary>
    public UIView? background;
    /// <summary>The stick itself.</summary>
    public UIView? stick;
    /// <summary>Hide the base while the stick is not held.</summary>
    public bool hideBackground;
    /// <summary>The wanted stick offset.</summary>
    [Runtime] public Vector3 direction;
    /// <summary>The background's resting local position.</summary>
    [Runtime] public Vector3 sourceLocation;

    protected override void OnFirstUpdate()
    {
        if (background == null) return;
        sourceLocation = background.localPosition;
        if (hideBackground) background.show = false;
    }

    public override void UpdateLocation(Vector3 point)
    {
        if (background != null) background.localPosition = point;
    }

    public override void UpdateStickLocation(Vector3 value)
    {
        direction = value;
        if (hideBackground && background != null) background.show = true;
    }

    public override void ResetLocation()
    {
        direction = Vector3.Zero;
        if (background == null) return;
        background.localPosition = sourceLocation;
        if (hideBackground) background.show = false;
    }

    public override void SetVisible(bool value)
    {
        if (stick != null) stick.show = value;
        if (!value)
        {
            UpdateStickLocation(Vector3.Zero);
            if (background != null) background.show = false;
        }
        else
        {
            if (hideBackground && background != null) background.show = false;
            direction = Vector3.Zero;
        }
    }

    protected override void OnFixedStep()
    {
        if (stick == null) return;
        var flat = new Vector3(direction.X, direction.Y, 0);
        var target = Geo.Unit(flat) * MathF.Min(direction.Length(), radius);
        stick.localPosition = Utils.Lerp(stick.localPosition, target, Clock.DeltaTime * smooth);
    }
}

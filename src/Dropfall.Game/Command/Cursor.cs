using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.Command;

/// <summary>The ground cursor: a line from a dragged unit to the finger, and a short fading pulse where an order
/// was given.</summary>
public class Cursor : AObject
{
    /// <summary>The pulse template.</summary>
    public CursorAnimation? animationTemplate;
    /// <summary>The line from the unit to the cursor.</summary>
    public Line3D? line;
    /// <summary>Gap left around the unit, world units.</summary>
    public float startRadius;
    /// <summary>Gap left before the cursor, world units.</summary>
    public float endRadius;
    /// <summary>Nearer the unit than this the line is not drawn, world units.</summary>
    public float minDistance = 2f;

    [Runtime] public Node? target;
    [Runtime] public CursorAnimation? cursorAnimation;

    /// <summary>A live copy of this template with its pulse, hidden.</summary>
    public Cursor Instantiate(Vector3 position, Quaternion rotation)
    {
        var copy = World.Copy(this, position, rotation);
        if (animationTemplate != null)
        {
            copy.cursorAnimation = animationTemplate.Instantiate();
            copy.cursorAnimation.Hide();
        }
        return copy;
    }

    /// <summary>Draws the line from the unit to the point once the point is far enough from it.</summary>
    public void SetArrow(Node unit, Vector3 point)
    {
        if (Vector3.DistanceSquared(unit.Position, point) <= minDistance * minDistance) return;
        show = true;
        target = unit;
        position = point;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || line == null || target.IsGone) return;
        var from = target.Position;
        var to = position;
        var d = Geo.Unit(to - from);
        line.SetLine(from + d * startRadius, to - d * endRadius);
    }

    public void Hide(bool animate)
    {
        if (animate) cursorAnimation?.SetPoint(position);
        show = false;
    }

    public void SetAnimateCursor(Vector3 point) => cursorAnimation?.SetPoint(point);
}

using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>The square the camera rig never leaves, in the border's own x and z.</summary>
public class CameraBorder : AObject
{
    /// <summary>World margin the minimap shows around the square.</summary>
    public const float OFFSET = 60f;

    /// <summary>Edge length of the square, world units.</summary>
    public float size = 420f;

    protected override void OnCreate() => ApplyToMiniMap();

    // The interface may be built after the rig: look again before the first update.
    protected override void OnFirstUpdate() => ApplyToMiniMap();

    void ApplyToMiniMap()
    {
        var map = MiniMap.Find();
        if (map != null) map.area = size + OFFSET;
    }

    /// <summary>The point clamped into the square; its height is kept.</summary>
    public Vector3 CheckPosition(Vector3 point)
    {
        var local = goTransform.PointToLocal(point);
        float h = size / 2;
        var clamped = new Vector3(Math.Clamp(local.X, -h, h), local.Y, Math.Clamp(local.Z, -h, h));
        var world = goTransform.PointToWorld(clamped);
        return new Vector3(world.X, point.Y, world.Z);
    }
}

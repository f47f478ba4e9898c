/*
 * Small immutable geometry values that store a minimal form and compute edges, corners and centres
 * on each access.
 */
using System.Numerics;

namespace Dropfall.Engine;

public readonly record struct Ray3(Vector3 Origin, Vector3 Direction)
{
    /// <summary>
    /// The parameter is a distance only when Direction has unit length; otherwise it counts
    /// multiples of Direction.
    /// </summary>
    public Vector3 At(float d) => Origin + Direction * d;
}

/// <summary>Axis-aligned rectangle; containment includes the minimum edges and excludes the maximum.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// Rectangles sharing an edge never both claim a point on it, and an empty one contains
    /// nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2;
    public Vector3 Max => Center + Size / 2;
    public Vector3 Extents => Size / 2;
    /// <summary>
    /// Corners (0, 0, 0) and (2, 4, 6) give centre (1, 2, 3) and the full size, not the half size.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);
}

using System.Numerics;

namespace Dropfall.Game.UI.Mesh;

/// <summary>A quadratic Bézier segment.</summary>
[Serializable]
public class QuadBez
{
    /// <summary>Start, control and end points of the curve.</summary>
    public Vector3 point0, point1, point2;

    public QuadBez() { }

    public QuadBez(Vector3 point0, Vector3 point1, Vector3 point2)
    {
        this.point0 = point0;
        this.point1 = point1;
        this.point2 = point2;
    }

    public Vector3 Interp(float t)
    {
        float r = 1 - t;
        return r * r * point0 + 2 * r * t * point1 + t * t * point2;
    }
}

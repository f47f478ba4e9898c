using System.Numerics;

namespace Dropfall.Game.UI.Mesh;

/// <summary>Turns texture coordinates counter-clockwise about a point, in place.</summary>
public static class UVRotate
{
    /// <summary>Rotates the entries with index in [startIndex, endIndex] by a quaternion about the z axis.</summary>
    public static Vector2[] RotateUVArowndQuat(Vector2 point, Vector2[] uv, float angle, int startIndex, int endIndex)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        int last = Math.Min(endIndex, uv.Length - 1);
        for (int i = Math.Max(startIndex, 0); i <= last; i++)
        {
            var d = uv[i] - point;
            var r = Vector3.Transform(new Vector3(d.X, d.Y, 0), q);
            uv[i] = new Vector2(r.X, r.Y) + point;
        }
        return uv;
    }

    /// <summary>The same rotation written out with sine and cosine.</summary>
    public static Vector2[] RotateUVArownd(Vector2 point, Vector2[] uv, float angle, int startIndex, int endIndex)
    {
        float rad = angle * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        int last = Math.Min(endIndex, uv.Length - 1);
        for (int i = Math.Max(startIndex, 0); i <= last; i++)
        {
            var d = uv[i] - point;
            uv[i] = new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y) + point;
        }
        return uv;
    }
}

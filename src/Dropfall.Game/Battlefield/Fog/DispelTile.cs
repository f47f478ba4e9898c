using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>A tile of the map shown in one of several looks, with its four corners.</summary>
public class DispelTile : AObject
{
    /// <summary>Filter whose mesh shows the tile's state.</summary>
    public MeshFilter? meshFilter;
    /// <summary>Meshes by how many corners are seen.</summary>
    public Mesh[] meshs = Array.Empty<Mesh>();
    /// <summary>Distance of the sampled corners from the centre, in units.</summary>
    public float pointRange = 1f;

    Vector3[]? corners;

    /// <summary>Back-left, forward-left, forward-right, back-right, each pointRange out.</summary>
    public Vector3[] points
    {
        get
        {
            if (corners != null) return corners;
            var p = position;
            var f = forward;
            var r = goTransform.Right;
            corners = new[]
            {
                p + (-f - r) * pointRange,
                p + (f - r) * pointRange,
                p + (f + r) * pointRange,
                p + (-f + r) * pointRange,
            };
            return corners;
        }
    }

    protected override void OnFirstUpdate() => SetTile(0);

    public void SetTile(int value)
    {
        if (meshFilter == null || value < 0 || value >= meshs.Length) return;
        meshFilter.sharedMesh = meshs[value];
    }
}

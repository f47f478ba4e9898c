using System.Numerics;

namespace Dropfall.Engine;

/// <summary>CPU-side mesh data. Arrays are read back as the stored arrays; writing goes through the setters,
/// which bump <see cref="Version"/> so the GPU copy is refreshed. Edit a read array in place, then assign it back.</summary>
public sealed class Mesh
{
    public string name = "";
    Vector3[] vertexArray = Array.Empty<Vector3>();
    Vector2[] uvArray = Array.Empty<Vector2>();
    Rgba[] colorArray = Array.Empty<Rgba>();
    Vector3[] normalArray = Array.Empty<Vector3>();
    int[] triangleArray = Array.Empty<int>();
    Bounds localBounds;

    static int nextId;

    /// <summary>Unique per mesh (GPU caches key on it).</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Bumped on every write.</summary>
    public int Version { get; private set; }

    public Mesh() { }
    public Mesh(string name) => this.name = name;

    public int vertexCount => vertexArray.Length;

    /// <summary>Vertex positions. Bounds follow the new positions.</summary>
    public Vector3[] vertices
    {
        get => vertexArray;
        set
        {
            value ??= Array.Empty<Vector3>();
            int max = MaxIndex(triangleArray);
            if (max >= value.Length)
                throw new ArgumentException(
                    $"Mesh '{name}': {value.Length} vertices are fewer than the triangles use (index {max}); set the triangles first.");
            vertexArray = value;
            RecalculateBoundsQuiet();
            Version++;
        }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set { uvArray = value ?? Array.Empty<Vector2>(); Version++; }
    }

    /// <summary>Vertex colours; used only when there is one per vertex, otherwise vertices are white.</summary>
    public Rgba[] colors
    {
        get => colorArray;
        set { colorArray = value ?? Array.Empty<Rgba>(); Version++; }
    }

    public Vector3[] normals
    {
        get => normalArray;
        set { normalArray = value ?? Array.Empty<Vector3>(); Version++; }
    }

    /// <summary>Triangle list: three vertex indices per triangle, clockwise when seen from the front.</summary>
    public int[] triangles
    {
        get => triangleArray;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh '{name}': {value.Length} triangle indices is not a multiple of 3.");
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertexArray.Length)
                    throw new ArgumentException(
                        $"Mesh '{name}': triangle index {value[i]} at position {i} is out of range ({vertexArray.Length} vertices).");
            triangleArray = value;
            Version++;
        }
    }

    public Bounds bounds
    {
        get => localBounds;
        set { localBounds = value; Version++; }
    }

    static int MaxIndex(int[] t)
    {
        int m = -1;
        for (int i = 0; i < t.Length; i++) if (t[i] > m) m = t[i];
        return m;
    }

    public void Clear()
    {
        vertexArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Rgba>();
        normalArray = Array.Empty<Vector3>();
        triangleArray = Array.Empty<int>();
        localBounds = default;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals. A triangle seen
    /// clockwise has its normal towards the viewer.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertexArray.Length];
        var t = triangleArray;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = vertexArray[t[i]];
            var face = Vector3.Cross(vertexArray[t[i + 1]] - a, vertexArray[t[i + 2]] - a);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.Zero;
        }
        normalArray = n;
        Version++;
    }

    public void RecalculateBounds()
    {
        RecalculateBoundsQuiet();
        Version++;
    }

    void RecalculateBoundsQuiet()
    {
        if (vertexArray.Length == 0) { localBounds = default; return; }
        var min = vertexArray[0]; var max = min;
        for (int i = 1; i < vertexArray.Length; i++)
        {
            min = Vector3.Min(min, vertexArray[i]);
            max = Vector3.Max(max, vertexArray[i]);
        }
        localBounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            vertexArray = (Vector3[])vertexArray.Clone(),
            uvArray = (Vector2[])uvArray.Clone(),
            colorArray = (Rgba[])colorArray.Clone(),
            normalArray = (Vector3[])normalArray.Clone(),
            triangleArray = (int[])triangleArray.Clone(),
            localBounds = localBounds,
        };
        return m;
    }

    /// <summary>Merges meshes, each placed by its matrix (row vectors, like <see cref="Node.WorldMatrix"/>).
    /// Texture coordinates, colours and normals are kept when any part has them; parts without get zero uv, white
    /// and zero normals.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        var list = parts.Where(p => p.mesh != null).ToList();
        int vc = 0, tc = 0;
        bool anyUv = false, anyColor = false, anyNormal = false;
        foreach (var (m, _) in list)
        {
            vc += m.vertexCount;
            tc += m.triangleArray.Length;
            anyUv |= m.uvArray.Length == m.vertexCount && m.vertexCount > 0;
            anyColor |= m.colorArray.Length == m.vertexCount && m.vertexCount > 0;
            anyNormal |= m.normalArray.Length == m.vertexCount && m.vertexCount > 0;
        }
        var v = new Vector3[vc];
        var uv = anyUv ? new Vector2[vc] : Array.Empty<Vector2>();
        var col = anyColor ? new Rgba[vc] : Array.Empty<Rgba>();
        var nor = anyNormal ? new Vector3[vc] : Array.Empty<Vector3>();
        var tri = new int[tc];
        int vo = 0, to = 0;
        foreach (var (m, xf) in list)
        {
            int n = m.vertexCount;
            Matrix4x4.Invert(xf, out var inv);
            var normalXf = Matrix4x4.Transpose(inv);
            for (int i = 0; i < n; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertexArray[i], xf);
                if (anyUv) uv[vo + i] = m.uvArray.Length == n ? m.uvArray[i] : Vector2.Zero;
                if (anyColor) col[vo + i] = m.colorArray.Length == n ? m.colorArray[i] : Rgba.White;
                if (anyNormal && m.normalArray.Length == n)
                {
                    var tn = Vector3.TransformNormal(m.normalArray[i], normalXf);
                    float l = tn.Length();
                    nor[vo + i] = l > 1e-12f ? tn / l : Vector3.Zero;
                }
            }
            // A mirroring matrix turns the winding around; swap two corners to keep the front face.
            bool flip = xf.GetDeterminant() < 0;
            var t = m.triangleArray;
            for (int i = 0; i < t.Length; i += 3)
            {
                tri[to + i] = t[i] + vo;
                tri[to + i + 1] = (flip ? t[i + 2] : t[i + 1]) + vo;
                tri[to + i + 2] = (flip ? t[i + 1] : t[i + 2]) + vo;
            }
            vo += n;
            to += t.Length;
        }
        var r = new Mesh("Combined") { vertexArray = v, uvArray = uv, colorArray = col, normalArray = nor, triangleArray = tri };
        r.RecalculateBoundsQuiet();
        return r;
    }

    public override string ToString() => $"Mesh({name}, {vertexCount} vertices)";
}

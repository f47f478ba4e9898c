using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>What the player's side can see: a point is visible when it lies strictly within the sight of a
/// registered dispeller. Also draws the fog as a grid of vertex colours that follows its target in whole steps and
/// is recoloured only on request, at most once per frame.</summary>
public class FogOfWar : AObject
{
    public const int VISIBLE_LAYER = 0;
    public const int INVISIBLE_LAYER = 15;

    /// <summary>The fog's grid mesh.</summary>
    public MeshFilter? meshFilter;
    /// <summary>The node the fog follows (the player's camera).</summary>
    public Node? target;
    /// <summary>Step the grid follows its target in, in units; 0 follows exactly.</summary>
    public float stepSize;
    /// <summary>Colour of unseen ground.</summary>
    public Rgba fogColor = new(0, 0, 0, 1);
    /// <summary>Width of the edge between seen and unseen, in units.</summary>
    public float fadeRange = 1f;
    /// <summary>Extra distance around each sight redrawn, in units.</summary>
    public float viewportRange;

    [Runtime] public Mesh? mesh;
    [Runtime] public Rgba[] colors = Array.Empty<Rgba>();
    [Runtime] public Vector3[] vertices = Array.Empty<Vector3>();
    [Runtime] public List<FogDispeler> dispelers = new();
    [Runtime] public bool needForUpdate;

    // The vertices binned on a coarse x/z grid of the mesh's own space, so a dispeller visits only the bins its
    // square covers rather than the whole mesh.
    float binSize, binMinX, binMinZ;
    int binsX, binsZ;
    int[] binStart = Array.Empty<int>();
    int[] binItems = Array.Empty<int>();

    /// <summary>The running fog of the scene (every visibility part asks, often every few steps: a registry read).</summary>
    public static FogOfWar? Find() => World.Lookup<FogOfWar>();

    protected override void OnFirstUpdate()
    {
        if (meshFilter != null && meshFilter.sharedMesh != null)
        {
            mesh = meshFilter.mesh;
            colors = (Rgba[])mesh.colors.Clone();
            vertices = (Vector3[])mesh.vertices.Clone();
            if (colors.Length != vertices.Length) colors = new Rgba[vertices.Length];
        }
        BinVertices();
        if (target == null) target = Player.Find()?.goTransform;
        UpdateFog();
    }

    public bool GetVisibility(Vector3 point)
    {
        var list = dispelers;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            float r = d.GetRange();
            if ((d.GetPosition() - point).LengthSquared() < r * r) return true;
        }
        return false;
    }

    public void AddDispeler(FogDispeler dispeler) => dispelers.Add(dispeler);

    public void RemoveDispeler(FogDispeler dispeler) => dispelers.Remove(dispeler);

    public void AskFogUpdate() => needForUpdate = true;

    protected override void OnAfterFrame()
    {
        if (target != null && !target.IsGone) Follow(target.Position);
        // Nobody sees the colours of a fog that is never drawn; the request waits for a frame that is.
        if (!needForUpdate || Runtime.DrawsNothing) return;
        needForUpdate = false;
        UpdateFog();
    }

    void Follow(Vector3 point)
    {
        var d = point - position;
        float x = StepsOf(d.X), z = StepsOf(d.Z);
        if (x != 0)
        {
            position += new Vector3(x, 0, 0);
            needForUpdate = true;
        }
        if (z != 0)
        {
            position += new Vector3(0, 0, z);
            needForUpdate = true;
        }
    }

    // The whole steps to move along one axis; without a step size the fog follows exactly.
    float StepsOf(float d)
    {
        if (stepSize <= 0) return d;
        if (MathF.Abs(d) <= stepSize) return 0;
        return MathF.Sign(d) * stepSize * MathF.Truncate(MathF.Abs(d) / stepSize);
    }

    /// <summary>Full fog everywhere, then each dispeller near the centre clears its circle with a soft edge of
    /// <see cref="fadeRange"/>; overlapping dispellers keep the clearest value.</summary>
    public void UpdateFog()
    {
        for (int i = 0; i < colors.Length; i++) colors[i] = fogColor;
        var center = position;
        float full = fogColor.A;
        if (binStart.Length == 0 && vertices.Length > 0) BinVertices();
        int dispelerCount = vertices.Length > 0 ? dispelers.Count : 0;
        for (int k = 0; k < dispelerCount; k++)
        {
            var d = dispelers[k];
            float range = d.GetRange();
            var p = d.GetPosition();
            if (!Utils.IsDistanceLowQuadXZ(p, center, range + viewportRange)) continue;
            float lx = p.X - center.X, lz = p.Z - center.Z;
            int x0 = BinOf(lx - range, binMinX, binsX), x1 = BinOf(lx + range, binMinX, binsX);
            int z0 = BinOf(lz - range, binMinZ, binsZ), z1 = BinOf(lz + range, binMinZ, binsZ);
            for (int bz = z0; bz <= z1; bz++)
                for (int bx = x0; bx <= x1; bx++)
                {
                    int b = bz * binsX + bx;
                    for (int j = binStart[b]; j < binStart[b + 1]; j++)
                    {
                        int i = binItems[j];
                        var c = colors[i];
                        if (c.A <= 0) continue;
                        var v = center + vertices[i];
                        if (!Utils.IsDistanceLowQuadXZ(v, p, range)) continue;
                        float a = AlphaAt(Vector3.Distance(p, v), range, full);
                        if (c.A > a) colors[i] = c with { A = a };
                    }
                }
        }
        if (mesh != null && mesh.vertexCount == colors.Length) mesh.colors = colors;
    }

    int BinOf(float local, float min, int count) =>
        Math.Clamp((int)MathF.Floor((local - min) / binSize), 0, count - 1);

    void BinVertices()
    {
        if (vertices.Length == 0)
        {
            binStart = Array.Empty<int>();
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var v in vertices)
        {
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z);
        }
        // About four vertices per bin on an even grid; the edges clamp into the outer bins.
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        binSize = MathF.Max(extent / MathF.Max(1, MathF.Sqrt(vertices.Length) / 2), 1e-3f);
        binMinX = minX;
        binMinZ = minZ;
        binsX = Math.Max(1, (int)MathF.Floor((maxX - minX) / binSize) + 1);
        binsZ = Math.Max(1, (int)MathF.Floor((maxZ - minZ) / binSize) + 1);
        var counts = new int[binsX * binsZ + 1];
        var binOf = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            int b = BinOf(vertices[i].Z, binMinZ, binsZ) * binsX + BinOf(vertices[i].X, binMinX, binsX);
            binOf[i] = b;
            counts[b + 1]++;
        }
        for (int b = 0; b < binsX * binsZ; b++) counts[b + 1] += counts[b];
        binStart = (int[])counts.Clone();
        binItems = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) binItems[counts[binOf[i]]++] = i;
    }

    float AlphaAt(float dist, float range, float full)
    {
        // Without a soft edge the circle is cut sharp.
        if (fadeRange <= 0) return dist < range ? 0 : full;
        float t = (dist - (range - fadeRange)) / fadeRange;
        if (t < 0) return 0;
        if (t > 1) return full;
        return full * t;
    }
}

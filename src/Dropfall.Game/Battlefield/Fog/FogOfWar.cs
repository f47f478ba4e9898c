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

    public MeshFilter? meshFilter;
    public Node? target;
    public float stepSize;
    public Rgba fogColor = new(0, 0, 0, 1);
    public float fadeRange = 1f;
    public float viewportRange;

    [Runtime] public Mesh? mesh;
    [Runtime] public Rgba[] colors = Array.Empty<Rgba>();
    [Runtime] public Vector3[] vertices = Array.Empty<Vector3>();
    [Runtime] public List<FogDispeler> dispelers = new();
    [Runtime] public bool needForUpdate;

    public static FogOfWar? Find() => World.Find<FogOfWar>();

    protected override void OnFirstUpdate()
    {
        if (meshFilter != null && meshFilter.sharedMesh != null)
        {
            mesh = meshFilter.mesh;
            colors = (Rgba[])mesh.colors.Clone();
            vertices = (Vector3[])mesh.vertices.Clone();
            if (colors.Length != vertices.Length) colors = new Rgba[vertices.Length];
        }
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
        if (!needForUpdate) return;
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
        for (int k = 0; k < dispelers.Count; k++)
        {
            var d = dispelers[k];
            float range = d.GetRange();
            var p = d.GetPosition();
            if (!Utils.IsDistanceLowQuadXZ(p, center, range + viewportRange)) continue;
            for (int i = 0; i < vertices.Length; i++)
            {
                var c = colors[i];
                if (c.A <= 0) continue;
                var v = center + vertices[i];
                if (!Utils.IsDistanceLowQuadXZ(v, p, range)) continue;
                float a = AlphaAt(Vector3.Distance(p, v), range, full);
                if (c.A > a) colors[i] = c with { A = a };
            }
        }
        if (mesh != null && mesh.vertexCount == colors.Length) mesh.colors = colors;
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

using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>A waving cloth: each vertex swings along z with a phase that grows along the vertex order.</summary>
public class Flag : Script
{
    /// <summary>Height of the wave, in units.</summary>
    public float scale = 0.05f;
    /// <summary>Rate of the wave, in radians per second.</summary>
    public float speed = 4f;
    /// <summary>Phase shift between neighbouring vertices, in radians.</summary>
    public float step = 0.4f;
    /// <summary>The flag's renderer.</summary>
    public MeshRenderer? meshRenderer;
    /// <summary>The flag's mesh, bent each frame.</summary>
    public Mesh? mesh;

    [Runtime] public Vector3[] baseHeight = Array.Empty<Vector3>();
    [Runtime] public float time;

    Vector3[] wave = Array.Empty<Vector3>();

    protected override void OnCreate() => TakeBase();

    void TakeBase()
    {
        if (mesh == null)
        {
            var filter = Node.Get<MeshFilter>();
            if (filter != null) mesh = filter.mesh;
        }
        if (mesh != null) baseHeight = (Vector3[])mesh.vertices.Clone();
    }

    protected override void OnFixedStep()
    {
        if (mesh == null || meshRenderer == null || !meshRenderer.isVisible) return;
        if (baseHeight.Length != mesh.vertexCount) TakeBase();
        time += Clock.FixedStep;
        // Two buffers in turn: the mesh keeps the array it was given, so a fresh one is needed per write.
        if (wave.Length != baseHeight.Length) wave = new Vector3[baseHeight.Length];
        var next = wave;
        for (int i = 0; i < baseHeight.Length; i++)
        {
            var b = baseHeight[i];
            next[i] = new Vector3(b.X, b.Y, b.Z + MathF.Sin(time * speed + step * i) * scale);
        }
        wave = mesh.vertices;
        mesh.vertices = next;
    }
}

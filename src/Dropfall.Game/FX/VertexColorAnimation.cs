using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>One colour fade written to every vertex colour of a mesh over <see cref="ColorFadeClip.time"/> seconds.</summary>
public class VertexColorAnimation : ColorFadeClip
{
    public MeshFilter? meshFilter;
    [Runtime] public Rgba[] colors = Array.Empty<Rgba>();

    Mesh? mesh;

    protected override void OnFirstUpdate()
    {
        if (meshFilter?.sharedMesh == null) return;
        mesh = meshFilter.mesh;
        colors = mesh.colors.Length == mesh.vertexCount ? (Rgba[])mesh.colors.Clone() : new Rgba[mesh.vertexCount];
    }

    protected override void Apply(Rgba color)
    {
        if (mesh == null) return;
        Array.Fill(colors, color);
        mesh.colors = colors;
    }
}

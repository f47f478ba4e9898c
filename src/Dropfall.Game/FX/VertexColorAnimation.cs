using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>One colour fade written to every vertex colour of a mesh over <see cref="time"/> seconds.</summary>
public class VertexColorAnimation : UnitAnimationClip
{
    public MeshFilter? meshFilter;
    public Rgba firstColor = Rgba.White;
    public Rgba secondColor = Rgba.White;
    /// <summary>Length of the fade, seconds.</summary>
    public float time = 1f;
    /// <summary>Start the fade whenever the object is enabled.</summary>
    public bool playOnEnable;
    [Runtime] public float timer;
    [Runtime] public Rgba[] colors = Array.Empty<Rgba>();

    Mesh? mesh;

    protected override void OnFirstUpdate()
    {
        if (meshFilter?.sharedMesh == null) return;
        mesh = meshFilter.mesh;
        colors = mesh.colors.Length == mesh.vertexCount ? (Rgba[])mesh.colors.Clone() : new Rgba[mesh.vertexCount];
    }

    protected override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    public override void Play()
    {
        timer = 0;
        isPlaying = true;
    }

    public override void Stop() => isPlaying = false;

    public override void Finish()
    {
        base.Finish();
        isPlaying = false;
    }

    protected override void OnFixedStep()
    {
        if (!isPlaying) return;
        var c = ColorFade.At(firstColor, secondColor, timer, time);
        if (mesh != null)
        {
            Array.Fill(colors, c);
            mesh.colors = colors;
        }
        timer += Clock.FixedStep;
        if (timer >= time) Finish();
    }
}

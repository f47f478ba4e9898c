namespace Dropfall.Game.FX;

/// <summary>Particle emitter of the effects library; the fog of war switches it with its enabled flag.</summary>
public class ParticleEffect : Effect
{
    public bool autoRemove;
    public int count = 1;
    public float distance = 0.5f;
}

using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Clears particle trails (footprints) so a pooled object does not bring back its old ones.</summary>
public class ClearSteps : AObject
{
    /// <summary>The footprint particle systems cleared on each activation.</summary>
    public ParticleSystem[] steps = Array.Empty<ParticleSystem>();

    protected override void OnEnabled()
    {
        foreach (var s in steps)
        {
            if (s == null) continue;
            s.Clear(true);
            s.Play(true);
        }
    }
}

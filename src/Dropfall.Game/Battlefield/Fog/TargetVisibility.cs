using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Hides a target's renderers and particle effects and disables its collider while it stands in fog;
/// hidden for good once destroyed.</summary>
public class TargetVisibility : WatchedTargetVisibility
{
    /// <summary>The target hidden while unseen.</summary>
    public Target? target;
    /// <summary>Effects hidden with it.</summary>
    public ParticleEffect[] particleEffects = Array.Empty<ParticleEffect>();

    protected override Target? watchedTarget => target;

    public override void SetVisibility(bool value)
    {
        base.SetVisibility(value);
        foreach (var p in particleEffects)
            if (p != null) p.Enabled = value;
    }
}

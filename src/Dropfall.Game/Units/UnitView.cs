using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Units;

/// <summary>Hook for a unit template's own explosion animation.</summary>
public class UnitView : AObject
{
    /// <summary>Effect played when the unit is destroyed.</summary>
    public UnitAnimationClip? explosionAnimClip;

    public void Explosion() => explosionAnimClip?.Play();
}

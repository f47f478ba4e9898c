using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Behaviours;

/// <summary>A behaviour that takes attack orders.</summary>
public class AttackBehaviour : BotBehaviour
{
    /// <summary>The ordered target; empty when none.</summary>
    [Runtime] public Target? target;

    public virtual void SetTarget(Target? target) { }
}

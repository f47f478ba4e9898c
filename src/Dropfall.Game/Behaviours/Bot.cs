using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Behaviours;

/// <summary>A bare behaviour host without orders, such as a harvester's.</summary>
public class Bot : AObject
{
    /// <summary>The unit this bot drives.</summary>
    public Unit? unit;
    /// <summary>Behaviour run when no other asks to.</summary>
    public BotBehaviour? defaultBehaviour;

    protected override void OnFixedStep() => defaultBehaviour?.UpdateBehaviour(Clock.FixedStep);
}

using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Behaviours;

/// <summary>One link of a unit's behaviour chain: its priority behaviour is asked first every step, and only
/// when that declines does this behaviour act.</summary>
public class BotBehaviour : AObject
{
    /// <summary>The unit the behaviour drives.</summary>
    public Unit? unit;
    /// <summary>Behaviour that takes over while it wants to run.</summary>
    public BotBehaviour? priorityBehaviour;

    /// <summary>True when the step was handled.</summary>
    public virtual bool UpdateBehaviour(float deltaTime) =>
        priorityBehaviour != null && priorityBehaviour.UpdateBehaviour(deltaTime);

    public virtual void Remove() => World.Destroy(this);
}

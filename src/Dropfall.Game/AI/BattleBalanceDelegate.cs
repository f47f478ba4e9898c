namespace Dropfall.Game.AI;

/// <summary>Advises a battle balance module when to fight for mineral areas.</summary>
public interface BattleBalanceDelegate
{
    /// <summary>True asks the battle balance module to fight for mineral areas.</summary>
    bool RequestMinirelsStrategy();
}

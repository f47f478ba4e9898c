using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>A battle module's subscription to its side's drop spawner: hands each delivered soldier on while
/// <see cref="taking"/>.</summary>
public sealed class SoldierIntake
{
    /// <summary>Whether delivered soldiers are handed on.</summary>
    public bool taking = true;

    readonly Action<Soldier> add;
    readonly Action<Target> listener;
    DropUnitSpawner? subscribed;

    public SoldierIntake(Action<Soldier> add)
    {
        this.add = add;
        listener = OnUnitSpawned;
    }

    /// <summary>The spawner listened to, if any.</summary>
    public DropUnitSpawner? spawner => subscribed;

    /// <summary>An intake listening to the drop spawner of the side's unit constructor.</summary>
    public static SoldierIntake Start(string tag, Action<Soldier> add, bool taking)
    {
        var intake = new SoldierIntake(add) { taking = taking };
        intake.Subscribe(BattleSupport.FindSpawner(tag));
        return intake;
    }

    /// <summary>Listens to the spawner (once; a second call moves the subscription).</summary>
    public void Subscribe(DropUnitSpawner? spawner)
    {
        Unsubscribe();
        if (spawner == null) return;
        spawner.onUnitSpawned += listener;
        subscribed = spawner;
    }

    public void Unsubscribe()
    {
        if (subscribed != null) subscribed.onUnitSpawned -= listener;
        subscribed = null;
    }

    void OnUnitSpawned(Target target)
    {
        if (!taking) return;
        var soldier = BattleSupport.SoldierOf(target);
        if (soldier != null) add(soldier);
    }
}

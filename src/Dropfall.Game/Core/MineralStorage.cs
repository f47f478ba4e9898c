/*
 * Subclasses hold the amount themselves and must call NotifyMineralCountUpdated after changing it,
 * because nothing here raises the event for them.
 */
using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Anything that holds minerals.</summary>
public abstract class MineralStorage : AObject
{
    public event Action<MineralStorage, int>? onMineralCountUpdated;

    public abstract int GetMineralCount();

    public abstract void Income(int value);

    public void NotifyMineralCountUpdated(int value) => onMineralCountUpdated?.Invoke(this, value);

    public static T? Find<T>(string tag) where T : MineralStorage => World.Lookup<T>(tag);
}

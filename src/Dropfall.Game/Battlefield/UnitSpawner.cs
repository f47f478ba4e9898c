using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Base of everything that brings units onto the battlefield; announces each new unit.</summary>
public class UnitSpawner : AObject
{
    public event Action<Target>? onUnitSpawned;

    public virtual void SetActive(bool value) { }

    public virtual Target? SpawnUnit() => null;

    public void UnitSpawned(Target unit) => onUnitSpawned?.Invoke(unit);
}

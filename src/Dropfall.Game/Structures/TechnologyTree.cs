using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>A side's research record: which components its labs make available, the damage, armour and speed
/// levels every unit of the side follows, the researched component upgrades and the labs and refineries that
/// stand. Nothing of it outlives the match.</summary>
public partial class TechnologyTree : AObject
{
    public event Action<TechnologyTree, Structure>? onStructureAdded;
    public event Action<TechnologyTree, Structure>? onStructureRemoved;
    public event Action<TechnologyTree, UnitComponentInfo>? onUnitComponentInfoUpdated;
    public event Action<TechnologyTree, UnitComponent>? onUnitComponentUpgraded;

    /// <summary>Every unit of the side listens here and leaves at its death: a list the tree owns keeps that
    /// free of allocation.</summary>
    public event Action<TechnologyTree>? onUnitUpgradeUpdated
    {
        add => unitUpgradeListeners.Add(value);
        remove => unitUpgradeListeners.Remove(value);
    }

    readonly Listeners<TechnologyTree> unitUpgradeListeners = new();

    /// <summary>Keyed by component template: every lab of one component shares its info.</summary>
    [Runtime] public Dictionary<UnitComponent, UnitComponentInfo> unitComponentes = new();

    /// <summary>Object names of the components whose improved variant has been researched.</summary>
    [Runtime] public List<string> upgradeComponents = new();

    /// <summary>Object names of the standing labs and refineries, one entry per structure.</summary>
    [Runtime] public List<string> constructedStructures = new();

    int damageLevel;
    int armorLevel;
    int speedLevel;

    public int damageUpgrade { get => damageLevel; set => damageLevel = value; }
    public int armorUpgrade { get => armorLevel; set => armorLevel = value; }
    public int speedUpgrade { get => speedLevel; set => speedLevel = value; }

    public static TechnologyTree? Find(string tag) => World.Lookup<TechnologyTree>(tag);

    /// <summary>The component's info, made on first request.</summary>
    public UnitComponentInfo AddComponent(UnitComponent unitComponent)
    {
        if (unitComponentes.TryGetValue(unitComponent, out var info)) return info;
        info = new UnitComponentInfo(unitComponent.Name);
        info.onUpdated += OnInfoUpdated;
        unitComponentes.Add(unitComponent, info);
        return info;
    }

    public UnitComponentInfo? GetUnitComponentInfo(UnitComponent unitComponent) =>
        unitComponent != null && unitComponentes.TryGetValue(unitComponent, out var info) ? info : null;

    public void OnInfoUpdated(UnitComponentInfo info) => onUnitComponentInfoUpdated?.Invoke(this, info);

    /// <summary>True while a finished lab makes the component available.</summary>
    public bool ChechForAvaible(UnitComponent unitComponent) =>
        GetUnitComponentInfo(unitComponent) is { status: ComponentStatus.READY };

    public bool ChechForAvaible(UnitComponent[] elements)
    {
        foreach (var e in elements)
            if (!ChechForAvaible(e)) return false;
        return true;
    }

    public void UpgradeDamage(int value)
    {
        damageUpgrade = value;
        unitUpgradeListeners.Raise(this);
    }

    public void UpgradeArmor(int value)
    {
        armorUpgrade = value;
        unitUpgradeListeners.Raise(this);
    }

    public void UpgradeSpeed(int value)
    {
        speedUpgrade = value;
        unitUpgradeListeners.Raise(this);
    }

    public void UpgradeComponent(UnitComponent unitComponent)
    {
        upgradeComponents.Add(unitComponent.Name);
        onUnitComponentUpgraded?.Invoke(this, unitComponent);
    }

    /// <summary>Names, not objects: a pooled copy carries its template's name.</summary>
    public bool CheckForUpgrade(UnitComponent unitComponent) =>
        unitComponent != null && upgradeComponents.Contains(unitComponent.Name);

    public void AddStructure(Structure structure)
    {
        constructedStructures.Add(structure.Name);
        onStructureAdded?.Invoke(this, structure);
    }

    public void RemoveStructure(Structure structure)
    {
        constructedStructures.Remove(structure.Name);
        onStructureRemoved?.Invoke(this, structure);
    }

    public bool IsStructureAlreadyConstructed(Structure structure) =>
        structure != null && constructedStructures.Contains(structure.Name);

    public void PrintUnitComponents()
    {
        foreach (var info in unitComponentes.Values)
            Log.Write(string.Format("{0} : {1} = {2}", info.name, info.status, info.progress));
    }
}

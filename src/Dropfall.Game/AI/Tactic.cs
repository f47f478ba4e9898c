using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.AI;

/// <summary>One bot level's build order: the labs of its weapon and chassis tiers and its support structures,
/// climbing the tiers as the match asks for it.</summary>
public class Tactic : AObject, BuildOrderProvider, TechnologyProvider
{
    public enum Type
    {
        Rush = 0,
        PushA = 1,
        PushB = 2,
        PushC = 3,
        Macro = 4,
    }

    /// <summary>The bot level this tactic serves (0..7).</summary>
    public int level;
    /// <summary>Weapon labs in rising tier order.</summary>
    public StructureType[] weapons = Array.Empty<StructureType>();
    /// <summary>Chassis labs in rising tier order.</summary>
    public StructureType[] chassis = Array.Empty<StructureType>();
    /// <summary>Support structures in the order they are added.</summary>
    public StructureType[] support = Array.Empty<StructureType>();
    /// <summary>The largest tier step plus one.</summary>
    public int upgradeInterval = 2;
    /// <summary>Minerals added to each refinery load (negative: taken off it).</summary>
    public int income;

    [Runtime] public Type type;
    [Runtime] public int weaponTechIndex;
    [Runtime] public int chassisTechIndex;
    [Runtime] public int supportIndex;
    /// <summary>The build order served to the technology module; it only grows.</summary>
    [Runtime] public List<StructureType> buildOrder = new();

    /// <summary>The average tier, counted from 1.</summary>
    public float techRate => (weaponTechIndex + chassisTechIndex + 2) * 0.5f;

    public float GetTechRate() => techRate;

    public float GetMaxTechRate() => (chassis.Length + weapons.Length - 1) * 0.5f;

    public List<StructureType> GetBuildOrder() => buildOrder;

    static int Last(StructureType[] array) => Math.Max(0, array.Length - 1);

    public void Init(TacticManager tacticManager, Type type)
    {
        this.type = type;
        var setup = TacticSetup.Of(type);
        switch (type)
        {
            case Type.Rush:
                chassisTechIndex = 0;
                weaponTechIndex = 0;
                if (income > 0) UpgradeSupport();
                break;
            case Type.Macro:
                chassisTechIndex = RandomTier(chassisTechIndex, Math.Min(upgradeInterval, Last(chassis)));
                weaponTechIndex = RandomTier(chassisTechIndex, Math.Min(upgradeInterval, Last(weapons)));
                break;
            default:
                chassisTechIndex = Math.Min(setup.chassisTier, Last(chassis));
                weaponTechIndex = Math.Min(setup.weaponTier, Last(weapons));
                break;
        }
        AddLab(weapons, weaponTechIndex);
        AddLab(chassis, chassisTechIndex);
        tacticManager.Configure(this, setup);
    }

    /// <summary>A tier from low up to, not including, high; low when high does not exceed it.</summary>
    static int RandomTier(int low, int high) => high > low ? Rng.Range(low, high) : low;

    void AddLab(StructureType[] labs, int index)
    {
        if (index < 0 || index >= labs.Length) return;
        if (!buildOrder.Contains(labs[index])) buildOrder.Add(labs[index]);
    }

    /// <summary>Every adaptation step: a rush that falls behind turns economic; the others climb the tiers when
    /// outclassed or rich; all add support once the army is full.</summary>
    public void UpdateTactic(TacticManager tacticManager)
    {
        var side = tacticManager.fraction;
        var resources = tacticManager.fractionResources;
        if (side == null || resources == null) return;
        if (type == Type.Rush)
        {
            if (side.enemy != null && side.limit < side.enemy.limit)
            {
                Init(tacticManager, Type.Macro);
                return;
            }
        }
        else
        {
            bool rich = resources.maxMineralLimit > 0 && (float)resources.minerals / resources.maxMineralLimit > 0.4f;
            if (EnemyTechRate(side) > techRate || rich) UpgradeTech();
        }
        // Integer quotient: true only once units in the field and on order reach the limit.
        int full = resources.maxUnitLimit > 0 ? resources.totalLimit / resources.maxUnitLimit : 1;
        if (full > 0.5f) UpgradeSupport();
    }

    static float EnemyTechRate(Fraction side)
    {
        float sum = 0;
        int n = 0;
        foreach (var t in side.enemies)
        {
            if (t.targetType != TargetType.Unit) continue;
            sum += t.powerRate;
            n++;
        }
        return sum / Math.Max(n, 1);
    }

    public void UpgradeTech()
    {
        if (chassisTechIndex < weaponTechIndex)
        {
            if (!Step(chassis, ref chassisTechIndex)) Step(weapons, ref weaponTechIndex);
        }
        else if (!Step(weapons, ref weaponTechIndex)) Step(chassis, ref chassisTechIndex);
    }

    bool Step(StructureType[] labs, ref int index)
    {
        if (index >= labs.Length - 1) return false;
        int bound = Math.Min(upgradeInterval, labs.Length - index);
        int k = bound > 1 ? Rng.Range(1, bound) : 1;
        index += k;
        AddLab(labs, index);
        return true;
    }

    public void UpgradeSupport()
    {
        if (supportIndex >= support.Length) return;
        buildOrder.Insert(0, support[supportIndex]);
        supportIndex++;
    }
}

/// <summary>What a tactic type sets in the modules.</summary>
public readonly record struct TacticSetup(int chassisTier, int weaponTier, float minGroupSize, float maxGroupSize,
    float minAgressiveLimitRate, float maxPassiveLimitRate, float maxPassivePowerRate, float defenceNecessity, float economicNecessity)
{
    static readonly TacticSetup[] table =
    {
        new(0, 0, 2, 4, 0.3f, 0.4f, 2, 0, 0.25f),      // Rush
        new(1, 1, 4, 5, 0.4f, 0.8f, 2, 0.5f, 0.5f),    // PushA
        new(1, 2, 3, 4, 0.4f, 0.8f, 2, 0.5f, 0.5f),    // PushB
        new(2, 3, 2, 3, 0.4f, 0.8f, 2, 0.5f, 0.5f),    // PushC
        new(0, 0, 3, 4, 0.4f, 0.8f, 3, 1, 1),          // Macro: tiers drawn
    };

    public static TacticSetup Of(Tactic.Type type) => table[Math.Clamp((int)type, 0, table.Length - 1)];
}

using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Switches between an aggressive and a passive battle module by the army's fill and the power balance,
/// and forwards the scheduler's steps to the active one. The two modules are its <see cref="battleModules"/>, not
/// entries of the scheduler's module list. Needs the side's FractionResources and Fraction by its side tag.</summary>
public class BattleControllerModule : AIModule
{
    public enum Type
    {
        Agressive = 0,
        Passive = 1,
    }

    public const int TICK = 100;

    /// <summary>The switched modules, indexed by <see cref="Type"/>: the aggressive one first, the passive one second.</summary>
    public BattleModule?[] battleModules = Array.Empty<BattleModule?>();
    /// <summary>At or below this limit rate the aggressive module hands over to the passive one.</summary>
    public float minAgressiveLimitRate;
    /// <summary>At or above this limit rate the passive module hands over to the aggressive one.</summary>
    public float maxPassiveLimitRate = 0.6f;
    /// <summary>Above this own-to-enemy power ratio the passive module hands over to the aggressive one.</summary>
    public float maxPassivePowerRate = 1.5f;

    /// <summary>The module being run; none until the first switch.</summary>
    [Runtime] public BattleModule? activeBattleModule;
    /// <summary>The posture of the last switch.</summary>
    [Runtime] public Type type = Type.Agressive;
    [Runtime] public FractionResources? fractionResources;

    Fraction? fraction;
    bool started;

    protected override void OnFirstUpdate() => StartModule();

    public void StartModule()
    {
        if (started) return;
        started = true;
        fractionResources = MineralStorage.Find<FractionResources>(goTransform.Tag);
        fraction = fractionResources?.fraction ?? Fraction.Find(goTransform.Tag);
    }

    public override void UpdateModule(int tick, AITaskManager taskManager)
    {
        StartModule();
        if (fraction != null && OnCadence(tick, TICK, 0))
        {
            float r = BotRules.LimitRate(fractionResources);
            if (type == Type.Passive)
            {
                if (r >= maxPassiveLimitRate || BattleSupport.PowerRatio(fraction) > maxPassivePowerRate)
                    SetTacticType(Type.Agressive);
            }
            else if (r <= minAgressiveLimitRate)
            {
                SetTacticType(Type.Passive);
            }
        }
        activeBattleModule?.UpdateModule(tick, taskManager);
    }

    /// <summary>Takes the posture and switches to its module; a posture without a module runs none.</summary>
    public void SetTacticType(Type value)
    {
        type = value;
        int i = (int)value;
        SetActiveModule(i >= 0 && i < battleModules.Length ? battleModules[i] : null);
    }

    public void SetActiveModule(BattleModule? module)
    {
        activeBattleModule?.Release();
        activeBattleModule = module;
        module?.Init();
    }
}

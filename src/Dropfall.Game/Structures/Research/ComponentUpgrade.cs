using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>Unlocks a component's improved variant for all future production.</summary>
[Serializable]
public class ComponentUpgrade : Upgrade
{
    /// <summary>The base template; its <c>upgrade</c> is the variant unlocked.</summary>
    public UnitComponent? component;
    /// <summary>Cost of the upgrade, in minerals.</summary>
    public int price;

    bool completedValue;
    bool inProcessValue;

    public bool completed { get => completedValue; set => completedValue = value; }
    public bool inProcess { get => inProcessValue; set => inProcessValue = value; }

    public override void Init(TechnologyTree technologyTree)
    {
        base.Init(technologyTree);
        completed = component != null && technologyTree.CheckForUpgrade(component);
        inProcess = false;
    }

    public override void Start()
    {
        previousProgress = -1;
        progress = 0;
        inProcess = true;
    }

    public override void Complete()
    {
        if (component != null) technologyTree?.UpgradeComponent(component);
        completed = true;
        inProcess = false;
        base.Complete();
    }
}

using Dropfall.Engine;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>A lab whose construction is the research of one chassis or weapon: the component is available to
/// the side while the finished lab stands.</summary>
public class TechLab : Structure
{
    public enum TechType
    {
        Weapon = 0,
        Chassis = 1,
    }

    /// <summary>Which branch of research the lab opens.</summary>
    public TechType techType;
    /// <summary>The chassis or weapon the lab makes available.</summary>
    public UnitComponent? unitComponent;

    [Runtime] public TechnologyTree.UnitComponentInfo? componentInfo;
    [Runtime] public bool isConstructed;
    [Runtime] public float previousProgress;
    [Runtime] public float timer;

    public TechnologyTree? technologyTree => TechnologyTree.Find(Tag);

    public override void Construct(bool force)
    {
        var tree = technologyTree;
        if (tree != null)
        {
            tree.AddStructure(this);
            if (unitComponent != null)
            {
                componentInfo = tree.AddComponent(unitComponent);
                componentInfo.SetProgress(0);
            }
        }
        isConstructed = false;
        timer = 0;
        base.Construct(force);
    }

    /// <summary>Reports construction progress in steps of 10 %.</summary>
    public override void StructureUpdate(float deltaTime)
    {
        if (isConstructed) return;
        timer += deltaTime;
        int a = buildTime > 0 ? (int)(timer / buildTime * 10) : 10;
        if (a != previousProgress)
        {
            componentInfo?.SetProgress(a * 10);
            previousProgress = a;
        }
    }

    public override void Init()
    {
        isConstructed = true;
        componentInfo?.Complete();
    }

    public override void Destroy()
    {
        base.Destroy();
        componentInfo?.Remove();
        technologyTree?.RemoveStructure(this);
    }
}

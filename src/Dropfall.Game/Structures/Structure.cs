using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>A building on a platform: builds itself up over its build time, then runs <see cref="Init"/>.</summary>
public class Structure : Target
{
    /// <summary>The structure's look: meshes, fog and construction animation.</summary>
    public StructureView? view;
    /// <summary>The health bar over the structure.</summary>
    public StatusBar? statusBar;
    /// <summary>Whether the structure registers with its side as a target.</summary>
    public bool addToFraction = true;
    /// <summary>Index of the structure in the side's structure list.</summary>
    public int componentIndex;
    /// <summary>Name shown in the interface.</summary>
    public string title = "Structure";
    /// <summary>Cost, in minerals.</summary>
    public int price = 100;
    /// <summary>Share of the price paid back on selling an undamaged structure.</summary>
    public float sellRate = 0.75f;
    /// <summary>Only one of these may stand per side.</summary>
    public bool singleton;
    /// <summary>Share of full health at the start of construction.</summary>
    public float startHealthRate = 0.1f;
    /// <summary>Construction time, in seconds.</summary>
    public float buildTime = 10f;
    /// <summary>Structure that must stand before this one can be built.</summary>
    public Structure? requestStructure;
    /// <summary>The icon shown on the construction screen.</summary>
    public StructureIcon? icon;

    /// <summary>Construction time remaining; above 0 while building.</summary>
    [Runtime] public float buildTimer;

    public Structure() => targetType = TargetType.Structure;

    public Fraction? fraction => Fraction.Find(Tag);

    /// <summary>Undamaged, it sells for sellRate × price at any point of construction; damage lowers it.</summary>
    public int sellPrice
    {
        get
        {
            float pending = buildTime > 0
                ? Utils.Lerp(0f, 1f - startHealthRate, Math.Clamp(buildTimer / buildTime, 0f, 1f))
                : 0f;
            return Geo.RoundEven((armorRate + pending) * sellRate * price);
        }
    }

    public Structure Instantiate(Vector3 position, Quaternion rotation)
    {
        var node = SceneResources.Pop(goTransform, position, rotation);
        node.SetActive(true);
        var type = GetType();
        var components = node.Components;   // by index: a foreach over the interface boxes its enumerator
        for (int i = 0; i < components.Count; i++)
            if (components[i].GetType() == type && components[i] is Structure s) return s;
        throw new InvalidOperationException($"Pooled object \"{node.Name}\" has no {type.Name} component.");
    }

    protected override void OnEnabled()
    {
        if (addToFraction) fraction?.AddUnit(this);
    }

    public virtual void Construct(bool force)
    {
        // A build time of 0 or less would never finish: such a structure is ready at once.
        if (force || buildTime <= 0)
        {
            view?.SetConstructProgress(1);
            Init();
            buildTimer = 0;
        }
        else
        {
            view?.SetConstructProgress(0);
            armor.SetRate(startHealthRate);
            buildTimer = buildTime;
        }
    }

    public virtual void Init() { }

    public virtual void StructureUpdate(float deltaTime) { }

    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        if (buildTimer > 0)
        {
            buildTimer -= dt;
            view?.SetConstructProgress(1f - buildTimer / buildTime);
            Repair(Math.Clamp(dt * (1f - startHealthRate) / buildTime, 0f, 1f));
            if (buildTimer <= 0) Init();
        }
        if (alive) StructureUpdate(dt);
    }

    public void Repair(float rate) => armor.RestoreRate(rate);

    public override void Hit(float damage, Vector3 point, int weaponId)
    {
        if (!armor.Apply(damage)) return;
        base.Hit(damage, point, weaponId);
        if (armorRate <= 0) Explose();
    }

    public void Explose()
    {
        view?.Explode();
        Destroy();
    }

    public override void Destroy()
    {
        base.Destroy();
        Remove();
    }

    public void Remove()
    {
        view?.Remove();
        armor.ResetInjury();
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }
}

using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Base of chassis and weapons: a catalogue template that units receive pooled copies of.</summary>
public abstract class UnitComponent : AObject
{
    /// <summary>Index of the component in its catalogue (chassis or weapon type).</summary>
    public int componentIndex;
    /// <summary>Name shown in the interface.</summary>
    public string title = "";
    /// <summary>Cost of the component, in minerals.</summary>
    public int price;
    /// <summary>Share of a unit's strength this component brings, for the bot's counts.</summary>
    public float powerRate;

    /// <summary>The improved variant built once the side has researched this component's upgrade.</summary>
    public UnitComponent? upgrade;

    public virtual T Instantiate<T>(Vector3 position, Quaternion rotation) where T : UnitComponent
    {
        var node = SceneResources.Pop(goTransform, position, rotation);
        node.SetActive(true);
        return node.Get<T>() ?? throw new InvalidOperationException(
            $"Template \"{goTransform.Name}\" has no {typeof(T).Name} component.");
    }

    public virtual void Remove()
    {
        goTransform.SetParent(null);
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }

    public virtual void SetVisibility(bool value) { }

    protected static void SetLayers(Dropfall.Engine.Node[] elements, bool visible)
    {
        int layer = visible ? 0 : 15;
        foreach (var e in elements)
            if (e != null) e.Layer = layer;
    }
}

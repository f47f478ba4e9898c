using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Base of projectiles: a pooled object moved once per physics step.</summary>
public class Mount : AObject
{
    /// <summary>Distance left to fly, in units.</summary>
    public float distance = 10f;
    /// <summary>Flight speed, in units per second.</summary>
    public float speed = 5f;

    public virtual void Moving(float deltaTime) { }

    protected override void OnFixedStep() => Moving(Clock.FixedStep);

    public Mount Instantiate(Vector3 position, Quaternion rotation, float distance)
    {
        var copy = Pop(position, rotation);
        copy.distance = distance;
        copy.goTransform.SetActive(true);
        return copy;
    }

    /// <summary>A pooled copy, placed and still inactive, so callers set its fields before activation.</summary>
    protected Mount Pop(Vector3 position, Quaternion rotation)
    {
        var node = SceneResources.Pop(goTransform, position, rotation);
        var type = GetType();
        var components = node.Components;   // by index: a foreach over the interface boxes its enumerator
        for (int i = 0; i < components.Count; i++)
            if (components[i].GetType() == type && components[i] is Mount m) return m;
        throw new InvalidOperationException($"Pooled object \"{node.Name}\" has no {type.Name} component.");
    }

    public void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }
}

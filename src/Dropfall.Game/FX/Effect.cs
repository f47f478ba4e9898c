using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>Base of all effects: pooled copies shown at a placement.</summary>
public class Effect : AObject
{
    public virtual Effect Instantiate(Vector3 position, Quaternion rotation)
    {
        var node = SceneResources.Pop(goTransform, position, rotation);
        node.SetActive(true);
        var type = GetType();
        var components = node.Components;   // by index: a foreach over the interface boxes its enumerator
        for (int i = 0; i < components.Count; i++)
            if (components[i].GetType() == type && components[i] is Effect e) return e;
        throw new InvalidOperationException($"Pooled object \"{node.Name}\" has no {type.Name} component.");
    }

    public virtual void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }
}

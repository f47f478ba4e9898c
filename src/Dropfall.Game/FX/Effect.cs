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
        foreach (var c in node.Components)
            if (c.GetType() == type && c is Effect e) return e;
        throw new InvalidOperationException($"Pooled object \"{node.Name}\" has no {type.Name} component.");
    }

    public virtual void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }
}

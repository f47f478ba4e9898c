using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>Points at a place or a target in the world; the base only comes from and goes back to the pool.</summary>
public class Mark : AObject
{
    /// <summary>A pooled instance of this template, active.</summary>
    public virtual Mark Instantiate(Vector3 position, Quaternion rotation)
    {
        var n = SceneResources.Pop(goTransform, position, rotation);
        n.SetActive(true);
        return n.Get<Mark>()!;
    }

    public virtual void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }

    /// <summary>Places the mark's edge arrow: a local point of the mark controller and the facing direction.</summary>
    public virtual void UpdatePosition(Vector3 point, Vector3 direction) { }

    /// <summary>Told every frame whether the mark's place is on screen.</summary>
    public virtual void SetVisibility(bool onScreen) { }

    public virtual Vector3 GetPosition() => position;
}

using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>The pooled edge arrow of a mark; its picture points along its local x axis. Showing and hiding it run
/// on to its picture, which is an element of its own.</summary>
public class Arrow : UIContainer
{
    /// <summary>The direction it points in, in its parent's plane.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitX, localRotation);
        set
        {
            if (value.X == 0 && value.Y == 0) return;
            localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(value.Y, value.X));
        }
    }

    /// <summary>A pooled instance of this template, active.</summary>
    public Arrow InstantiateFromResource(Vector3 position, Quaternion rotation)
    {
        var n = SceneResources.Pop(goTransform, position, rotation);
        n.SetActive(true);
        return n.Get<Arrow>()!;
    }

    public void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }
}

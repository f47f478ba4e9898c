using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Base of the game's scene components: placement shortcuts and a call counter.</summary>
public abstract class AObject : Script
{
    Node? aObjectTransform;
    int tick;

    /// <summary>The object's placement, looked up once.</summary>
    public Node goTransform => aObjectTransform ??= Node;

    public Vector3 position { get => goTransform.Position; set => goTransform.Position = value; }
    public Vector3 localPosition { get => goTransform.LocalPosition; set => goTransform.LocalPosition = value; }
    public Quaternion rotation { get => goTransform.Rotation; set => goTransform.Rotation = value; }
    public Quaternion localRotation { get => goTransform.LocalRotation; set => goTransform.LocalRotation = value; }
    public Vector3 localScale { get => goTransform.LocalScale; set => goTransform.LocalScale = value; }
    public Node? parent { get => goTransform.Parent; set => goTransform.SetParent(value); }
    public Vector3 forward { get => goTransform.Forward; set => goTransform.Forward = value; }
    public Vector3 normal { get => goTransform.Up; set => goTransform.Up = value; }

    /// <summary>The object's own active flag; writing an unchanged value does nothing.</summary>
    public virtual bool show
    {
        get => goTransform.ActiveSelf;
        set { if (goTransform.ActiveSelf != value) goTransform.SetActive(value); }
    }

    public void LookAt(Vector3 point) => goTransform.LookAt(point);

    public void Rotate(Vector3 eulerAngles, Space space = Space.Local) => goTransform.Rotate(eulerAngles, space);

    /// <summary>True on every n-th call, starting with the first.</summary>
    public bool GetTick(int n)
    {
        bool due = n != 0 && tick % n == 0;
        tick++;
        return due;
    }
}

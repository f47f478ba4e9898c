using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Base of every interface element: visibility through the render layer, depth through local z, and
/// touch registration with the event source of the direct parent node.</summary>
public class UIElement : Script
{
    /// <summary>Depth units per unit of local z.</summary>
    public const int RATIO = 100;
    /// <summary>The render layer the interface camera draws.</summary>
    public const int UI_LAYER = 30;
    /// <summary>The render layer no camera draws.</summary>
    public const int INVISIBLE_LAYER = 31;

    Node? transformCache;

    /// <summary>The node's transform, looked up once.</summary>
    public Node goTransform => transformCache ??= Node;
    public Node uiTransform => goTransform;

    /// <summary>Writing unregisters from the old parent's event source, re-parents, then registers with the new one.</summary>
    public Node? parent
    {
        get => goTransform.Parent;
        set
        {
            Unregister();
            goTransform.SetParent(value);
            Register();
        }
    }

    public Vector3 localPosition { get => goTransform.LocalPosition; set => goTransform.LocalPosition = value; }
    public Quaternion localRotation { get => goTransform.LocalRotation; set => goTransform.LocalRotation = value; }
    public Vector3 position { get => goTransform.Position; set => goTransform.Position = value; }
    public Quaternion rotation { get => goTransform.Rotation; set => goTransform.Rotation = value; }
    public Vector3 scale { get => goTransform.LocalScale; set => goTransform.LocalScale = value; }

    /// <summary>Visible unless the node is on the invisible layer. Only this element's own node changes layer.</summary>
    public virtual bool show
    {
        get => goTransform.Layer != INVISIBLE_LAYER;
        set => goTransform.Layer = value ? UI_LAYER : INVISIBLE_LAYER;
    }

    /// <summary>Nearer the camera is smaller: local z × 100, rounded.</summary>
    public virtual int depth
    {
        get => Geo.RoundEven(goTransform.LocalPosition.Z * RATIO);
        set
        {
            var p = goTransform.LocalPosition;
            goTransform.LocalPosition = new Vector3(p.X, p.Y, value / (float)RATIO);
        }
    }

    /// <summary>A listener registers with the event source on its direct parent node only.</summary>
    public void Register()
    {
        if (this is UIEventListener l && ParentSource() is { } s) s.AddListener(l);
    }

    public void Unregister()
    {
        if (this is UIEventListener l && ParentSource() is { } s) s.RemoveListener(l);
    }

    UIEventSource? ParentSource()
    {
        if (!HasNode) return null;
        var p = goTransform.Parent;
        if (p == null) return null;
        foreach (var c in p.Components)
            if (c is UIEventSource s && !c.IsGone) return s;
        return null;
    }

    /// <summary>Destroys the element's node if it still exists.</summary>
    public void Destroy()
    {
        if (HasNode && !Node.IsGone) World.Destroy(Node);
    }

    /// <summary>Clones the element's whole node at a world position and rotation.</summary>
    public UIElement Instantiate(Vector3 position, Quaternion rotation) => World.Copy(this, position, rotation);

    protected override void OnEnabled() => Register();

    protected override void OnDisabled() => Unregister();

    /// <summary>Touch area centred on the element's world position (shared by the listeners).</summary>
    protected RectF BoundOf(Vector2 size)
    {
        var p = goTransform.Position;
        return new RectF(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f, size.X, size.Y);
    }

    protected static Vector2 XY(Ray3 ray) => new(ray.Origin.X, ray.Origin.Y);
}

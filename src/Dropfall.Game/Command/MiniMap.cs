using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>The square minimap panel of the HUD: markers at scaled positions (the world origin at the panel's
/// centre), static markers merged into one mesh, and touches reported to the camera.</summary>
public class MiniMap : UIContainer, UIEventListener
{
    /// <summary>Edge of the square panel, interface units.</summary>
    public float size = 200f;
    /// <summary>Edge of the square world region shown, world units.</summary>
    public float area = 400f;
    /// <summary>Local depth step between marker layers.</summary>
    public float layerHeight = 0.1f;
    /// <summary>Holds the merged mesh of every static marker.</summary>
    public MeshFilter? meshFilter;

    [Runtime] public List<MiniMapElement> staticElements = new();
    [Runtime] public bool isFocused;
    /// <summary>Local point where the current touch began.</summary>
    [Runtime] public Vector2 touchPoint;

    public event Action<MiniMap, Vector2>? onMiniMapTouch;
    public event Action<MiniMap, Vector2, Vector2>? onMiniMapMove;
    public event Action<MiniMap, Vector2>? onMiniMapTap;

    readonly List<(Mesh, Matrix4x4)> parts = new();

    public float scaleRate => area > 0 ? size / area : 0;

    public RectF bound => BoundOf(new Vector2(size, size));

    public virtual int order => depth;

    public static MiniMap? Find() => World.Find<MiniMap>();

    Vector3 LocalOf(MiniMapElement element, Vector3 world) =>
        new(world.X * scaleRate, world.Z * scaleRate, layerHeight * element.layer);

    static Quaternion LocalOf(Quaternion world) => Geo.Euler(-90, 0, 0) * world;

    /// <summary>Parents the marker to the panel, scales, places and turns it, and shows it with the panel.</summary>
    public void AddElement(MiniMapElement element, Vector3 position, Quaternion rotation)
    {
        Place(element, position, rotation);
        element.SetPanelShown(show);
        element.show = true;
    }

    /// <summary>Markers go with the panel but keep their owners' wish: an enemy building's marker hidden by the
    /// fog stays hidden when the HUD comes back after a screen.</summary>
    protected override void ShowChild(UIElement child, bool value)
    {
        if (child is MiniMapElement marker) marker.SetPanelShown(value);
        else base.ShowChild(child, value);
    }

    void Place(MiniMapElement element, Vector3 position, Quaternion rotation)
    {
        var n = element.goTransform;
        n.SetParent(goTransform, false);
        element.ApplyScale(scaleRate);
        n.LocalPosition = LocalOf(element, position);
        n.LocalRotation = LocalOf(rotation);
    }

    /// <summary>Places the marker, merges its mesh into the panel's mesh and deactivates it: only the merged mesh
    /// is drawn.</summary>
    public void AddStaticElement(MiniMapElement element, Vector3 position, Quaternion rotation)
    {
        Place(element, position, rotation);
        staticElements.Add(element);
        parts.Clear();
        var inverse = Matrix4x4.Invert(goTransform.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var e in staticElements)
        {
            var mesh = e.GetMesh();
            if (mesh != null) parts.Add((mesh, e.goTransform.WorldMatrix * inverse));
        }
        if (meshFilter != null) meshFilter.sharedMesh = Mesh.Combine(parts);
        parts.Clear();
        element.goTransform.SetActive(false);
    }

    public void UpdateElementPosition(MiniMapElement element, Vector3 position) =>
        element.goTransform.LocalPosition = LocalOf(element, position);

    public void UpdateElementRotation(MiniMapElement element, Quaternion rotation) =>
        element.goTransform.LocalRotation = LocalOf(rotation);

    /// <summary>The world point under a local point of the panel.</summary>
    public Vector3 GetWorldPoint(Vector2 p) => scaleRate > 0 ? new Vector3(p.X, 0, p.Y) / scaleRate : Vector3.Zero;

    public virtual bool Contains(Ray3 ray) => show && bound.Contains(XY(ray));

    public virtual bool SetEvent(UITouch touch)
    {
        var l = goTransform.PointToLocal(touch.ray.Origin);
        var local = new Vector2(l.X, l.Y);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                isFocused = true;
                touchPoint = local;
                onMiniMapTouch?.Invoke(this, touchPoint);
                break;
            case TouchPhase.Moved:
                if (isFocused) onMiniMapMove?.Invoke(this, touchPoint, local - touchPoint);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (isFocused) onMiniMapTap?.Invoke(this, local);
                isFocused = false;
                break;
        }
        return true;
    }
}

using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>The square minimap panel; the world origin maps to the panel's centre.</summary>
public class MiniMap : UIContainer
{
    public float size = 200f;
    public float area = 400f;
    public float layerHeight = 0.1f;

    public float scaleRate => size / area;

    public static MiniMap? Find() => World.Find<MiniMap>();

    /// <summary>Parents the mark to the panel, scales, places and turns it, and shows it with the panel.</summary>
    public void AddElement(MiniMapElement element, Vector3 position, Quaternion rotation)
    {
        var n = element.goTransform;
        n.SetParent(goTransform, false);
        element.ApplyScale(scaleRate);
        n.LocalPosition = new Vector3(position.X * scaleRate, position.Z * scaleRate, layerHeight * element.layer);
        n.LocalRotation = Geo.Euler(-90, 0, 0) * rotation;
        element.show = show;
    }

    public Vector3 GetWorldPoint(Vector2 p) => new Vector3(p.X, 0, p.Y) / scaleRate;
}

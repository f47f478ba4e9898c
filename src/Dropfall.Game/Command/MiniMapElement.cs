using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>A mark on the minimap.</summary>
public class MiniMapElement : UIElement
{
    public int layer;
    public Rgba color = Rgba.White;
    public bool applyColorAtStart;
    public MeshFilter? meshFilter;

    Vector3 defaultScale;
    bool hasDefaultScale;

    /// <summary>A copy of this mark template, active.</summary>
    public MiniMapElement CreateMark(Vector3 position, Quaternion rotation)
    {
        var mark = World.Copy(this, position, rotation);
        mark.goTransform.SetActive(true);
        return mark;
    }

    internal void ApplyScale(float scaleRate)
    {
        if (!hasDefaultScale)
        {
            defaultScale = scale;
            hasDefaultScale = true;
        }
        scale = defaultScale * scaleRate;
    }
}

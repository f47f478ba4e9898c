using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>A mark on the minimap.</summary>
public class MiniMapElement : AObject
{
    public int layer;
    public Rgba color = Rgba.White;
    public bool applyColorAtStart;
    public MeshFilter? meshFilter;

    Vector3 defaultScale;
    bool hasDefaultScale;

    /// <summary>A copy of this mark template, active.</summary>
    public MiniMapElement Instantiate(Vector3 position, Quaternion rotation)
    {
        var node = World.Copy(goTransform, position, rotation);
        node.SetActive(true);
        return node.Get<MiniMapElement>()!;
    }

    internal void ApplyScale(float scaleRate)
    {
        if (!hasDefaultScale)
        {
            defaultScale = localScale;
            hasDefaultScale = true;
        }
        localScale = defaultScale * scaleRate;
    }
}

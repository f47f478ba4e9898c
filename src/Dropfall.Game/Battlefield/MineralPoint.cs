using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>A finite mineral deposit of the map.</summary>
public class MineralPoint : AObject
{
    public int maxCount = 1000;
    public Node[] points = Array.Empty<Node>();
    [Runtime] public int pointIndex;

    int producedValue;

    public int produced { get => producedValue; set => producedValue = value; }
    public int count => maxCount - produced;
    public float rate => maxCount > 0 ? Math.Clamp(1f - (float)produced / maxCount, 0f, 1f) : 0f;

    public static MineralPoint[] FindAll() => World.FindAll<MineralPoint>().ToArray();
}

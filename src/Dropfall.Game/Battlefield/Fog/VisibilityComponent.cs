using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Shared by the visibility components: the fog of war found on first use, and the layer swap.</summary>
public abstract class VisibilityComponent : AObject
{
    public const int TICK = 5;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    /// <summary>Without a fog of war everything is in sight.</summary>
    protected bool FogAnswer(Vector3 point) => fogOfWar?.GetVisibility(point) ?? true;

    protected static void SetLayers(Node[] nodes, bool visible)
    {
        int layer = visible ? FogOfWar.VISIBLE_LAYER : FogOfWar.INVISIBLE_LAYER;
        foreach (var n in nodes)
            if (n != null) n.Layer = layer;
    }

    protected Node[] RendererNodesBelow()
    {
        var list = new List<Node>();
        foreach (var r in goTransform.AllBelow<MeshRenderer>(true))
            if (!list.Contains(r.Node)) list.Add(r.Node);
        return list.ToArray();
    }
}

using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>Puts a marker that never moves (ground, minerals, areas) into the minimap's merged mesh.</summary>
public class MiniMapStaticElementController : AObject
{
    /// <summary>The marker to merge.</summary>
    public MiniMapElement? markerTemplate;

    protected override void OnFirstUpdate()
    {
        var map = MiniMap.Find();
        if (map == null || markerTemplate == null) return;
        var marker = markerTemplate.CreateMark(position, rotation);
        marker.scale *= goTransform.LossyScale;
        map.AddStaticElement(marker, position, rotation);
    }
}

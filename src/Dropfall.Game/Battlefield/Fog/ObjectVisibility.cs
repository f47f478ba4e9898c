using Dropfall.Engine;

namespace Dropfall.Game.Battlefield.Fog;

/// <summary>Moves its renderer objects to the hidden layer while its position is in fog; a static one checks only
/// when enabled.</summary>
public class ObjectVisibility : VisibilityComponent
{
    public const int DEFAULT = 0;
    public const int INVISIBLE = 15;

    /// <summary>Nodes moved to the hidden layer while unseen.</summary>
    public Node[] renderers = Array.Empty<Node>();
    /// <summary>Whether the object moves, so its visibility is checked again over time.</summary>
    public bool dynamic;
    [Runtime] public bool visibility;

    protected override void OnEnabled() => SetVisibility(FogAnswer(position));

    protected override void OnFixedStep()
    {
        if (!dynamic || !GetTick(TICK)) return;
        bool v = FogAnswer(position);
        if (v != visibility) SetVisibility(v);
    }

    public void SetVisibility(bool value)
    {
        visibility = value;
        int layer = value ? DEFAULT : INVISIBLE;
        foreach (var n in renderers)
            if (n != null) n.Layer = layer;
    }
}

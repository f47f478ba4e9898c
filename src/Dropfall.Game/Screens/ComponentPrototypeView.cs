using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Screens;

/// <summary>The model of one chassis or weapon in the designer, drawn normally or as a hologram.</summary>
public class ComponentPrototypeView : AObject
{
    public MeshRenderer?[] rendererElements = Array.Empty<MeshRenderer?>();
    public MeshRenderer? hologramRenderer;

    [Runtime] public bool isHologram;

    public bool hologram
    {
        get => isHologram;
        set
        {
            isHologram = value;
            foreach (var r in rendererElements) if (r != null) r.Enabled = !value;
            if (hologramRenderer != null) hologramRenderer.Enabled = value;
        }
    }
}

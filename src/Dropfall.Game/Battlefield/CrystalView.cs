using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>The load a harvester carries.</summary>
public class CrystalView : Script
{
    /// <summary>The crystal's renderers, shown while a load is carried.</summary>
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    public bool show
    {
        set
        {
            foreach (var r in renderers)
                if (r != null) r.Enabled = value;
        }
    }
}

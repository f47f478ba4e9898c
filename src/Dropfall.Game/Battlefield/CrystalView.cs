using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>The load a harvester carries.</summary>
public class CrystalView : Script
{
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

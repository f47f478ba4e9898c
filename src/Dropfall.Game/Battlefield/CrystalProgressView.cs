using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>One crystal of a deposit: one model per fill stage, empty to full, and a glow while anything is left.</summary>
public class CrystalProgressView : Script
{
    /// <summary>Crystals hidden one by one as the deposit empties.</summary>
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    /// <summary>Glow shown while minerals are left.</summary>
    public MeshRenderer? lighting;

    public float progress
    {
        set
        {
            int index = renderers.Length > 0 ? (int)((renderers.Length - 1) * value) : -1;
            for (int i = 0; i < renderers.Length; i++)
                if (renderers[i] != null) renderers[i].Enabled = i == index;
            if (lighting != null) lighting.Enabled = value > 0;
        }
    }
}

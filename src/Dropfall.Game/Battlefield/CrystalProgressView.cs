using Dropfall.Engine;

namespace Dropfall.Game.Battlefield;

/// <summary>One crystal of a deposit: one model per fill stage, empty to full, and a glow while anything is left.</summary>
public class CrystalProgressView : Script
{
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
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

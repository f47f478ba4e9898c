using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Screens;

/// <summary>A structure's indicator icon (a pooled model shown by the screens).</summary>
public class StructureIcon : AObject
{
    public Node? modelTransform;
    public MeshRenderer? modelRenderer;
    public MeshRenderer? haloRenderer;
    public float rotateAngle = 30f;
    public Material? defaultMaterial;
    public Material? fadeMaterial;

    public bool fade
    {
        set
        {
            if (haloRenderer != null) haloRenderer.Enabled = !value;
            if (modelRenderer != null) modelRenderer.sharedMaterial = value ? fadeMaterial : defaultMaterial;
        }
    }
}

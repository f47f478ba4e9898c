using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Screens;

/// <summary>A structure's small turning model on a screen button (pooled); greyed and without its halo when the
/// structure cannot be built.</summary>
public class StructureIcon : AObject
{
    public Node? modelTransform;
    public MeshRenderer? modelRenderer;
    public MeshRenderer? haloRenderer;
    /// <summary>Turn of the model about its up axis, degrees per second.</summary>
    public float rotateAngle = 30f;
    public Material? defaultMaterial;
    public Material? fadeMaterial;

    [Runtime] public bool isFaded;

    public bool fade
    {
        get => isFaded;
        set
        {
            isFaded = value;
            if (haloRenderer != null) haloRenderer.Enabled = !value;
            if (modelRenderer != null) modelRenderer.sharedMaterial = value ? fadeMaterial : defaultMaterial;
        }
    }

    /// <summary>Places the icon at a world position and rotation.</summary>
    public void SetLocation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    protected override void OnFixedStep() =>
        (modelTransform ?? goTransform).Rotate(new Vector3(0, rotateAngle * Clock.FixedStep, 0));
}

using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Structures;

/// <summary>A fixed building site inside a control area; its owner is the area's.</summary>
public class Platform : InteractiveObject, ControlAreaListener
{
    public const int TICK = 5;

    /// <summary>The structure standing on the platform, if any.</summary>
    public Structure? structure;
    /// <summary>The renderer that shows the owner's flag.</summary>
    public MeshRenderer? markRenderer;
    /// <summary>The mark's material while no side owns the platform.</summary>
    public Material? defaultMaterial;
    /// <summary>The plus icon shown while the player may build here.</summary>
    public MeshRenderer? iconRenderer;

    [Runtime] public StructureConstructorScreen? structureConstructorScreen;
    [Runtime] public StructureScreen? structureScreen;

    Fraction? fraction;
    bool visible;

    public Fraction? owner => fraction;
    public bool isVisible => visible;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    bool FogAnswer() => fogOfWar?.GetVisibility(position) ?? true;

    protected override void OnFirstUpdate()
    {
        structureConstructorScreen = StructureConstructorScreen.FindController();
        structureScreen = StructureScreen.FindController();
    }

    protected override void OnFixedStep()
    {
        if (!GetTick(TICK)) return;
        if (FogAnswer() != visible) SetVisibility(!visible);
    }

    public void SetStructure(Structure? value)
    {
        if (structure != null) structure.onDestroyed -= OnStructureDestroyed;
        structure = value;
        if (value != null)
        {
            // Every structure ends up facing the world −Z half-space.
            if (System.Numerics.Vector3.Dot(value.forward, Geo.Forward) > 0)
                value.Rotate(new System.Numerics.Vector3(0, 180, 0), Space.World);
            value.onDestroyed += OnStructureDestroyed;
        }
        SetVisibility(FogAnswer());
    }

    void OnStructureDestroyed(Target target) => SetStructure(null);

    /// <summary>An unseen platform always shows the free-site icon; the mark shows the owner's flag only in sight.</summary>
    public void SetVisibility(bool value)
    {
        visible = value;
        if (iconRenderer != null) iconRenderer.Enabled = !value || structure == null;
        if (markRenderer != null)
            markRenderer.sharedMaterial = value && fraction != null ? fraction.flag : defaultMaterial;
    }

    public void OnOwnerUpdated(ControlArea controlArea, Fraction? owner)
    {
        fraction = owner;
        if (owner != null) goTransform.Tag = owner.Tag;
        SetVisibility(FogAnswer());
    }

    public override void OnTap()
    {
        if (structure == null) structureConstructorScreen?.Show(this);
        else structureScreen?.Show(this);
    }
}

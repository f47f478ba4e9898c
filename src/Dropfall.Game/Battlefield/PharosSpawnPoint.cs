using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>A spawn beacon inside a control area: lights up in its owner's colour where the player can see it, and
/// places units scattered in a square around itself.</summary>
public class PharosSpawnPoint : SpawnArea, ControlAreaListener
{
    public const int TICK = 5;

    /// <summary>The beacon light, tinted with the owner's colour.</summary>
    public MeshRenderer? lightRenderer;
    /// <summary>The light's material while no side owns the beacon.</summary>
    public Material? defaultMaterial;
    /// <summary>Radius of the beacon's sight, in units.</summary>
    public float range;

    [Runtime] public Fraction? fraction;
    [Runtime] public bool visible;
    [Runtime] public Node? location;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    bool FogAnswer() => fogOfWar?.GetVisibility(position) ?? true;

    public static PharosSpawnPoint[] FindAll() => World.FindAll<PharosSpawnPoint>().ToArray();

    protected override void OnFirstUpdate() => EnsureLocation();

    void EnsureLocation() => location ??= new Node("SpawnLocation", goTransform);

    protected override void OnFixedStep()
    {
        if (!GetTick(TICK)) return;
        bool v = FogAnswer();
        if (v != visible) SetVisibility(v);
    }

    public void OnOwnerUpdated(ControlArea controlArea, Fraction? owner)
    {
        fraction = owner;
        if (owner != null) goTransform.Tag = owner.Tag;
        SetVisibility(FogAnswer());
    }

    public void SetVisibility(bool value)
    {
        visible = value;
        if (lightRenderer == null) return;
        lightRenderer.sharedMaterial = value && fraction != null && fraction.lighting != null
            ? fraction.lighting
            : defaultMaterial;
    }

    public override Node GetSpawnLocation()
    {
        EnsureLocation();
        location!.Position = position + new Vector3(Rng.Range(-range, range), 0, Rng.Range(-range, range));
        return location;
    }

    /// <summary>A spawn location turned so that its forward axis points along <paramref name="direction"/>.</summary>
    public Node GetSpawnLocation(Vector3 direction)
    {
        var l = GetSpawnLocation();
        if (direction.LengthSquared() > 0)
            l.Rotation = Geo.FromTo(l.Forward, direction) * l.Rotation;
        return l;
    }
}

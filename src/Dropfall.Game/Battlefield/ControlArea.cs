using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Battlefield;

/// <summary>A circular zone of the map with an owner side and the platforms inside it.</summary>
public class ControlArea : AObject
{
    public Fraction? owner;
    public ControlArea[] connections = Array.Empty<ControlArea>();
    public int optimalFactoryCount = 2;
    public float range = 10f;
    public bool dynamic;

    [Runtime] public Fraction[] fractions = Array.Empty<Fraction>();
    [Runtime] public List<ControlAreaListener> listeners = new();

    Platform[]? platformsList;

    /// <summary>All platforms below the area, found on first read.</summary>
    public Platform[] platforms => platformsList ??= goTransform.AllBelow<Platform>(true).ToArray();

    public static ControlArea[] FindAll() => World.FindAll<ControlArea>().ToArray();

    protected override void OnFirstUpdate()
    {
        fractions = Fraction.FindAll().ToArray();
        foreach (var l in goTransform.AllBelow<ControlAreaListener>()) listeners.Add(l);
        SetOwner(owner);
    }

    public void AddListener(ControlAreaListener listener) => listeners.Add(listener);

    public void SetOwner(Fraction? fraction)
    {
        owner = fraction;
        foreach (var l in listeners.ToArray()) l.OnOwnerUpdated(this, fraction);
        if (fraction != null) goTransform.Tag = fraction.Tag;
    }

    public int GetFractionUnitCount(Fraction fraction) => CountOf(fraction, TargetType.Unit);

    public int GetFractionStructureCount(Fraction fraction) => CountOf(fraction, TargetType.Structure);

    int CountOf(Fraction fraction, TargetType type)
    {
        int n = 0;
        foreach (var t in fraction.units)
            if (t.targetType == type && Utils.IsDistanceLow(t.position, position, range)) n++;
        return n;
    }
}

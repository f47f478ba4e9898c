using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>One side of the match: registry of its targets, used unit limit, losses and ids.</summary>
public class Fraction : AObject
{
    public event Action<Fraction, int>? onLimitUpdated;

    /// <summary>The side's flag material, shown on the platforms and areas it owns.</summary>
    public Material? flag;
    /// <summary>The side's light material, for its markers and effects.</summary>
    public Material? lighting;
    /// <summary>The side's colour (interface and minimap).</summary>
    public Rgba color = Rgba.White;
    /// <summary>The opposing side.</summary>
    public Fraction? enemy;

    [Runtime] public List<Target> units = new();
    [Runtime] public Dictionary<TargetType, int> losses = new();

    int limitValue;
    int nextTargetID;
    Action<Target>? unitDestroyedListener;   // made once: a method group would be a new delegate at every call

    /// <summary>Sum of the limits of the registered targets: the unit limit in use.</summary>
    public int limit { get => limitValue; set => limitValue = value; }

    static readonly List<Target> noTargets = new();

    public List<Target> enemies => enemy != null ? enemy.units : noTargets;

    protected override void OnCreate() => losses = new Dictionary<TargetType, int>();

    protected override void OnFirstUpdate() => losses = new Dictionary<TargetType, int>();

    public static Fraction? Find() => World.Find<Fraction>();

    public static List<Fraction> FindAll() => World.FindAll<Fraction>();

    public static Fraction? Find(string tag) => World.Lookup<Fraction>(tag);

    public void AddUnit(Target unit)
    {
        // Added twice it would be removed once at its death and its limit would stay counted.
        if (units.Contains(unit)) return;
        RegsiterUnit(unit);
        units.Add(unit);
        limit += unit.limit;
        unit.SetTargetID(nextTargetID);
        nextTargetID++;
        onLimitUpdated?.Invoke(this, limit);
    }

    public void RemoveUnit(Target unit)
    {
        UnregisterUnit(unit);
        // A target that is not registered (a second destruction) must not lower the limit again.
        if (!units.Remove(unit)) return;
        limit -= unit.limit;
        onLimitUpdated?.Invoke(this, limit);
    }

    public int GetLossesByType(TargetType targetType) => losses.TryGetValue(targetType, out var n) ? n : 0;

    public void RegsiterUnit(Target unit)
    {
        var listener = unitDestroyedListener ??= OnUnitDestroyed;
        unit.onDestroyed -= listener;
        unit.onDestroyed += listener;
    }

    public void UnregisterUnit(Target unit) => unit.onDestroyed -= unitDestroyedListener;

    void OnUnitDestroyed(Target unit)
    {
        RemoveUnit(unit);
        losses[unit.targetType] = GetLossesByType(unit.targetType) + 1;
    }
}

using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Battlefield;

/// <summary>A circular zone of the map with an owner side, the platforms and beacons inside it, and the capture
/// rule: a side whose combat units make up more than half of those inside takes it over time, unless the owner
/// keeps a structure there.</summary>
public class ControlArea : AObject
{
    public const int DELAY = 20;
    public const float CAPTURE_FORCE = 0.1f;

    /// <summary>The side holding the area, or none.</summary>
    public Fraction? owner;
    /// <summary>Neighbouring areas, for the bot's routes.</summary>
    public ControlArea[] connections = Array.Empty<ControlArea>();
    /// <summary>Structures the bot aims to build in the area.</summary>
    public int optimalFactoryCount = 2;
    /// <summary>Radius of the area, in units.</summary>
    public float range = 10f;
    /// <summary>Whether the area can change hands during the match.</summary>
    public bool dynamic;
    /// <summary>The bar that shows the capture progress.</summary>
    public ControlAreaProgress? progressBar;

    [Runtime] public float power;
    [Runtime] public Fraction? challenger;
    [Runtime] public Fraction[] fractions = Array.Empty<Fraction>();
    [Runtime] public List<ControlAreaListener> listeners = new();

    Platform[]? platformsList;
    PharosSpawnPoint[]? pharosList;

    /// <summary>All platforms below the area, found on first read.</summary>
    public Platform[] platforms => platformsList ??= goTransform.AllBelow<Platform>(true).ToArray();

    /// <summary>All spawn beacons below the area, found on first read.</summary>
    public PharosSpawnPoint[] pharos => pharosList ??= goTransform.AllBelow<PharosSpawnPoint>(true).ToArray();

    public static ControlArea[] FindAll() => World.FindAll<ControlArea>().ToArray();

    protected override void OnFirstUpdate()
    {
        fractions = Fraction.FindAll().ToArray();
        foreach (var l in goTransform.AllBelow<ControlAreaListener>()) listeners.Add(l);
        SetOwner(owner);
        progressBar?.SetEnable(false);
    }

    public void AddListener(ControlAreaListener listener) => listeners.Add(listener);

    public void SetOwner(Fraction? fraction)
    {
        var previous = owner;
        owner = fraction;
        Command.GameMessenger.AreaOwnerChanged(this, previous, fraction);
        // A listener may add or remove listeners while being told.
        foreach (var l in listeners.ToArray()) l.OnOwnerUpdated(this, fraction);
        if (fraction != null) goTransform.Tag = fraction.Tag;
    }

    public int GetFractionUnitCount(Fraction fraction) => CountOf(fraction, TargetType.Unit);

    public int GetFractionStructureCount(Fraction fraction) => CountOf(fraction, TargetType.Structure);

    public int GetTotalFractionsUnits()
    {
        int n = 0;
        foreach (var f in fractions) n += GetFractionUnitCount(f);
        return n;
    }

    /// <summary>The side with strictly the most units inside, the first of equals; none when nobody is inside.</summary>
    public Fraction? FindChallenger(Fraction[] challengers)
    {
        Fraction? best = null;
        int bestCount = 0;
        foreach (var f in challengers)
        {
            int n = GetFractionUnitCount(f);
            if (n > bestCount)
            {
                best = f;
                bestCount = n;
            }
        }
        return best;
    }

    int CountOf(Fraction fraction, TargetType type)
    {
        int n = 0;
        var center = position;
        var units = fraction.units;
        for (int i = 0; i < units.Count; i++)
        {
            var t = units[i];
            if (t.targetType == type && Utils.IsDistanceLow(t.position, center, range)) n++;
        }
        return n;
    }

    protected override void OnFixedStep()
    {
        if (!dynamic) return;
        if (GetTick(DELAY)) Evaluate();
    }

    void Evaluate()
    {
        if (owner != null && GetFractionStructureCount(owner) > 0)
        {
            progressBar?.SetEnable(false);
            return;
        }
        if (challenger == null || challenger == owner)
        {
            challenger = FindChallenger(fractions);
            progressBar?.SetEnable(false);
            return;
        }
        int n = GetFractionUnitCount(challenger);
        if (n == 0)
        {
            power = 0;
            challenger = null;
            progressBar?.SetEnable(false);
        }
        else if (power >= 1f)
        {
            power = 0;
            SetOwner(challenger);
            progressBar?.SetEnable(false);
        }
        else
        {
            float share = (float)n / GetTotalFractionsUnits();
            if (share > 0.5f) power += share * CAPTURE_FORCE;
            if (progressBar != null)
            {
                progressBar.SetEnable(true);
                progressBar.SetProgress(power, challenger.color);
            }
        }
    }
}

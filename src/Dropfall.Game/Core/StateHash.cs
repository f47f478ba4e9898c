using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Core;

/// <summary>A hash of the simulation state of the running battle: positions, health, minerals, owners, queues,
/// behaviour states and the random numbers. Two runs of one seed must give the same hash at every fixed step;
/// a subsystem adds its own state with <see cref="AddPart"/>.</summary>
public static class StateHash
{
    /// <summary>Folds one subsystem's state into the hash. Visit objects in scene order, never in hash-set order.</summary>
    public delegate void Part(ref StateHasher hasher);

    static readonly List<(string name, Part part)> parts = new()
    {
        ("engine", static (ref StateHasher h) => h.AddEngineState()),
        ("sides", Sides),
        ("targets", Targets),
        ("areas", Areas),
        ("deposits", Deposits),
        ("production", Production),
        ("research", Research),
        ("behaviours", Behaviours),
    };

    /// <summary>Adds (or, under a name already used, replaces) a part; parts are hashed in the order added.</summary>
    public static void AddPart(string name, Part part)
    {
        ArgumentNullException.ThrowIfNull(part);
        lock (parts)
        {
            int i = parts.FindIndex(p => p.name == name);
            if (i >= 0) parts[i] = (name, part);
            else parts.Add((name, part));
        }
    }

    /// <summary>The hash of the state now, in the engine instance current on this thread.</summary>
    public static ulong Compute()
    {
        (string name, Part part)[] now;
        lock (parts) now = parts.ToArray();
        var h = new StateHasher();
        foreach (var (name, part) in now)
        {
            h.Add(name);
            part(ref h);
        }
        return h.Value;
    }

    /// <summary>From now on, records the hash every <paramref name="every"/> fixed steps of the current engine
    /// instance (it replaces any other end-of-step hook of that instance).</summary>
    public static List<(long step, ulong hash)> Record(int every = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(every, 1);
        var log = new List<(long, ulong)>();
        Runtime.AfterFixedStep = () =>
        {
            long step = Clock.FixedStepCount;
            if (step % every == 0) log.Add((step, Compute()));
        };
        return log;
    }

    /// <summary>Null when both records agree; else names the first step that differs (or where one ends).</summary>
    public static string? FirstDifference(IReadOnlyList<(long step, ulong hash)> a, IReadOnlyList<(long step, ulong hash)> b)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
        {
            if (a[i].step != b[i].step) return $"the records step apart at entry {i}: step {a[i].step} against step {b[i].step}";
            if (a[i].hash != b[i].hash) return $"the state first differs at step {a[i].step}: {a[i].hash:x16} against {b[i].hash:x16}";
        }
        if (a.Count != b.Count)
            return $"one record ends after {n} entries (step {(n > 0 ? a[n - 1].step : 0)}), the other has {Math.Max(a.Count, b.Count)}";
        return null;
    }

    static List<T> All<T>() where T : class => World.FindAll<T>();

    static string? TagOf(AObject? o) => o != null && o.HasNode ? o.Tag : null;

    static void Sides(ref StateHasher h)
    {
        foreach (var f in All<Fraction>())
        {
            h.Add(f.Tag);
            h.Add(f.units.Count);
            h.Add(f.limit);
            foreach (TargetType t in Enum.GetValues<TargetType>()) h.Add(f.GetLossesByType(t));
        }
        foreach (var r in All<FractionResources>())
        {
            h.Add(r.Tag);
            h.Add(r.minerals);
            h.Add(r.maxUnitLimit);
            h.Add(r.maxMineralLimit);
        }
    }

    static void Targets(ref StateHasher h)
    {
        foreach (var t in All<Target>())
        {
            h.Add(t.Name);
            h.Add(t.Tag);
            h.Add(t.id);
            h.Add((int)t.targetType);
            h.Add(t.armor.health);
            h.Add(t.Node.Position);
            h.Add(t.Node.Rotation);
            if (t is Structure s) h.Add(s.buildTimer);
        }
    }

    static void Areas(ref StateHasher h)
    {
        foreach (var a in All<ControlArea>())
        {
            h.Add(a.Name);
            h.Add(TagOf(a.owner));
            h.Add(TagOf(a.challenger));
            h.Add(a.power);
        }
    }

    static void Deposits(ref StateHasher h)
    {
        foreach (var m in All<MineralPoint>())
        {
            h.Add(m.Node.Position);
            h.Add(m.produced);
        }
    }

    static void Production(ref StateHasher h)
    {
        foreach (var c in All<UnitConstructor>())
        {
            h.Add(c.Tag);
            h.Add(c.orderUnitLimit);
            h.Add(c.orders.Count);
            foreach (var o in c.orders)
            {
                h.Add(o.chassis);
                h.Add(o.weapon);
                h.Add(o.limit);
                h.Add(o.useQueue);
            }
        }
        foreach (var r in All<RefineryFactory>())
        {
            h.Add(r.harvesters.Count);
            h.Add(r.timer);
        }
    }

    static void Research(ref StateHasher h)
    {
        foreach (var t in All<TechnologyTree>())
        {
            h.Add(t.Tag);
            h.Add(t.damageUpgrade);
            h.Add(t.armorUpgrade);
            h.Add(t.speedUpgrade);
            foreach (var s in t.upgradeComponents) h.Add(s);
            foreach (var s in t.constructedStructures) h.Add(s);
        }
    }

    static void Behaviours(ref StateHasher h)
    {
        foreach (var b in All<HarvestBehaviour>())
        {
            h.Add((int)b.state);
            h.Add(b.mineralCount);
            h.Add(b.loadingTimer);
        }
        foreach (var b in All<AutoAttackBehaviour>())
        {
            h.Add(b.targetId);
            h.Add(b.timer);
        }
        foreach (var w in All<Weapon>()) h.Add(w.timer);
    }
}

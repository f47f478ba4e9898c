using System.Numerics;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Content.Sandbox;

/// <summary>Keeps both sandbox armies as they started: a fallen unit comes back out of the pool behind its lines
/// with the same chassis and weapon, so the battle goes on with a steady population and mix instead of thinning
/// out. Memory figures and tests measure a warm battle with it.</summary>
public sealed class SandboxReinforcements : Script
{
    public BattleTemplates templates = null!;
    public Fraction[] sides = Array.Empty<Fraction>();
    /// <summary>Depth of each side's rear line, where the fallen come back, in world units.</summary>
    public float[] rearZ = Array.Empty<float>();
    [Runtime] public int sent;

    readonly List<(int side, Unit unit, Chassis chassis, Weapon weapon)> slots = new();
    readonly List<int> fallen = new();

    /// <summary>Adds reinforcements to a sandbox battle being built by <see cref="SandboxScene.Populate"/>.</summary>
    public static SandboxReinforcements Add(BattleTemplates templates, SandboxDirector director, SandboxSetup setup)
    {
        var r = new Node("Reinforcements").Add<SandboxReinforcements>();
        r.templates = templates;
        r.sides = director.sides;
        float rear = setup.mapSize / 2 - 20;
        r.rearZ = new[] { -rear, rear };
        return r;
    }

    protected override void OnFirstUpdate()
    {
        for (int s = 0; s < sides.Length; s++)
            foreach (var t in sides[s].units)
                if (t is Unit { targetType: TargetType.Unit } u)
                    slots.Add((s, u, templates.chassis.First(c => c?.Name == u.chassis!.Name),
                               templates.weapons.First(w => w?.Name == u.weapon!.Name)));
        fallen.Capacity = slots.Count;   // this list must not grow in the measured steps
    }

    /// <summary>Living units of the armies whose laser ray is showing.</summary>
    public int LasersLit()
    {
        int n = 0;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].unit.alive && slots[i].unit.weapon is LaserGun { rayFadeTimer: > 0 }) n++;
        return n;
    }

    protected override void OnFixedStep()
    {
        // All the fallen first: a body taken from the pool may be one that another slot has just lost.
        fallen.Clear();
        for (int i = 0; i < slots.Count; i++)
            if (!slots[i].unit.alive) fallen.Add(i);
        foreach (int i in fallen)
        {
            var (s, _, chassis, weapon) = slots[i];
            var at = new Vector3((i % 9 - 4) * 3f, 0, rearZ[s]);
            var unit = templates.bodies[s].Instantiate(at, Geo.Euler(0, rearZ[s] < 0 ? 0 : 180, 0));
            unit.Construct(chassis, weapon);
            sides[s].AddUnit(unit);
            slots[i] = (s, unit, chassis, weapon);
            sent++;
        }
    }
}

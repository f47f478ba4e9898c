using System.Numerics;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Content;

[Collection(AllocationCollection.Name)]
public class SandboxAllocationTests
{
    const string SceneName = "SandboxSteady";

    /// <summary>Keeps both armies as they started: a fallen unit comes back out of the pool behind its lines
    /// with the same chassis and weapon, so the battle goes on with a steady population and mix instead of
    /// thinning out.</summary>
    sealed class Reinforcements : Script
    {
        public BattleTemplates templates = null!;
        public Fraction[] sides = Array.Empty<Fraction>();
        public float[] rearZ = Array.Empty<float>();
        [Runtime] public int sent;

        readonly List<(int side, Unit unit, Chassis chassis, Weapon weapon)> slots = new();
        readonly List<int> fallen = new();

        protected override void OnFirstUpdate()
        {
            for (int s = 0; s < sides.Length; s++)
                foreach (var t in sides[s].units)
                    if (t is Unit { targetType: TargetType.Unit } u)
                        slots.Add((s, u, templates.chassis.First(c => c?.Name == u.chassis!.Name),
                                   templates.weapons.First(w => w?.Name == u.weapon!.Name)));
            fallen.Capacity = slots.Count;   // the fixture's own list must not grow in the measured steps
        }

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

    // 200 a side is the big-army size the game is tuned for; 16 keeps the small case.
    [Theory]
    [InlineData(16)]
    [InlineData(200)]
    public void WarmBattleWithDeathsAndShotsAllocatesNothingPerStep(int unitsPerSide)
    {
        var templates = BattleTemplates.FromDefaultBalance(fogOfWar: false);
        Reinforcements? reinforcements = null;
        string scene = $"{SceneName}{unitsPerSide}";
        Scenes.Register(scene, _ =>
        {
            var setup = SandboxSetup.ForArmies(unitsPerSide);
            var director = SandboxScene.Populate(templates, setup);
            reinforcements = new Node("Reinforcements").Add<Reinforcements>();
            reinforcements.templates = templates;
            reinforcements.sides = director.sides;
            float rear = setup.mapSize / 2 - 20;
            reinforcements.rearZ = new[] { -rear, rear };
        });
        SandboxScene.QuitWhenDecided = false;
        var host = new HeadlessHost();
        Rng.Seed(3);
        host.Start(scene);

        // Long enough for every pool, call list and table to have grown to what this battle needs.
        host.Run(3000);
        var sides = World.FindAll<Fraction>();
        int lossesBefore = sides.Sum(f => f.GetLossesByType(TargetType.Unit));
        int sentBefore = reinforcements!.sent;

        const int steps = 500;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int lit = 0;
        for (int i = 0; i < steps; i++)
        {
            host.Frame();
            lit += reinforcements.LasersLit();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(World.Find<SandboxDirector>()!.result);
        Assert.True(sides.Sum(f => f.GetLossesByType(TargetType.Unit)) - lossesBefore > 5, "units died meanwhile");
        Assert.True(reinforcements.sent > sentBefore, "fallen units came back from the pool");
        Assert.True(lit > 0, "lasers fired");
        Assert.Equal(0, allocated);
    }
}

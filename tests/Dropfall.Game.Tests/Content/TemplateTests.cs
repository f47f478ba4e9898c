/*
 * Checks the templates that BattleTemplates builds from the default balance, first as data and
 * then by playing with copies of them. Battle sets up a fresh ground, navigation mesh, pool and
 * two opposed sides for each test that needs them. The play tests copy a template, assemble or
 * construct it, register it with a side and then step Runtime.Frame until something happens or a
 * step limit runs out. The limits are upper bounds, so the assertion after each loop decides the
 * test.
 */
using System.Numerics;
using Dropfall.Content.Balance;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Content;

public class TemplateTests
{
    /// <summary>A flat 60 × 60 ground with a navigation mesh, a pool, both sides and the templates.</summary>
    static (BattleTemplates t, SideObjects a, SideObjects b) Battle()
    {
        // The host is not kept: creating it prepares the static runtime that Node, World and
        // Runtime.Frame work on, so it has to come first.
        new HeadlessHost();
        BattleLayers.ConfigurePhysics();
        new Node("Pool").Add<SceneResources>();
        var ground = new Node("Ground") { Layer = BattleLayers.Terrain };
        var box = ground.Add<BoxCollider>();
        // With a height of 1, a centre at -0.5 puts the top of the ground at y 0, where the units
        // are placed.
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(60, 1, 60);
        // 120 cells of 0.5 make 60, and starting at -30 they cover the same square from -30 to 30
        // as the collider.
        NavMesh.Current = NavMesh.Build(new NavMeshDescription(120, 120, 0.5f, -30, -30, 0, fill: 4));
        var t = BattleTemplates.FromDefaultBalance();
        var a = t.CreateSide(0);
        var b = t.CreateSide(1);
        SideObjects.Oppose(a, b);
        return (t, a, b);
    }

    /// <summary>
    /// Gives the node itself first and then all nodes below it, depth first.
    /// </summary>
    static IEnumerable<Node> Tree(Node n) => new[] { n }.Concat(n.Children.SelectMany(Tree));

    /// <summary>
    /// The list is written by hand, so a new kind of template must be added here or the checks for
    /// names and inactivity will miss it.
    /// </summary>
    static IEnumerable<Node> AllTemplates(BattleTemplates t) =>
        t.chassis.Select(c => c.Node).Concat(t.weapons.Select(w => w.Node))
            .Concat(t.bodies.Select(u => u.Node)).Concat(t.harvesters.Select(u => u.Node))
            .Concat(t.structures.SelectMany(s => s).Select(s => s.Node))
            .Concat(t.icons.Select(i => i.Node))
            .Concat(new[] { t.bulletTracer.Node, t.cannonShell.Node, t.rocket.Node, t.guidedRocket.Node, t.platform.Node, t.dropPod.Node });

    [Fact]
    public void TemplatesAreInactiveUniquelyNamedAndPerSideOnesTaggedThroughout()
    {
        var (t, _, _) = Battle();
        var all = AllTemplates(t).ToList();
        Assert.All(all, n => Assert.False(n.ActiveSelf, n.Name));
        // The pool queues copies by name: two templates sharing one would hand out each other's copies.
        Assert.Equal(all.Count, all.Select(n => n.Name).Distinct().Count());
        for (int side = 0; side < 2; side++)
        {
            // Only bodies, harvesters and structures exist once per side. Chassis and weapons are
            // shared by both sides, so they carry no side's tag that could be checked.
            var perSide = new[] { t.bodies[side].Node, t.harvesters[side].Node }.Concat(t.structures[side].Select(s => s.Node));
            foreach (var root in perSide)
                Assert.All(Tree(root), n => Assert.Equal(BattleTemplates.SideTags[side], n.Tag));
        }
        // Renderers sit below the roots, which carry the target and its collider.
        foreach (var root in all.Where(n => n.Get<Target>() != null))
        {
            Assert.Null(root.Get<MeshRenderer>());
            Assert.NotNull(root.Get<Collider>());
            Assert.NotEmpty(root.AllBelow<MeshRenderer>(true));
        }
        // Icons live in the interface's model layer, which the battlefield camera leaves out.
        for (int i = 0; i < 11; i++)
        {
            Assert.Equal("Icon_" + (StructureType)i, t.icons[i].Name);
            Assert.All(Tree(t.icons[i].Node), n => Assert.Equal(BattleLayers.Prototype, n.Layer));
            // Both sides point to the same icon object; there are no copies per side.
            Assert.Same(t.icons[i], t.structures[0][i].icon);
            Assert.Same(t.icons[i], t.structures[1][i].icon);
        }
        Assert.Equal(0, BattleLayers.GameCameraMask & (1 << BattleLayers.Prototype));
        // The place in this list is the structure's index, which Construct takes as a plain
        // number. Reordering it would build the wrong structure.
        Assert.Equal(new[] { "RefineryA", "WheelsLabA", "MachineGunLabA", "AntigravLabA", "CannonLabA", "LegsLabA",
            "LaserLabA", "TracksLabA", "RocketLabA", "ArmoryA", "TurretA" }, t.structures[0].Select(s => s.Name));
    }

    [Fact]
    public void CatalogueCarriesTheBalanceValuesInIndexOrder()
    {
        var (t, _, _) = Battle();
        var b = t.balance;
        // Each template is compared with the balance entry at the same index, not with fixed
        // numbers, so these checks survive a change of balance.
        for (int i = 0; i < 8; i++)
        {
            var c = t.chassis[i];
            var cb = b.chassis[i];
            Assert.Equal((i, cb.title, cb.price, cb.health, cb.speed, cb.movement, cb.powerRate),
                (c.componentIndex, c.title, c.price, c.health, c.speed, c.movementType, c.powerRate));
            var w = t.weapons[i];
            var wb = b.weapons[i];
            Assert.Equal((i, wb.title, wb.price, wb.damage, wb.cooldown, wb.range, wb.health, wb.powerRate),
                (w.componentIndex, w.title, w.price, w.damage, w.cooldown, w.range, w.health, w.powerRate));
            var aim = Assert.IsType<SmoothWeaponAimWithReset>(w.aimBehaviour);
            Assert.Same(w.Node, aim.Node);
            // Parts 0 to 3 are the base ones and 4 to 7 their improved forms in the same order:
            // chassis 1 upgrades to chassis 5, and chassis 5 has no further upgrade.
            Assert.Equal(i < 4 ? t.chassis[i + 4] : null, c.upgrade);
            Assert.Equal(i < 4 ? t.weapons[i + 4] : null, w.upgrade);
        }
        // The casts further down rely on these types; weapon 5 is a Cannon as well, but with the
        // shell as its mount instead of the tracer.
        Assert.IsType<Cannon>(t.weapons[0]);
        Assert.IsType<LaserGun>(t.weapons[2]);
        Assert.IsType<RocketLauncher>(t.weapons[3]);
        Assert.IsType<AimRocketLauncher>(t.weapons[7]);
        Assert.Same(t.guidedRocket, ((AimRocketLauncher)t.weapons[7]).rocket);
        Assert.Same(t.bulletTracer, ((Cannon)t.weapons[0]).mount);
        Assert.Same(t.cannonShell, ((Cannon)t.weapons[5]).mount);
        Assert.Equal(150f, t.harvesters[1].armor.health);
        Assert.Equal(TargetType.Harvester, t.harvesters[1].targetType);
        for (int s = 0; s < 11; s++)
        {
            var st = t.structures[1][s];
            var sb = b.structures[s];
            Assert.Equal((s, sb.title, sb.price, sb.buildTime, sb.health, sb.singleton),
                (st.componentIndex, st.title, st.price, st.buildTime, st.armor.health, st.singleton));
        }
    }

    /// <summary>
    /// Covers the parts with 16 of the 64 possible designs. Because 3 and 5 share no factor with 8,
    /// each loop meets every chassis and every weapon once: the first gives weapons 0, 3, 6, 1, 4,
    /// 7, 2, 5 for chassis 0 to 7. The two loops have no design in common, so each part is tried in
    /// two different pairings.
    /// </summary>
    public static TheoryData<int, int> Designs()
    {
        var d = new TheoryData<int, int>();
        for (int c = 0; c < 8; c++) d.Add(c, (c * 3) % 8);
        for (int w = 0; w < 8; w++) d.Add((w * 5 + 1) % 8, w);
        return d;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void ACopyOfTheBodyAssemblesIntoAWorkingUnit(int chassisIndex, int weaponIndex)
    {
        var (t, a, _) = Battle();
        var chassis = t.chassis[chassisIndex];
        var weapon = t.weapons[weaponIndex];
        // The order matters: the copy needs its chassis and weapon from Construct before AddUnit,
        // since the side's limit is worked out from the prices of the parts.
        var unit = t.bodies[0].Instantiate(new Vector3(3, 0, 4), Quaternion.Identity);
        unit.Construct(chassis, weapon);
        a.fraction.AddUnit(unit);

        Assert.True(unit.alive);
        Assert.Equal((BattleLayers.Unit, "FractionA", "MechBodyA"), (unit.Node.Layer, unit.Tag, unit.Name));
        Assert.Equal(chassis.health + weapon.health, unit.armor.health);
        Assert.Equal(1f, unit.armorRate);
        // The unit takes up its price divided by 60, rounded. A chassis and a weapon at 50 each
        // give 100 / 60 = 1.67, which counts as 2.
        Assert.Equal(Geo.RoundEven((chassis.price + weapon.price) / 60f), a.fraction.limit);
        // The parts are attached directly to the unit's node and keep their template's name, which
        // the pool uses to queue them.
        Assert.Same(unit.Node, unit.chassis!.Node.Parent);
        Assert.Same(unit.Node, unit.weapon!.Node.Parent);
        Assert.Equal(chassis.Name, unit.chassis.Name);
        Assert.Equal(unit.id, unit.weapon.id);
        var agent = unit.Node.Get<NavAgent>()!;
        Assert.Equal(chassis.speed, agent.speed);
        // The chassis alone decides where the unit may walk: air movement uses the air mask,
        // everything else the land mask.
        Assert.Equal(chassis.movementType == Movement.Type.Air ? NavMesh.AirMask : NavMesh.LandMask, agent.areaMask);

        // It walks where it is sent.
        unit.Move(new Vector3(3, 0, 10));
        // The goal is 6 away. The loop ends as soon as the unit is within 0.5 of it, and a unit
        // that gets stuck uses up the 200 steps and fails below.
        for (int i = 0; i < 200 && Vector3.Distance(unit.position, new Vector3(3, 0, 10)) > 0.5f; i++) { Runtime.Frame(Clock.FixedStep); }
        Assert.True(Vector3.Distance(unit.position, new Vector3(3, 0, 10)) <= 0.5f, $"stopped at {unit.position}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void EveryWeaponHurtsAnEnemyInRange(int weaponIndex)
    {
        var (t, a, b) = Battle();
        var weapon = t.weapons[weaponIndex];
        // Shooter and target stand 0.4 of the range on either side of the origin, so 0.8 of it
        // apart. For a range of 15 that is z -6 and 6, 12 apart, which leaves room for the
        // sideways offset of 0.5.
        var shooter = t.bodies[0].Instantiate(new Vector3(0, 0, -weapon.range * 0.4f), Quaternion.Identity);
        shooter.Construct(t.chassis[(int)ChassisType.Tracks], weapon);
        a.fraction.AddUnit(shooter);
        var target = t.bodies[1].Instantiate(new Vector3(0.5f, 0, weapon.range * 0.4f), Geo.Euler(0, 180, 0));
        target.Construct(t.chassis[(int)ChassisType.Legs], t.weapons[0]);
        b.fraction.AddUnit(target);

        // The attack order is repeated each step, and the loop stops at the first damage, when
        // armorRate drops below 1.
        for (int i = 0; i < 400 && target.armorRate == 1f; i++)
        {
            shooter.Attack(target);
            Runtime.Frame(Clock.FixedStep);
        }
        Assert.True(target.armorRate < 1f, $"{weapon.Name} never hurt its target");
    }

    [Fact]
    public void StructuresStandOnPlatformsAndRegisterWithTheirSide()
    {
        var (t, a, b) = Battle();
        for (int s = 0; s < 11; s++)
        {
            // Eleven platforms at steps of 5 run from x -25 to 25 and so stay on the ground, which
            // ends at 30.
            var platform = World.Copy(t.platform.Node, new Vector3(-25 + 5 * s, 0, 20), Quaternion.Identity).Get<Platform>()!;
            platform.Node.SetActive(true);
            // With force the structure is finished at once, as the buildTimer of 0 below shows.
            // Without it the structure starts as a building site.
            b.structureConstructor.Construct(s, platform, force: true);
            var st = platform.structure!;
            Assert.Equal((BattleLayers.Structure, "FractionB", s), (st.Node.Layer, st.Tag, st.componentIndex));
            Assert.Contains(st, b.fraction.units);
            Assert.Equal(0f, st.buildTimer);
            Assert.True(st.view!.rendererElements.All(r => r.Enabled));
        }
        // The structures were built in index order for a side that had no units yet, so place 10
        // in its list is the turret.
        var turret = Assert.IsType<RocketTurret>(b.fraction.units[10]);
        Assert.Equal(4f, turret.powerRate);
        Assert.Equal((Target.Priority.High, -1, 14f), (turret.priority, turret.weapon!.id, turret.weapon.range));

        // A site under construction shows the scaffold instead of the building.
        var free = World.Copy(t.platform.Node, new Vector3(0, 0, -20), Quaternion.Identity).Get<Platform>()!;
        free.Node.SetActive(true);
        a.structureConstructor.Construct((int)StructureType.LaserLab, free, force: false);
        // The structure exists on its platform from the moment work starts; only its look and its
        // timer tell it from a finished one.
        var lab = free.structure!;
        Assert.True(lab.buildTimer > 0);
        Assert.True(lab.view!.constructAnimation!.Node.ActiveSelf);
        Assert.True(lab.view.rendererElements.All(r => !r.Enabled));
    }

    [Fact]
    public void LabsResearchTheCatalogueTemplatesAndTheArmoryHoldsTheBalanceUpgrades()
    {
        var (t, a, _) = Battle();
        // Labs are compared by reference with the shared templates, because research unlocks that
        // very object and a copy of it would not be recognised.
        var wheelsLab = Assert.IsType<TechLab>(t.Structure(0, StructureType.WheelsLab));
        Assert.Equal(TechLab.TechType.Chassis, wheelsLab.techType);
        Assert.Same(t.chassis[0], wheelsLab.unitComponent);
        var rocketLab = Assert.IsType<TechLab>(t.Structure(1, StructureType.RocketLab));
        Assert.Equal(TechLab.TechType.Weapon, rocketLab.techType);
        Assert.Same(t.weapons[3], rocketLab.unitComponent);
        var refinery = Assert.IsType<RefineryFactory>(t.Structure(1, StructureType.RefineryFactory));
        Assert.Same(t.harvesters[1], refinery.harvesterTemplate);
        Assert.Equal(25, refinery.harvestMinerals);

        var armory = Assert.IsType<UpgradeLab>(t.Structure(0, StructureType.UpgradeLab));
        Assert.Equal(new[] { UnitUpgrade.Type.Damage, UnitUpgrade.Type.Armor, UnitUpgrade.Type.Speed }, armory.unitUpgrades.Select(u => u.type));
        Assert.Equal(new[] { 75, 125, 175 }, armory.unitUpgrades[2].prices);
        // Only the four base parts can be upgraded, in catalogue order, so the improved ones must
        // not appear here.
        Assert.Equal(t.chassis.Take(4), armory.chassisUpgrades.Select(u => u.component));
        Assert.Equal(t.weapons.Take(4), armory.weaponUpgrades.Select(u => u.component));
        Assert.Equal(175, armory.weaponUpgrades[3].price);

        // A finished lab makes its part available to its side, and only while it stands.
        var platform = World.Copy(t.platform.Node, new Vector3(0, 0, 10), Quaternion.Identity).Get<Platform>()!;
        platform.Node.SetActive(true);
        a.structureConstructor.Construct((int)StructureType.LegsLab, platform, force: false);
        // The lab stands but is still being built, which is not enough to unlock chassis 2, the
        // part it researches.
        Assert.False(a.technologyTree.ChechForAvaible(t.chassis[2]));
        for (int i = 0; i < 1100 && !a.technologyTree.ChechForAvaible(t.chassis[2]); i++) Runtime.Frame(Clock.FixedStep);
        Assert.True(a.technologyTree.ChechForAvaible(t.chassis[2]));
        // No frame is run between the explosion and the next check, so the part has to be lost at
        // once.
        platform.structure!.Explose();
        Assert.False(a.technologyTree.ChechForAvaible(t.chassis[2]));
    }

    [Fact]
    public void BodiesCarryTheirBehavioursAndSideSight()
    {
        var (t, _, _) = Battle();
        for (int side = 0; side < 2; side++)
        {
            var body = t.bodies[side].Node;
            var soldier = body.Get<Dropfall.Game.Behaviours.Soldier>()!;
            var auto = Assert.IsType<Dropfall.Game.Behaviours.AutoAttackBehaviour>(soldier.defaultBehaviour);
            Assert.IsType<Dropfall.Game.Behaviours.PursuitBehaviour>(soldier.attackBehaviour);
            // Both fields must hold the same pursuit object, so that an ordered attack and the
            // automatic one share one state.
            Assert.Same(soldier.attackBehaviour, auto.priorityBehaviour);
            Assert.Equal(side == 0, auto.holdPosition);
            // Only side 0 clears the fog, with the sight range from the balance; for side 1 the
            // missing component gives null. The next check is the reverse: only side 1 carries
            // UnitVisibility.
            Assert.Equal(side == 0 ? t.balance.sight.unit : (float?)null, body.Get<Dropfall.Game.Battlefield.Fog.UnitFogDispeler>()?.range);
            Assert.Equal(side == 1, body.Get<Dropfall.Game.Battlefield.Fog.UnitVisibility>() != null);
            var harvest = t.harvesters[side].Node.Get<Dropfall.Game.Behaviours.HarvestBehaviour>()!;
            Assert.Same(harvest, t.harvesters[side].Node.Get<Dropfall.Game.Behaviours.Bot>()!.defaultBehaviour);
            // Below the distance at which a harvester counts as arrived.
            Assert.True(t.harvesters[side].Node.Get<NavAgent>()!.stoppingDistance < Dropfall.Game.Behaviours.HarvestBehaviour.MIN_DISTANCE);
        }
    }

    [Fact]
    public void DropPodFallsOpensAndDeliversABody()
    {
        var (t, a, _) = Battle();
        // The side's root is moved before the spawner is added, because the pod comes down at the
        // root's position and the delivered body is looked for there.
        a.root.Position = new Vector3(5, 0, 5);
        var spawner = t.AddDropSpawner(a, null);
        Unit? delivered = null;
        // The handler is attached before the order, so the delivery cannot be missed; it also
        // serves as the end condition of the loop below.
        spawner.onUnitSpawned += u => delivered = (Unit)u;
        spawner.OrderUnit();
        var pod = World.FindAll<Dropfall.Game.Battlefield.Container>().Single();
        Assert.True(pod.position.Y > 20);
        for (int i = 0; i < 600 && delivered == null; i++) Runtime.Frame(Clock.FixedStep);
        Assert.NotNull(delivered);
        Assert.Equal("MechBodyA", delivered!.Name);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), delivered.position) < 0.5f);
        // The petal is looked up after the landing and given 30 more steps to turn, since the body
        // is handed over before the petals are fully open.
        var petal = pod.Node.FindInTree("Petal0")!;
        for (int i = 0; i < 30; i++) Runtime.Frame(Clock.FixedStep);
        Assert.True(Geo.Angle(petal.LocalRotation, Quaternion.Identity) > 90, "the petals open on landing");
        // The pod stays for a while after opening and is then switched off, not left standing on
        // the field.
        for (int i = 0; i < 100; i++) Runtime.Frame(Clock.FixedStep);
        Assert.False(pod.Node.ActiveSelf);
    }

    [Fact]
    public void FinishedTurretShootsDownAnEnemyUnitInRange()
    {
        var (t, a, b) = Battle();
        var platform = World.Copy(t.platform.Node, new Vector3(0, 0, 10), Quaternion.Identity).Get<Platform>()!;
        platform.Node.SetActive(true);
        b.structureConstructor.Construct((int)StructureType.RocketTurret, platform, force: true);
        // The turret at z 10 and the unit at x 4 are about 10.8 apart, inside the turret's range
        // of 14. Neither gets an order, so the turret has to find its target by itself.
        var unit = t.bodies[0].Instantiate(new Vector3(4, 0, 0), Quaternion.Identity);
        unit.Construct(t.chassis[0], t.weapons[0]);
        a.fraction.AddUnit(unit);
        for (int i = 0; i < 1500 && unit.alive; i++) Runtime.Frame(Clock.FixedStep);
        Assert.False(unit.alive);
        // The kill must also be booked as a loss with the unit's own side, which the sandbox's
        // result relies on.
        Assert.Equal(1, a.fraction.GetLossesByType(TargetType.Unit));
    }
}

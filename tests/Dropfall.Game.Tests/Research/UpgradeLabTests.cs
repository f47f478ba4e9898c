/*
 * Checks how an armory lab researches upgrades and how the results reach the side's technology
 * tree and its units. Template builds a lab definition, Built instantiates and finishes it, and
 * the tests then call Upgrade and advance the clock with Runtime.FixedSteps. A fixed step is 0.02
 * s, so a 20 s upgrade takes about 1000 steps. The tree holds the levels reached, while a lab's
 * own records show level, progress and price. Start has to run before Built, which looks up side
 * A's tree.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Research;

public class UpgradeLabTests
{
    /// <summary>
    /// The maximum is fixed at 3, so three prices cover levels 0 to 2 and a record at level 3 has
    /// no entry left.
    /// </summary>
    static UnitUpgrade Unit(UnitUpgrade.Type type, float time, params int[] prices) =>
        new() { type = type, time = time, maxLevel = 3, prices = prices };

    /// <summary>An armory template with damage, armour and speed upgrades and one chassis upgrade.</summary>
    static UpgradeLab Template(string name = "ArmoryA")
    {
        var lab = StructureFixture.Template<UpgradeLab>(name, BattleFixture.A, 20, index: 9);
        lab.unitUpgrades.Add(Unit(UnitUpgrade.Type.Damage, 20, 100, 175, 250));
        lab.unitUpgrades.Add(Unit(UnitUpgrade.Type.Armor, 25, 100, 175, 250));
        lab.unitUpgrades.Add(Unit(UnitUpgrade.Type.Speed, 20, 75, 125, 175));
        lab.chassisUpgrades.Add(new ComponentUpgrade { component = BattleFixture.ChassisTemplate(30), price = 100, time = 1 });
        return lab;
    }

    /// <summary>
    /// Construct(true) finishes the lab without running any steps. The template may also be a lab
    /// that was destroyed earlier, and the pool then returns that same object.
    /// </summary>
    static (TechnologyTree tree, UpgradeLab lab) Built(UpgradeLab? template = null)
    {
        var lab = (template ?? Template()).Instantiate(Vector3.Zero, Quaternion.Identity);
        lab.Construct(true);
        return (TechnologyTree.Find(BattleFixture.A)!, (UpgradeLab)lab);
    }

    static void Start()
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        BattleFixture.Tree(BattleFixture.A);
    }

    [Fact]
    public void FinishingTheLabInitialisesAndAnnouncesEveryUpgradeInListOrder()
    {
        Start();
        var template = Template();
        var seen = new List<Upgrade>();
        var tree = TechnologyTree.Find(BattleFixture.A)!;
        // Armour is raised on the tree before the lab exists, so the level 2 checked below can
        // only have come from the tree.
        tree.UpgradeArmor(2);
        // Built is not used here because the handler has to be attached between instantiation and
        // completion; the announcements are made during Construct.
        var lab = (UpgradeLab)template.Instantiate(Vector3.Zero, Quaternion.Identity);
        lab.onUpgradeUpdated += (_, u) => seen.Add(u);
        Assert.True(lab.unitUpgrades[0].disable);
        lab.Construct(true);

        Assert.True(lab.isReady);
        Assert.Equal(lab.unitUpgrades.Cast<Upgrade>().Concat(lab.chassisUpgrades), seen);
        Assert.Equal(2, lab.unitUpgrades[1].level);
        Assert.Equal(1f, lab.unitUpgrades[1].progress);
        Assert.False(lab.unitUpgrades[1].disable);
        Assert.Same(lab, UpgradeLab.Find(BattleFixture.A));
        Assert.Contains("ArmoryA", tree.constructedStructures);
        // The template's records stay untouched: the copy has its own.
        Assert.NotSame(template.unitUpgrades[0], lab.unitUpgrades[0]);
    }

    [Fact]
    public void ADamageUpgradeIsReportedOnItsFirstStepInTenthsAndOnCompletion()
    {
        // With a time of 20 s each step adds 0.02 / 20 = 0.001. Ten reports are due in the first
        // 1000 steps: one on step 1 and one for each tenth from 0.1 to 0.9. Completion adds the
        // eleventh.
        Start();
        var (tree, lab) = Built();
        var damage = lab.unitUpgrades[0];
        var reports = new List<(long step, float progress)>();
        lab.onUpgradeUpdated += (_, u) => reports.Add((Clock.FixedStepCount, u.progress));
        lab.Upgrade(damage);
        Runtime.FixedSteps(1);
        Assert.Equal((1L, 0.001f), (reports[0].step, MathF.Round(reports[0].progress, 3)));

        Runtime.FixedSteps(999);
        Assert.Equal(0, tree.damageUpgrade);
        Assert.Equal(10, reports.Count);
        // Progress is cut down to a whole tenth before comparing, since float sums may cross a
        // tenth one step late and report slightly more than i / 10.
        for (int i = 1; i < 10; i++)
            Assert.Equal(i / 10f, MathF.Floor(reports[i].progress * 10) / 10f, 4);
        Assert.InRange(reports[1].step, 100, 101);     // about every two seconds
        // The level was still 0 after 1000 steps, so rounding has pushed completion into these two
        // extra steps.
        Runtime.FixedSteps(2);
        Assert.Equal(11, reports.Count);
        Assert.Equal(1f, reports[^1].progress);
        Assert.Equal(1, tree.damageUpgrade);
        Assert.Equal(1, damage.level);
        // The price has moved on to the entry for level 1, which is the cost of the next step and
        // not of the one just finished.
        Assert.Equal(175, damage.price);
        Assert.Empty(lab.activeUpgrades);
    }

    [Fact]
    public void ASpeedUpgradeReachesALivingUnitAtOnce()
    {
        Start();
        var (tree, lab) = Built();
        var unit = BattleFixture.Soldier(BattleFixture.BodyTemplate("Body", BattleFixture.A),
            BattleFixture.ChassisTemplate(speed: 10), BattleFixture.CannonTemplate(), Vector3.Zero);
        var agent = unit.goTransform.Add<NavAgent>();
        var mover = unit.goTransform.Add<NavMeshMovement>();
        mover.navMeshAgent = agent;
        unit.movement = mover;
        // Runs after the movement is assigned, so that the chassis speed of 10 is on the agent
        // before any upgrade starts.
        unit.InitComponents();
        Assert.Equal(10f, agent.speed, 4);

        lab.Upgrade(lab.unitUpgrades[2]);
        lab.Upgrade(lab.unitUpgrades[0]);       // several run side by side
        // Both upgrades take 20 s and both finish within 1001 steps, so running together does not
        // slow either down.
        Runtime.FixedSteps(1001);
        Assert.Equal(1, tree.speedUpgrade);
        Assert.Equal(1, tree.damageUpgrade);
        // One speed level adds 5 percent here: 10 becomes 10.5 on a unit that was made before the
        // upgrade finished.
        Assert.Equal(10.5f, agent.speed, 4);
        Assert.Equal(1, unit.weapon!.damageUpgrade);
    }

    [Fact]
    public void LosingTheLabHalfwayKeepsTheLevelAndARebuiltLabShowsTheRecordIdle()
    {
        Start();
        var (tree, lab) = Built();
        var speed = lab.unitUpgrades[2];
        lab.Upgrade(speed);
        // 500 steps are 10 s of the 20 s, hence a progress of one half.
        Runtime.FixedSteps(500);
        Assert.Equal(0.5f, speed.progress, 2);
        lab.Destroy();
        Assert.False(lab.isCompleted);
        Assert.True(speed.disable);
        Assert.Empty(lab.activeUpgrades);
        // The upgrade needed about 500 more steps, so 600 would have completed it if the destroyed
        // lab were still working.
        Runtime.FixedSteps(600);
        Assert.Equal(0, tree.speedUpgrade);
        Assert.DoesNotContain("ArmoryA", tree.constructedStructures);

        var (_, again) = Built(lab);
        Assert.Same(lab, again);                // the pool hands the same lab back
        // An idle record rests at progress 1, so the abandoned half is gone and the research would
        // begin again from the start.
        Assert.Equal(1f, speed.progress);
        Assert.Equal(tree.speedUpgrade, speed.level);
    }

    [Fact]
    public void ASecondLabsUpgradeRaisesTheLevelTheFirstReached()
    {
        Start();
        var (tree, first) = Built(Template("ArmoryA"));
        var (_, second) = Built(Template("ArmoryA2"));
        first.Upgrade(first.unitUpgrades[0]);
        Runtime.FixedSteps(1001);
        first.Upgrade(first.unitUpgrades[0]);
        Runtime.FixedSteps(1001);
        Assert.Equal(2, tree.damageUpgrade);

        // This lab was built while the tree was at level 0. Its upgrade still ends at 3 and not at
        // 1, because the tree's level 2 is what gets raised.
        second.Upgrade(second.unitUpgrades[0]);
        Runtime.FixedSteps(1001);
        Assert.Equal(3, tree.damageUpgrade);
        Assert.Equal(3, second.unitUpgrades[0].level);
    }

    [Fact]
    public void AComponentUpgradeUnlocksTheVariantForGoodAndANewLabSeesItDone()
    {
        Start();
        var (tree, lab) = Built();
        var wheels = lab.chassisUpgrades[0];
        Assert.False(wheels.completed);
        lab.Upgrade(wheels);
        Assert.True(wheels.inProcess);
        // One second is 50 steps; the extra one allows for rounding.
        Runtime.FixedSteps(51);
        Assert.True(wheels.completed);
        Assert.False(wheels.inProcess);
        Assert.True(tree.CheckForUpgrade(wheels.component!));

        // Known by name: another armory with its own record of the same component sees it done.
        lab.Destroy();
        // Template makes a new record and a new chassis template, so the completed state cannot
        // have been carried over by a shared object.
        var (_, fresh) = Built(Template("ArmoryA2"));
        Assert.NotSame(wheels, fresh.chassisUpgrades[0]);
        Assert.True(fresh.chassisUpgrades[0].completed);
    }

    /// <summary>
    /// Level indexes the price list, so level 2 costs 250 and levels 3 and 5 fall past its end and
    /// cost 0. The last two rows also show that max means exactly at the maximum: it is true at 3
    /// but false at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(2, 250, false)]
    [InlineData(3, 0, true)]
    [InlineData(5, 0, false)]
    public void PriceIsTheEntryOfTheCurrentLevelAndZeroPastTheList(int level, int price, bool max)
    {
        var u = Unit(UnitUpgrade.Type.Damage, 20, 100, 175, 250);
        u.level = level;
        Assert.Equal(price, u.price);
        Assert.Equal(max, u.max);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AnUpgradeWithoutDurationCompletesOnItsFirstStep(float time)
    {
        Start();
        var (tree, lab) = Built();
        // The time is changed on the finished lab's own record before Upgrade, and a single step
        // is then enough for both zero and a negative value.
        lab.unitUpgrades[1].time = time;
        lab.Upgrade(lab.unitUpgrades[1]);
        Runtime.FixedSteps(1);
        Assert.Equal(1, tree.armorUpgrade);
    }
}

/*
 * Covers the link between a lab and the technology tree, which tells whether a unit component may
 * be used. Building a lab publishes progress for its component through the tree's event, finishing
 * makes the component available, and losing the lab takes that away. Setup gives the tree, a
 * wheels chassis and a lab template bound to it, from which each test places its own labs. The
 * tree keeps one info per component, while its list of structures has an entry for each lab.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Tests.Structures;
using Dropfall.Game.Units;
using static Dropfall.Game.Structures.TechnologyTree;

namespace Dropfall.Game.Tests.Research;

public class TechLabTests
{
    static (TechnologyTree tree, Chassis wheels, TechLab template) Setup(float buildTime = 10)
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var tree = BattleFixture.Tree(BattleFixture.A);
        var wheels = BattleFixture.ChassisTemplate(30);
        var lab = StructureFixture.Template<TechLab>("WheelsLabA", BattleFixture.A, buildTime, index: 1);
        lab.techType = TechLab.TechType.Chassis;
        lab.unitComponent = wheels;
        return (tree, wheels, lab);
    }

    [Fact]
    public void BuildingTheLabReportsTenthsThenReadyAndLosingItMakesTheComponentUnavailable()
    {
        var (tree, wheels, template) = Setup();
        var reports = new List<(long step, ComponentStatus status, int progress)>();
        // Each report is stored with its step, so both the sequence and the timing can be checked
        // afterwards.
        tree.onUnitComponentInfoUpdated += (_, i) => reports.Add((Clock.FixedStepCount, i.status, i.progress));
        // Before any lab is placed the tree has no entry for the component, and asking for it
        // answers false.
        Assert.Null(tree.GetUnitComponentInfo(wheels));
        Assert.False(tree.ChechForAvaible(wheels));

        var lab = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        lab.Construct(false);
        Assert.Equal((0L, ComponentStatus.IN_PROCESS, 0), reports.Single());
        Assert.False(tree.ChechForAvaible(wheels));
        // A structure counts as constructed from the start of building, well before its component
        // is available.
        Assert.True(tree.IsStructureAlreadyConstructed(template));

        // The build time of 10 s is 500 steps of 0.02 s.
        Runtime.FixedSteps(500);
        Assert.Equal(new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90 }, reports.Select(r => r.progress).Take(10));
        Assert.Equal(51L, reports[1].step);     // 50 × 0.02f falls just short of one second
        Assert.Equal((500L, ComponentStatus.READY), (reports[^1].step, reports[^1].status));
        // Ten progress reports from 0 to 90, then the one for READY.
        Assert.Equal(11, reports.Count);
        Assert.True(tree.ChechForAvaible(wheels));
        Assert.True(tree.ChechForAvaible(new UnitComponent[] { wheels }));
        // Every component in the list has to be available; no lab has been built for the cannon.
        // An empty list passes, as the next check shows.
        Assert.False(tree.ChechForAvaible(new UnitComponent[] { wheels, BattleFixture.CannonTemplate() }));
        Assert.True(tree.ChechForAvaible(Array.Empty<UnitComponent>()));

        lab.Destroy();
        Assert.Equal(ComponentStatus.NONE, reports[^1].status);
        Assert.False(tree.ChechForAvaible(wheels));
        Assert.False(tree.IsStructureAlreadyConstructed(template));
        Assert.False(lab.alive);
    }

    [Fact]
    public void AForcedLabIsReadyInTheSameCallAndLabsOfOneComponentShareTheirInfo()
    {
        var (tree, wheels, template) = Setup();
        var first = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        first.Construct(true);
        Assert.True(tree.ChechForAvaible(wheels));

        var second = template.Instantiate(Vector3.One, Quaternion.Identity);
        second.Construct(false);
        Assert.Same(((TechLab)first).componentInfo, ((TechLab)second).componentInfo);
        // Starting a second lab sets the shared info back, so a component that was ready is
        // unavailable until this lab is done.
        Assert.Equal(ComponentStatus.IN_PROCESS, tree.GetUnitComponentInfo(wheels)!.status);
        Assert.Equal(2, tree.constructedStructures.Count);

        // The last event of any lab decides: losing one lab resets the shared info.
        Runtime.FixedSteps(500);
        second.Destroy();
        Assert.False(tree.ChechForAvaible(wheels));
        // One of the two entries with this name is left, so the structure is still known while its
        // component is not available.
        Assert.True(tree.IsStructureAlreadyConstructed(template));
    }

    [Fact]
    public void ComponentUpgradesAndStructuresAreKnownByNameAndPrintedOnePerLine()
    {
        var (tree, wheels, template) = Setup();
        // A separate object with the template's name: the upgrade is given to the template and
        // must be found through the copy.
        var copy = wheels.Instantiate<Chassis>(Vector3.Zero, Quaternion.Identity);
        var upgraded = new List<UnitComponent>();
        tree.onUnitComponentUpgraded += (_, c) => upgraded.Add(c);
        Assert.False(tree.CheckForUpgrade(copy));
        tree.UpgradeComponent(wheels);
        Assert.True(tree.CheckForUpgrade(copy));
        Assert.Equal(new UnitComponent[] { wheels }, upgraded);

        var lab = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        lab.Construct(true);
        // Capture has to begin before the print, as the text is read from the log.
        using var log = Log.StartCapture();
        tree.PrintUnitComponents();
        Assert.Contains("Chassis30 : READY = 0", log.Lines);
    }
}

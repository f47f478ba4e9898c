/*
 * Checks how a control area changes hands and who hears of it. Setup gives two sides, an area of
 * radius 10 at the origin and a Recorder; tests place targets with Put and advance fixed steps.
 * The area evaluates on the first step and then every 20 steps, so step counts here are multiples
 * of 20 after an initial 1. An evaluation picks a challenger, adds to its power or hands over the
 * area, and a new owner is passed on to listeners, platforms, beacons and sights.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.UI;
using static Dropfall.Game.Tests.Battlefield.FieldFixture;

namespace Dropfall.Game.Tests.Battlefield;

public class ControlAreaTests
{
    /// <summary>
    /// The sides and area come from a freshly started battle. The Recorder is added before the
    /// first step, so it also hears the initial announcement.
    /// </summary>
    static (ControlArea area, Fraction a, Fraction b, Recorder told) Setup(bool dynamic = true)
    {
        BattleFixture.Start();
        var (a, b) = BattleFixture.Sides();
        var area = Area(Vector3.Zero, 10, dynamic);
        var told = new Recorder();
        area.AddListener(told);
        return (area, a, b, told);
    }

    [Fact]
    public void LoneChallengerTakesANeutralAreaAtTheEleventhEvaluationAfterThePick()
    {
        var (area, a, _, told) = Setup();
        Put(a, new Vector3(3, 0, 0));
        Put(a, new Vector3(0, 0, 9.9f));
        Put(a, new Vector3(10, 0, 0));               // on the rim: outside
        Runtime.FixedSteps(1);                       // first evaluation: the pick
        Assert.Same(a, area.challenger);
        Assert.Equal(2, area.GetFractionUnitCount(a));
        // Adding 0.1f ten times gives slightly more than 1, so power is full after these ten
        // evaluations. Capture is tested before the gain, so the area changes hands only at the
        // following evaluation.
        Runtime.FixedSteps(200);                     // ten evaluations of 0.1 in single precision
        Assert.True(area.power >= 1f);
        Assert.Null(area.owner);
        Runtime.FixedSteps(19);
        Assert.Null(area.owner);
        Runtime.FixedSteps(1);                       // 220 steps after the pick
        Assert.Same(a, area.owner);
        Assert.Equal(0f, area.power);
        Assert.Equal(BattleFixture.A, area.Tag);
        Assert.Equal(new Fraction?[] { null, a }, told.owners);   // the initial announcement, then the capture
    }

    [Theory]
    [InlineData(3, 1, 0.075f)]    // share 0.75
    [InlineData(2, 2, 0f)]        // exactly half: stalls, the ring stays shown
    [InlineData(1, 2, 0f)]
    public void PowerGrowsByShareTimesForceOnlyAboveHalf(int enemies, int owners, float perEvaluation)
    {
        var (area, a, b, _) = Setup();
        var ringNode = new Node("Ring", area.Node);
        area.progressBar = ringNode.Add<ControlAreaProgress>();
        area.progressBar.barRenderer = ringNode.Add<MeshRenderer>();
        area.owner = a;
        for (int i = 0; i < owners; i++) Put(a, new Vector3(i, 0, 0));
        for (int i = 0; i < enemies; i++) Put(b, new Vector3(0, 0, i));
        // This evaluation adds no power, so the next 20 steps measure exactly one gain.
        Runtime.FixedSteps(1);
        // Set by hand so that all three rows start from the same challenger, even the one where
        // the enemy is outnumbered.
        area.challenger = b;                         // the enemy is already challenging
        Runtime.FixedSteps(20);
        Assert.Equal(perEvaluation, area.power, 5);
        Runtime.FixedSteps(20);
        Assert.Equal(perEvaluation * 2, area.power, 5);
        Assert.Same(b, area.challenger);
        Assert.True(area.progressBar.barEnabled);
        Assert.Same(a, area.owner);
    }

    [Fact]
    public void AnOwnersStructureBlocksCaptureAndCaptureResumesWhenItDies()
    {
        var (area, a, b, _) = Setup();
        area.owner = a;
        var building = Put(a, new Vector3(2, 0, 2), TargetType.Structure);
        Put(b, new Vector3(1, 0, 0));
        Put(b, new Vector3(0, 0, 1));
        // The building stands during this evaluation, so no challenger is picked yet; that is why
        // the pick still has to be counted in the next four.
        Runtime.FixedSteps(1);
        a.RemoveUnit(building);
        Runtime.FixedSteps(20 * 4);                  // pick, then three gains of 0.1
        Assert.Same(b, area.challenger);
        float reached = area.power;
        Assert.Equal(0.3f, reached, 5);
        var again = Put(a, new Vector3(2, 0, 2), TargetType.Structure);
        for (int i = 0; i < 20; i++) Put(b, new Vector3(0, 0, 0.1f * i));
        // Thirty evaluations would be plenty for a capture. The power must stay exactly as it was:
        // a structure freezes progress and does not reset it.
        Runtime.FixedSteps(20 * 30);
        Assert.Same(a, area.owner);
        Assert.Equal(reached, area.power);
        a.RemoveUnit(again);
        Runtime.FixedSteps(20);
        Assert.True(area.power > reached);
    }

    [Fact]
    public void ChallengerLeavingResetsPowerAndEqualSidesStallOnTheFirstListed()
    {
        var (area, a, b, _) = Setup();
        var ua = Put(a, Vector3.Zero);
        Put(b, Vector3.One);
        Runtime.FixedSteps(1);
        // Both sides have one unit, so the order of the area's fractions list decides the tie.
        Assert.Same(area.fractions[0], area.challenger);
        Runtime.FixedSteps(20 * 5);
        Assert.Equal(0f, area.power);                // share exactly 0.5
        b.RemoveUnit(b.units[0]);
        // Alone in the area, the remaining side has a share of 1; three evaluations leave room for
        // a new pick before the first gain.
        Runtime.FixedSteps(20 * 3);
        Assert.True(area.power > 0);
        a.RemoveUnit(ua);
        // With nobody left, a single evaluation drops both the power and the challenger, rather
        // than letting the power drain away.
        Runtime.FixedSteps(20);
        Assert.Equal(0f, area.power);
        Assert.Null(area.challenger);
    }

    [Fact]
    public void StaticAreaKeepsItsOwnerAndHarvestersDoNotCount()
    {
        var (area, a, b, _) = Setup(dynamic: false);
        area.owner = a;
        for (int i = 0; i < 5; i++) Put(b, new Vector3(i, 0, 0));
        Put(b, Vector3.Zero, TargetType.Harvester);
        // Five lone enemies would take a dynamic area after about eleven evaluations, so thirty
        // show that it is really fixed. Counting goes on even so, and leaves out the harvester.
        Runtime.FixedSteps(20 * 30);
        Assert.Same(a, area.owner);
        Assert.Equal(5, area.GetFractionUnitCount(b));
        Assert.Equal(5, area.GetTotalFractionsUnits());
    }

    [Fact]
    public void OwnerChangesReachPlatformsBeaconsAndTheBeaconSight()
    {
        BattleFixture.Start();
        var (a, b) = BattleFixture.Sides();
        a.lighting = new Material("BlueLight");
        b.lighting = new Material("RedLight");
        var fog = Fog();
        // Platform, beacon and sight are child nodes of the area; the first step collects them and
        // announces the owner assigned below.
        var area = Area(Vector3.Zero);
        var platform = new Node("Platform", area.Node).Add<Dropfall.Game.Structures.Platform>();
        var beacon = new Node("Beacon", area.Node) { Position = new Vector3(5, 0, 0) }.Add<PharosSpawnPoint>();
        beacon.lightRenderer = beacon.Node.Add<MeshRenderer>();
        beacon.defaultMaterial = new Material("Neutral");
        var sight = new Node("Sight", area.Node) { Tag = BattleFixture.A }.Add<PharosFogDispeler>();
        // Reaches past the beacon at 5 and the probe point at 15, so both are in sight while the
        // sight is registered.
        sight.range = 20;
        area.owner = a;
        Runtime.FixedSteps(1);
        Assert.Equal(new[] { beacon }, area.pharos);
        Assert.Equal(new[] { platform }, area.platforms);
        Assert.Same(a, platform.owner);
        Assert.Same(a, beacon.fraction);
        Assert.Equal(BattleFixture.A, beacon.Tag);
        Assert.Same(a.lighting, beacon.lightRenderer.sharedMaterial);   // seen through the area's own sight
        Assert.True(fog.GetVisibility(new Vector3(15, 0, 0)));

        area.SetOwner(a);                            // announced again: still one registration
        Assert.Single(fog.dispelers);
        // Owner and tag change during the call and the sight leaves the fog at once, while the
        // beacon's light follows only when it next polls visibility.
        area.SetOwner(b);
        Assert.Same(b, platform.owner);
        Assert.Equal(BattleFixture.B, beacon.Tag);
        Assert.Empty(fog.dispelers);
        Assert.False(fog.GetVisibility(new Vector3(15, 0, 0)));
        Runtime.FixedSteps(5);                       // the beacon sees it is out of sight now
        Assert.Same(beacon.defaultMaterial, beacon.lightRenderer.sharedMaterial);
    }

    [Fact]
    public void RingFillsTowardsTheRealValueAndRestartsEmptyWhenItDrops()
    {
        BattleFixture.Start();
        var n = new Node("Ring");
        var ring = n.Add<ControlAreaProgress>();
        ring.circleBar = n.Add<DynamicCircleBar>();
        ring.circleBar.segments = 10;
        ring.barRenderer = n.Add<MeshRenderer>();
        ring.speed = 1;
        Runtime.FixedSteps(1);
        ring.SetProgress(0.5f, Rgba.Red);
        // At speed 1, ten steps of 0.02 s fill 0.2. Thirty more would reach 0.8, so the next check
        // shows the stop at 0.5.
        Runtime.FixedSteps(10);
        Assert.Equal(0.2f, ring.visibleProgress, 4);
        Runtime.FixedSteps(30);
        Assert.Equal(0.5f, ring.visibleProgress);    // never past the real value
        // A drop to a lower value means a new attempt, so the ring restarts from 0 instead of
        // shrinking to 0.3.
        ring.SetProgress(0.3f, Rgba.Blue);
        Assert.Equal(0f, ring.visibleProgress);
        Assert.Equal(Rgba.Blue, ring.circleBar.firstColor);
        ring.SetEnable(false);
        Assert.False(ring.barRenderer.Enabled);
        // Enabling and visibility are separate: the first switches the renderer, the second moves
        // the node to another layer.
        ring.SetVisibility(false);
        Assert.Equal(FogOfWar.INVISIBLE_LAYER, n.Layer);
    }
}

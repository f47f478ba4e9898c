/*
 * Covers a structure's life from building site to finished, sold or destroyed, and its placement
 * through a constructor. The life-cycle tests share one helper that starts the battle and returns
 * a building of side A, which they advance by fixed steps. Health, sell price and the Init call
 * all depend on the same build timer, where the default 10 s equals 500 steps. The placement tests
 * set up their own constructor and platform instead.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Structures;

public class StructureTests
{
    /// <summary>
    /// Records the step number of each Init call, which shows both when it ran and whether it ran
    /// more than once.
    /// </summary>
    sealed class Lab : Structure
    {
        public readonly List<long> inits = new();
        public override void Init() => inits.Add(Clock.FixedStepCount);
    }

    /// <summary>
    /// Starts the battle before instantiating, so the step numbers recorded by Init count from the
    /// start of the build.
    /// </summary>
    static Lab Building(float buildTime = 10, bool force = false)
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var lab = StructureFixture.Template<Lab>("Lab", BattleFixture.A, buildTime)
            .Instantiate(Vector3.Zero, Quaternion.Identity);
        lab.Construct(force);
        return (Lab)lab;
    }

    [Fact]
    public void HealthGrowsFromTheStartRateToFullAndInitRunsWhenTheTimerRunsOut()
    {
        var lab = Building();
        Assert.Equal(0.1f, lab.armorRate, 4);
        Runtime.FixedSteps(250);
        // Health climbs evenly from 10% to 100%, so halfway through it is 0.1 + 0.9 × 0.5 = 0.55.
        Assert.Equal(0.55f, lab.armorRate, 3);
        Assert.Empty(lab.inits);
        Runtime.FixedSteps(250);
        Assert.Equal(new long[] { 500 }, lab.inits);
        Assert.Equal(1f, lab.armorRate, 3);
        // Steps past the end show that the expired timer does not trigger Init again.
        Runtime.FixedSteps(10);
        Assert.Single(lab.inits);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]       // no build time: finished at once instead of never
    public void ForcedOrInstantConstructionIsFunctionalAtOnce(bool force, float buildTime)
    {
        var lab = Building(buildTime, force);
        // The unforced 10 s case is the contrast: Init must still be waiting, and the
        // finished-state checks below do not apply.
        if (!force && buildTime > 0) { Assert.Empty(lab.inits); return; }
        Assert.Single(lab.inits);
        Assert.Equal(0f, lab.buildTimer);
        Assert.Equal(1f, lab.armorRate);
        Assert.Equal(75, lab.sellPrice);
    }

    [Theory]
    [InlineData(0, 0f, 75)]        // undamaged: three quarters of the price at any point of the build
    [InlineData(200, 0f, 75)]
    [InlineData(500, 0f, 75)]
    [InlineData(500, 50f, 38)]     // half health after the build: 37.5 rounds to even, 38
    [InlineData(250, 20f, 60)]     // damage during the build lowers the price in proportion
    public void SellPriceFollowsHealthAndPendingConstruction(int steps, float damage, int price)
    {
        // Price is 75% of 100, scaled by current health plus the health still to be built. At step
        // 250 health is 55 with 45 to come; 20 damage leaves 35 + 45 = 80, and 75 × 0.8 = 60.
        // Counting the pending part is what keeps an undamaged site at 75 throughout.
        var lab = Building();
        Runtime.FixedSteps(steps);
        lab.Hit(damage, Vector3.Zero, 0);
        Assert.Equal(price, lab.sellPrice);
    }

    [Fact]
    public void ADestroyedBuildingSiteNeverRunsInitAndCountsAsALoss()
    {
        var lab = Building();
        var side = Fraction.Find(BattleFixture.A)!;
        // The site belongs to its side's units from the start of the build, which is why losing it
        // unfinished still counts.
        Assert.Contains(lab, side.units);
        Runtime.FixedSteps(100);
        lab.Hit(1000, Vector3.Zero, 0);
        // Runs well past the moment the build would have ended, so a timer left running after
        // destruction would show up as an Init call.
        Runtime.FixedSteps(500);
        Assert.Empty(lab.inits);
        Assert.Equal(1, side.GetLossesByType(TargetType.Structure));
        Assert.Empty(side.units);
    }

    [Theory]
    [InlineData(0f, 180f)]      // facing +Z: turned to −Z
    [InlineData(30f, 210f)]
    [InlineData(180f, 180f)]    // already facing −Z
    [InlineData(90f, 90f)]      // exactly sideways: left alone
    public void PlacementTurnsStructuresToFaceTheMinusZHalfSpace(float platformYaw, float yaw)
    {
        BattleFixture.Start();
        BattleFixture.Sides();
        var template = StructureFixture.Template<Structure>("Refinery", BattleFixture.A, index: 0);
        var constructor = StructureFixture.Constructor(BattleFixture.A, template);
        var area = StructureFixture.Area(Vector3.Zero, 10, new Vector3(2, 0, 0));
        var platform = area.platforms[0];
        // The structure takes the platform's yaw and gets a half turn only if it would face +Z. At
        // 30° the forward Z is about 0.87, so it becomes 210°; at 180° it is -1, so the yaw stays.
        platform.rotation = Geo.Euler(0, platformYaw, 0);
        Structure? built = null;
        // The handler must be attached before Construct, since a forced build raises the event
        // within the call.
        constructor.onStructureConstructed += (_, s) => built = s;
        constructor.Construct(0, platform, true);
        Assert.NotNull(built);
        Assert.Same(built, platform.structure);
        Assert.Equal(platform.position, built!.position);
        // Compares by angle with a small tolerance, because rotations built from Euler angles
        // carry rounding errors.
        Assert.True(Geo.Angle(Geo.Euler(0, yaw, 0), built.rotation) < 0.01f);
    }

    [Fact]
    public void ConstructWithoutPlatformOrKnownIndexDoesNothingAndAFreedPlatformIsFreeAgain()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        var constructor = StructureFixture.Constructor(BattleFixture.A,
            StructureFixture.Template<Structure>("Refinery", BattleFixture.A, index: 0),
            StructureFixture.Template<Structure>("UpgradeLab", BattleFixture.A, index: 9));
        var platform = StructureFixture.Area(Vector3.Zero, 10, Vector3.Zero).platforms[0];
        int events = 0;
        constructor.onStructureConstructed += (_, _) => events++;
        constructor.Construct(0, null, false);
        // No template has index 5. Like the missing platform above, this must leave the platform
        // empty and raise no event.
        constructor.Construct(5, platform, false);
        Assert.Equal(0, events);
        Assert.Null(platform.structure);
        Assert.Same(constructor.structures[1], constructor.GetStructureByComponentIndex(StructureType.UpgradeLab));
        Assert.Same(constructor.structures[0], constructor.GetStructureByName("Refinery"));
        Assert.Same(constructor, StructureConstructor.Find(BattleFixture.A));

        constructor.Construct(9, platform, false);
        var lab = platform.structure!;
        Assert.Equal("UpgradeLab", lab.Name);
        Assert.Contains(lab, a.units);
        // Destroying the structure has to clear the platform's reference too, or the place could
        // not be built on again.
        lab.Destroy();
        Assert.Null(platform.structure);
    }
}

/*
 * Checks what a platform shows and does as fog, owner and structure change, and which screen a tap
 * opens. The tests build a control area with StructureFixture, run fixed steps so that the area
 * and its platforms take up their state, and then compare icon, mark material, tag and visibility.
 * Order matters: a platform looks at the fog at intervals, so a change to the fog is seen some
 * steps later, not at once.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Structures;

public class PlatformTests
{
    /// <summary>
    /// The columns are seen, built and owned, then the expected icon and flag. The icon disappears
    /// just when the platform is both seen and built on; the flag needs sight and an owner.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, false)]   // unseen: always the icon, never the flag
    [InlineData(false, true, true, true, false)]     // unseen with a structure: still the icon
    [InlineData(true, false, true, true, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, false)]    // seen but unowned: the default mark
    public void IconAndMarkFollowSightStructureAndOwner(bool seen, bool built, bool owned, bool icon, bool flag)
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        // A material of its own lets the comparison by reference tell the flag from the default
        // mark.
        a.flag = new Material();
        var fog = StructureFixture.Fog();
        // The eye is added before the first step; added later, it would go unnoticed until the
        // platform's next check.
        if (seen) fog.AddDispeler(new StructureFixture.Eye { position = Vector3.Zero, range = 5 });
        var area = StructureFixture.Area(Vector3.Zero, 10, new Vector3(1, 0, 0));
        var platform = area.platforms[0];
        Runtime.FixedSteps(1);                   // the area collects its listeners
        area.SetOwner(owned ? a : null);
        if (built)
            StructureFixture.Constructor(BattleFixture.A, StructureFixture.Template<Structure>("Lab", BattleFixture.A))
                .Construct(0, platform, true);
        Assert.Equal(seen, platform.isVisible);
        Assert.Equal(icon, platform.iconRenderer!.Enabled);
        Assert.Same(flag ? a.flag : platform.defaultMaterial, platform.markRenderer!.sharedMaterial);
    }

    [Fact]
    public void PlatformTakesItsOwnersTagAndKeepsItWhenLeftWithoutOwner()
    {
        BattleFixture.Start();
        var (a, _) = BattleFixture.Sides();
        var area = StructureFixture.Area(Vector3.Zero, 10, Vector3.Zero);
        Runtime.FixedSteps(1);
        area.SetOwner(a);
        Assert.Equal(BattleFixture.A, area.platforms[0].Tag);
        area.SetOwner(null);
        // The tag outlives the ownership, so it cannot tell whether a platform is owned now; the
        // owner can, and it is null here.
        Assert.Equal(BattleFixture.A, area.platforms[0].Tag);
        Assert.Null(area.platforms[0].owner);
    }

    [Fact]
    public void PlatformRechecksTheFogEveryFifthStep()
    {
        BattleFixture.Start();
        var fog = StructureFixture.Fog();
        var platform = StructureFixture.Area(Vector3.Zero, 10, Vector3.Zero).platforms[0];
        Runtime.FixedSteps(1);
        Assert.False(platform.isVisible);
        // The first step has already made a check, so the next comes five steps later: steps 2 to
        // 5 still show the old answer and step 6 finds the eye.
        fog.AddDispeler(new StructureFixture.Eye { position = Vector3.Zero, range = 5 });
        Runtime.FixedSteps(4);
        Assert.False(platform.isVisible);
        Runtime.FixedSteps(1);
        Assert.True(platform.isVisible);
    }

    [Fact]
    public void WithoutAFogEverythingIsInSightUntilOneAppears()
    {
        BattleFixture.Start();
        var area = StructureFixture.Area(Vector3.Zero, 10, Vector3.Zero, new Vector3(3, 0, 0));
        Runtime.FixedSteps(1);
        Assert.All(area.platforms, p => Assert.True(p.isVisible));
        // A fog without any dispeler hides everything, so its mere presence turns both platforms
        // from visible to hidden.
        StructureFixture.Fog();
        Runtime.FixedSteps(5);                   // the next check of each platform finds it
        Assert.All(area.platforms, p => Assert.False(p.isVisible));
    }

    [Fact]
    public void TapOpensTheBuildingScreenOnAFreePlatformAndTheStructureScreenOtherwise()
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<Dropfall.Game.Core.SceneResources>();
        BattleFixture.Sides();
        // Both screens exist before the first frame and the tap, and the platform each one holds
        // afterwards tells which was opened.
        var building = new Node("Build").Add<StructureConstructorScreen>();
        var info = new Node("Info").Add<StructureScreen>();
        var platform = StructureFixture.Area(Vector3.Zero, 10, Vector3.Zero).platforms[0];
        host.Frame();
        platform.OnTap();
        Assert.Same(platform, building.platform);
        // The other screen must stay untouched, which shows that a tap opens one of the two and
        // not both.
        Assert.Null(info.platform);
        StructureFixture.Constructor(BattleFixture.A, StructureFixture.Template<Structure>("Lab", BattleFixture.A))
            .Construct(0, platform, true);
        // The same call now leads to the structure screen, since the choice is made from the
        // platform's state at the time of the tap.
        platform.OnTap();
        Assert.Same(platform, info.platform);
    }
}

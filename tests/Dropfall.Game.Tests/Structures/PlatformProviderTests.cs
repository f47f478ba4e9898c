/*
 * Checks how the computer side's PlatformProvider chooses where to build and what it counts around
 * an area. Set prepares two sides, the bot's resources and a provider carrying the bot's tag, and
 * Unit places soldiers of known power. Tests lay out areas with a few platforms, then change
 * reservations, structures or units and ask again. Most expected answers follow from plain
 * distances, so moving a position can change which platform wins.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Structures;

public class PlatformProviderTests
{
    /// <summary>
    /// A target whose power is a plain field, so that strength sums can be worked out by hand.
    /// </summary>
    sealed class Soldier : Target
    {
        public float power = 1;
        public override float powerRate => power;
    }

    static Soldier Unit(Fraction side, Vector3 at, float power = 1)
    {
        var s = new Node("Soldier") { Tag = side.Tag, Position = at }.Add<Soldier>();
        s.power = power;
        side.AddUnit(s);
        return s;
    }

    /// <summary>
    /// Sides returns the player first and the bot second, while this returns provider, bot, player.
    /// Both sides have the same type, so a mix-up when unpacking would still compile.
    /// </summary>
    static (PlatformProvider provider, Fraction bot, Fraction player) Set()
    {
        BattleFixture.Start();
        var (player, bot) = BattleFixture.Sides();
        var resources = new Node("BotEconomy") { Tag = BattleFixture.B }.Add<FractionResources>();
        resources.fraction = bot;
        var provider = new Node("Provider") { Tag = BattleFixture.B }.Add<PlatformProvider>();
        return (provider, bot, player);
    }

    [Fact]
    public void FreePlatformsSkipReservedAndBuiltOnesAndNearestKeepsTheFirstOnTies()
    {
        var (provider, _, _) = Set();
        var area = StructureFixture.Area(Vector3.Zero, 10, new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 0, 4));
        var p = area.platforms;
        // Reservations are counted, not just marked: two calls need two removals before the
        // platform is free again.
        provider.ReservePlatform(p[0]);
        provider.ReservePlatform(p[0]);
        Assert.Same(p[1], provider.FindFreePlatform(area));
        Assert.Same(p[1], provider.FindFreePlatformNearestTo(area, new Vector3(0, 0, 0)));
        provider.RemoveFromReserve(p[0]);
        Assert.Same(p[1], provider.FindFreePlatform(area));     // one reservation is left
        provider.RemoveFromReserve(p[0]);
        // Platforms 0 and 1 are both 2 away from the origin, and the earlier one in the list wins
        // the tie.
        Assert.Same(p[0], provider.FindFreePlatformNearestTo(area, Vector3.Zero));
        // From z = 9 platform 2 is 5 away and the other two about 9.2.
        Assert.Same(p[2], provider.FindFreePlatformNearestTo(area, new Vector3(0, 0, 9)));
    }

    [Fact]
    public void CountsStructuresByNameEnemiesAndPower()
    {
        var (provider, bot, player) = Set();
        var area = StructureFixture.Area(Vector3.Zero, 10, new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 0, 4));
        var refinery = StructureFixture.Template<Structure>("RefineryB", BattleFixture.B, index: 0);
        var lab = StructureFixture.Template<Structure>("LabB", BattleFixture.B, index: 1);
        var constructor = StructureFixture.Constructor(BattleFixture.B, refinery, lab);
        constructor.Construct(0, area.platforms[0], true);
        constructor.Construct(1, area.platforms[1], true);
        // With a template given, structures are matched to it, so the lab is left out; without
        // one, both are counted.
        Assert.Equal(1, provider.GetStructureCount(area, refinery));
        Assert.Equal(2, provider.GetStructureCount(area));

        Unit(player, new Vector3(3, 0, 0), 2);
        // At 30 this unit is outside the radius of 10, so neither the count nor the power sum
        // includes it. The result is 2, not 7.
        Unit(player, new Vector3(30, 0, 0), 5);
        Unit(bot, new Vector3(0, 0, 1), 1.5f);
        Assert.Equal(1, provider.GetEnemyCount(Vector3.Zero, 10));
        Assert.Equal(2f, provider.GetPowerRate(player.units, Vector3.Zero, 10));
    }

    [Fact]
    public void SafePlatformIsTheOneEnemiesPressOnFromOneSide()
    {
        var (provider, _, player) = Set();
        var area = StructureFixture.Area(Vector3.Zero, 5, new Vector3(-3, 0, 0), new Vector3(3, 0, 0));
        var p = area.platforms;
        Assert.Null(provider.FindSafeFreePlatform(area));       // no enemy near any platform
        // This enemy is 3 from the right platform and 9 from the left, where it is out of range
        // and adds nothing. The next is 2 from the left and 4 from the right on its other side, so
        // the right's sum goes from 3 to -1. The best square reached decides: 9 against 4.
        Unit(player, new Vector3(6, 0, 0));
        Unit(player, new Vector3(-1, 0, 0));
        // The running sum counts after every enemy: left reaches 2², right 3² after the first enemy (then 1²).
        Assert.Same(p[1], provider.FindSafeFreePlatform(area));
    }

    [Fact]
    public void FindFreePlatformTakesTheOwnAreaWithMostStructuresWhereTheSideIsNotWeaker()
    {
        // Set is not used because this test runs on host frames, with areas and owners in place
        // before the first one.
        var host = new HeadlessHost();
        new Node("Pool").Add<SceneResources>();
        var (player, bot) = BattleFixture.Sides();
        var resources = new Node("BotEconomy") { Tag = BattleFixture.B }.Add<FractionResources>();
        resources.fraction = bot;
        var provider = new Node("Provider") { Tag = BattleFixture.B }.Add<PlatformProvider>();
        var constructor = StructureFixture.Constructor(BattleFixture.B,
            StructureFixture.Template<Structure>("LabB", BattleFixture.B));
        var quiet = StructureFixture.Area(new Vector3(-50, 0, 0), 10, new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        var busy = StructureFixture.Area(new Vector3(50, 0, 0), 10,
            new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(-3, 0, 0));
        var foreign = StructureFixture.Area(new Vector3(0, 0, 50), 10, Vector3.Zero);
        quiet.owner = bot;
        busy.owner = bot;
        foreign.owner = player;
        host.Frame();
        constructor.Construct(0, busy.platforms[0], true);
        // The busy area has one structure against none in the quiet one, so it comes first; its
        // platform 0 is taken, which leaves platform 1.
        Assert.Same(busy.platforms[1], provider.FindFreePlatform());

        constructor.Construct(0, busy.platforms[1], true);      // busy now has more structures
        Assert.Same(busy, provider.controlAreas[0]);
        Assert.Same(busy.platforms[2], provider.FindFreePlatform());

        // The enemy stands 6 from the busy area's centre, inside its radius of 10, with power 3
        // against none. The choice falls to the quiet area, as the foreign one belongs to the
        // player.
        var enemy = Unit(player, new Vector3(44, 0, 0), 3);      // stronger enemy: the area is skipped
        Assert.Same(quiet.platforms[0], provider.FindFreePlatform());
        // Equal strength, 3 against 3, is enough for the area to be used again. Platforms 0 and 1
        // are built on, so platform 2 is the one left.
        Unit(bot, new Vector3(50, 0, 1), 3);                     // even power: a safe platform is chosen
        Assert.Same(busy.platforms[2], provider.FindFreePlatform());
        enemy.Destroy();
    }
}

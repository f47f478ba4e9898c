/*
 * Checks the decisions of UniversalBattleModule: when it turns aggressive or passive, where it
 * sends its groups, how it fills them and where new units drop. Tests lay out areas and fighters
 * on a BattleScene, set the group size and posture, and call StartModule, which connects the
 * module to the spawner and places the first drop point. They then call one decision directly,
 * such as UpdateState or Plan, or step the scheduler to the tick of a plan. Registering a fighter
 * with a side makes it count towards fill and power; it joins a group only through AddSoldier or
 * the spawner's UnitSpawned.
 */
using System.Numerics;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Behaviours;
using State = Dropfall.Game.AI.UniversalBattleModule.State;

namespace Dropfall.Game.Tests.AI;

public class BattleModuleTests
{
    /// <summary>
    /// The argument is the bot's unit ceiling, against which the army's fill is measured. With the
    /// default of 10, a fighter of limit 1 is worth 10 %; tests that need finer steps or want the
    /// fill kept low pass 100.
    /// </summary>
    static (BattleScene scene, UniversalBattleModule module, AITaskManager manager) Set(int maxUnitLimit = 10)
    {
        var scene = new BattleScene(maxUnitLimit);
        var module = scene.Module<UniversalBattleModule>();
        return (scene, module, scene.Scheduler(module));
    }

    /// <summary>
    /// A passive army attacks at a fill of 80 % or more, or above 30 % when its power is more than
    /// 3 times the enemy's. An aggressive one turns passive at 30 % or less, whatever the powers.
    /// Between those bounds the posture is kept, so a fill of 50 % at equal power changes neither.
    /// An enemy power of −1 means that no enemy is placed.
    /// </summary>
    [Theory]
    [InlineData(State.Passive, 80, 1f, 1f, State.Agressive)]    // full enough
    [InlineData(State.Passive, 79, 1f, 1f, State.Passive)]
    [InlineData(State.Passive, 31, 3.1f, 1f, State.Agressive)]  // power lead above the minimum
    [InlineData(State.Passive, 31, 3f, 1f, State.Passive)]      // the lead must exceed 3
    [InlineData(State.Passive, 30, 4f, 1f, State.Passive)]      // and the army must exceed 30 %
    [InlineData(State.Passive, 50, 1f, -1f, State.Agressive)]   // no enemy: an infinite lead
    [InlineData(State.Passive, 50, 0f, -1f, State.Passive)]     // 0 against 0 passes no test
    [InlineData(State.Agressive, 30, 1f, 1f, State.Passive)]
    [InlineData(State.Agressive, 31, 0f, 9f, State.Agressive)]
    public void PostureFollowsTheArmysFillAndThePowerBalance(State from, int limitPercent, float ownPower,
        float enemyPower, State expected)
    {
        var (scene, module, _) = Set(100);
        // With a ceiling of 100 the fighter's unit limit is the fill in percent. It is never
        // handed to the module, so the posture depends on the side's registered units and not on
        // the groups.
        scene.Fighter(scene.bot, new Vector3(0, 0, -50), ownPower, limitPercent);
        if (enemyPower >= 0) scene.Fighter(scene.player, new Vector3(0, 0, 50), enemyPower);
        module.state = from;
        module.StartModule();
        module.UpdateState();
        Assert.Equal(expected, module.state);
    }

    [Fact]
    public void AThinnedAggressiveArmyTurnsPassiveAtTheNextPlanAndFallsBackToTheFrontier()
    {
        var (scene, module, manager) = Set();
        var own = scene.Area(Vector3.Zero, scene.bot, built: 1);
        var enemy = scene.Area(new Vector3(0, 0, 40), scene.player, built: 1);
        BattleScene.Connect(own, enemy);
        module.battleGroupSize = new Interval(4, 4);
        module.StartModule();
        var units = Enumerable.Range(0, 4).Select(i => scene.Fighter(scene.bot, new Vector3(i, 0, -30))).ToList();
        // The module hears of spawned units only after StartModule, so the order here matters. The
        // size interval of 4 to 4 puts all four into one group.
        foreach (var u in units) scene.botSpawner.UnitSpawned(u);     // delivered: the module takes them
        var group = Assert.Single(module.battleGroups);
        Assert.Equal(4, group.soldierCount);

        // Plans fall on ticks 97 and 197, 100 ticks apart. Losing one of four units cuts the fill
        // from 40 % to 30 %, which is enough to turn passive, but it shows only when the second
        // plan runs.
        BattleScene.RunTo(manager, 97);
        Assert.Equal(State.Agressive, module.state);                  // 40 %
        units[0].Destroy();
        BattleScene.RunTo(manager, 196);
        Assert.Equal(State.Agressive, module.state);                  // no plan in between
        BattleScene.RunTo(manager, 197);
        Assert.Equal(State.Passive, module.state);
        // Half the area's radius from its centre towards its first neighbour not held.
        Assert.Equal(new Vector3(0, 0, 5), group.destinationPoint);
    }

    [Fact]
    public void AThreatenedAreaDrawsTheNearestGroupsUntilTheirPowerCoversTheThreat()
    {
        var (scene, module, _) = Set(100);
        scene.Area(Vector3.Zero, scene.bot, built: 1);
        // The two enemies add up to a threat of 5, and each group below brings a power of 3.
        scene.Fighter(scene.player, new Vector3(0, 0, -10), 2.5f);
        scene.Fighter(scene.player, new Vector3(0, 0, -12), 2.5f);
        module.battleGroupSize = new Interval(1, 1);
        module.state = State.Passive;
        module.StartModule();
        foreach (float x in new[] { 20f, 5f, 10f }) module.AddSoldier(scene.Fighter(scene.bot, new Vector3(x, 0, 0), 3).Soldier());
        // A new group's destination is where its first soldier stands, which makes X a usable key.
        // The groups have to be captured before Plan, because Plan overwrites those destinations.
        var byStart = module.battleGroups.ToDictionary(g => g.destinationPoint.X);

        module.Plan();
        // The group at 5 is nearest and leaves 5 − 3 = 2, so the one at 10 is drawn as well and
        // brings the threat below zero. The one at 20 is not needed and stays available.
        Assert.Equal(new Vector3(0, 0, -10), byStart[5].destinationPoint);      // the enemy nearest the area
        Assert.Equal(new Vector3(0, 0, -10), byStart[10].destinationPoint);     // 5 − 3 is still a threat
        Assert.Equal(new Vector3(20, 0, 0), byStart[20].destinationPoint);
        Assert.Equal(new[] { byStart[20] }, module.availableBattleGroups);
    }

    [Fact]
    public void APassiveArrivedGroupTakesTheFirstFrontierPointItOutguns()
    {
        var (scene, module, _) = Set();
        var main = scene.Area(Vector3.Zero, scene.bot, built: 1);
        var strong = scene.Area(new Vector3(60, 0, 0), scene.player);
        var weak = scene.Area(new Vector3(0, 0, 60), scene.player);
        BattleScene.Connect(main, strong);
        BattleScene.Connect(main, weak);
        // A group of power 4 is outgunned at the first neighbour, with 6, but beats the second,
        // with 2.
        scene.Fighter(scene.player, new Vector3(60, 0, 5), 6);
        scene.Fighter(scene.player, new Vector3(0, 0, 65), 2);
        module.battleGroupSize = new Interval(1, 1);
        module.state = State.Passive;
        module.StartModule();
        // Two units fill 20 % of the ceiling and the powers are 8 against 8, so Plan has no reason
        // to leave the passive posture.
        module.AddSoldier(scene.Fighter(scene.bot, new Vector3(0, 0, -5), 4).Soldier());
        module.AddSoldier(scene.Fighter(scene.bot, new Vector3(0, 0, -9), 4).Soldier());

        module.Plan();
        Assert.Equal(State.Passive, module.state);
        var sent = module.battleGroups.Where(g => g.destinationPoint == weak.position).ToList();
        Assert.Single(sent);                                   // the point is taken once
        Assert.DoesNotContain(module.battleGroups, g => g.destinationPoint == strong.position);
    }

    [Fact]
    public void SoldiersFillTheFullestGroupWithRoomAndANewGroupFormsOnlyWhenAllAreFull()
    {
        var (scene, module, _) = Set(100);
        module.battleGroupSize = new Interval(3, 3);
        module.StartModule();
        // The first three fill one group, and the fourth opens a second because no room is left.
        // The sixth joins that second group instead of opening a third.
        for (int i = 0; i < 5; i++) scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, new Vector3(i, 0, 0)));
        Assert.Equal(new[] { 3, 2 }, module.battleGroups.Select(g => g.soldierCount));
        scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, Vector3.Zero));
        Assert.Equal(new[] { 3, 3 }, module.battleGroups.Select(g => g.soldierCount));

        // The size is taken from the interval when a group forms. Both existing groups are full at
        // 3, so the next unit has to open one with the new size.
        module.battleGroupSize = new Interval(2.5f, 2.5f);     // rounds half to even
        var unit = scene.Fighter(scene.bot, new Vector3(7, 0, 7));
        scene.botSpawner.UnitSpawned(unit);
        var fresh = module.battleGroups.Last();
        Assert.Equal(2, fresh.soldierLimit);
        Assert.Equal(unit.position, fresh.destinationPoint);
        scene.botSpawner.UnitSpawned(Harvester());
        Assert.Equal(7, module.battleGroups.Sum(g => g.soldierCount));   // a harvester is no soldier
    }

    /// <summary>
    /// Carries the bot's tag, so its target type is what keeps it out of the groups and the total
    /// stays at 6 + 1 = 7.
    /// </summary>
    static Target Harvester()
    {
        var h = Core.BattleFixture.Dummy(Vector3.Zero, Core.BattleFixture.B);
        h.targetType = TargetType.Harvester;
        return h;
    }

    [Fact]
    public void TheDefencePointIsTheFirstNeutralAreaInTheRankingElseTheNearestOwnFrontier()
    {
        var (scene, module, _) = Set();
        var o1 = scene.Area(Vector3.Zero, scene.bot, built: 1);
        var o2 = scene.Area(new Vector3(-20, 0, 0), scene.bot);
        var neutral = scene.Area(new Vector3(20, 0, 0), null);
        var enemy = scene.Area(new Vector3(40, 0, 0), scene.player);
        BattleScene.Connect(o2, o1, neutral, enemy);
        module.state = State.Passive;
        module.StartModule();
        module.Plan();
        Assert.Equal(new[] { o1, o2, neutral, enemy }, module.controlAreas);
        // The neutral area, moved towards its first neighbour the side does not hold.
        Assert.Equal(new Vector3(25, 0, 0), module.GetDefenceControlPoint(new Vector3(-50, 0, 0)));

        neutral.owner = scene.player;
        // With no neutral area left, the nearest own area bordering foreign ground counts. The
        // area at −20 is closer to −50, but its only neighbour is the bot's own, so the one at 0
        // is chosen and moved 5, half its radius of 10, towards the area at 20.
        Assert.Equal(new Vector3(5, 0, 0), module.GetDefenceControlPoint(new Vector3(-50, 0, 0)));
        enemy.owner = neutral.owner = scene.bot;                 // nothing left to defend against
        // With every area held, the method returns the position it was given. Owners are read at
        // the time of the call, since no new Plan runs between these checks.
        Assert.Equal(new Vector3(-50, 0, 0), module.GetDefenceControlPoint(new Vector3(-50, 0, 0)));
    }

    [Fact]
    public void DropsGoToABeaconOfTheFrontierThePostureAsksFor()
    {
        var (scene, module, _) = Set();
        var bare = scene.Area(new Vector3(-40, 0, 0), scene.bot, beacons: 0);
        var quiet = scene.Area(Vector3.Zero, scene.bot);
        var front = scene.Area(new Vector3(40, 0, 0), scene.bot);
        var neutral = scene.Area(new Vector3(0, 0, 40), null);
        var enemy = scene.Area(new Vector3(80, 0, 0), scene.player);
        BattleScene.Connect(quiet, neutral);
        BattleScene.Connect(front, enemy);
        module.StartModule();                                   // aggressive by default, placed at start
        // An aggressive posture wants an area that borders the enemy; a passive one, below, wants
        // an area that borders neutral ground.
        Assert.Same(front.pharos[0], scene.botSpawner.spawnArea);
        module.state = State.Passive;
        module.UpdateSpawnArea();
        Assert.Same(quiet.pharos[0], scene.botSpawner.spawnArea);

        // This area was created first and now qualifies as well, but it has no beacon to drop on,
        // so the search must go on to the next one.
        BattleScene.Connect(bare, neutral);                     // the first frontier area has no beacon
        module.UpdateSpawnArea();
        Assert.Same(quiet.pharos[0], scene.botSpawner.spawnArea);
    }

    [Fact]
    public void WithoutACeilingAnEnemyLinkOrModulesTheBotCarriesOn()
    {
        var (scene, module, manager) = Set(0);                  // no unit ceiling: the army counts as full
        var own = scene.Area(Vector3.Zero, scene.bot, built: 1);
        var other = scene.Area(new Vector3(0, 0, 40), scene.player);
        BattleScene.Connect(own, other);
        module.state = State.Passive;
        module.StartModule();
        module.UpdateState();
        Assert.Equal(State.Agressive, module.state);

        scene.bot.enemy = null;                                 // held ground of nobody is not neutral ground
        // The only neighbour is still held by the player. Asked for an ownerless neighbour the
        // check fails; asked for one the bot does not hold it succeeds, even without an enemy
        // link.
        Assert.False(module.CheckControlAreaConnection(own, null, true));
        Assert.True(module.CheckControlAreaConnection(own, scene.bot, false));
        module.AddSoldier(scene.Fighter(scene.bot, new Vector3(0, 0, -5)).Soldier());
        BattleScene.RunTo(manager, 97);
        Assert.Equal(other.position, module.battleGroups[0].destinationPoint);

        var controller = scene.Module<BattleControllerModule>();
        // No battle modules were given to the controller, so choosing a tactic leaves it without
        // an active one instead of failing.
        controller.SetTacticType(BattleControllerModule.Type.Passive);
        Assert.Null(controller.activeBattleModule);

        var group = new BattleGroup(scene.bot, 8, 30, 2) { offsets = Array.Empty<Vector3>() };
        // An empty offset list must be caught before the index is wrapped, as an integer remainder
        // by zero throws; the soldier then gets no offset.
        Assert.Equal(Vector3.Zero, group.FormationOffset(5));
    }
}

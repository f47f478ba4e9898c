/*
 * Pins down how a BattleGroup steers its soldiers: its arrival and power ratios, formation places,
 * choice of targets, membership and the ordering of groups. Tests get a fresh battlefield, bot
 * scheduler and group from Set, enrol fighters through Join, then call the group directly and read
 * the recorded moves or the soldiers' targets. UpdateGroup gives its orders at once and leaves a
 * task with the scheduler, which completes it only while Runtime steps. A test that wants a second
 * round of orders therefore has to step time in between.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Behaviours;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.AI;

public class BattleGroupTests
{
    /// <summary>
    /// The scheduler has no modules, so the only work these tests give it is what a group queues
    /// through UpdateGroup. The 12 is the radius within which progress and power count soldiers,
    /// and size is the soldier limit that power and limit are measured against.
    /// </summary>
    static (BattleScene scene, BattleGroup group, AITaskManager manager) Set(int size = 4)
    {
        var scene = new BattleScene();
        var manager = scene.Scheduler();
        var group = new BattleGroup(scene.bot, 12, 30, size);
        return (scene, group, manager);
    }

    /// <summary>
    /// The order of calls matters: a soldier's index in the group picks its formation place, so the
    /// first to join gets the place 3 ahead on Z.
    /// </summary>
    static Soldier Join(BattleGroup group, Unit unit)
    {
        var s = unit.Soldier();
        group.AddSoldier(s);
        return s;
    }

    [Fact]
    public void ProgressAndPowerCountSoldiersWithinRangeOfTheDestinationAndTheCentre()
    {
        var (scene, group, _) = Set();
        Assert.Equal(1f, group.progress);               // an empty group has arrived
        Assert.Equal(0f, group.totalArmorRate);
        group.SetDestination(new Vector3(50, 0, 0));
        // These three stand 0, 1 and 2 from the destination and the next one 30 away, so 3 of 4
        // are inside the radius and progress is 0.75.
        for (int i = 0; i < 3; i++) Join(group, scene.Fighter(scene.bot, new Vector3(50 + i, 0, 0)));
        Join(group, scene.Fighter(scene.bot, new Vector3(80, 0, 0)));
        Assert.Equal(0.75f, group.progress);
        // The centre is stored, not worked out on demand, so it must be refreshed before power is
        // read. The positions average (50 + 51 + 52 + 80) / 4 = 58.25, which puts the first three
        // at most 8.25 away and the last 21.75.
        group.UpdateGroupPosition();                    // centre x = 57.75: all but the last within 12
        Assert.Equal(0.75f, group.power);
        // The room left is the soldier limit less the count: 4 − 4 = 0 here, and 0 − 4 = −4 below,
        // so it goes negative when a group holds more than its limit.
        Assert.Equal(0, group.limit);

        group.SetSoldierLimit(0);                       // a size that rounded to 0 has no power
        Assert.Equal(0f, group.power);
        Assert.Equal(-4, group.limit);
    }

    [Fact]
    public void SoldiersWithoutTargetsTakeTheirFormationPlaces()
    {
        var (scene, group, manager) = Set(10);
        var destination = new Vector3(20, 0, 20);
        group.SetDestination(destination);
        var units = new List<Unit>();
        for (int i = 0; i < 10; i++) units.Add(scene.Fighter(scene.bot, new Vector3(-20, 0, i)));
        foreach (var u in units) Join(group, u);
        group.UpdateGroup(manager);
        // A place is the destination plus a unit offset times 3, chosen by index from eight
        // offsets: index 0 is ahead, index 7 is behind to the left, and index 9 wraps round.
        // Single also proves that one update orders each of these soldiers once.
        Assert.Equal(destination + new Vector3(0, 0, 3), units[0].Mover().moves.Single());
        Assert.Equal(destination + new Vector3(-1, 0, -1) * 3, units[7].Mover().moves.Single());
        Assert.Equal(destination + new Vector3(3, 0, 0), units[9].Mover().moves.Single());   // 9 mod 8 = 1: right
    }

    [Fact]
    public void TheGroupWaitsForItsTaskBeforeOrderingAgain()
    {
        var (scene, group, manager) = Set();
        var unit = scene.Fighter(scene.bot, Vector3.Zero);
        Join(group, unit);
        group.SetDestination(new Vector3(40, 0, 0));
        group.UpdateGroup(manager);
        Assert.Equal(AITask.Stage.Waiting, group.task.stage);
        Assert.Contains(group.task, manager.tasks);
        Assert.Equal(10, group.task.priority);
        Assert.Equal(0.5f, group.task.time);

        // Changing the destination moves nobody by itself; it takes effect at the first
        // UpdateGroup that finds the earlier task complete.
        group.SetDestination(new Vector3(-40, 0, 0));
        group.UpdateGroup(manager);                     // still queued: no new order
        Assert.Single(unit.Mover().moves);

        while (group.task.stage != AITask.Stage.Complete) Runtime.FixedSteps(1);
        group.UpdateGroup(manager);
        // Place 0 of the new destination: (−40, 0, 0) + (0, 0, 3). Last is needed because the
        // first order is still in the recorded list.
        Assert.Equal(new Vector3(-40, 0, 3), unit.Mover().moves.Last());
    }

    [Fact]
    public void AHurtSoldierStillLosingHealthFallsBehindTheGroupInsteadOfAttacking()
    {
        var (scene, group, manager) = Set();
        var enemy = BehaviourFixture.Enemy(scene.player, new Vector3(0, 0, 5));
        var units = new List<Unit>();
        foreach (float x in new[] { 0f, 1f, 2f, 3f }) units.Add(scene.Fighter(scene.bot, new Vector3(x, 0, 0)));
        var soldiers = units.Select(u => Join(group, u)).ToList();
        group.SetDestination(Vector3.Zero);
        // Reading the property sets the baseline that the next read is compared with. Without this
        // read the drop from 1 to 0.3 would have no earlier value to show up against.
        _ = soldiers[0].deltaArmorRate;                 // sampled at full health
        float[] health = { 0.3f, 1f, 1f, 0.9f };        // the group averages 0.8
        for (int i = 0; i < 4; i++) units[i].armor.SetRate(health[i]);

        group.UpdateGroup(manager);
        // Centre (1.5, 0, 0); every soldier faces +Z.
        Assert.Equal(new Vector3(1.5f, 0, -3), units[0].Mover().moves.Single());
        Assert.Null(soldiers[0].target);
        // The fourth soldier is below full health too, but its 0.9 lies above the group's 0.8, so
        // it attacks with the healthy ones.
        for (int i = 1; i < 4; i++) Assert.Same(enemy, soldiers[i].target);
    }

    [Fact]
    public void ASoldierDoesNotTakeOnALocallyStrongerEnemy()
    {
        var (scene, group, manager) = Set();
        var unit = scene.Fighter(scene.bot, new Vector3(60, 0, 0), power: 1);
        var soldier = Join(group, unit);
        // Only 4 away from the soldier but five times its power, while the group's destination
        // lies 60 away.
        var strong = scene.Fighter(scene.player, new Vector3(60, 0, 4), power: 5);
        group.SetDestination(Vector3.Zero);

        group.UpdateGroup(manager);                     // the group has no target: hold formation
        Assert.Equal(new Vector3(0, 0, 3), unit.Mover().moves.Single());
        Assert.Null(soldier.target);

        // It stands 20 from the destination and about 63 from the soldier, so the group can pick
        // it as a target while the soldier is still far from it.
        var weak = BehaviourFixture.Enemy(scene.player, new Vector3(0, 0, -20));
        while (group.task.stage != AITask.Stage.Complete) Runtime.FixedSteps(1);
        group.UpdateGroup(manager);                     // now the group's target, far away: walk to it
        Assert.Equal(weak.position, unit.Mover().moves.Last());
        Assert.NotSame(strong, soldier.target);
    }

    [Fact]
    public void EnemySearchPrefersPriorityAndComparesSquaredDistanceWithTheRange()
    {
        var (scene, group, _) = Set();
        var five = BehaviourFixture.Enemy(scene.player, new Vector3(5, 0, 0), Target.Priority.None);
        Assert.Same(five, group.FindEnemy(Vector3.Zero, 30));           // 25 < 30
        five.position = new Vector3(6, 0, 0);
        Assert.Null(group.FindEnemy(Vector3.Zero, 30));                 // 36 > 30
        // The first enemy stays 6 away, nearer than the ones added here, yet it is passed over. A
        // Low target 20 away is accepted although its square, 400, exceeds 30, so the squared
        // comparison holds for the None target and not for this one.
        var low = BehaviourFixture.Enemy(scene.player, new Vector3(25, 0, 0), Target.Priority.Low);
        var near = BehaviourFixture.Enemy(scene.player, new Vector3(20, 0, 0), Target.Priority.Low);
        BehaviourFixture.Enemy(scene.player, new Vector3(31, 0, 0), Target.Priority.High);   // out of range
        Assert.Same(near, group.FindEnemy(Vector3.Zero, 30));
        Assert.NotSame(low, group.FindEnemy(Vector3.Zero, 30));
    }

    [Fact]
    public void ASoldierLeavesItsGroupWhenDestroyedOrWhenItJoinsAnother()
    {
        var (scene, group, _) = Set();
        var a = scene.Fighter(scene.bot, Vector3.Zero);
        var b = scene.Fighter(scene.bot, Vector3.One);
        Join(group, a);
        var sb = Join(group, b);
        Join(group, a);                                 // no second entry
        Assert.Equal(2, group.soldierCount);
        Runtime.FixedSteps(1);                          // soldiers watch their units from their first update
        a.Destroy();
        Assert.Equal(new[] { sb }, group.soldiers);

        var other = new BattleGroup(scene.bot, 12, 30, 4);
        // Joining a second group takes the soldier out of the first, so it belongs to one group at
        // a time.
        other.AddSoldier(sb);
        Assert.Empty(group.soldiers);
        Assert.Same(other, sb.battleGroup);
        other.Clear();
        Assert.Null(sb.battleGroup);
        b.Destroy();                                    // nobody listens any more
        Assert.Empty(other.soldiers);
    }

    [Fact]
    public void GroupComparersOrderByDestinationDistanceAndByCount()
    {
        var (scene, _, _) = Set();
        var near = new BattleGroup(scene.bot, 8, 30, 3);
        near.SetDestination(new Vector3(1, 0, 0));
        var far = new BattleGroup(scene.bot, 8, 30, 3);
        far.SetDestination(new Vector3(9, 0, 0));
        far.AddSoldier(scene.Fighter(scene.bot, Vector3.Zero).Soldier());
        // The list starts in the reverse of the expected order, and the second sort must reverse
        // it again, so neither assertion can pass on an untouched list. By count the larger group
        // comes first: 1 soldier before 0.
        var groups = new List<BattleGroup> { far, near };
        groups.Sort(new BattleGroup.DistanceComparer { point = Vector3.Zero });
        Assert.Equal(new[] { near, far }, groups);
        groups.Sort(new BattleGroup.CountComparer());
        Assert.Equal(new[] { far, near }, groups);
    }
}

/*
 * Checks the bot's battle modules: which strategy they choose, how they group soldiers and where
 * they send the groups. A test builds a scene with connected areas, creates a module and a
 * scheduler, and moves time on with BattleScene.RunTo, during which the module plans. Soldiers
 * join through botSpawner.UnitSpawned, or are picked up from the field when a module is
 * initialised. Results are read from the groups' destinationPoint and soldierCount. The controller
 * test adds a layer, where one module hands the army to another.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Behaviours;
using Strategy = Dropfall.Game.AI.StrategyAreaComparer.Type;

namespace Dropfall.Game.Tests.AI;

public class BattleAlternativeModuleTests
{
    /// <summary>
    /// Stands in for the delegate that the balance module asks about hunting minerals. It is a
    /// script because the module is given a node, not the object itself.
    /// </summary>
    sealed class Advisor : Script, BattleBalanceDelegate
    {
        public bool minerals = true;
        public bool RequestMinirelsStrategy() => minerals;
    }

    /// <summary>An own base at the origin bordering an enemy base 60 units away along +Z.</summary>
    static (ControlArea own, ControlArea enemy) Front(BattleScene scene)
    {
        var own = scene.Area(Vector3.Zero, scene.bot, built: 1);
        var enemy = scene.Area(new Vector3(0, 0, 60), scene.player, built: 1);
        BattleScene.Connect(own, enemy);
        return (own, enemy);
    }

    [Fact]
    public void ABalanceBotAdvisedToHuntMineralsHalvesItsAttackBarAtEveryPlan()
    {
        var scene = new BattleScene();
        Front(scene);
        var module = scene.Module<BattleBalanceModule>();
        var advisor = new Node("Advisor").Add<Advisor>();
        module.delegateHolder = advisor.Node;
        var manager = scene.Scheduler(module);
        BattleScene.RunTo(manager, 297);
        Assert.Equal(Strategy.Minerals, module.controlAreaStrategy);
        // The attack bar of 0.6 has been halved by three plans: 0.3, 0.15, 0.075.
        Assert.Equal(0.075f, module.groupAttackPower, 5);

        advisor.minerals = false;                                // own power 0, no enemy units: q = 0
        BattleScene.RunTo(manager, 397);
        Assert.Equal(Strategy.Passive, module.controlAreaStrategy);
        Assert.Equal(0.075f, module.groupAttackPower, 5);        // the halving is kept
        scene.Fighter(scene.bot, new Vector3(0, 0, -30));
        BattleScene.RunTo(manager, 497);
        Assert.Equal(Strategy.Agressive, module.controlAreaStrategy);   // q = 1 ≥ 0.5
    }

    [Fact]
    public void AFullerArmyAttacksWithLessCompleteGroups()
    {
        var scene = new BattleScene();
        var (_, enemy) = Front(scene);
        scene.Fighter(scene.player, new Vector3(0, 0, 100), 100);      // q far below 0.2: passive
        var module = scene.Module<BattleBalanceModule>();
        var manager = scene.Scheduler(module);
        module.StartModule();
        // Five arrivals fill the first group with three, and the other two start a second.
        for (int i = 0; i < 5; i++) scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, new Vector3(i, 0, -20)));
        Assert.Equal(new[] { 3, 2 }, module.battleGroups.Select(g => g.soldierCount));
        module.SetBattleGroupSize(10);                                  // powers 0.3 and 0.2; b = 0.5
        Assert.All(module.battleGroups, g => Assert.Equal(10, g.soldierLimit));

        BattleScene.RunTo(manager, 97);
        Assert.Equal(Strategy.Passive, module.controlAreaStrategy);
        // The bar of 0.6 is scaled by b = 0.5 to 0.3. The first group's power of 0.3 just reaches
        // it and attacks; the second has 0.2 and takes a defence point, 0.7 of the area's radius
        // of 10 towards the enemy.
        Assert.Equal(enemy.position, module.battleGroups[0].destinationPoint);          // 0.6 × 0.5 ≤ 0.3
        Assert.Equal(new Vector3(0, 0, 7), module.battleGroups[1].destinationPoint);    // 0.7 of the radius
    }

    [Fact]
    public void TheAggressiveBalanceDefencePointFacesTheEnemyFromGroundItDoesNotHold()
    {
        var scene = new BattleScene();
        var own = scene.Area(Vector3.Zero, scene.bot);
        var enemy = scene.Area(new Vector3(30, 0, 0), scene.player);
        var neutral = scene.Area(new Vector3(0, 0, -30), null);
        // The areas form a chain, so the bot's own area borders both others while the neutral one
        // does not touch the enemy.
        BattleScene.Connect(neutral, own, enemy);
        var module = scene.Module<BattleBalanceModule>();
        module.StartModule();
        // No scheduler runs in this test, so no plan replaces the strategy set by hand.
        module.controlAreaStrategy = Strategy.Agressive;
        // The position asked about is nearest to the neutral area, yet the point lies at the bot's
        // own area, 7 of its 10 units of radius along +X towards the enemy.
        Assert.Equal(new Vector3(7, 0, 0), module.GetDefenceControlPoint(new Vector3(0, 0, -50)));
        module.controlAreaStrategy = Strategy.Passive;                  // the first neutral area, its only neighbour own
        Assert.Equal(neutral.position, module.GetDefenceControlPoint(new Vector3(0, 0, -50)));
    }

    [Fact]
    public void TheControllerRunsNoModuleUntilItsArmyIsGoneThenAlternates()
    {
        var scene = new BattleScene();
        var (_, enemy) = Front(scene);
        var agressive = scene.Module<AgressiveBattleModule>();
        var passive = scene.Module<PassiveBattleModule>();
        var controller = scene.Module<BattleControllerModule>();
        controller.battleModules = new BattleModule[] { agressive, passive };
        var manager = scene.Scheduler(controller);
        // One living fighter is enough to keep the controller from choosing a module; it waits for
        // r to fall to 0.
        var first = scene.Fighter(scene.bot, new Vector3(0, 0, -10));
        BattleScene.RunTo(manager, 100);
        Assert.Null(controller.activeBattleModule);                     // r = 0.1 > 0

        first.Destroy();
        BattleScene.RunTo(manager, 200);
        Assert.Same(passive, controller.activeBattleModule);
        Assert.Equal(BattleControllerModule.Type.Passive, controller.type);
        // The active module takes new units from the spawner, so all six end up in the passive
        // module's groups.
        for (int i = 0; i < 6; i++) scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, new Vector3(i, 0, -10)));
        Assert.Equal(6, passive.battleGroups.Sum(g => g.soldierCount));

        BattleScene.RunTo(manager, 300);                                // 60 %: the aggressive module takes over
        Assert.Same(agressive, controller.activeBattleModule);
        // The old module must let go of its soldiers at the change, or two modules would command
        // the same unit. All six turn up in the new module's attack group.
        Assert.Empty(passive.battleGroups);
        Assert.Equal(6, agressive.attackBattleGroup!.soldierCount);
        // With the attack group already at six, the newcomer goes to the empty defence group.
        scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, new Vector3(9, 0, -10)));
        Assert.Equal(1, agressive.defenceBattleGroup!.soldierCount);
        Assert.Empty(passive.battleGroups);                             // the released module takes none

        BattleScene.RunTo(manager, 397);                                // forwarded: the aggressive plan ran
        Assert.Equal(enemy.position, agressive.attackBattleGroup.destinationPoint);
    }

    [Fact]
    public void AnAggressiveModuleSendsItsDefenceToAThreatenedAreaElseAfterTheAttack()
    {
        var scene = new BattleScene();
        var (own, enemy) = Front(scene);
        var module = scene.Module<AgressiveBattleModule>();
        var manager = scene.Scheduler(module);
        // This fighter is not announced by the spawner; Init has to find it on the field, and it
        // becomes the attack group's first soldier.
        scene.Fighter(scene.bot, new Vector3(0, 0, -10));
        module.Init();
        Assert.Same(own.pharos[0], scene.botSpawner.spawnArea);
        scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, new Vector3(0, 0, -12)));
        Assert.Equal(1, module.attackBattleGroup!.soldierCount);
        Assert.Equal(1, module.defenceBattleGroup!.soldierCount);
        Assert.Equal(10, module.attackBattleGroup.soldierLimit);        // never fills

        BattleScene.RunTo(manager, 97);
        Assert.Equal(enemy.position, module.attackBattleGroup.destinationPoint);
        // No area is threatened yet, so the defence group follows the attack to the same target.
        Assert.Equal(enemy.position, module.defenceBattleGroup.destinationPoint);

        // The enemy is 30 units from the own area. That calls the defence group back, while the
        // attack goes on.
        BehaviourFixture.Enemy(scene.player, new Vector3(0, 0, 30));    // within 40 of the own area
        BattleScene.RunTo(manager, 197);
        Assert.Equal(own.position, module.defenceBattleGroup.destinationPoint);
        Assert.Equal(enemy.position, module.attackBattleGroup.destinationPoint);

        module.Release();
        Assert.Equal(0, module.attackBattleGroup.soldierCount + module.defenceBattleGroup.soldierCount);
    }

    [Fact]
    public void APassiveModuleDefendsByNumbersAndAttacksWithGatheredGroupsOnly()
    {
        var scene = new BattleScene();
        var (_, enemy) = Front(scene);
        for (int i = 0; i < 3; i++) BehaviourFixture.Enemy(scene.player, new Vector3(i, 0, -20));
        var module = scene.Module<PassiveBattleModule>();
        // Equal bounds fix the group size at two, so the group counts below can be foretold.
        module.battleGroupSize = new Interval(2, 2);
        var manager = scene.Scheduler(module);
        // Three pairs stand apart along X and a lone fighter stands at -30, which gives three full
        // groups and one half-filled.
        foreach (float x in new[] { 5f, 10f, 30f })
            for (int k = 0; k < 2; k++) scene.Fighter(scene.bot, new Vector3(x, 0, k));
        var loose = scene.Fighter(scene.bot, new Vector3(-30, 0, 0));
        module.Init();
        Assert.Equal(4, module.battleGroups.Count);
        // Before the first plan the groups' destinations have different X values, which serve as
        // names. The keys are taken once, so they still name the same groups after the
        // destinations change.
        var groups = module.battleGroups.ToDictionary(g => g.destinationPoint.X);

        BattleScene.RunTo(manager, 97);
        var nearestEnemy = new Vector3(0, 0, -20);
        // One group of two cannot match three enemies, so a second is sent as well. The groups at
        // 5 and 10 are the closest to the threat, which leaves the one at 30 free to attack.
        Assert.Equal(nearestEnemy, groups[5].destinationPoint);         // threat 3: two groups of two
        Assert.Equal(nearestEnemy, groups[10].destinationPoint);
        Assert.Equal(enemy.position, groups[30].destinationPoint);      // gathered: power 1 ≥ 0.8
        // Half-filled (power 0.5): the frontier, half the radius towards the enemy.
        Assert.Equal(new Vector3(0, 0, 5), groups[-30].destinationPoint);
        Assert.Same(loose.Soldier(), groups[-30].soldiers.Single());

        module.Release();
        Assert.Empty(module.battleGroups);
        // A released module must ignore later spawns, or it would take units meant for its
        // successor.
        scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, Vector3.Zero));
        Assert.Empty(module.battleGroups);
    }

    [Fact]
    public void TheTutorialBotDefendsButNeverAttacks()
    {
        var scene = new BattleScene();
        var (own, _) = Front(scene);
        var module = scene.Module<TutorialBattleModule>();
        var manager = scene.Scheduler(module);
        module.StartModule();
        // Three arrivals fill the single group, so its staying put below is not for lack of
        // soldiers.
        for (int i = 0; i < 3; i++) scene.botSpawner.UnitSpawned(scene.Fighter(scene.bot, new Vector3(i, 0, -5)));
        var group = Assert.Single(module.battleGroups);
        Assert.Equal(3, group.soldierLimit);

        BattleScene.RunTo(manager, 97);
        Assert.Equal(new Vector3(0, 0, -5), group.destinationPoint);    // arrived and complete, yet it stays
        Assert.Same(own.pharos[0], scene.botSpawner.spawnArea);

        // The enemy comes within 20 units of the own area, and the group that would not attack now
        // goes to meet it.
        var intruder = BehaviourFixture.Enemy(scene.player, new Vector3(0, 0, 20));
        BattleScene.RunTo(manager, 197);
        Assert.Equal(intruder.position, group.destinationPoint);
    }
}

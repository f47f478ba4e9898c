/*
 * Checks how the bot picks a tactic type, starts a match with it and changes course while playing.
 * The nested Bot class builds a bot node with its modules, a TacticManager and three Tactic
 * children; a test then calls Start and reads the outcome through tactic and the modules. Type
 * choice rests on rates kept in SettingsStore, and draws come from Rng. Both are static, so each
 * test puts in a memory store, and seeds the generator where the draw matters, before it starts
 * anything.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Xunit;

namespace Dropfall.Game.Tests.AI;

public class TacticTests
{
    /// <summary>
    /// Position in the array is the tier: weapon index 3 means RocketLab, just as chassis index 1
    /// in C2 means AntigravLab. Reordering either array changes what the tier tests expect.
    /// </summary>
    static readonly StructureType[] W4 = { StructureType.MachineGunLab, StructureType.CannonLab, StructureType.LaserLab, StructureType.RocketLab };
    static readonly StructureType[] C2 = { StructureType.WheelsLab, StructureType.AntigravLab };

    sealed class Bot
    {
        public readonly BotFixture f;
        public readonly TacticManager manager;
        public readonly UniversalBattleModule battle;
        public readonly EconomicMobule economic;
        public readonly DefenceModule defence;
        public readonly TechnologyModule technology;
        public readonly UnitConstructorModule units;

        public Bot(MatchMaker.Bot? opponent, StructureType[]? weapons = null, StructureType[]? chassis = null, int income = 0)
        {
            // Swaps the store, so rates a test wants in place must be written after the Bot is
            // built and before Start makes the draw.
            SettingsStore.UseMemory();
            f = new BotFixture();
            // Seeding comes after the fixture is built, so draws made during its construction
            // cannot shift the ones the tactic gets.
            Rng.Seed(1);                                   // the tactic draws its tiers and support picks
            var n = f.manager.Node;
            battle = n.Add<UniversalBattleModule>();
            economic = n.Add<EconomicMobule>();
            defence = n.Add<DefenceModule>();
            technology = n.Add<TechnologyModule>();
            units = n.Add<UnitConstructorModule>();
            var tactics = new Node("Tactics", n) { Tag = BotFixture.Bot };
            manager = tactics.Add<TacticManager>();
            manager.taskManager = f.manager;
            manager.universalBattleModule = battle;
            manager.economicMobule = economic;
            manager.defenceModule = defence;
            manager.technologyModule = technology;
            manager.unitConstructorModule = units;
            manager.opponent = opponent;
            // The levels leave gaps on purpose of the lookup: an opponent of level 5 finds no
            // exact match and has to fall back. The manager is given no list of these tactics;
            // they only hang below its node.
            foreach (int level in new[] { 0, 3, 7 })
            {
                var t = new Node("Tactic" + level, tactics) { Tag = BotFixture.Bot }.Add<Tactic>();
                t.level = level;
                t.weapons = weapons ?? W4;
                t.chassis = chassis ?? C2;
                t.support = new[] { StructureType.UpgradeLab, StructureType.RefineryFactory };
                t.income = income;
            }
        }

        /// <summary>
        /// Holds a tactic only once Start has run; before that the null-forgiving operator merely
        /// hides a null.
        /// </summary>
        public Tactic tactic => manager.activeTactic!;

        public void Start()
        {
            manager.Begin();
            f.host.Run(1);
        }
    }

    /// <summary>
    /// Gives a test an empty store holding just the listed rates. Called without arguments it wipes
    /// the history of earlier draws.
    /// </summary>
    static void Store(params (Tactic.Type type, float value)[] values)
    {
        SettingsStore.UseMemory();
        foreach (var (t, v) in values) TacticManager.SetTacticTypeRate(t, v);
    }

    [Fact]
    public void The_rotation_leaves_out_the_types_of_the_two_previous_matches()
    {
        Store((Tactic.Type.PushB, 0.5f), (Tactic.Type.Macro, 1f));
        Assert.Equal(0.5f, SettingsStore.GetFloat("TacticRate[PushB]", 0));
        var chosen = new HashSet<Tactic.Type>();
        for (int seed = 0; seed < 30; seed++)
        {
            // Each draw rewrites the rates, so they are set again for every seed; otherwise the
            // second pass would start from the result of the first.
            Store((Tactic.Type.PushB, 0.5f), (Tactic.Type.Macro, 1f));
            Rng.Seed(seed);
            var t = TacticManager.GetRamdomTactic();
            chosen.Add(t);
            // A draw lowers each stored rate by 0.5 and sets the chosen type to 1: PushB goes from
            // 0.5 to 0 and Macro from 1 to 0.5. PushB is still not chosen here, because candidates
            // are judged by their rate before the lowering.
            Assert.Equal(0f, TacticManager.GetTacticTypeRate(Tactic.Type.PushB));
            Assert.Equal(0.5f, TacticManager.GetTacticTypeRate(Tactic.Type.Macro));
            Assert.Equal(1f, TacticManager.GetTacticTypeRate(t));
        }
        // Thirty seeds are enough to meet all three open types. A set promises no order, hence the
        // sort by enum value.
        Assert.Equal(new[] { Tactic.Type.Rush, Tactic.Type.PushA, Tactic.Type.PushC }, chosen.OrderBy(t => t));

        // Successive bot starts: a type comes back only in the third match after it was used.
        Store();
        var history = new List<Tactic.Type>();
        // No reseeding or resetting here: the rates carry over from draw to draw. A used type
        // stands at 1, then 0.5, and is at 0 again for the third draw after it.
        for (int match = 0; match < 12; match++) history.Add(TacticManager.GetRamdomTactic());
        for (int i = 2; i < history.Count; i++)
            Assert.NotEqual(history[i], history[i - 1]);
        for (int i = 2; i < history.Count; i++)
            Assert.NotEqual(history[i], history[i - 2]);
    }

    [Fact]
    public void A_fresh_store_and_a_store_with_odd_values_choose_among_all_types()
    {
        // With an empty store no type is held back, so sixty seeds should reach all five.
        var seen = new HashSet<Tactic.Type>();
        for (int seed = 0; seed < 60; seed++)
        {
            Store();
            Rng.Seed(seed);
            seen.Add(TacticManager.GetRamdomTactic());
        }
        Assert.Equal(5, seen.Count);
        // Values no start writes (after a hand edit) can leave no candidate: all types are then open.
        Store(Enum.GetValues<Tactic.Type>().Select(t => (t, 1.7f)).ToArray());
        var chosen = TacticManager.GetRamdomTactic();
        Assert.Equal(1f, TacticManager.GetTacticTypeRate(chosen));
    }

    [Fact]
    public void Without_an_opponent_the_bot_runs_at_speed_twenty_with_the_top_tactic()
    {
        var bot = new Bot(null);
        // The static opponent is cleared as well as the manager's own field, so a value left by
        // another test cannot stand in for the missing one.
        MatchMaker.opponent = null;
        bot.Start();
        Assert.Equal(20f, bot.f.manager.speed);
        Assert.Equal(7, bot.tactic.level);
        Assert.Same(bot.tactic, bot.units.technologyProvider);
        Assert.Same(bot.tactic, bot.technology.buildOrderProvider);
    }

    [Fact]
    public void The_opponent_sets_speed_and_level_and_a_missing_level_takes_the_nearest_lower()
    {
        // The first argument is the level. Tactics exist for 0, 3 and 7, so 5 falls to 3; taking
        // the nearest in either direction would not tell 3 from 7, as both are 2 away.
        var bot = new Bot(new MatchMaker.Bot(5, 7, 7));
        bot.Start();
        Assert.Equal(7f, bot.f.manager.speed);
        Assert.Equal(3, bot.tactic.level);
    }

    [Fact]
    public void PushC_with_two_chassis_and_four_weapon_labs_starts_at_tiers_one_and_three()
    {
        var bot = new Bot(new MatchMaker.Bot(3, 4, 4), income: 5);
        // Leaves PushC as the only type with rate 0, so the draw inside Start has one possible
        // result whatever the seed.
        SettingsStore.SetFloat("TacticRate[Rush]", 1);
        SettingsStore.SetFloat("TacticRate[PushA]", 1);
        SettingsStore.SetFloat("TacticRate[PushB]", 0.5f);
        SettingsStore.SetFloat("TacticRate[Macro]", 0.5f);
        bot.Start();
        var t = bot.tactic;
        Assert.Equal(Tactic.Type.PushC, t.type);
        Assert.Equal(1, t.chassisTechIndex);
        Assert.Equal(3, t.weaponTechIndex);
        // The build order opens with the labs of the starting tiers, weapon before chassis: W4[3]
        // and then C2[1].
        Assert.Equal(new[] { StructureType.RocketLab, StructureType.AntigravLab }, t.buildOrder.Take(2));
        Assert.Equal((2f, 3f), (bot.battle.battleGroupSize.min, bot.battle.battleGroupSize.max));
        Assert.Equal(UniversalBattleModule.State.Passive, bot.battle.state);
        Assert.Equal((0.4f, 0.8f, 2f), (bot.battle.minAgressiveLimitRate, bot.battle.maxPassiveLimitRate, bot.battle.maxPassivePowerRate));
        Assert.Equal((0.5f, 0.5f, 5), (bot.economic.necessity, bot.defence.necessity, bot.economic.incomeBoost));
        Assert.Equal(3f, t.techRate);
        Assert.Equal(2.5f, t.GetMaxTechRate());
    }

    [Fact]
    public void A_rush_behind_on_the_field_turns_macro_and_returns_the_battle_module_to_passive()
    {
        var bot = new Bot(new MatchMaker.Bot(3, 4, 4), income: 5);
        bot.Start();
        // Start has already activated a drawn type, so Init is called again to force the one under
        // test.
        bot.tactic.Init(bot.manager, Tactic.Type.Rush);
        Assert.Equal(StructureType.UpgradeLab, bot.tactic.buildOrder[0]);       // a paying rush adds its first support
        Assert.Equal((0f, 0.25f), (bot.defence.necessity, bot.economic.necessity));
        bot.battle.state = UniversalBattleModule.State.Agressive;
        // The bot has no unit placed by this test, so one player unit of size 2 puts it behind.
        // The state is set to Agressive first, as otherwise the return to Passive would prove
        // nothing.
        bot.f.Unit(bot.f.player, new Vector3(60, 0, 60), size: 2);
        bot.tactic.UpdateTactic(bot.manager);
        Assert.Equal(Tactic.Type.Macro, bot.tactic.type);
        Assert.Equal(UniversalBattleModule.State.Passive, bot.battle.state);
        Assert.Equal(StructureType.UpgradeLab, bot.tactic.buildOrder[0]);       // the build order keeps its entries
        Assert.Equal((1f, 1f), (bot.defence.necessity, bot.economic.necessity));
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Support_is_added_only_once_the_army_reaches_the_limit(int limit, bool added)
    {
        var bot = new Bot(new MatchMaker.Bot(3, 4, 4));
        bot.Start();
        bot.tactic.Init(bot.manager, Tactic.Type.PushA);
        bot.f.resources.minerals = 0;
        bot.f.Unit(bot.f.bot, new Vector3(60, 0, 60), power: 0, size: limit);
        // Compared with a remembered value, since Start and Init may already have moved the index.
        int before = bot.tactic.supportIndex;
        bot.tactic.UpdateTactic(bot.manager);
        Assert.Equal(added ? before + 1 : before, bot.tactic.supportIndex);
        // A second update with the same army adds the next support, so an addition does not push
        // the limit above 20.
        bot.tactic.UpdateTactic(bot.manager);
        Assert.Equal(added ? before + 2 : before, bot.tactic.supportIndex);
    }

    [Fact]
    public void Technology_steps_climb_the_lower_tier_first_and_stop_at_the_top()
    {
        var bot = new Bot(new MatchMaker.Bot(3, 4, 4));
        bot.Start();
        var t = bot.tactic;
        t.Init(bot.manager, Tactic.Type.Rush);
        // Puts the weapon one tier ahead of the chassis. The four calls then go from (0, 1) to (1,
        // 1), (1, 2) and (1, 3), and the last changes nothing, as both indexes are at the end of
        // their arrays.
        t.weaponTechIndex = 1;
        t.UpgradeTech();                                    // chassis behind: chassis first
        Assert.Equal((1, 1), (t.chassisTechIndex, t.weaponTechIndex));
        t.UpgradeTech();                                    // chassis at its top: the weapon steps
        Assert.Equal((1, 2), (t.chassisTechIndex, t.weaponTechIndex));
        Assert.Contains(StructureType.LaserLab, t.buildOrder);
        t.UpgradeTech();
        t.UpgradeTech();
        Assert.Equal((1, 3), (t.chassisTechIndex, t.weaponTechIndex));
    }
}

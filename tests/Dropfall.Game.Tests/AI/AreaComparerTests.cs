/*
 * Checks how the bot's comparers rank control areas by owner, structures, platforms, path length
 * and minerals. Map lays out a fixed set of named areas on a battle scene, and a table of cases
 * names two of them with the expected result. Most comparers measure distance from a main area, so
 * Map.Main has to run UpdateMainControlPoint before they can rank anything. The remaining tests
 * cover the distance cache, the choice of the main area and the link between mineral points and
 * areas.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Battlefield;

namespace Dropfall.Game.Tests.AI;

public class AreaComparerTests
{
    sealed class Map
    {
        public readonly BattleScene scene = new();
        public readonly Dictionary<string, ControlArea> areas = new();

        public Map()
        {
            var bot = scene.bot;
            var player = scene.player;
            // The last two numbers are platforms and the structures built on them. M has the most
            // structures of the bot's areas and becomes the main one. From it O2 is 10 away, N1
            // 15, E2 20, O3 30, E1 40, E4 45, E3 50 and N2 60.
            Add("M", new Vector3(0, 0, 0), bot, 3, 3);
            Add("O2", new Vector3(10, 0, 0), bot, 2, 1);
            Add("O2b", new Vector3(-10, 0, 0), bot, 2, 1);
            Add("O3", new Vector3(30, 0, 0), bot, 2, 1);
            Add("E1", new Vector3(0, 0, 40), player, 3, 0);
            Add("E2", new Vector3(0, 0, 20), player, 1, 1);
            Add("E3", new Vector3(0, 0, 50), player, 2, 2);
            Add("E4", new Vector3(0, 0, 45), player, 1, 0);
            Add("N1", new Vector3(0, 0, -15), null, 1, 0);
            Add("N2", new Vector3(0, 0, -60), null, 1, 0);
            Add("U", new Vector3(500, 0, 0), null, 1, 0);         // far off the mesh: no path
            // The points lie one unit from their areas, far closer than to any other area, so the
            // link is never in doubt.
            foreach (var name in new[] { "M", "N2", "E3" })
                new Node("Minerals" + name) { Position = areas[name].position + new Vector3(0, 0, 1) }.Add<MineralPoint>();
        }

        void Add(string name, Vector3 at, Dropfall.Game.Core.Fraction? owner, int platforms, int built) =>
            areas[name] = scene.Area(at, owner, platforms, built);

        public List<ControlArea> All => areas.Values.ToList();

        /// <summary>
        /// Picks the main area and checks that it is M, since the expected results rest on
        /// distances from there. Returning T lets the call wrap a constructor.
        /// </summary>
        public T Main<T>(T comparer) where T : ControlAreaComparer
        {
            comparer.UpdateMainControlPoint(All);
            Assert.Same(areas["M"], comparer.mainControlArea);
            return comparer;
        }
    }

    /// <summary>
    /// A row holds the order, areas a and b, and the result of Compare(a, b), where -1 puts a
    /// first. For example, passive puts N1 at 15 before E1 at 40. Universal gives 0 for E1 and E4
    /// because neither has a structure, so their distances of 40 and 45 do not count.
    /// </summary>
    public static TheoryData<string, string, string, int> Cases => new()
    {
        { "passive", "O2", "M", 1 },          // own: more structures first
        { "passive", "O2", "O3", -1 },        // then nearer
        { "passive", "O2", "O2b", 0 },        // equal counts, equal paths
        { "passive", "N2", "O3", 1 },         // own first
        { "passive", "N1", "E1", -1 },        // others nearer first, whoever owns them
        { "passive", "N2", "U", -1 },         // unreachable after every reachable area
        { "agressive", "O3", "E2", -1 },
        { "agressive", "E2", "N1", -1 },      // enemy before neutral
        { "agressive", "E1", "E2", -1 },      // more platforms first
        { "agressive", "E3", "E1", 1 },
        { "agressive", "N1", "N2", -1 },
        { "universal", "E2", "E3", -1 },      // both built up: nearer first
        { "universal", "E1", "E2", 1 },       // otherwise more structures first
        { "universal", "E1", "E4", 0 },
        { "universal", "E2", "N1", -1 },
        { "universalPassive", "E2", "N1", 1 },
        { "minerals", "M", "O2", -1 },        // own with minerals, ..., own without last
        { "minerals", "O2", "E1", 1 },
        { "minerals", "O2", "O3", 0 },
        { "minerals", "N1", "E3", -1 },       // neutral before enemy
        { "minerals", "N2", "N1", -1 },       // with minerals before without
        { "minerals", "E3", "E1", -1 },
        { "minerals", "E1", "E4", 0 },
        { "strategyPassive", "O2", "M", 1 },
        { "strategyAgressive", "E1", "E2", -1 },
        { "structures", "O2", "E2", -1 },     // other sides' areas count 0
        { "structures", "E3", "N1", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OrdersCompareAreasAsRanked(string order, string a, string b, int expected)
    {
        var map = new Map();
        var bot = map.scene.bot;
        var all = map.All;
        // The last arm serves the \"structures\" rows. That comparer gets no area list and needs
        // no main area, so it skips Map.Main.
        ControlAreaComparer comparer = order switch
        {
            "passive" => map.Main(new PassiveAreaComparer(bot, all)),
            "agressive" => map.Main(new AgressiveAreaComparer(bot, all)),
            "universal" => map.Main(new UniversalAreaComparer(bot, all) { type = UniversalAreaComparer.Type.Agressive }),
            "universalPassive" => map.Main(new UniversalAreaComparer(bot, all)),
            "minerals" => map.Main(Strategy(map, StrategyAreaComparer.Type.Minerals)),
            "strategyPassive" => map.Main(Strategy(map, StrategyAreaComparer.Type.Passive)),
            "strategyAgressive" => map.Main(Strategy(map, StrategyAreaComparer.Type.Agressive)),
            _ => new StructureAreaComparer(bot),
        };
        Assert.Equal(expected, comparer.Compare(map.areas[a], map.areas[b]));
        // Swapping the areas must flip the sign; a sort gives no reliable order otherwise.
        Assert.Equal(-expected, comparer.Compare(map.areas[b], map.areas[a]));
    }

    /// <summary>
    /// FindAll collects the mineral points that exist at this moment, so the map has to be built
    /// first.
    /// </summary>
    static StrategyAreaComparer Strategy(Map map, StrategyAreaComparer.Type type) =>
        new(map.scene.bot, map.All, MineralPoint.FindAll()) { type = type };

    [Fact]
    public void DistancesArePathLengthsMeasuredOnceAndOrdersNeedAMainArea()
    {
        var map = new Map();
        // Built without Map.Main on purpose: the same pair gives 1 in the table once M is the main
        // area, but 0 here.
        var comparer = new PassiveAreaComparer(map.scene.bot, map.All);
        var m = map.areas["M"];
        Assert.Equal(30f, comparer.GetDistance(m, map.areas["O3"]), 3);
        Assert.Equal(0f, comparer.GetDistance(m, m), 3);
        // An area without a path is infinitely far away, which is what sorts U behind the
        // reachable ones.
        Assert.Equal(float.PositiveInfinity, comparer.GetDistance(m, map.areas["U"]));
        Assert.Equal(0, comparer.Compare(map.areas["O2"], m));             // no main area yet
        map.areas["O3"].position = new Vector3(5, 0, 0);                    // the cache does not follow
        Assert.Equal(30f, comparer.GetDistance(m, map.areas["O3"]), 3);
    }

    [Fact]
    public void ComparersOverTheSameAreasShareTheirMeasuresAndMovedAreasAreMeasuredAfresh()
    {
        var map = new Map();
        var all = map.All;
        var bots = new PassiveAreaComparer(map.scene.bot, all);
        var players = new UniversalAreaComparer(map.scene.player, all);
        // The comparers differ in type and side, yet a distance depends on neither, so all pairs
        // must agree.
        foreach (var a in all)
            foreach (var b in all)
                Assert.Equal(bots.GetDistance(a, b), players.GetDistance(a, b));

        var m = map.areas["M"];
        map.areas["O3"].position = new Vector3(5, 0, 0);
        // A comparer made after the move measures 5, while the older one keeps its 30: a move must
        // not change the distances under an order already in use.
        var after = new PassiveAreaComparer(map.scene.bot, all);
        Assert.Equal(5f, after.GetDistance(m, map.areas["O3"]), 3);
        Assert.Equal(30f, bots.GetDistance(m, map.areas["O3"]), 3);
    }

    [Fact]
    public void TheMainAreaKeepsItsPlaceOnTiesAndAfterItsLoss()
    {
        var map = new Map();
        var comparer = map.Main(new PassiveAreaComparer(map.scene.bot, map.All));
        var m = map.areas["M"];
        // The rival equals M with three structures, so replacing M takes a strictly higher count.
        var rival = map.scene.Area(new Vector3(-30, 0, 0), map.scene.bot, 3, 3);
        var all = map.All.Append(rival).ToList();
        comparer.UpdateMainControlPoint(all);
        Assert.Same(m, comparer.mainControlArea);                           // 3 is not more than 3

        m.owner = map.scene.player;
        comparer.UpdateMainControlPoint(all);
        Assert.Same(m, comparer.mainControlArea);                           // lost, but still 3 structures
        // M drops to two structures, and the rival's three are now more.
        m.platforms[0].structure!.Destroy();
        comparer.UpdateMainControlPoint(all);
        Assert.Same(rival, comparer.mainControlArea);
        Assert.Equal(3, comparer.mainStructureCount);
    }

    [Fact]
    public void EachMineralPointMarksTheAreaNearestToIt()
    {
        var map = new Map();
        var comparer = Strategy(map, StrategyAreaComparer.Type.Minerals);
        Assert.Equal(3, comparer.mineralPointMap.Count);
        Assert.True(comparer.HasMineralPoint(map.areas["N2"]));
        Assert.False(comparer.HasMineralPoint(map.areas["N1"]));
        // Halfway between two areas the first listed keeps it.
        var point = new Node("Between") { Position = new Vector3(5, 0, 0) }.Add<MineralPoint>();
        Assert.Same(map.areas["M"], Strategy(map, StrategyAreaComparer.Type.Minerals).mineralPointMap[point]);
    }
}

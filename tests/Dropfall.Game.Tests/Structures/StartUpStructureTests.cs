/*
 * Checks which platform receives a side's first structure when a scenario starts. The field holds
 * an enemy area, a full area and an area with two free platforms, so ownership, room and mineral
 * distance each have to be judged. OnScenarioStarted is called directly once the sides,
 * constructor, areas and minerals exist.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.Tests.Core;

namespace Dropfall.Game.Tests.Structures;

public class StartUpStructureTests
{
    [Theory]
    [InlineData(true, 2)]     // the free platform nearest to the mineral point nearest the area
    [InlineData(false, 1)]    // the first free platform
    public void BuildsTheFirstStructureFinishedInTheFirstOwnedAreaWithRoom(bool nearestToMinerals, int platform)
    {
        var host = new HeadlessHost();
        new Node("Pool").Add<Dropfall.Game.Core.SceneResources>();
        var (a, b) = BattleFixture.Sides();
        var refinery = StructureFixture.Template<Structure>("RefineryA", BattleFixture.A);
        var constructor = StructureFixture.Constructor(BattleFixture.A, refinery);
        var enemyArea = StructureFixture.Area(new Vector3(0, 0, 40), 10, Vector3.Zero);
        var full = StructureFixture.Area(new Vector3(-40, 0, 0), 10, Vector3.Zero);
        var area = StructureFixture.Area(new Vector3(40, 0, 0), 10,
            new Vector3(-3, 0, 0), new Vector3(0, 0, 3), new Vector3(3, 0, 0));
        // This point is 70 from the area at x = 40, the other only 12. Measured from here platform
        // 1 would win, at about 70.1 against 73, so a wrong choice of mineral point shows up as a
        // wrong platform.
        new Node("Far minerals") { Position = new Vector3(-30, 0, 0) }.Add<MineralPoint>();
        new Node("Minerals") { Position = new Vector3(52, 0, 0) }.Add<MineralPoint>();
        enemyArea.owner = b;
        full.owner = a;
        area.owner = a;
        var starter = new Node("StartUp") { Tag = BattleFixture.A }.Add<StartUpStructreConstructor>();
        starter.nearestToMinerals = nearestToMinerals;
        host.Frame();
        // Fills the only platform of the first owned area, then platform 0 of the next, so the
        // search has to pass over both.
        constructor.Construct(0, full.platforms[0], true);
        area.platforms[0].SetStructure(constructor.GetStructureByComponentIndex(0)!.Instantiate(area.platforms[0].position, Quaternion.Identity));

        starter.OnScenarioStarted(new Node("Scenario").Add<Scenario>());

        var built = area.platforms[platform].structure;
        Assert.NotNull(built);
        Assert.Equal(0f, built!.buildTimer);
        Assert.Null(enemyArea.platforms[0].structure);
        // With platform 0 taken, 3 - platform is the other free one: 1 for 2 and 2 for 1. From the
        // minerals at x = 52, platform 2 is 9 away and platform 1 about 12.4.
        Assert.Null(area.platforms[3 - platform].structure);
    }
}

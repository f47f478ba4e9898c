/*
 * Checks that the shipped balance file loads with its entries in index order, and that a faulty
 * file is refused with a message naming the file, the entry and the mistake. The bad cases start
 * from the shipped text, spoil one thing in it and pass the result to BalanceLoader.Parse under
 * the name bad.json. The expected indices and numbers therefore follow the shipped file, and a
 * change of balance there may need a change here.
 */
using System.Text.Json.Nodes;
using Dropfall.Content.Balance;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Content;

public class BalanceLoaderTests
{
    /// <summary>
    /// Read from disk at each use, so a test gets its own text and cannot spoil another's.
    /// </summary>
    static string Shipped => File.ReadAllText(BalanceLoader.DefaultPath());

    [Fact]
    public void ShippedFileLoadsInCatalogueOrder()
    {
        var b = BalanceLoader.Load(BalanceLoader.DefaultPath());
        Assert.Equal(8, b.chassis.Length);
        // Other code picks parts by position, so an entry's index has to equal its place in the
        // list. Structures follow the same rule below through the numeric value of StructureType.
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(i, b.chassis[i].index);
            Assert.Equal(i, b.weapons[i].index);
        }
        for (int i = 0; i < 11; i++) Assert.Equal((StructureType)i, b.structures[i].type);
        // Improved parts are looked up by the base type plus the mk2 flag, not by a type of their
        // own.
        var antigravMk2 = b.Chassis(ChassisType.Antigrav, mk2: true);
        // Comparing one tuple shows all four values at once when the test fails.
        Assert.Equal(("ANTIGRAV MK2", 50, 143f, Movement.Type.Air), (antigravMk2.title, antigravMk2.price, antigravMk2.health, antigravMk2.movement));
        Assert.Equal("ARMORY", b.Structure(StructureType.UpgradeLab).title);
        Assert.Equal(17f, b.Weapon(WeaponType.Rocket, mk2: true).damage);
        Assert.Equal((200, 20, 300), (b.side.minerals, b.side.maxUnitLimit, b.side.maxMineralLimit));
        Assert.Equal(-0.3f, b.rocket.gravity);
    }

    /// <summary>
    /// A row holds a label, the change that spoils the parsed file, and the start of the expected
    /// message. The entry named is the one whose rule breaks, which need not be the one changed:
    /// raising weapons[6].range to 16 is reported at sight.unit, because sight must be greater than
    /// the longest range and 16 against 16 is not enough. Likewise weapons[5] at 60 is measured
    /// against its base part's 50. A row that removes or replaces an entry counts on the shipped
    /// order.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BadFiles => new()
    {
        { "missing field", j => j["chassis"]![2]!.AsObject().Remove("price"), "bad.json: chassis[2].price: is missing." },
        { "wrong type", j => j["weapons"]![0]!["damage"] = "high", "bad.json: weapons[0].damage: must be a number, found the text \"high\"." },
        { "whole number expected", j => j["side"]!["minerals"] = 20.5, "bad.json: side.minerals: must be a whole number, found the number 20.5." },
        { "negative price", j => j["structures"]![3]!["price"] = -5, "bad.json: structures[3].price: -5 is negative." },
        { "unknown chassis", j => j["chassis"]![1]!["type"] = "Hover", "bad.json: chassis[1].type: unknown chassis \"Hover\" (expected one of Wheels, Antigrav, Legs, Tracks)." },
        { "unknown structure", j => j["structures"]![0]!["type"] = "Bakery", "bad.json: structures[0].type: unknown structure \"Bakery\"" },
        { "listed twice", j => j["chassis"]![1]!["type"] = "Wheels", "bad.json: chassis[1].type: chassis Wheels is listed twice (also at chassis[0])." },
        { "entry missing", j => j["structures"]!.AsArray().RemoveAt(10), "bad.json: structures: structure RocketTurret is missing." },
        { "improved part priced apart", j => j["weapons"]![5]!["price"] = 60, "bad.json: weapons[5].price: 60 differs from the base weapon's 50; an improved part costs the same as its base." },
        { "unknown field", j => j["turret"]!["dammage"] = 3, "bad.json: turret.dammage: is not a known field." },
        { "index off the bar", j => j["chassis"]![0]!["armorIndex"] = 7, "bad.json: chassis[0].armorIndex: 7 is above 5." },
        { "no cooldown", j => j["weapons"]![2]!["cooldown"] = 0, "bad.json: weapons[2].cooldown: 0 must be above 0." },
        { "list expected", j => j["weapons"] = "none", "bad.json: weapons: must be a list [ ... ], found the text \"none\"." },
        { "object expected", j => j["chassis"]![0] = 5, "bad.json: chassis[0]: must be an object { ... }, found the number 5." },
        { "more minerals than the cap", j => j["side"]!["minerals"] = 400, "bad.json: side.minerals: 400 is above maxMineralLimit 300." },
        { "section missing", j => j.AsObject().Remove("projectiles"), "bad.json: projectiles: is missing." },
        { "upgrade out of order", j => j["upgrades"]!["unit"]![0]!["type"] = "Armor", "bad.json: upgrades.unit[0].type: Armor stands at place 0; the order is Damage, Armor, Speed." },
        { "a price per level", j => j["upgrades"]!["unit"]![1]!["maxLevel"] = 4, "bad.json: upgrades.unit[1].prices: lists 3 prices for 4 levels; each level needs one." },
        { "weapon outranges sight", j => j["weapons"]![6]!["range"] = 16, "bad.json: sight.unit: 16 does not reach past the longest weapon range, 16 (LASER MK2)." },
        { "part without upgrade", j => j["upgrades"]!["weapons"]!.AsArray().RemoveAt(3), "bad.json: upgrades.weapons: weapon Rocket has no upgrade." },
        // Checks between entries, and bounds a typing slip would cross.
        { "turret outranges sight", j => j["turret"]!["range"] = 16, "bad.json: turret.range: 16 does not stay inside sight.unit 16." },
        { "guided rocket falls short", j => j["projectiles"]!["guidedRocket"]!["range"] = 12, "bad.json: projectiles.guidedRocket.range: 12 is shorter than the turret's range 14." },
        { "rocket falls short", j => j["projectiles"]!["rocket"]!["range"] = 14.5, "bad.json: projectiles.rocket.range: 14.5 is shorter than the range of ROCKETS MK2, 15." },
        { "price never payable", j => j["structures"]![7]!["price"] = 400, "bad.json: structures (TRACKS LAB).price: 400 is above side.maxMineralLimit 300: it could never be paid." },
        { "upgrade never payable", j => j["upgrades"]!["unit"]![0]!["prices"]![2] = 301, "bad.json: upgrades.unit (DAMAGE).prices[2]: 301 is above side.maxMineralLimit 300" },
        { "health out of bounds", j => j["chassis"]![0]!["health"] = 7e6, "bad.json: chassis[0].health: 7000000 is above 1000000." },
        { "speed out of bounds", j => j["harvester"]!["speed"] = 350, "bad.json: harvester.speed: 350 is above 100." },
        { "price out of bounds", j => j["side"]!["maxMineralLimit"] = 2000000, "bad.json: side.maxMineralLimit: 2000000 is above 1000000." },
    };

    /// <summary>
    /// The label only tells the rows apart in the test report, hence the discarded parameter name.
    /// Each row parses the file anew, because spoil changes the tree in place and one row's mistake
    /// must not reach the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileIsRejectedNamingFileEntryAndMistake(string _, Action<JsonNode> spoil, string message)
    {
        // JsonNode refuses comments by default, so they have to be skipped for a commented file to
        // parse here. The text written back by ToJsonString has none.
        var json = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        spoil(json);
        var e = Assert.Throws<BalanceFormatException>(() => BalanceLoader.Parse(json.ToJsonString(), "bad.json"));
        // Only the start is compared, since some rows leave off the end of the message: the
        // unknown structure row stops right after the bad name.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void BrokenJsonAndMissingFileAreNamed()
    {
        // The stray comma stands after the first line break, so the message counts lines from 1.
        var e = Assert.Throws<BalanceFormatException>(() => BalanceLoader.Parse("{\n  \"side\": {,\n}", "bad.json"));
        Assert.StartsWith("bad.json (line 2): not valid JSON", e.Message);

        // A key given twice would silently take the last value.
        e = Assert.Throws<BalanceFormatException>(() => BalanceLoader.Parse(Shipped.Replace("\"minerals\": 200,", "\"minerals\": 200, \"minerals\": 250,"), "bad.json"));
        // A JsonObject holds a key once, so the repeated key has to be put into the raw text.
        // Replace needs the exact spelling "minerals": 200, in the shipped file; if that changes,
        // nothing is replaced, the file loads and Throws fails.
        Assert.Equal("bad.json: side.minerals: is given twice.", e.Message);

        string missing = Path.Combine(Path.GetTempPath(), "dropfall-no-such-balance.json");
        e = Assert.Throws<BalanceFormatException>(() => BalanceLoader.Load(missing));
        // Load uses the full path as the file's name in the message, where Parse uses the name it
        // is given. A missing file arrives as the same exception type as a faulty one, so callers
        // have one kind to catch.
        Assert.StartsWith(missing + ": cannot be read", e.Message);
    }
}

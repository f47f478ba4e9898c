using System.Text.Json;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Content.Balance;

/// <summary>A balance file that cannot be used; the message names the file, the entry and the mistake.</summary>
public sealed class BalanceFormatException(string message) : Exception(message);

/// <summary>Reads and checks content/balance.json.</summary>
public static class BalanceLoader
{
    public const string FileName = "balance.json";

    static BalanceData? cached;

    /// <summary>The shipped balance, read once per process.</summary>
    public static BalanceData Default => cached ??= Load(DefaultPath());

    /// <summary>The balance file next to the program, else the repository's content folder.</summary>
    public static string DefaultPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content", FileName);
        if (File.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content", FileName);
            if (File.Exists(c)) return c;
        }
        return beside;
    }

    public static BalanceData Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BalanceFormatException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    public static BalanceData Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new BalanceFormatException($"{source}{line}: not valid JSON: {FirstSentence(e.Message)}");
        }
        using (doc)
        {
            var root = JsonFields.Of(doc.RootElement, source, "");
            var side = Side(root.Object("side"));
            var chassis = Catalogue(root, "chassis", "chassis", ReadChassis, c => (int)c.type, c => c.mk2,
                c => c.price, t => ((ChassisType)t).ToString());
            var weapons = Catalogue(root, "weapons", "weapon", ReadWeapon, w => (int)w.type, w => w.mk2,
                w => w.price, t => ((WeaponType)t).ToString());
            var structures = Structures(root);
            var upgrades = root.Object("upgrades");
            var unitUpgrades = UnitUpgrades(upgrades);
            var chassisUpgrades = ComponentUpgrades<ChassisType>(upgrades, "chassis", "chassis");
            var weaponUpgrades = ComponentUpgrades<WeaponType>(upgrades, "weapons", "weapon");
            upgrades.Done();
            var turret = Turret(root.Object("turret"));
            var refinery = Refinery(root.Object("refinery"));
            var harvester = Harvester(root.Object("harvester"));
            var sight = Sight(root.Object("sight"), weapons);
            var p = root.Object("projectiles");
            var data = new BalanceData
            {
                source = source, side = side, chassis = chassis, weapons = weapons, structures = structures,
                unitUpgrades = unitUpgrades, chassisUpgrades = chassisUpgrades, weaponUpgrades = weaponUpgrades,
                turret = turret, refinery = refinery, harvester = harvester, sight = sight,
                tracer = Bullet(p.Object("tracer")),
                shell = Bullet(p.Object("shell")),
                rocket = Rocket(p.Object("rocket")),
                guidedRocket = GuidedRocket(p.Object("guidedRocket")),
            };
            p.Done();
            root.Done();
            return data;
        }
    }

    static string FirstSentence(string m)
    {
        int i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m;
    }

    static SideBalance Side(JsonFields f)
    {
        var s = new SideBalance(f.Int("minerals", 0), f.Int("maxUnitLimit", 1), f.Int("maxMineralLimit", 1));
        if (s.minerals > s.maxMineralLimit)
            throw f.Error("minerals", $"{s.minerals} is above maxMineralLimit {s.maxMineralLimit}.");
        f.Done();
        return s;
    }

    static ChassisBalance ReadChassis(JsonFields f)
    {
        var c = new ChassisBalance(
            f.Enum<ChassisType>("type", "chassis"), f.Bool("mk2"), f.Text("title"), f.Int("price", 0),
            f.Float("health", 0, above: true), f.Float("speed", 0, above: true),
            f.Enum<Movement.Type>("movement", "movement"), f.Float("powerRate", 0),
            f.Int("armorIndex", 1, 5), f.Int("speedIndex", 1, 5), f.Int("powerIndex", 1, 5));
        f.Done();
        return c;
    }

    static WeaponBalance ReadWeapon(JsonFields f)
    {
        var w = new WeaponBalance(
            f.Enum<WeaponType>("type", "weapon"), f.Bool("mk2"), f.Text("title"), f.Int("price", 0),
            f.Float("damage", 0), f.Float("cooldown", 0, above: true), f.Float("range", 0, above: true),
            f.Float("health", 0), f.Float("powerRate", 0), f.Int("attackIndex", 1, 5), f.Int("armorIndex", 1, 5),
            f.Int("powerIndex", 1, 5), f.Float("aimSpeed", 0, above: true));
        f.Done();
        return w;
    }

    /// <summary>Eight entries, each type once as base and once improved, placed by type (+4 when improved). An
    /// improved part costs what its base costs: screens show the base price while orders count the variant's.</summary>
    static T[] Catalogue<T>(JsonFields root, string field, string what, Func<JsonFields, T> read, Func<T, int> type,
        Func<T, bool> mk2, Func<T, int> price, Func<int, string> typeName) where T : class
    {
        var list = new T[BalanceData.ComponentCount];
        var where = new string[BalanceData.ComponentCount];
        string Named(int slot) => typeName(slot % BalanceData.Mk2Offset) + (slot >= BalanceData.Mk2Offset ? " Mk2" : "");
        int i = 0;
        foreach (var e in root.Array(field, out var path))
        {
            string at = $"{path}[{i++}]";
            var f = root.Item(e, at);
            var item = read(f);
            int slot = type(item) + (mk2(item) ? BalanceData.Mk2Offset : 0);
            if (list[slot] != null) throw f.Error("type", $"{what} {Named(slot)} is listed twice (also at {where[slot]}).");
            list[slot] = item;
            where[slot] = at;
        }
        for (int s = 0; s < list.Length; s++)
            if (list[s] == null) throw root.Error(field, $"{what} {Named(s)} is missing.");
        for (int s = BalanceData.Mk2Offset; s < list.Length; s++)
        {
            int basePrice = price(list[s - BalanceData.Mk2Offset]);
            if (price(list[s]) != basePrice)
                throw new BalanceFormatException(
                    $"{root.Source}: {where[s]}.price: {price(list[s])} differs from the base {what}'s {basePrice}; " +
                    "an improved part costs the same as its base.");
        }
        return list;
    }

    static StructureBalance[] Structures(JsonFields root)
    {
        var list = new StructureBalance[BalanceData.StructureCount];
        var where = new string[BalanceData.StructureCount];
        int i = 0;
        foreach (var e in root.Array("structures", out var path))
        {
            string at = $"{path}[{i++}]";
            var f = root.Item(e, at);
            var s = new StructureBalance(f.Enum<StructureType>("type", "structure"), f.Text("title"), f.Int("price", 0),
                f.Float("buildTime", 0), f.Float("health", 0, above: true), f.Bool("singleton"));
            f.Done();
            if (list[(int)s.type] != null) throw f.Error("type", $"structure {s.type} is listed twice (also at {where[(int)s.type]}).");
            list[(int)s.type] = s;
            where[(int)s.type] = at;
        }
        for (int s = 0; s < list.Length; s++)
            if (list[s] == null) throw root.Error("structures", $"structure {(StructureType)s} is missing.");
        return list;
    }

    static UnitUpgradeBalance[] UnitUpgrades(JsonFields upgrades)
    {
        var list = new List<UnitUpgradeBalance>();
        foreach (var e in upgrades.Array("unit", out var path))
        {
            var f = upgrades.Item(e, $"{path}[{list.Count}]");
            var type = f.Enum<UnitUpgrade.Type>("type", "upgrade");
            if ((int)type != list.Count)
                throw f.Error("type", $"{type} stands at place {list.Count}; the order is {string.Join(", ", Enum.GetNames<UnitUpgrade.Type>())}.");
            string title = f.Text("title");
            int maxLevel = f.Int("maxLevel", 1);
            var prices = new List<int>();
            foreach (var p in f.Array("prices", out var pricesPath))
            {
                if (p.ValueKind != System.Text.Json.JsonValueKind.Number || !p.TryGetInt32(out int price))
                    throw f.Error($"prices[{prices.Count}]", "must be a whole number.");
                if (price < 0) throw f.Error($"prices[{prices.Count}]", $"{price} is negative.");
                prices.Add(price);
            }
            if (prices.Count != maxLevel)
                throw f.Error("prices", $"lists {prices.Count} prices for {maxLevel} levels; each level needs one.");
            list.Add(new UnitUpgradeBalance(type, title, maxLevel, prices.ToArray(), f.Float("time", 0)));
            f.Done();
        }
        if (list.Count != 3) throw upgrades.Error("unit", $"lists {list.Count} upgrades; Damage, Armor and Speed are needed.");
        return list.ToArray();
    }

    /// <summary>One upgrade per base part, in type order.</summary>
    static ComponentUpgradeBalance[] ComponentUpgrades<T>(JsonFields upgrades, string field, string what)
        where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        var list = new List<ComponentUpgradeBalance>();
        foreach (var e in upgrades.Array(field, out var path))
        {
            var f = upgrades.Item(e, $"{path}[{list.Count}]");
            int type = Convert.ToInt32(f.Enum<T>("type", what));
            if (type != list.Count && list.Count < names.Length)
                throw f.Error("type", $"{names[type]} stands at place {list.Count}; the order is {string.Join(", ", names)}.");
            if (list.Count >= names.Length) throw f.Error("", $"one upgrade too many; there are {names.Length} {what} types.");
            list.Add(new ComponentUpgradeBalance(type, f.Int("price", 0), f.Float("time", 0)));
            f.Done();
        }
        if (list.Count != names.Length)
            throw upgrades.Error(field, $"{what} {names[list.Count]} has no upgrade.");
        return list.ToArray();
    }

    static TurretBalance Turret(JsonFields f)
    {
        var t = new TurretBalance(f.Float("damage", 0), f.Float("range", 0, above: true),
            f.Float("cooldown", 0, above: true), f.Float("aimSpeed", 0, above: true));
        f.Done();
        return t;
    }

    static RefineryBalance Refinery(JsonFields f)
    {
        var r = new RefineryBalance(f.Int("harvestMinerals", 0), f.Int("harvesterCount", 0),
            f.Float("harvesterRespawnTime", 0), f.Int("incomeBoost", 0));
        f.Done();
        return r;
    }

    static HarvesterBalance Harvester(JsonFields f)
    {
        var h = new HarvesterBalance(f.Float("health", 0, above: true), f.Float("speed", 0, above: true),
            f.Float("loadTime", 0));
        f.Done();
        return h;
    }

    /// <summary>A unit must see farther than any weapon reaches: a target hidden in fog has no collider, so a
    /// weapon that outranges the sight would aim at what it cannot hit.</summary>
    static SightBalance Sight(JsonFields f, WeaponBalance[] weapons)
    {
        var s = new SightBalance(f.Float("unit", 0, above: true), f.Float("harvester", 0, above: true));
        var longest = weapons.MaxBy(w => w.range)!;
        if (s.unit <= longest.range)
            throw f.Error("unit", $"{s.unit} does not reach past the longest weapon range, {longest.range} ({longest.title}).");
        f.Done();
        return s;
    }

    static BulletBalance Bullet(JsonFields f)
    {
        var b = new BulletBalance(f.Float("speed", 0, above: true), f.Float("scatter", 0));
        f.Done();
        return b;
    }

    static RocketBalance Rocket(JsonFields f)
    {
        var r = new RocketBalance(f.Float("speed", 0, above: true), f.Float("gravity"), f.Float("groundHeight"),
            f.Float("range", 0, above: true));
        f.Done();
        return r;
    }

    static GuidedRocketBalance GuidedRocket(JsonFields f)
    {
        var r = new GuidedRocketBalance(f.Float("speed", 0, above: true), f.Float("aimTime", 0),
            f.Float("groundHeight"), f.Float("range", 0, above: true));
        f.Done();
        return r;
    }
}

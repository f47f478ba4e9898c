/*
 * Turns the balance JSON into one checked BalanceData, or throws a BalanceFormatException at the
 * first mistake it finds. Default loads the file once through Load, which reads the text and hands
 * it to Parse. Parse walks the sections through JsonFields: each reader checks the ranges of its
 * own entry, and the array readers also settle order, duplicates and gaps, so the finished arrays
 * can be indexed by enum value. Rules that span sections come last, in CheckTogether, except the
 * one between sight and weapons, which Sight checks as it reads.
 */
using System.Text.Json;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Content.Balance;

/// <summary>A balance file that cannot be used; the message names the file, the entry and the mistake.</summary>
public sealed class BalanceFormatException(string message) : ContentFormatException(message);

/// <summary>Reads and checks content/balance.json.</summary>
public static class BalanceLoader
{
    public const string FileName = "balance.json";

    /// <summary>
    /// Stays null when Load throws, so the next read of Default tries the file again.
    /// </summary>
    static BalanceData? cached;

    /// <summary>The shipped balance, read once per process.</summary>
    public static BalanceData Default => cached ??= Load(DefaultPath());

    /// <summary>The balance file next to the program, else the repository's content folder.</summary>
    public static string DefaultPath() => ContentPaths.Of(FileName);

    public static BalanceData Load(string path)
    {
        string text;
        // A missing, locked or forbidden file is reported as the same exception type as a bad
        // entry, so callers need to catch only one; other exceptions pass through.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BalanceFormatException($"{path}: cannot be read ({e.Message}).");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Needs no file: source only names the origin in messages and in BalanceData.source.
    /// </summary>
    public static BalanceData Parse(string json, string source)
    {
        // The document is disposed on leaving the block; the records hold plain strings and
        // numbers, so the result outlives it.
        using (var doc = JsonFields.ParseDocument(json, source, m => new BalanceFormatException(m)))
        {
            var root = JsonFields.Of(doc.RootElement, source, "", m => new BalanceFormatException(m));
            var side = Side(root.Object("side"));
            // Catalogue works on plain ints and delegates, so one routine serves chassis and
            // weapons; the last lambda turns a type number back into its name for messages.
            var chassis = Catalogue(root, "chassis", "chassis", ReadChassis, c => (int)c.type, c => c.mk2,
                c => c.price, t => ((ChassisType)t).ToString());
            var weapons = Catalogue(root, "weapons", "weapon", ReadWeapon, w => (int)w.type, w => w.mk2,
                w => w.price, t => ((WeaponType)t).ToString());
            var structures = Structures(root);
            var upgrades = root.Object("upgrades");
            var unitUpgrades = UnitUpgrades(upgrades);
            var chassisUpgrades = ComponentUpgrades<ChassisType>(upgrades, "chassis", "chassis");
            var weaponUpgrades = ComponentUpgrades<WeaponType>(upgrades, "weapons", "weapon");
            // Comes after all three arrays of the upgrades object have been read; p and root below
            // are likewise finished only after their last field.
            upgrades.Done();
            var turret = Turret(root.Object("turret"));
            var refinery = Refinery(root.Object("refinery"));
            var harvester = Harvester(root.Object("harvester"));
            // Must follow the weapons, whose longest range sets the least sight allowed.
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
            // Runs on the complete object, so it can count on full arrays without null entries.
            CheckTogether(data, source);
            return data;
        }
    }

    /// <summary>Upper bounds far above any sane value: a typing slip (an extra zero or three) is refused.</summary>
    static class Limits
    {
        public const int Minerals = 1_000_000, UnitLimit = 1000;
        public const float Health = 1_000_000, Damage = 100_000, Speed = 100, ProjectileSpeed = 1000, Range = 200,
            Time = 3600, TurnRate = 36_000;
    }

    /// <summary>Checks between entries: what can never be paid, and reaches that do not fit together.</summary>
    static void CheckTogether(BalanceData d, string source)
    {
        // Throws, so the first rule broken ends the check and later ones go unreported.
        void Fail(string where, string what) => throw new BalanceFormatException($"{source}: {where}: {what}");
        int cap = d.side.maxMineralLimit;
        // A price equal to the cap passes: with a cap of 1000, 1000 can be paid and 1001 is
        // refused.
        void Price(string where, int price)
        {
            if (price > cap) Fail(where, $"{price} is above side.maxMineralLimit {cap}: it could never be paid.");
        }
        for (int i = 0; i < d.chassis.Length; i++) Price($"chassis ({d.chassis[i].title}).price", d.chassis[i].price);
        for (int i = 0; i < d.weapons.Length; i++) Price($"weapons ({d.weapons[i].title}).price", d.weapons[i].price);
        foreach (var s in d.structures) Price($"structures ({s.title}).price", s.price);
        // Checks each level's price on its own, not their sum, since levels are bought one at a
        // time.
        foreach (var u in d.unitUpgrades)
            for (int i = 0; i < u.prices.Length; i++) Price($"upgrades.unit ({u.title}).prices[{i}]", u.prices[i]);
        for (int i = 0; i < d.chassisUpgrades.Length; i++) Price($"upgrades.chassis[{i}].price", d.chassisUpgrades[i].price);
        for (int i = 0; i < d.weaponUpgrades.Length; i++) Price($"upgrades.weapons[{i}].price", d.weaponUpgrades[i].price);
        // A mech needs a chassis and a weapon together, so each may pass alone and the pair still
        // fail: 60 plus 50 is 110, above a cap of 100.
        int cheapest = d.chassis.Min(c => c.price) + d.weapons.Min(w => w.price);
        if (cheapest > cap) Fail("side.maxMineralLimit", $"{cap} is below the cheapest mech, {cheapest}.");

        // A turret that outranges sight aims at targets the fog has taken away.
        if (d.turret.range >= d.sight.unit)
            Fail("turret.range", $"{d.turret.range} does not stay inside sight.unit {d.sight.unit}.");
        // A projectile that falls short of its weapon's reach misses every target at the edge.
        if (d.guidedRocket.range < d.turret.range)
            Fail("projectiles.guidedRocket.range", $"{d.guidedRocket.range} is shorter than the turret's range {d.turret.range}.");
        // Takes the longer reach of the base and improved rocket weapon. Catalogue has made sure
        // both exist, so the result is not null.
        var rockets = d.weapons.Where(w => w.type == WeaponType.Rocket).MaxBy(w => w.range)!;
        if (d.rocket.range < rockets.range)
            Fail("projectiles.rocket.range", $"{d.rocket.range} is shorter than the range of {rockets.title}, {rockets.range}.");
    }

    static SideBalance Side(JsonFields f)
    {
        // The starting minerals get no upper bound here, as the comparison below holds them to
        // maxMineralLimit, itself at most 1,000,000.
        var s = new SideBalance(f.Int("minerals", 0), f.Int("maxUnitLimit", 1, Limits.UnitLimit), f.Int("maxMineralLimit", 1, Limits.Minerals));
        if (s.minerals > s.maxMineralLimit)
            throw f.Error("minerals", $"{s.minerals} is above maxMineralLimit {s.maxMineralLimit}.");
        f.Done();
        return s;
    }

    static ChassisBalance ReadChassis(JsonFields f)
    {
        // Arguments are evaluated left to right, so fields are checked in this order and the first
        // bad one is reported. Health and speed must be above 0, a price of 0 is allowed, and
        // powerRate is given only a lower bound.
        var c = new ChassisBalance(
            f.Enum<ChassisType>("type", "chassis"), f.Bool("mk2"), f.Text("title"), f.Int("price", 0, Limits.Minerals),
            f.Float("health", 0, above: true, Limits.Health), f.Float("speed", 0, above: true, Limits.Speed),
            f.Enum<Movement.Type>("movement", "movement"), f.Float("powerRate", 0),
            f.Int("armorIndex", 1, 5), f.Int("speedIndex", 1, 5), f.Int("powerIndex", 1, 5));
        f.Done();
        return c;
    }

    static WeaponBalance ReadWeapon(JsonFields f)
    {
        // Damage and health may be 0, but cooldown, range and aimSpeed must be above it. Range
        // also feeds the comparisons in Sight and CheckTogether.
        var w = new WeaponBalance(
            f.Enum<WeaponType>("type", "weapon"), f.Bool("mk2"), f.Text("title"), f.Int("price", 0, Limits.Minerals),
            f.Float("damage", 0, max: Limits.Damage), f.Float("cooldown", 0, above: true, Limits.Time),
            f.Float("range", 0, above: true, Limits.Range), f.Float("health", 0, max: Limits.Health), f.Float("powerRate", 0), f.Int("attackIndex", 1, 5), f.Int("armorIndex", 1, 5),
            f.Int("powerIndex", 1, 5), f.Float("aimSpeed", 0, above: true, Limits.TurnRate));
        f.Done();
        return w;
    }

    /// <summary>Eight entries, each type once as base and once improved, placed by type (+4 when improved). An
    /// improved part costs what its base costs: screens show the base price while orders count the variant's.</summary>
    static T[] Catalogue<T>(JsonFields root, string field, string what, Func<JsonFields, T> read, Func<T, int> type,
        Func<T, bool> mk2, Func<T, int> price, Func<int, string> typeName) where T : class
    {
        // One slot for each type and variant. A null slot means "not seen yet", which both the
        // duplicate and the missing check rely on.
        var list = new T[BalanceData.ComponentCount];
        // Remembers where each slot's entry stood in the file, since file order is free and may
        // differ from slot order.
        var where = new string[BalanceData.ComponentCount];
        // Undoes the slot sum for messages: slot 5 is type 1 with " Mk2" added, slot 1 is type 1
        // alone.
        string Named(int slot) => typeName(slot % BalanceData.Mk2Offset) + (slot >= BalanceData.Mk2Offset ? " Mk2" : "");
        int i = 0;
        foreach (var e in root.Array(field, out var path))
        {
            string at = $"{path}[{i++}]";
            var f = root.Item(e, at);
            var item = read(f);
            // Type 2 goes to slot 2 as base and to slot 6 when improved, the same sum BalanceData
            // uses for its lookups.
            int slot = type(item) + (mk2(item) ? BalanceData.Mk2Offset : 0);
            if (list[slot] != null) throw f.Error("type", $"{what} {Named(slot)} is listed twice (also at {where[slot]}).");
            list[slot] = item;
            where[slot] = at;
        }
        // With duplicates refused above, a list without gaps has exactly one entry per slot. An
        // empty array fails here at slot 0.
        for (int s = 0; s < list.Length; s++)
            if (list[s] == null) throw root.Error(field, $"{what} {Named(s)} is missing.");
        // Compares slots 4 to 7 with 0 to 3, so it has to follow the gap check or it could read
        // the price of a null entry.
        for (int s = BalanceData.Mk2Offset; s < list.Length; s++)
        {
            int basePrice = price(list[s - BalanceData.Mk2Offset]);
            // The message is built by hand because the price belongs to an entry whose own reader
            // is out of scope by now; where[s] gives its path.
            if (price(list[s]) != basePrice)
                throw new BalanceFormatException(
                    $"{root.Source}: {where[s]}.price: {price(list[s])} differs from the base {what}'s {basePrice}; " +
                    "an improved part costs the same as its base.");
        }
        return list;
    }

    static StructureBalance[] Structures(JsonFields root)
    {
        // Placed by type as in Catalogue but without variants, so entries may come in any order in
        // the file.
        var list = new StructureBalance[BalanceData.StructureCount];
        var where = new string[BalanceData.StructureCount];
        int i = 0;
        foreach (var e in root.Array("structures", out var path))
        {
            string at = $"{path}[{i++}]";
            var f = root.Item(e, at);
            var s = new StructureBalance(f.Enum<StructureType>("type", "structure"), f.Text("title"), f.Int("price", 0, Limits.Minerals),
                f.Float("buildTime", 0, max: Limits.Time), f.Float("health", 0, above: true, Limits.Health), f.Bool("singleton"));
            f.Done();
            // Checked before storing, so the message can name both places and the first entry is
            // not silently replaced.
            if (list[(int)s.type] != null) throw f.Error("type", $"structure {s.type} is listed twice (also at {where[(int)s.type]}).");
            list[(int)s.type] = s;
            where[(int)s.type] = at;
        }
        // Reports the first gap only. Passing it lets BalanceData.Structure index by type without
        // a null check.
        for (int s = 0; s < list.Length; s++)
            if (list[s] == null) throw root.Error("structures", $"structure {(StructureType)s} is missing.");
        return list;
    }

    static UnitUpgradeBalance[] UnitUpgrades(JsonFields upgrades)
    {
        // The count so far doubles as the place of the entry being read, both in its path and in
        // the order check.
        var list = new List<UnitUpgradeBalance>();
        foreach (var e in upgrades.Array("unit", out var path))
        {
            var f = upgrades.Item(e, $"{path}[{list.Count}]");
            var type = f.Enum<UnitUpgrade.Type>("type", "upgrade");
            // Demanding that type equals place settles order and duplicates at once: a second
            // entry of type 0 would stand at place 1 and fail.
            if ((int)type != list.Count)
                throw f.Error("type", $"{type} stands at place {list.Count}; the order is {string.Join(", ", Enum.GetNames<UnitUpgrade.Type>())}.");
            string title = f.Text("title");
            int maxLevel = f.Int("maxLevel", 1, 100);
            var prices = new List<int>();
            foreach (var p in f.Array("prices", out var pricesPath))
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number;
                // for 2.5 or a value too large for an int it returns false and lands in the same
                // error.
                if (p.ValueKind != System.Text.Json.JsonValueKind.Number || !p.TryGetInt32(out int price))
                    throw f.Error($"prices[{prices.Count}]", "must be a whole number.");
                // Only the lower bound is checked here; CheckTogether later holds each price to
                // the mineral cap.
                if (price < 0) throw f.Error($"prices[{prices.Count}]", $"{price} is negative.");
                prices.Add(price);
            }
            // prices[i] buys level i + 1, so three levels with two prices would leave the last one
            // without a price.
            if (prices.Count != maxLevel)
                throw f.Error("prices", $"lists {prices.Count} prices for {maxLevel} levels; each level needs one.");
            list.Add(new UnitUpgradeBalance(type, title, maxLevel, prices.ToArray(), f.Float("time", 0, max: Limits.Time)));
            f.Done();
        }
        // Catches a list that stops early, which the order check cannot see.
        if (list.Count != 3) throw upgrades.Error("unit", $"lists {list.Count} upgrades; Damage, Armor and Speed are needed.");
        return list.ToArray();
    }

    /// <summary>One upgrade per base part, in type order.</summary>
    static ComponentUpgradeBalance[] ComponentUpgrades<T>(JsonFields upgrades, string field, string what)
        where T : struct, Enum
    {
        // The enum's names give both the number of entries needed and the order quoted in
        // messages.
        var names = Enum.GetNames<T>();
        var list = new List<ComponentUpgradeBalance>();
        foreach (var e in upgrades.Array(field, out var path))
        {
            var f = upgrades.Item(e, $"{path}[{list.Count}]");
            // A generic enum cannot be cast straight to int, hence the conversion.
            int type = Convert.ToInt32(f.Enum<T>("type", what));
            // Skipped once the list is full, so a fifth entry for four types is reported as one
            // too many and not as standing in the wrong place.
            if (type != list.Count && list.Count < names.Length)
                throw f.Error("type", $"{names[type]} stands at place {list.Count}; the order is {string.Join(", ", names)}.");
            if (list.Count >= names.Length) throw f.Error("", $"one upgrade too many; there are {names.Length} {what} types.");
            list.Add(new ComponentUpgradeBalance(type, f.Int("price", 0, Limits.Minerals), f.Float("time", 0, max: Limits.Time)));
            f.Done();
        }
        // The list can only be short here, as extra entries were refused above, so its count is a
        // valid index and names the first type without an upgrade.
        if (list.Count != names.Length)
            throw upgrades.Error(field, $"{what} {names[list.Count]} has no upgrade.");
        return list.ToArray();
    }

    static TurretBalance Turret(JsonFields f)
    {
        // A turret may do no damage, but its range, cooldown and turn rate must be above 0. The
        // range is compared with sight and guided rockets in CheckTogether.
        var t = new TurretBalance(f.Float("damage", 0, max: Limits.Damage), f.Float("range", 0, above: true, Limits.Range),
            f.Float("cooldown", 0, above: true, Limits.Time), f.Float("aimSpeed", 0, above: true, Limits.TurnRate));
        f.Done();
        return t;
    }

    static RefineryBalance Refinery(JsonFields f)
    {
        // Zero is accepted throughout, so a refinery without harvesters or income is a valid
        // setting.
        var r = new RefineryBalance(f.Int("harvestMinerals", 0, Limits.Minerals), f.Int("harvesterCount", 0, 20),
            f.Float("harvesterRespawnTime", 0, max: Limits.Time), f.Int("incomeBoost", 0, Limits.Minerals));
        f.Done();
        return r;
    }

    static HarvesterBalance Harvester(JsonFields f)
    {
        // Loading may take no time at all, while health and speed must be above 0.
        var h = new HarvesterBalance(f.Float("health", 0, above: true, Limits.Health), f.Float("speed", 0, above: true, Limits.Speed),
            f.Float("loadTime", 0, max: Limits.Time));
        f.Done();
        return h;
    }

    /// <summary>A unit must see farther than any weapon reaches: a target hidden in fog has no collider, so a
    /// weapon that outranges the sight would aim at what it cannot hit.</summary>
    static SightBalance Sight(JsonFields f, WeaponBalance[] weapons)
    {
        var s = new SightBalance(f.Float("unit", 0, above: true, Limits.Range), f.Float("harvester", 0, above: true, Limits.Range));
        // Covers base and improved weapons alike; Catalogue never returns an empty array, so there
        // is a longest one.
        var longest = weapons.MaxBy(w => w.range)!;
        // Equality fails: a sight of 30 with a weapon range of 30 is refused. The turret is not
        // among these weapons and has its own check in CheckTogether.
        if (s.unit <= longest.range)
            throw f.Error("unit", $"{s.unit} does not reach past the longest weapon range, {longest.range} ({longest.title}).");
        f.Done();
        return s;
    }

    static BulletBalance Bullet(JsonFields f)
    {
        // Serves both tracer and shell; scatter runs from 0 to 1.
        var b = new BulletBalance(f.Float("speed", 0, above: true, Limits.ProjectileSpeed), f.Float("scatter", 0, max: 1));
        f.Done();
        return b;
    }

    static RocketBalance Rocket(JsonFields f)
    {
        // Gravity and ground height may be negative, from -100 to 100. The range must also cover
        // the longest rocket weapon, which CheckTogether verifies.
        var r = new RocketBalance(f.Float("speed", 0, above: true, Limits.ProjectileSpeed), f.Float("gravity", -100, max: 100),
            f.Float("groundHeight", -100, max: 100), f.Float("range", 0, above: true, Limits.Range));
        f.Done();
        return r;
    }

    static GuidedRocketBalance GuidedRocket(JsonFields f)
    {
        // An aimTime of 0 is allowed. The range has to reach at least as far as the turret's,
        // again left to CheckTogether because this reader does not see the turret.
        var r = new GuidedRocketBalance(f.Float("speed", 0, above: true, Limits.ProjectileSpeed), f.Float("aimTime", 0, max: Limits.Time),
            f.Float("groundHeight", -100, max: 100), f.Float("range", 0, above: true, Limits.Range));
        f.Done();
        return r;
    }
}

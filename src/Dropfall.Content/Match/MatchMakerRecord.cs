using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Content.Match;

/// <summary>The match maker record of this build: four rating maps, a pool per player level, a bot per level and
/// the tutorial. Registered at the resource path the match maker is loaded from.</summary>
public static class MatchMakerRecord
{
    /// <summary>The record at its resource path and the previews it names.</summary>
    public static void Register()
    {
        Assets.Register(MatchMaker.PATH, () => Build());
        MapPreview.Register(Build());
    }

    public static MatchMaker Build()
    {
        var record = new MatchMaker
        {
            maps =
            {
                new MatchMaker.Map("RIDGEWAY", "Map01", "MapPreviews/Map01"),
                new MatchMaker.Map("TWIN LAKES", "Map02", "MapPreviews/Map02"),
                new MatchMaker.Map("IRON BASIN", "Map03", "MapPreviews/Map03"),
                new MatchMaker.Map("DUST FLATS", "Map04", "MapPreviews/Map04"),
            },
            // Newcomers meet two maps, then three; from level 2 on every map is in play.
            mapsPool =
            {
                new MatchMaker.MapPool(0, 1),
                new MatchMaker.MapPool(0, 1, 2),
                new MatchMaker.MapPool(0, 1, 2, 3),
                new MatchMaker.MapPool(0, 1, 2, 3),
                new MatchMaker.MapPool(0, 1, 2, 3),
                new MatchMaker.MapPool(0, 1, 2, 3),
                new MatchMaker.MapPool(0, 1, 2, 3),
                new MatchMaker.MapPool(0, 1, 2, 3),
            },
            bots =
            {
                new MatchMaker.Bot(0, 1.0f, 1.5f, "RUSTY", "TIN CAN", "SPARKY"),
                new MatchMaker.Bot(1, 1.5f, 2.5f, "RIVET", "WELDER", "PISTON"),
                new MatchMaker.Bot(2, 2.5f, 4f, "IRONCLAD", "FURNACE", "ANVIL"),
                new MatchMaker.Bot(3, 4f, 6f, "VANGUARD", "WARDEN", "BASTION"),
                new MatchMaker.Bot(4, 6f, 9f, "TEMPEST", "CYCLONE", "RAZOR"),
                new MatchMaker.Bot(5, 9f, 12f, "OVERSEER", "DREADNOUGHT", "WARLORD"),
                new MatchMaker.Bot(6, 12f, 16f, "TITAN", "JUGGERNAUT", "COLOSSUS"),
                new MatchMaker.Bot(7, 16f, 20f, "OMEGA", "APEX", "SOVEREIGN"),
            },
            tutorialMap = new MatchMaker.Map("TRAINING GROUNDS", "Tutorial", "MapPreviews/Tutorial"),
            tutorialBot = new MatchMaker.Bot(0, 1f, 1f, "TRAINING DRONE"),
        };
        Validate(record);
        return record;
    }

    /// <summary>Throws on a record the match maker could not use, naming the entry that is wrong.</summary>
    public static void Validate(MatchMaker record)
    {
        const string where = "match maker record";
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < record.maps.Count; i++)
        {
            var m = record.maps[i];
            if (string.IsNullOrEmpty(m.name) || string.IsNullOrEmpty(m.scene))
                throw new InvalidDataException($"{where}: maps[{i}] needs a name and a scene.");
            // Equal names would share one rate.
            if (!names.Add(m.name)) throw new InvalidDataException($"{where}: maps[{i}] repeats the name '{m.name}'.");
        }
        if (record.mapsPool.Count == 0) throw new InvalidDataException($"{where}: mapsPool is empty.");
        for (int p = 0; p < record.mapsPool.Count; p++)
        {
            var indexes = record.mapsPool[p].mapIndexes;
            if (indexes.Length == 0) throw new InvalidDataException($"{where}: mapsPool[{p}] lists no map.");
            foreach (int i in indexes)
                if (i < 0 || i >= record.maps.Count)
                    throw new InvalidDataException($"{where}: mapsPool[{p}] names map {i}, but there are {record.maps.Count} maps.");
        }
        if (record.bots.Count == 0) throw new InvalidDataException($"{where}: bots is empty.");
        for (int b = 0; b < record.bots.Count; b++)
        {
            var bot = record.bots[b];
            if (bot.names.Length == 0) throw new InvalidDataException($"{where}: bots[{b}] has no name.");
            if (bot.speedInterval.min > bot.speedInterval.max)
                throw new InvalidDataException($"{where}: bots[{b}] speed runs from {bot.speedInterval.min} down to {bot.speedInterval.max}.");
        }
        if (record.tutorialMap == null || record.tutorialBot == null)
            throw new InvalidDataException($"{where}: the tutorial map and bot are required.");
    }
}

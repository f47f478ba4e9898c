using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Game.Match;

/// <summary>The match maker record: every map, the map pools per player level, the bots and the tutorial.
/// Loaded from the resources each time it is needed; only the chosen bot and the stored values outlive a scene.</summary>
public class MatchMaker
{
    public const string PATH = "MatchMaker";
    public const string GAME_TYPE_KEY = "GameType";
    public const string RATE_KEY_FORMAT = "{0}[rate]";
    public const float MAP_RATE = 3.0f;
    public const int MAX_BOT_LEVEL = 7;
    public const string NOT_FOUND = "Map Loader not found.";

    public List<Map> maps = new();
    public List<Bot> bots = new();
    public List<MapPool> mapsPool = new();
    public Map? tutorialMap;
    public Bot? tutorialBot;

    /// <summary>The bot of the match being started; kept across the scene loads of a run.</summary>
    public static Bot? opponent { get => opponentValue.Value; set => opponentValue.Value = value; }
    static readonly PerInstance<Bot?> opponentValue = new();

    public static GameType gameType
    {
        get => (GameType)SettingsStore.GetInt(GAME_TYPE_KEY, (int)GameType.RatingGame);
        set => SettingsStore.SetInt(GAME_TYPE_KEY, (int)value);
    }

    public static MatchMaker? Find() => Assets.Load<MatchMaker>(PATH);

    /// <summary>The play button: the map and bot of the player's level, or the tutorial until it is won.</summary>
    public static void StartRatingMatch(int level)
    {
        var matchMaker = Find();
        if (matchMaker == null)
        {
            Log.Write(NOT_FOUND);
            return;
        }
        // A refused start must leave the profile as it was: nothing is written until the match really starts.
        using var change = SettingsStore.BeginBatch();
        bool tutorialDone = PlayerProfile.tutorialComplete;
        gameType = tutorialDone ? GameType.RatingGame : GameType.Tutorial;
        Map? map;
        Bot? bot;
        if (tutorialDone)
        {
            map = matchMaker.GetMapWithLevel(level);
            bot = matchMaker.GetBotByLevel(level);
        }
        else
        {
            map = matchMaker.tutorialMap;
            bot = matchMaker.tutorialBot;
        }
        if (!Start(map, bot, $"rating match at level {level}")) change.Discard();
    }

    /// <summary>The custom game screen: a chosen map, a bot of the chosen level; map rates stay as they are.</summary>
    public static void StartCustomGame(int level, int mapIndex)
    {
        var matchMaker = Find();
        if (matchMaker == null)
        {
            Log.Write(NOT_FOUND);
            return;
        }
        using var change = SettingsStore.BeginBatch();
        gameType = GameType.CustomGame;
        var map = mapIndex >= 0 && mapIndex < matchMaker.maps.Count ? matchMaker.maps[mapIndex] : null;
        if (!Start(map, matchMaker.GetBotByLevel(level), $"custom game on map {mapIndex}")) change.Discard();
    }

    public static void StartRandomMatch()
    {
        var matchMaker = Find();
        if (matchMaker == null)
        {
            Log.Write(NOT_FOUND);
            return;
        }
        Start(matchMaker.GetRandomMap(), matchMaker.GetRandomBot(), "random match");
    }

    /// <summary>Opens the loading screen and loads the map's scene; false (with a log line) when it cannot.</summary>
    static bool Start(Map? map, Bot? bot, string what)
    {
        // An empty pool or bot list leaves the menu as it is, like a missing record.
        if (map == null || bot == null)
        {
            Log.Write($"Match maker: no {(map == null ? "map" : "bot")} for the {what}; the record lists none.");
            return false;
        }
        // Without the scene the loading screen would wait, with game time stopped, for a load that never comes.
        if (!Scenes.Exists(map.scene))
        {
            Log.Write($"Match maker: the scene \"{map.scene}\" of map {map.name} is not in the build; the {what} does not start.");
            return false;
        }
        opponent = bot;
        UIController.Find<LoadingScreen>()?.Show(map.name, PlayerProfile.playerName, bot.name, map.previewPath);
        Scenes.Load(map.scene);
        return true;
    }

    /// <summary>The least recently played map of the level's pool; the chosen map's rate goes to 1 and the
    /// others decay by a third, so a map comes back only after the rest of its pool has been played.</summary>
    public Map? GetMapWithLevel(int level)
    {
        if (mapsPool.Count == 0) return null;
        var pool = mapsPool[Math.Clamp(level, 0, mapsPool.Count - 1)];
        if (pool == null) return null;
        var candidates = GetMapsByIndexes(pool.mapIndexes);
        if (candidates.Count == 0) return null;
        // A stable sort keeps equal rates in pool order, so a seeded run chooses the same map.
        var sorted = candidates.OrderBy(m => m, new MapRateComparer()).ToList();
        float lowest = sorted[0].rate;
        var ties = sorted.Where(m => m.rate == lowest).ToList();
        var chosen = ties[Rng.Range(0, ties.Count)];
        float decay = 1f / MAP_RATE;
        foreach (var map in sorted)
        {
            if (map == chosen) map.rate = 1f;
            else map.rate = Math.Clamp(map.rate - decay, 0f, 1f);
        }
        return chosen;
    }

    /// <summary>The first bot of the level (clamped to 0..7), or a random bot when none has it.</summary>
    public Bot? GetBotByLevel(int level)
    {
        int wanted = Math.Clamp(level, 0, MAX_BOT_LEVEL);
        foreach (var bot in bots)
            if (bot != null && bot.level == wanted) return bot;
        return GetRandomBot();
    }

    public Map? GetRandomMap() => maps.Count == 0 ? null : maps[Rng.Range(0, maps.Count)];

    public Bot? GetRandomBot() => bots.Count == 0 ? null : bots[Rng.Range(0, bots.Count)];

    public List<Map> GetMapsByIndexes(int[] indexes)
    {
        var list = new List<Map>(indexes.Length);
        foreach (int i in indexes) list.Add(maps[i]);
        return list;
    }

    public void SetBotLevel1() => opponent = GetBotByLevel(0);
    public void SetBotLevel2() => opponent = GetBotByLevel(1);
    public void SetBotLevel3() => opponent = GetBotByLevel(2);
    public void SetBotLevel4() => opponent = GetBotByLevel(3);
    public void SetBotLevel5() => opponent = GetBotByLevel(4);

    public void ClearMapRate()
    {
        foreach (var map in maps) map.rate = 0f;
    }

    public enum GameType
    {
        RatingGame = 0,
        CustomGame = 1,
        Tutorial = 2,
    }

    [Serializable]
    public class Map
    {
        public string name = "";
        public string scene = "";
        public string previewPath = "";

        public Map() { }

        public Map(string name, string scene, string previewPath)
        {
            this.name = name;
            this.scene = scene;
            this.previewPath = previewPath;
        }

        /// <summary>How recently the map was played in a pool; maps of one name share it.</summary>
        public float rate
        {
            get => SettingsStore.GetFloat(RateKey(name), 0f);
            set => SettingsStore.SetFloat(RateKey(name), value);
        }

        public static string RateKey(string mapName) => string.Format(RATE_KEY_FORMAT, mapName);

        public override string ToString() => name;
    }

    [Serializable]
    public class MapPool
    {
        public int[] mapIndexes = Array.Empty<int>();

        public MapPool() { }

        public MapPool(params int[] mapIndexes) => this.mapIndexes = mapIndexes;
    }

    [Serializable]
    public class Bot
    {
        public int level;
        public Interval speedInterval = new();
        public string[] names = Array.Empty<string>();

        public Bot() { }

        public Bot(int level, float minSpeed, float maxSpeed, params string[] names)
        {
            this.level = level;
            speedInterval = new Interval(minSpeed, maxSpeed);
            this.names = names;
        }

        /// <summary>A name drawn anew on every read.</summary>
        public string name => names.Length == 0 ? "" : names[Rng.Range(0, names.Length)];

        /// <summary>A speed drawn anew on every read, both ends included.</summary>
        public float speed => Rng.Range(speedInterval.min, speedInterval.max);
    }

    /// <summary>Lowest rate first.</summary>
    public class MapRateComparer : IComparer<Map>
    {
        public int Compare(Map? x, Map? y)
        {
            float a = x?.rate ?? 0f, b = y?.rate ?? 0f;
            return a < b ? -1 : a > b ? 1 : 0;
        }
    }
}

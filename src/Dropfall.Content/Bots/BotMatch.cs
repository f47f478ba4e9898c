using Dropfall.Engine;

namespace Dropfall.Content.Bots;

/// <summary>What the command line asked of the next map scene: bots on both sides, their levels, and the match
/// report. Taken by the first map scene built, so a match later started from the menu is the player's again.</summary>
public static class BotMatch
{
    /// <summary>Bot level of each side (first side first) for the next map scene; none for a player's match.</summary>
    public static int[]? levels { get => levelsValue.Value; set => levelsValue.Value = value; }
    /// <summary>Where the next match's report goes; none writes nothing.</summary>
    public static string? statsPath { get => statsPathValue.Value; set => statsPathValue.Value = value; }
    /// <summary>Quit once the next match ends.</summary>
    public static bool untilEnd { get => untilEndValue.Value; set => untilEndValue.Value = value; }
    /// <summary>The run's seed, written into the report.</summary>
    public static int seed { get => seedValue.Value; set => seedValue.Value = value; }
    /// <summary>Game seconds after which a report-only match ends without a winner.</summary>
    public static float timeLimit { get => timeLimitValue.Value; set => timeLimitValue.Value = value; }

    // Kept per engine instance: tests run matches side by side, each with its own request.
    static readonly PerInstance<int[]?> levelsValue = new();
    static readonly PerInstance<string?> statsPathValue = new();
    static readonly PerInstance<bool> untilEndValue = new();
    static readonly PerInstance<int> seedValue = new();
    static readonly PerInstance<float> timeLimitValue = new(3600f);

    /// <summary>The level a directly started map scene gives each bot.</summary>
    public const int DIRECT_LEVEL = 3;

    public static void Request(int first, int second, string? stats = null, bool untilEnd = false, int seed = 0)
    {
        levels = new[] { first, second };
        statsPath = stats;
        BotMatch.untilEnd = untilEnd;
        BotMatch.seed = seed;
    }

    /// <summary>The pending request, cleared.</summary>
    public static int[]? Take()
    {
        var l = levels;
        levels = null;
        return l;
    }

    public static void Clear()
    {
        levels = null;
        statsPath = null;
        untilEnd = false;
    }
}

using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>The one-time congratulation on reaching a level: its stored flag and the rule that opens it.</summary>
public static class Congratulation
{
    public const string KEY = "CongratulationScreen";
    public const string STATE = "Congratulation";

    public static bool shown
    {
        get => SettingsStore.GetInt(KEY, 0) > 0;
        set => SettingsStore.SetInt(KEY, value ? 1 : 0);
    }

    /// <summary>True once, the first time the player's level is at least <paramref name="congratulationLevel"/>;
    /// the flag is set then, so the dialog never opens again.</summary>
    public static bool Check(int congratulationLevel)
    {
        if (shown || PlayerProfile.level < congratulationLevel) return false;
        shown = true;
        return true;
    }

    public static void Reset() => shown = false;
}

using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>The switches the whole game reads, kept in the settings store, and scene changes.</summary>
public static class Game
{
    public const string TIME_KEY = "GameTime";
    public const string DEBUG_MODE_KEY = "DebugMode";
    public const string OTHER_STORE_KEY = "OtherStore";
    public const string SOUND_KEY = "GameSound";
    public const string MAIN_MENU = "MainMenu";

    public static float time
    {
        get => SettingsStore.GetFloat(TIME_KEY, 0f);
        set => SettingsStore.SetFloat(TIME_KEY, value);
    }

    /// <summary>False until start-up has written the build's value.</summary>
    public static bool debugMode
    {
        get => SettingsStore.HasKey(DEBUG_MODE_KEY) && SettingsStore.GetInt(DEBUG_MODE_KEY) > 0;
        set => SettingsStore.SetInt(DEBUG_MODE_KEY, value ? 1 : 0);
    }

    public static bool otherStore
    {
        get => SettingsStore.HasKey(OTHER_STORE_KEY) && SettingsStore.GetInt(OTHER_STORE_KEY) > 0;
        set => SettingsStore.SetInt(OTHER_STORE_KEY, value ? 1 : 0);
    }

    /// <summary>On by default. Reading leaves the volume alone; writing also sets the master volume.</summary>
    public static bool sound
    {
        get => SettingsStore.GetInt(SOUND_KEY, 1) > 0;
        set
        {
            SettingsStore.SetInt(SOUND_KEY, value ? 1 : 0);
            Audio.MasterVolume = value ? Screens.GameSettings.soundVolume : 0f;
        }
    }

    public static void SetPause(bool value) => Clock.TimeScale = value ? 0f : 1f;

    public static void LoadMainMenu() => Scenes.Load(MAIN_MENU);

    public static void LoadLevel(int levelIndex) => Scenes.Load(levelIndex);

    public static void LoadLevel(string levelName) => Scenes.Load(levelName);

    public static void RestartLevel() => Scenes.Load(Scenes.ActiveName);
}

using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The desktop settings the settings screen edits, kept in the settings store. Every read clamps, so an
/// edited or older file can never put a value out of range.</summary>
public static class GameSettings
{
    public const string SOUND_VOLUME_KEY = "settings.soundVolume";
    public const string MUSIC_VOLUME_KEY = "settings.musicVolume";
    public const string FULL_SCREEN_KEY = "settings.fullScreen";
    public const string INTERFACE_SCALE_KEY = "settings.interfaceScale";
    public const string COLOR_BLIND_PALETTE_KEY = "settings.colorBlindPalette";

    public const float MIN_SCALE = 0.75f;
    public const float MAX_SCALE = 1.5f;
    /// <summary>Step of the scale and volume arrows.</summary>
    public const float SCALE_STEP = 0.25f;
    public const float VOLUME_STEP = 0.125f;

    /// <summary>Effects volume, 0 to 1; the master volume while sound is on.</summary>
    public static float soundVolume
    {
        get => Clamp01(SettingsStore.GetFloat(SOUND_VOLUME_KEY, 1f));
        set
        {
            SettingsStore.SetFloat(SOUND_VOLUME_KEY, Clamp01(value));
            ApplyAudio();
        }
    }

    /// <summary>Music volume, 0 to 1, on top of the master volume; the music player reads it.</summary>
    public static float musicVolume
    {
        get => Clamp01(SettingsStore.GetFloat(MUSIC_VOLUME_KEY, 1f));
        set => SettingsStore.SetFloat(MUSIC_VOLUME_KEY, Clamp01(value));
    }

    public static bool fullScreen
    {
        get => SettingsStore.GetInt(FULL_SCREEN_KEY, 0) > 0;
        set
        {
            SettingsStore.SetInt(FULL_SCREEN_KEY, value ? 1 : 0);
            Screen.FullScreen = value;
        }
    }

    /// <summary>Size of the interface against its fitted size, 0.75 to 1.5.</summary>
    public static float interfaceScale
    {
        get => ClampScale(SettingsStore.GetFloat(INTERFACE_SCALE_KEY, 1f));
        set
        {
            SettingsStore.SetFloat(INTERFACE_SCALE_KEY, ClampScale(value));
            ApplyScale(UIManager.current);
        }
    }

    /// <summary>Sides in a blue and orange pair that colour-vision deficiencies keep apart; takes effect with the next
    /// map.</summary>
    public static bool colorBlindPalette
    {
        get => SettingsStore.GetInt(COLOR_BLIND_PALETTE_KEY, 0) > 0;
        set => SettingsStore.SetInt(COLOR_BLIND_PALETTE_KEY, value ? 1 : 0);
    }

    /// <summary>The master volume: the effects volume while sound is on, silence otherwise.</summary>
    public static void ApplyAudio() => Audio.MasterVolume = Match.Game.sound ? soundVolume : 0f;

    public static void ApplyScale(UIManager? manager) => manager?.SetInterfaceScale(interfaceScale);

    /// <summary>Applies everything stored; called as each scene's interface starts.</summary>
    public static void ApplyAll(UIManager? manager)
    {
        ApplyAudio();
        if (SettingsStore.HasKey(FULL_SCREEN_KEY)) Screen.FullScreen = fullScreen;
        ApplyScale(manager);
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    static float ClampScale(float v) => float.IsFinite(v) ? Math.Clamp(v, MIN_SCALE, MAX_SCALE) : 1f;
}

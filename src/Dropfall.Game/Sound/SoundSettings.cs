using Dropfall.Engine;

namespace Dropfall.Game.Sound;

/// <summary>The two volume sliders kept in the settings store, on top of the sound switch (master volume).</summary>
public static class SoundSettings
{
    public const string SOUND_VOLUME_KEY = "SoundVolume";
    public const string MUSIC_VOLUME_KEY = "MusicVolume";

    /// <summary>Effects and interface sounds, 0 to 1, default 1.</summary>
    public static float soundVolume
    {
        get => Read(SOUND_VOLUME_KEY);
        set
        {
            SettingsStore.SetFloat(SOUND_VOLUME_KEY, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
            ApplyVolumes();
        }
    }

    /// <summary>Music, 0 to 1, default 1.</summary>
    public static float musicVolume
    {
        get => Read(MUSIC_VOLUME_KEY);
        set
        {
            SettingsStore.SetFloat(MUSIC_VOLUME_KEY, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
            ApplyVolumes();
        }
    }

    // A hand-edited file may hold anything: out-of-range values are clamped, not trusted.
    static float Read(string key)
    {
        float v = SettingsStore.GetFloat(key, 1f);
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Gives the stored slider values to the audio channels; the playlist calls it every frame, so a
    /// settings screen only has to write the keys.</summary>
    public static void ApplyVolumes()
    {
        Audio.SetChannelVolume(AudioChannel.Effects, Read(SOUND_VOLUME_KEY));
        Audio.SetChannelVolume(AudioChannel.Music, Read(MUSIC_VOLUME_KEY));
    }
}

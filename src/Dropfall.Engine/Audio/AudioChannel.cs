namespace Dropfall.Engine;

/// <summary>Which volume slider a source follows besides the master volume.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}

public static partial class Audio
{
    static float[] channelVolumes => S.channelVolumes;

    /// <summary>Volume of one channel, 0 to 1; multiplies the volume of every source on it.</summary>
    public static float GetChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    /// <summary>Sets a channel's volume (clamped to 0..1, NaN counts as 0); playing sources follow within the frame.</summary>
    public static void SetChannelVolume(AudioChannel channel, float value)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        int i = (int)channel;
        if (channelVolumes[i] == v) return;
        channelVolumes[i] = v;
        foreach (var s in playing) s.PushVolume();
    }
}

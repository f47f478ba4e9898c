namespace Dropfall.Engine;

/// <summary>Plays one clip at a time on real time; the time scale does not touch it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnEnable;
    /// <summary>The volume slider this source follows.</summary>
    public AudioChannel channel;

    int voice;
    float pushedVolume = -1f;

    /// <summary>True from Play until Stop, or until a non-looping clip has played to its end.</summary>
    public bool isPlaying => voice != 0 && Audio.Backend.IsPlaying(voice);

    /// <summary>Plays the clip from its start, cutting off what this source was playing. Does nothing while the
    /// source is disabled or its node inactive, or without a clip.</summary>
    public void Play()
    {
        Stop();
        // Not IsRunning: a script's create hook may start a source whose own enable hook has not run yet.
        if (clip == null || !IsActiveAndEnabled || !Node.IsLive) return;
        pushedVolume = EffectiveVolume;
        voice = Audio.Backend.Play(clip, pushedVolume, loop);
        Audio.Started(this);
    }

    public void Stop()
    {
        if (voice == 0) return;
        Audio.Backend.Stop(voice);
        voice = 0;
        Audio.Stopped(this);
    }

    float EffectiveVolume => Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) * Audio.MasterVolume * Audio.GetChannelVolume(channel);

    internal void PushVolume()
    {
        if (voice == 0) return;
        float v = EffectiveVolume;
        if (v == pushedVolume) return;
        pushedVolume = v;
        Audio.Backend.SetVolume(voice, v);
    }

    internal bool CheckStillPlaying()
    {
        if (voice != 0 && Audio.Backend.IsPlaying(voice)) return true;
        if (voice != 0) Audio.Backend.Stop(voice);
        voice = 0;
        return false;
    }

    internal void ForgetVoice() => voice = 0;

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}

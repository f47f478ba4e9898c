using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Sound;

/// <summary>The background music: tracks one after another with a pause between them, across scene loads.</summary>
public class SoundTracks : AObject
{
    /// <summary>Music clips in play order.</summary>
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    /// <summary>The one source that plays them.</summary>
    public AudioSource? audioSources;
    /// <summary>Start the next track as soon as the playlist is enabled.</summary>
    public bool playAtStart = true;
    /// <summary>Silence between two tracks, seconds of real time.</summary>
    public float switchTrackDelay = 5f;
    /// <summary>The next track to play, counted without wrapping.</summary>
    [Runtime] public int trackIndex;
    [Runtime] public float lastTime;
    [Runtime] public float timer;
    [Runtime] public bool isPlaying;

    bool duplicate;

    protected override void OnCreate()
    {
        // Each visit to the menu builds its playlist again: the one already kept goes on playing instead.
        foreach (var other in World.FindAll<SoundTracks>())
        {
            if (other == this || !other.HasNode || !other.Node.IsPersistent) continue;
            duplicate = true;
            World.Destroy(Node);
            return;
        }
        World.KeepAcrossLoads(Node);
    }

    /// <summary>The playlist of the loaded scenes, or none.</summary>
    public static SoundTracks? Find()
    {
        var found = World.Lookup<SoundTracks>();
        return found == null || found.duplicate ? null : found;
    }

    /// <summary>Starts the next track, if there is a playlist.</summary>
    public static void Play() => Find()?.SwitchTrack();

    protected override void OnEnabled()
    {
        if (duplicate) return;
        lastTime = Clock.RealTime;
        if (playAtStart) SwitchTrack();
        else Stop();
    }

    /// <summary>Starts the next track at once, even while one is playing.</summary>
    public void SwitchTrack()
    {
        if (audioClips.Length == 0 || audioSources == null) return;
        timer = 0;
        int n = audioClips.Length;
        audioSources.clip = audioClips[((trackIndex % n) + n) % n];
        trackIndex++;
        audioSources.Play();
        isPlaying = true;
    }

    public void Stop()
    {
        audioSources?.Stop();
        isPlaying = false;
    }

    protected override void OnFrame()
    {
        float now = Clock.RealTime;
        // The settings screen only stores the music slider; the playlist, there in every scene, applies it.
        Audio.SetChannelVolume(AudioChannel.Music, Screens.GameSettings.musicVolume);
        if (isPlaying && audioSources != null && !audioSources.isPlaying)
        {
            timer += now - lastTime;
            if (timer > switchTrackDelay) SwitchTrack();
        }
        lastTime = now;
    }

    protected override void OnSuspend(bool suspended)
    {
        if (!suspended) lastTime = Clock.RealTime;
    }
}

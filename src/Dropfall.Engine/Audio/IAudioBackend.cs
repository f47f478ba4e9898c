namespace Dropfall.Engine;

/// <summary>What actually makes the sound. A voice is one play of a clip; ids are never reused in a run.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a play of the clip from its beginning and returns the voice id (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>True while the voice sounds, or would sound but for a pause; a finished non-looping voice is false.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Holds or resumes every voice (the application went to the background and back).</summary>
    void SetPaused(bool paused);

    /// <summary>Once per frame, after the game's hooks.</summary>
    void Update();

    /// <summary>Stops every voice.</summary>
    void StopAll();
}

namespace Dropfall.Engine;

public sealed partial class HeadlessAudioBackend
{
    List<AudioPlay>? recording;

    /// <summary>Starts keeping every play (clip, real time, volume) until <see cref="StopRecording"/>; off by
    /// default, so a long run keeps nothing.</summary>
    public void StartRecording() => recording = new List<AudioPlay>();

    public void StopRecording() => recording = null;

    /// <summary>Plays kept since recording started, oldest first; empty when not recording.</summary>
    public IReadOnlyList<AudioPlay> Plays => (IReadOnlyList<AudioPlay>?)recording ?? Array.Empty<AudioPlay>();

    void Record(AudioClip clip, float volume, bool loop) => recording?.Add(new AudioPlay(clip, Clock.RealTime, volume, loop));
}

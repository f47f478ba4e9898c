namespace Dropfall.Engine;

/// <summary>Silent audio that keeps time: a voice plays for its clip's length on the real clock
/// (<see cref="Clock.RealTime"/>). Used without a window and when there is no audio device.</summary>
public sealed partial class HeadlessAudioBackend : IAudioBackend
{
    struct Voice
    {
        public float start;
        public float length;
        public bool loop;
        public float volume;
    }

    // Room for the shots and blasts of a big battle heard at once (about 30 KB): a table that grows when the
    // battle reaches a new peak of sounds would allocate in the middle of it.
    readonly Dictionary<int, Voice> voices = new(1024);
    readonly List<int> finished = new();
    int nextId;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++nextId;
        voices[id] = new Voice { start = Clock.RealTime, length = clip.length, loop = loop, volume = volume };
        Record(clip, volume, loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        // A looping clip of no length would never make a sound; treat it as finished.
        if (v.loop) return v.length > 0;
        return Clock.RealTime - v.start < v.length;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) { v.volume = volume; voices[voice] = v; }
    }

    /// <summary>Volume last given to a voice (tests); -1 when the voice is unknown.</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : -1f;

    // The real clock does not advance while the runtime is suspended, so nothing to hold here.
    public void SetPaused(bool paused) { }

    public void Update()
    {
        if (voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, _) in voices)
            if (!IsPlaying(id)) finished.Add(id);
        foreach (var id in finished) voices.Remove(id);
    }

    public void StopAll() => voices.Clear();

    public int VoiceCount => voices.Count;
}

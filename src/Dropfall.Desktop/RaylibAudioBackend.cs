using Dropfall.Engine;
using Raylib_cs;

namespace Dropfall.Desktop;

/// <summary>Plays clips through raylib's audio device. Each clip is uploaded once; overlapping plays of one clip
/// use aliases that share its samples.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    sealed class ClipSounds
    {
        public Sound main;
        public readonly List<Sound> aliases = new();
        public readonly List<bool> busy = new();   // index 0 is main, then the aliases
        public readonly List<int> voices = new();  // this clip's voices, oldest first
    }

    /// <summary>Most plays of one clip heard at once: a hundred guns firing together would otherwise stack a
    /// hundred copies of one shot into a roar that clips. A new play takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 8;

    struct Voice
    {
        public ClipSounds clip;
        public int slot;
        public Sound sound;
        public bool loop;
    }

    readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    int nextId;
    bool paused;

    /// <summary>Opens the audio device; null (with one log line) when the machine has none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        AlsaQuiet.Install();
        RaylibLog.Quiet = true;
        try { Raylib.InitAudioDevice(); }
        finally { RaylibLog.Quiet = false; }
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Write("Audio: no audio device found; the game runs silent.");
        return null;
    }

    RaylibAudioBackend() { }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var cs = SoundsOf(clip);
        if (cs.voices.Count >= MaxVoicesPerClip) Stop(cs.voices[0]);
        int slot = cs.busy.IndexOf(false);
        if (slot < 0)
        {
            cs.aliases.Add(Raylib.LoadSoundAlias(cs.main));
            cs.busy.Add(false);
            slot = cs.busy.Count - 1;
        }
        cs.busy[slot] = true;
        var sound = slot == 0 ? cs.main : cs.aliases[slot - 1];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        if (paused) Raylib.PauseSound(sound);
        int id = ++nextId;
        voices[id] = new Voice { clip = cs, slot = slot, sound = sound, loop = loop };
        cs.voices.Add(id);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.sound);
        v.clip.busy[v.slot] = false;
        v.clip.voices.Remove(voice);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        // raylib answers false for a paused sound; a held voice is still playing to the game.
        return paused || v.loop || Raylib.IsSoundPlaying(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.sound, volume);
    }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        foreach (var v in voices.Values)
        {
            if (value) Raylib.PauseSound(v.sound); else Raylib.ResumeSound(v.sound);
        }
    }

    public void Update()
    {
        if (paused || voices.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    public void StopAll()
    {
        foreach (var id in voices.Keys.ToArray()) Stop(id);
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        var samples = clip.samples.Length > 0 ? clip.samples : new float[1];
        fixed (float* data = samples)
        {
            // 32-bit float mono; raylib copies the samples into its own buffer.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            cs.main = Raylib.LoadSoundFromWave(wave);
        }
        cs.busy.Add(false);
        sounds[clip] = cs;
        return cs;
    }

    /// <summary>Stops everything, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        StopAll();
        foreach (var cs in sounds.Values)
        {
            foreach (var a in cs.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.main);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

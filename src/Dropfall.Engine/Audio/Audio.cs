namespace Dropfall.Engine;

/// <summary>The audio model: master volume, the backend chosen by the host, and the sources now playing.</summary>
public static partial class Audio
{
    internal sealed class State
    {
        internal float masterVolume = 1f;
        internal IAudioBackend backend = new HeadlessAudioBackend();
        internal readonly List<AudioSource> playing = new();
        internal bool paused;
        internal readonly float[] channelVolumes = { 1f, 1f };

        /// <summary>Silences this instance before the next takes its backend over.</summary>
        internal void StopEverything()
        {
            foreach (var s in playing.ToArray()) s.ForgetVoice();
            playing.Clear();
            backend.StopAll();
            if (paused) { paused = false; backend.SetPaused(false); }
        }
    }

    static State S => EngineInstance.Current.audio;
    static float masterVolume { get => S.masterVolume; set => S.masterVolume = value; }
    static IAudioBackend backend { get => S.backend; set => S.backend = value; }
    static List<AudioSource> playing => S.playing;
    static bool paused { get => S.paused; set => S.paused = value; }

    /// <summary>0 (off) to 1 (full); every source's volume is multiplied by it.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == masterVolume) return;
            masterVolume = v;
            foreach (var s in playing) s.PushVolume();
        }
    }

    /// <summary>Set by the host before the first scene; changing it stops what is playing.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            StopEverything();
            backend = value;
            paused = false;
        }
    }

    /// <summary>Number of sources playing now (tests and diagnostics).</summary>
    public static int PlayingCount => playing.Count;

    internal static void Started(AudioSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
    }

    internal static void Stopped(AudioSource s) => playing.Remove(s);

    /// <summary>End of each frame: follow the application's suspension, drop finished sources, let the backend work.</summary>
    internal static void Update()
    {
        if (Runtime.Suspended != paused)
        {
            paused = Runtime.Suspended;
            backend.SetPaused(paused);
        }
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.CheckStillPlaying()) playing.RemoveAt(i);
            else s.PushVolume();
        }
        backend.Update();
    }

    static void StopEverything() => S.StopEverything();
}

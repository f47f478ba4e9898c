/*
 * Checks when an audio source counts as playing, how many voices it holds and at what volume,
 * without real sound output. xUnit builds the class anew for each test, so each starts with its
 * own host and an empty backend, which the constructor installs once the host exists. Tests get a
 * source from the shared helper, advance time by running host frames of 0.1 s, then compare the
 * source's own state with the backend's voice count. The later tests cover clip length and samples
 * that are rendered on demand.
 */
namespace Dropfall.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    readonly HeadlessHost host = new() { FrameTime = 0.1f };
    readonly HeadlessAudioBackend backend = new();

    public AudioSourceTests() => Engine.Audio.Backend = backend;

    /// <summary>
    /// Deactivation comes before the component is added, so that its enable hook waits until the
    /// fields below are set. On an active node the hook has already run by then, so playOnEnable
    /// only matters together with active: false.
    /// </summary>
    static AudioSource Source(AudioClip? clip, bool loop = false, bool playOnEnable = false, bool active = true)
    {
        var n = new Node("speaker");
        if (!active) n.SetActive(false);
        var s = n.Add<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnEnable = playOnEnable;
        return s;
    }

    /// <summary>
    /// Nine frames make 0.9 s, short of the 1 s clip, and two more make 1.1 s. A time scale of 0
    /// stops game time, so the clip can only end here if its progress follows real time.
    /// </summary>
    [Fact]
    public void A_clip_finishes_by_its_length_on_the_real_clock_even_while_paused()
    {
        var s = Source(AudioClip.Silent("track", 1f));
        Clock.TimeScale = 0;
        s.Play();
        host.Run(9);
        Assert.True(s.isPlaying);
        host.Run(2);
        Assert.False(s.isPlaying);
        Assert.Equal(0, Engine.Audio.PlayingCount);
    }

    /// <summary>
    /// Only 2 + 4 frames count, 0.6 s against a 0.5 s clip. Had the 50 suspended frames counted,
    /// the source would already be silent at the first assertion.
    /// </summary>
    [Fact]
    public void Real_time_spent_suspended_does_not_count()
    {
        var s = Source(AudioClip.Silent("track", 0.5f));
        s.Play();
        host.Run(2);
        Runtime.Suspend(true);
        host.Run(50);
        Runtime.Suspend(false);
        Assert.True(s.isPlaying);
        host.Run(4);
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// The two runs add up to 0.8 s, longer than the clip, so the source is still playing only
    /// because the second Play began again at zero. The voice count of 1 shows that the restart
    /// left no second voice behind.
    /// </summary>
    [Fact]
    public void Play_restarts_from_the_beginning_and_Stop_ends_it()
    {
        var s = Source(AudioClip.Silent("shot", 0.5f));
        s.Play();
        host.Run(4);
        s.Play();
        host.Run(4);
        Assert.True(s.isPlaying);
        Assert.Equal(1, backend.VoiceCount);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var s = Source(AudioClip.Silent("hum", 0.2f), loop: true);
        s.Play();
        host.Run(30);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_enable_and_stop_on_disable()
    {
        var s = Source(AudioClip.Silent("x", 5f), playOnEnable: true, active: false);
        Assert.False(s.isPlaying);
        s.Node.SetActive(true);
        Assert.True(s.isPlaying);
        s.Enabled = false;
        Assert.False(s.isPlaying);
        s.Enabled = true;
        Assert.True(s.isPlaying);
        World.DestroyNow(s.Node);
        Assert.Equal(0, backend.VoiceCount);
    }

    sealed class Starter : Script
    {
        protected internal override void OnCreate() => Node.Get<AudioSource>()!.Play();
    }

    /// <summary>
    /// The starter is added first, so its create hook calls Play before the audio source has been
    /// enabled. Play has to work at that point, and the later enable must not cancel it.
    /// </summary>
    [Fact]
    public void A_create_hook_can_start_a_source_whose_enable_hook_comes_later()
    {
        var n = new Node("music");
        n.SetActive(false);
        n.Add<Starter>();
        n.Add<AudioSource>().clip = AudioClip.Silent("track", 5f);
        n.SetActive(true);
        Assert.True(n.Get<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_on_an_inactive_node()
    {
        var none = Source(null);
        none.Play();
        Assert.False(none.isPlaying);
        var hidden = Source(AudioClip.Silent("x", 5f), active: false);
        hidden.Play();
        Assert.False(hidden.isPlaying);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Volume_is_the_source_volume_times_the_master_volume_and_follows_changes()
    {
        var s = Source(AudioClip.Silent("x", 5f));
        s.volume = 0.5f;
        Engine.Audio.MasterVolume = 1f;
        s.Play();
        // The first voice of a fresh backend has handle 1. Any other voice count gives -1, so a
        // wrong count does not pass for a valid handle.
        int voice = backend.VoiceCount == 1 ? 1 : -1;
        Assert.Equal(0.5f, backend.VolumeOf(voice));
        // A master change reaches the running voice at once, with no frame between: 0.5 x 0 = 0.
        // The source's own volume is checked only after a frame has run.
        Engine.Audio.MasterVolume = 0f;
        Assert.Equal(0f, backend.VolumeOf(voice));
        Engine.Audio.MasterVolume = 1f;
        s.volume = 0.25f;
        host.Frame();
        Assert.Equal(0.25f, backend.VolumeOf(voice));
        // Values above 1 are clamped to 1.
        Engine.Audio.MasterVolume = 7f;
        Assert.Equal(1f, Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Clips_know_their_length_and_reject_bad_rates()
    {
        var clip = AudioClip.FromSamples("beep", new float[11025], 22050);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(22050, clip.sampleRate);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("bad", new float[10], 0));
        Assert.Contains("bad", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silent("neg", -1f));
    }

    /// <summary>
    /// The clip lasts 11025 / 22050 = 0.5 s, so it plays at 0.4 s and has ended at 0.6 s. Playback
    /// and length use the declared count alone; reading the samples is what runs the recipe. Eight
    /// parallel readers must share one run, and the interlocked counter would reveal a second.
    /// </summary>
    [Fact]
    public void A_deferred_clip_plays_silently_without_rendering_and_renders_once_when_its_samples_are_read()
    {
        int renders = 0;
        var clip = AudioClip.Deferred("drone", 11025, 22050, () => { Interlocked.Increment(ref renders); return new float[11025]; });
        var s = Source(clip);
        s.Play();
        host.Run(4);
        Assert.True(s.isPlaying);
        host.Run(2);
        Assert.False(s.isPlaying);
        Assert.Equal(0.5f, clip.length);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        Parallel.For(0, 8, _ => Assert.Equal(11025, clip.samples.Length));
        Assert.True(clip.IsRendered);
        Assert.Equal(1, renders);
    }

    /// <summary>
    /// Creation accepts the recipe unseen. The mismatch, 99 samples against 100 declared, comes out
    /// on the first read, and the message must name the clip so that it can be traced.
    /// </summary>
    [Fact]
    public void A_deferred_clip_whose_recipe_makes_another_length_names_itself()
    {
        var clip = AudioClip.Deferred("short", 100, 22050, () => new float[99]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.samples);
        Assert.Contains("'short'", e.Message);
        Assert.Contains("99", e.Message);
    }
}

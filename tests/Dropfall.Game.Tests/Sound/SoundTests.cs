/*
 * Checks when game sounds start, fade and stop, by reading what a recording audio backend noted
 * instead of listening. Tests create their host first, then call Recording, and then build
 * sources, playlists or buttons and run frames of 0.02 s. Playlist and Tracks supply a music
 * player with silent clips of a chosen length. The backend is a static setting, so it has to be
 * replaced before anything is played.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Sound;
using Dropfall.Game.Tests.UI;
using Dropfall.Game.UI;

namespace Dropfall.Game.Tests.Sound;

public class SoundTests
{
    static HeadlessAudioBackend Recording()
    {
        var backend = new HeadlessAudioBackend();
        Audio.Backend = backend;
        backend.StartRecording();
        return backend;
    }

    /// <summary>
    /// Player and source share one node, and the source is on the music channel. Without clips the
    /// array is empty, not null, which is the case the empty playlist test relies on.
    /// </summary>
    static SoundTracks Playlist(bool playAtStart, params AudioClip[] clips)
    {
        var n = new Node("SoundTracks");
        var source = n.Add<AudioSource>();
        source.channel = AudioChannel.Music;
        var tracks = n.Add<SoundTracks>();
        tracks.audioClips = clips;
        tracks.audioSources = source;
        tracks.playAtStart = playAtStart;
        return tracks;
    }

    static AudioClip[] Tracks(int n, float seconds) =>
        Enumerable.Range(0, n).Select(i => AudioClip.Silent("track" + i, seconds)).ToArray();

    [Fact]
    public void SuccessiveSwitchesCycleTheTracksInOrderAndAnEmptyPlaylistStaysQuiet()
    {
        var host = new HeadlessHost();
        var backend = Recording();
        var tracks = Playlist(false, Tracks(3, 60));
        host.Run(1);
        // The index keeps counting and is not wrapped: five switches leave it at 5, while the clip
        // is chosen by the remainder with three tracks, giving 0, 1, 2, 0, 1.
        for (int i = 0; i < 5; i++) tracks.SwitchTrack();
        Assert.Equal(new[] { "track0", "track1", "track2", "track0", "track1" }, backend.Plays.Select(p => p.clip.name));
        Assert.Equal(5, tracks.trackIndex);

        var empty = Playlist(false);
        // With no clips there is no remainder to take; the call must return without playing or
        // throwing.
        empty.SwitchTrack();
        Assert.False(empty.isPlaying);
        Assert.Equal(5, backend.Plays.Count);
    }

    [Fact]
    public void ThePlaylistSurvivesASceneLoadAndPausesFiveSecondsBetweenTracks()
    {
        var clips = Tracks(2, 2f);
        Scenes.Register("MusicA", _ => Playlist(true, clips));
        // Both scenes make a playlist of their own. After the second load just one may be left,
        // and it must be the one from the first scene, still on its track.
        Scenes.Register("MusicB", _ => Playlist(true, clips));   // the kept one goes on instead
        var host = new HeadlessHost();
        var backend = Recording();
        host.Start("MusicA");
        var tracks = SoundTracks.Find()!;
        host.Run(50);                       // 1 s into the first track
        Scenes.Load("MusicB");
        host.Run(5);
        Assert.Same(tracks, SoundTracks.Find());
        Assert.Single(World.FindAll<SoundTracks>());
        Assert.Equal("MusicB", Scenes.ActiveName);

        // The track ends at 2 s; the next starts once more than 5 s of silence have passed.
        host.RunUntil(() => backend.Plays.Count == 2, 1000);
        var plays = backend.Plays;
        Assert.Equal("track1", plays[1].clip.name);
        // Two seconds of track and five of silence put the second start at 7 s or later; 0.1 s
        // allows five frames of delay.
        Assert.InRange(plays[1].time - plays[0].time, 7f, 7.1f);

        // Time in the background is not silence: the real clock stands still and the reference is taken anew.
        host.Run(150);                      // 3 s into the second track's pause... of its 2 s and 1 s of silence
        float silence = tracks.timer;
        Runtime.Suspend(true);
        host.Run(500);
        Runtime.Suspend(false);
        host.Run(1);
        // The suspended 500 frames would amount to 10 s. The timer may move by the one frame run
        // after resuming, 0.02 s plus a little rounding.
        Assert.InRange(tracks.timer - silence, 0f, 0.021f);
    }

    [Fact]
    public void APausedMatchFadesItsLoopOutInRealTimeAndBackInWithTheGame()
    {
        var host = new HeadlessHost();
        Recording();
        var n = new Node("Wind");
        // The node stays inactive while its parts are set up, so that enabling it starts the
        // source and the fade with their fields already filled.
        n.SetActive(false);
        var source = n.Add<AudioSource>();
        source.clip = AudioClip.Silent("wind", 2f);
        source.loop = true;
        source.playOnEnable = true;
        source.volume = 0;
        var fade = n.Add<SoundEffectFade>();
        fade.audioSource = source;
        fade.volume = 0.8f;
        fade.time = 1f;
        n.SetActive(true);
        // The fade takes 1 s, or 50 frames, and one more lets it settle at its target of 0.8.
        host.Run(51);
        Assert.Equal(0.8f, source.volume, 3);
        Clock.TimeScale = 0;
        // Half of the 1 s fade has passed after 25 frames, so the volume is near 0.4, although
        // game time stands still.
        host.Run(25);
        Assert.InRange(source.volume, 0.35f, 0.45f);
        host.Run(26);
        Assert.Equal(0f, source.volume, 3);
        Clock.TimeScale = 1;
        // Fading in runs at the same rate from silence: 26 frames of 0.016 give about 0.42.
        host.Run(26);
        Assert.InRange(source.volume, 0.35f, 0.45f);
    }

    [Fact]
    public void APushButtonSoundsOnTouchDownEvenIfTheFingerSlidesOffAndATabOnItsClick()
    {
        var kit = new UIKit();
        var backend = Recording();
        var button = UIKit.Add<UIButton>(kit.root, "Play", Vector3.Zero);
        button.size = new Vector2(100, 50);
        button.show = true;
        var tab = UIKit.Add<UITabButton>(kit.root, "Tab", new Vector3(300, 0, 0));
        tab.size = new Vector2(100, 50);
        tab.show = true;
        var n = new Node("ButtonSounds");
        var manager = n.Add<ButtonSoundManager>();
        manager.audioSource = n.Add<AudioSource>();
        var click = AudioClip.Silent("click", 0.05f);
        var tabClip = AudioClip.Silent("tab", 0.05f);
        manager.buttonSet = new[] { new ButtonSoundManager.ButtonSet { buttons = new[] { button, button }, clip = click } };
        manager.tabButtonSet = new[] { new ButtonSoundManager.TabButtonSet { buttons = new[] { tab }, clip = tabClip } };
        kit.host.Run(1);

        kit.Press(0, 0);
        Assert.Equal(new[] { "click" }, backend.Plays.Select(p => p.clip.name));   // a button in a set twice sounds once
        // The finger leaves the button before release, so no click is completed. The sound was
        // already played on touch down and must not be repeated.
        kit.Drag(200, 0);
        kit.Release(200, 0);
        Assert.Single(backend.Plays);
        // A tab sounds on a completed click, which needs press and release on the tab itself.
        kit.Press(300, 0);
        kit.Release(300, 0);
        Assert.Equal(new[] { "click", "tab" }, backend.Plays.Select(p => p.clip.name));
    }

    [Fact]
    public void TheHeadlessBackendRecordsEachPlayWithItsTimeAndVolumeAfterTheSlidersAndSwitch()
    {
        var host = new HeadlessHost();
        SettingsStore.UseMemory();
        var backend = Recording();
        var effect = new Node("Source").Add<AudioSource>();
        effect.clip = AudioClip.Silent("boom", 0.5f);
        effect.volume = 0.5f;
        var tracks = Playlist(false, AudioClip.Silent("song", 10f));
        host.Run(10);
        Dropfall.Game.Screens.GameSettings.soundVolume = 0.5f;     // the master volume while sound is on
        Dropfall.Game.Screens.GameSettings.musicVolume = 0.5f;     // on top of it, applied by the playlist
        // Gives the playlist a frame to apply the new music volume before the song starts.
        host.Run(1);
        effect.Play();
        tracks.SwitchTrack();
        Assert.Equal(2, backend.Plays.Count);
        // The source's own 0.5 times the master 0.5 gives 0.25.
        Assert.Equal(("boom", 0.25f), (backend.Plays[0].clip.name, backend.Plays[0].volume));
        Assert.Equal(Clock.RealTime, backend.Plays[0].time);
        Assert.Equal(("song", 0.25f), (backend.Plays[1].clip.name, backend.Plays[1].volume));

        Dropfall.Game.Match.Game.sound = false;
        Assert.Equal(0, SettingsStore.GetInt("GameSound"));
        effect.Play();
        // A play with sound switched off is still recorded, at volume 0, which is why later
        // indexes go on from 3.
        Assert.Equal(0f, backend.Plays[2].volume);
        Dropfall.Game.Match.Game.sound = true;
        effect.Play();
        // The slider value outlived the switch, so the volume is 0.25 again without being set
        // anew.
        Assert.Equal(0.25f, backend.Plays[3].volume);
        backend.StopRecording();
        effect.Play();
        // Stopping also clears the four plays recorded so far, so results have to be read before
        // it.
        Assert.Empty(backend.Plays);
    }
}

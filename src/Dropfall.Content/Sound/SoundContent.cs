using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Sound;
using Dropfall.Game.UI;

namespace Dropfall.Content.Sound;

/// <summary>The sound objects of the scenes: the music playlist, the interface sounds, the command sounds and
/// the wind of a battlefield.</summary>
public static class SoundContent
{
    public const float MusicVolume = 0.5f;
    public const float InterfaceVolume = 0.7f;
    public const float CommandVolume = 0.6f;
    public const float WindVolume = 0.35f;

    /// <summary>The playlist, a root object so it can outlive the scene. The menu starts it itself; a scene
    /// started directly (a map, the sandbox) starts it on enabling.</summary>
    public static SoundTracks Playlist(bool playAtStart)
    {
        var n = new Node("SoundTracks");
        var source = n.Add<AudioSource>();
        source.channel = AudioChannel.Music;
        source.volume = MusicVolume;
        var tracks = n.Add<SoundTracks>();
        tracks.audioClips = SoundBank.MusicClips();
        tracks.audioSources = source;
        tracks.playAtStart = playAtStart;
        tracks.switchTrackDelay = 5f;
        return tracks;
    }

    /// <summary>Interface sounds for every push and tab button of the scene built so far: call it last.</summary>
    public static ButtonSoundManager ButtonSounds(Scene scene, Node parent)
    {
        var n = new Node("ButtonSounds", parent);
        var source = n.Add<AudioSource>();
        source.volume = InterfaceVolume;
        var manager = n.Add<ButtonSoundManager>();
        manager.audioSource = source;
        var buttons = new List<UIButton>();
        var tabs = new List<UITabButton>();
        foreach (var root in scene.Roots)
        {
            buttons.AddRange(root.AllBelow<UIButton>(true));
            tabs.AddRange(root.AllBelow<UITabButton>(true));
        }
        manager.buttonSet = new[] { new ButtonSoundManager.ButtonSet { buttons = buttons.Distinct().ToArray(), clip = SoundBank.Get(SoundBank.UiClick) } };
        manager.tabButtonSet = new[] { new ButtonSoundManager.TabButtonSet { buttons = tabs.Distinct().ToArray(), clip = SoundBank.Get(SoundBank.UiTab) } };
        return manager;
    }

    /// <summary>The player's command sounds on the scene's command controllers: own building tapped, unit
    /// selected, order given, played on the controller's own source.</summary>
    public static void Commands(Scene? scene)
    {
        if (scene == null) return;
        foreach (var root in scene.Roots)
            foreach (var command in root.AllBelow<UnitCommand>(true))
            {
                command.audioSource ??= command.goTransform.Add<AudioSource>();
                command.audioSource.volume = CommandVolume;
                command.clickClip = SoundBank.Get(SoundBank.CmdClick);
                command.selectionClip = SoundBank.Get(SoundBank.CmdSelect);
                command.actionClip = SoundBank.Get(SoundBank.CmdOrder);
            }
    }

    /// <summary>The battlefield's wind: a loop that fades in with the match and dies away while it is paused.</summary>
    public static SoundEffectFade Wind(Node parent)
    {
        var n = new Node("Wind", parent);
        n.SetActive(false);   // set up first: the loop starts when the object is enabled
        var source = n.Add<AudioSource>();
        source.clip = SoundBank.Get(SoundBank.AmbientWind);
        source.loop = true;
        source.volume = 0;
        source.playOnEnable = true;
        var fade = n.Add<SoundEffectFade>();
        fade.audioSource = source;
        fade.volume = WindVolume;
        fade.time = 1f;
        n.SetActive(true);
        return fade;
    }

    /// <summary>Everything a battle scene sounds with, and its effects library; with a scene, also the sounds
    /// of the command controllers and buttons built so far: call it last.</summary>
    public static void Battle(Node root, bool playAtStart, Scene? scene = null)
    {
        FX.EffectsLibraryBuilder.Build(root);
        Playlist(playAtStart);
        Wind(root);
        Commands(scene);
        if (scene != null) ButtonSounds(scene, root);
    }
}

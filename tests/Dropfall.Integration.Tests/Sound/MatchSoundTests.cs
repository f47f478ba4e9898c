/*
 * Plays one match through a headless host while a recording audio backend collects the clips that
 * sound. The constructor prepares settings, content, host, backend and seed, and the test then
 * goes from the Boot scene through the main menu and the loading screen into the match. Before an
 * action it notes how many plays are recorded, and Heard returns the names added since then, which
 * ties a sound to the click that caused it.
 */
using System.Numerics;
using Dropfall.Content.Sound;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Sound;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Integration.Tests.Sound;

/// <summary>A match from the main menu, heard through the headless backend: the menu's music and button
/// sounds, the playlist carried into the map, and the sounds of selecting a unit and ordering it.</summary>
public sealed class MatchSoundTests
{
    readonly HeadlessHost host;
    readonly HeadlessAudioBackend backend = new();

    public MatchSoundTests()
    {
        // The memory store comes first so that the value set next lands there. With the tutorial
        // marked complete, PLAY leads to a match instead of the training map.
        SettingsStore.UseMemory();
        SettingsStore.SetInt("TutorialComplete", 1);
        Dropfall.Content.GameContent.Register();
        host = new HeadlessHost(1280, 720);
        Audio.Backend = backend;
        backend.StartRecording();
        Rng.Seed(11);
    }

    /// <summary>
    /// Press and release get a frame each, so the interface sees the button go down before it comes
    /// up.
    /// </summary>
    void Click(Vector2 p)
    {
        Input.MousePosition = p;
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
    }

    void ClickButton(string name)
    {
        var b = World.FindNamed(name)!.Get<UIButton>()!;
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(b.position);
        Click(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Drops the point to ground height before projecting it. The result holds only for the
    /// camera's present place, so it is taken after the camera has settled.
    /// </summary>
    static Vector2 Px(Vector3 w)
    {
        var s = Camera.main!.WorldToScreenPoint(w with { Y = 0 });
        return new Vector2(s.X, s.Y);
    }

    List<string> Heard(int from) => backend.Plays.Skip(from).Select(p => p.clip.name).ToList();

    [Fact]
    public void TheMenuAndTheMatchSoundTheirMusicButtonsAndCommands()
    {
        host.Start("Boot");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "MainMenu", 20));
        host.Frame();
        Assert.Equal("music_0", Heard(0).Single(n => n.StartsWith("music_", StringComparison.Ordinal)));
        var playlist = SoundTracks.Find()!;

        int mark = backend.Plays.Count;
        ClickButton("PlayButton");
        Assert.Contains(SoundBank.UiClick, Heard(mark));
        Assert.True(host.RunUntil(() => UIController.Find<LoadingScreen>()?.show == true, 20));
        ClickButton("StartButton");
        Assert.True(Scenario.Find()!.playing);
        // The menu's playlist came along and the match started its next track.
        Assert.Same(playlist, SoundTracks.Find());
        Assert.Single(World.FindAll<SoundTracks>());
        Assert.Contains("music_1", Heard(mark));

        var controller = PlayerUnitController.Find()!;
        Assert.NotNull(controller.selectionClip);
        var player = Fraction.Find("FractionA")!;
        var constructor = UnitConstructor.Find(player.Tag)!;
        var rig = DynamicCamera.Find()!;
        host.Run(10);
        var home = Dropfall.Game.Battlefield.ControlArea.FindAll().First(a => a.owner == player).position;
        var at = home + new Vector3(0, 0, 14);
        constructor.SpawnUnit((int)ChassisType.Wheels, (int)WeaponType.MachineGun, at, Quaternion.Identity);
        rig.CentreOn(at);
        host.Run(40);
        // The side may own other units by now, so the one nearest the spawn point is taken.
        var unit = player.units.OfType<Unit>().Where(u => u.targetType == Dropfall.Game.Core.TargetType.Unit)
            .OrderBy(u => Vector3.DistanceSquared(u.position, at)).First();

        mark = backend.Plays.Count;
        Click(Px(unit.position));
        Assert.Contains(SoundBank.CmdSelect, Heard(mark));
        mark = backend.Plays.Count;
        // The offset (4, 0, 3) is 5 units from the unit, so the click gives an order to the ground
        // beside it.
        Click(Px(unit.position + new Vector3(4, 0, 3)));
        Assert.Contains(SoundBank.CmdOrder, Heard(mark));
        Assert.All(backend.Plays, p => Assert.InRange(p.volume, 0f, 1f));
    }
}

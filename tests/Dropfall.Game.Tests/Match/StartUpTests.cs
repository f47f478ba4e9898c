/*
 * Tests the boot sequence and the static game switches it writes. Boot stores its debug and store
 * switches, applies its patches in order, waits for an optional service and then loads the menu
 * scene. Fresh must come first in each test, since it creates the host, swaps in an empty
 * in-memory store and registers the scene to be loaded; MakeBoot then fills in the component
 * before a frame runs it.
 */
using Dropfall.Engine;
using Dropfall.Game.Match;

namespace Dropfall.Game.Tests.Match;

public sealed class RecordingPatch : Patch
{
    public List<string>? log;
    /// <summary>
    /// Records the switches as they stand when the patch runs, which proves that they were written
    /// before it.
    /// </summary>
    public override void Apply() => log?.Add($"{Node.Name} debug={Game.Match.Game.debugMode} other={Game.Match.Game.otherStore}");
}

public sealed class HeldService : BootService
{
    public Action? held;
    /// <summary>
    /// Keeps the callback without calling it, so the test decides when the service is ready.
    /// </summary>
    public override void Init(Action callback) => held = callback;
}

public class StartUpTests
{
    const string Menu = "StartUpTestMenu";

    static HeadlessHost Fresh()
    {
        var host = new HeadlessHost();
        SettingsStore.UseMemory();
        Scenes.Register(Menu, _ => new Node("MenuMarker"));
        return host;
    }

    static Boot MakeBoot(bool debug, bool other, params Patch[] patches)
    {
        var boot = new Node("Boot").Add<Boot>();
        boot.sceneName = Menu;
        boot.debugMode = debug;
        boot.otherStore = other;
        boot.patches = patches;
        return boot;
    }

    [Fact]
    public void SwitchesAreWrittenThenPatchesRunInOrderThenTheMenuLoads()
    {
        var host = Fresh();
        SettingsStore.SetInt("DebugMode", 1);                  // an edited store cannot keep the debug controls
        var log = new List<string>();
        var first = new Node("First").Add<RecordingPatch>();
        var second = new Node("Second").Add<RecordingPatch>();
        first.log = second.log = log;
        // Passed in the reverse of their creation order, so the log shows that the array decides
        // the order and not the age of the nodes.
        MakeBoot(debug: false, other: true, second, first);

        host.Frame();
        Assert.Equal(new[] { "Second debug=False other=True", "First debug=False other=True" }, log);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, SettingsStore.GetInt("DebugMode", -1));
        Assert.Equal(1, SettingsStore.GetInt("OtherStore", -1));
        Assert.Equal(Menu, Scenes.ActiveName);
    }

    [Fact]
    public void AServiceHoldsTheFirstSceneUntilItCallsBack()
    {
        var host = Fresh();
        var boot = MakeBoot(debug: true, other: false);
        var service = boot.Node.Add<HeldService>();
        boot.service = service;
        host.Run(3);
        Assert.NotEqual(Menu, Scenes.ActiveName);
        // The switches are already written while the service still holds back the scene.
        Assert.True(Game.Match.Game.debugMode);

        service.held!();
        host.Frame();
        Assert.Equal(Menu, Scenes.ActiveName);
    }

    [Fact]
    public void SwitchesOnAFreshStore()
    {
        Fresh();
        Assert.True(Game.Match.Game.sound);
        Assert.False(Game.Match.Game.debugMode);
        Assert.False(Game.Match.Game.otherStore);
        Assert.Equal(0f, Game.Match.Game.time);
        Assert.Equal(MatchMaker.GameType.RatingGame, MatchMaker.gameType);
        Assert.False(SettingsStore.HasKey("GameSound"));       // reading writes nothing

        // Starts from a known volume, so the 0 read below must come from switching the sound off.
        Audio.MasterVolume = 1f;
        Game.Match.Game.sound = false;
        Assert.Equal((0, 0f), (SettingsStore.GetInt("GameSound", -1), Audio.MasterVolume));
        Game.Match.Game.sound = true;
        Assert.Equal((1, 1f), (SettingsStore.GetInt("GameSound", -1), Audio.MasterVolume));

        // Any value above 0 reads as on; 0 and below as off.
        SettingsStore.SetInt("DebugMode", 3);
        Assert.True(Game.Match.Game.debugMode);
        SettingsStore.SetInt("GameSound", -1);
        Assert.False(Game.Match.Game.sound);
    }

    [Fact]
    public void PauseStopsGameTime()
    {
        var host = Fresh();
        Game.Match.Game.SetPause(true);
        Assert.Equal(0f, Clock.TimeScale);
        host.Run(5);
        // Five frames pass without one fixed step, because a time scale of 0 gives the clock
        // nothing to add up.
        Assert.Equal(0, Clock.FixedStepCount);
        Game.Match.Game.SetPause(false);
        Assert.Equal(1f, Clock.TimeScale);
    }
}

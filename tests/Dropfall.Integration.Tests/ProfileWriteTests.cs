/*
 * Plays a rating match from the main menu with the settings kept in a real file, destroys the
 * enemy's structures and counts how often that file is replaced while the result is stored. The
 * file lives in a temporary folder that belongs to one test instance. SettingsStore is static, so
 * Dispose has to detach it from that folder again.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests;

/// <summary>A match's result reaches the settings file in one atomic write, so a kill at any moment leaves either
/// the old profile or the new one, never a counted match with the old rating.</summary>
public sealed class ProfileWriteTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "dropfall-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileWriteTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Goes back to the memory store before the folder is deleted, so that the static store no
        // longer points at a file in it.
        SettingsStore.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_result_of_a_rating_match_is_one_write_of_the_profile()
    {
        string settings = Path.Combine(folder, "settings.json");
        Dropfall.Content.GameContent.Register();
        var host = new HeadlessHost(1280, 720);
        Rng.Seed(11);
        // The store must be on the file before the tutorial flag is set, or the flag would stay
        // behind in the previous store.
        SettingsStore.UseFile(settings);
        SettingsStore.SetInt("TutorialComplete", 1);
        host.Start("Boot");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "MainMenu", 10));
        host.Frame();
        Click(host, "PlayButton");
        Assert.True(host.RunUntil(() => UIController.Find<LoadingScreen>()?.show == true && Scenes.ActiveName.StartsWith("Map"), 20));
        Click(host, "StartButton");
        var enemy = Fraction.Find("FractionB")!;
        // Without a standing enemy structure the loop below would end at once and the match would
        // not be won.
        Assert.True(host.RunUntil(() => enemy.units.Any(t => t.targetType == TargetType.Structure), 50));
        host.Run(10);

        int writes = 0;
        // Started only now, so the writes made during set-up and match start stay out of the
        // count.
        using var watcher = new FileSystemWatcher(folder) { EnableRaisingEvents = true };
        // An atomic replacement shows up as a rename onto settings.json. The handler runs on
        // another thread, hence the interlocked increment.
        watcher.Renamed += (_, e) => { if (e.Name == "settings.json") Interlocked.Increment(ref writes); };
        while (enemy.units.OfType<Structure>().FirstOrDefault() is { } structure) structure.Explose();
        Assert.True(host.RunUntil(() => Statistics.FindController()?.show == true, 200));
        Thread.Sleep(300);      // the watcher reports from its own thread

        var stored = SettingsFile.Parse(File.ReadAllBytes(settings));
        Assert.Equal((1, 85), (stored["MatchCount"].Int, stored["PlayerRatingPoints"].Int));
        Assert.Equal(1, writes);
    }

    static void Click(HeadlessHost host, string name)
    {
        var button = World.FindNamed(name)!.Get<UIButton>()!;
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(button.position);
        var at = new Vector2(p.X, p.Y);
        // Press and release are both queued before a frame runs; the two frames give the game time
        // to take them in.
        Input.QueueMouseButton(0, true, at);
        Input.QueueMouseButton(0, false, at);
        host.Frame();
        host.Frame();
    }
}

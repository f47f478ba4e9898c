using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Integration.Tests.Screens;

/// <summary>A headless game with a settings file of its own, driven through the mouse and the keyboard.</summary>
public sealed class ScreenHarness : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "dropfall-screens-" + Guid.NewGuid().ToString("N"));
    public readonly string settings;
    public HeadlessHost host;

    public ScreenHarness()
    {
        Directory.CreateDirectory(folder);
        settings = Path.Combine(folder, "settings.json");
        SettingsStore.UseFile(settings);
        SettingsStore.SetInt("TutorialComplete", 1);
        SettingsStore.Save();
        Dropfall.Content.GameContent.Register();
        host = NewHost();
    }

    /// <summary>A fresh host on the same settings file, as a second run of the game.</summary>
    public HeadlessHost NewHost()
    {
        host = new HeadlessHost(1280, 720);
        Rng.Seed(5);
        MatchMaker.opponent = null;
        SettingsStore.UseFile(settings);
        return host;
    }

    public void Dispose()
    {
        MatchMaker.opponent = null;
        Input.Reset();
        SettingsStore.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    public Dictionary<string, SettingValue> Stored()
    {
        SettingsStore.Save();
        return SettingsFile.Parse(File.ReadAllBytes(settings));
    }

    /// <summary>A map started as the match maker would (the script plays only the enemy), on its loading screen's
    /// START.</summary>
    public PlayerResources StartMatch(string scene = "Map01")
    {
        MatchMaker.opponent = MatchMaker.Find()!.bots[0];
        host.Start(scene);
        RunUntil("the loading screen", () => UIController.Find<LoadingScreen>()?.show == true, 10);
        Click(UIController.Find<LoadingScreen>()!.startButton!);
        RunUntil("the match", () => Scenario.Find()?.playing == true, 10);
        host.Run(2);
        return PlayerResources.Find()!;
    }

    public void RunUntil(string what, Func<bool> condition, int frames) =>
        Assert.True(host.RunUntil(condition, frames), $"timed out waiting for {what} (scene '{Scenes.ActiveName}')");

    static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Press(Vector2 px)
    {
        Input.MouseDelta = px - Input.MousePosition;
        Input.MousePosition = px;
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
    }

    /// <summary>A left click on an interface element, which must be there to press.</summary>
    public void Click(UIElement element)
    {
        Assert.True(element.show, $"{element.Node.Name} is not shown");
        Press(Pixel(UIManager.current!.uiCamera!, element.position));
    }

    public void Click(string name)
    {
        var e = World.FindNamed(name)?.Get<UIElement>();
        Assert.True(e != null, $"no element {name}");
        Click(e!);
    }

    /// <summary>A click on a battlefield object where the game camera shows it.</summary>
    public void Tap(AObject target) => Press(Pixel(Camera.main!, target.position));

    public void Key(Key key)
    {
        Input.SetKey(key, true, true, false);
        host.Frame();
        Input.SetKey(key, false, false, true);
        host.Frame();
    }

    /// <summary>Escape: the back key, pressed in one frame and released in the next.</summary>
    public void Escape()
    {
        Input.BackDown = true;
        host.Frame();
        Input.BackUp = true;
        host.Frame();
    }

    /// <summary>The player's free platforms nearest the camera first, so that a tap reaches them.</summary>
    public static List<Platform> FreePlatforms(PlayerResources player) => World.FindAll<Platform>()
        .Where(p => p.owner == player.fraction && p.structure == null)
        .OrderBy(p => Vector3.Distance(Camera.main!.Node.Parent!.Position, p.position)).ToList();

    /// <summary>Makes a chassis and a weapon available as a finished lab would.</summary>
    public static void Research(PlayerResources player, int chassis, int weapon)
    {
        var tree = player.technologyTree!;
        tree.AddComponent(player.unitConstructor!.GetChassisAtIndex(chassis)).Complete();
        tree.AddComponent(player.unitConstructor.GetWeaponAtIndex(weapon)).Complete();
    }

    public static void SetMinerals(PlayerResources player, int value)
    {
        player.Payment(player.minerals, false);
        player.Income(value);
    }
}

using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Integration.Tests;

/// <summary>A player at the mouse over a headless game on its own settings file: presses buttons by name, clicks
/// points of the screen or the battlefield, and waits for what should follow.</summary>
public sealed class FlowDriver : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "dropfall-flow-" + Guid.NewGuid().ToString("N"));
    public readonly string settings;
    public readonly HeadlessHost host;

    public FlowDriver(Action<string>? prepare = null)
    {
        Directory.CreateDirectory(folder);
        settings = Path.Combine(folder, "settings.json");
        SettingsStore.UseFile(settings);
        prepare?.Invoke(settings);
        SettingsStore.Save();
        Dropfall.Content.GameContent.Register();
        host = new HeadlessHost(1280, 720);
        Rng.Seed(11);
        SettingsStore.UseFile(settings);
    }

    public void Dispose()
    {
        Input.SetMouseButton(0, false, false, false);
        SettingsStore.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Presses and releases the left button over a screen point (pixels, origin bottom-left).</summary>
    public void ClickAt(Vector2 pixel)
    {
        Input.MousePosition = pixel;
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
    }

    /// <summary>Presses at one point, moves to another over several frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.MousePosition = from;
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            var next = Vector2.Lerp(from, to, (float)i / steps);
            Input.MouseDelta = next - Input.MousePosition;
            Input.MousePosition = next;
            Input.SetMouseButton(0, false, true, false);
            host.Frame();
        }
        Input.MouseDelta = Vector2.Zero;
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
    }

    /// <summary>Two clicks in quick succession: a double tap.</summary>
    public void DoubleClickAt(Vector2 pixel)
    {
        Input.MousePosition = pixel;
        for (int i = 0; i < 2; i++)
        {
            Input.SetMouseButton(0, true, true, false);
            host.Frame();
            Input.SetMouseButton(0, false, false, true);
            host.Frame();
        }
    }

    /// <summary>The screen point of an interface node.</summary>
    public static Vector2 PixelOf(Node n)
    {
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(n.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point of a place given in an interface node's own frame.</summary>
    public static Vector2 PixelOf(Node n, Vector3 local)
    {
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(n.PointToWorld(local));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point of a place on the battlefield, seen by the game camera.</summary>
    public static Vector2 PixelOfWorld(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A shown, enabled button or tab of that name.</summary>
    public UIElement Button(string name) =>
        World.FindAll<UIElement>().FirstOrDefault(e => e.Node.Name == name && e.show && e switch
        {
            UIButton b => !b.disable,
            UITabButton t => !t.disable,
            _ => false,
        }) ?? throw new Xunit.Sdk.XunitException($"{name} is not there to press (scene '{Scenes.ActiveName}')");

    public bool CanPress(string name) => World.FindAll<UIButton>().Any(b => b.Node.Name == name && b.show && !b.disable);

    public void Click(string buttonName) => ClickAt(PixelOf(Button(buttonName).Node));

    public void RunUntil(string what, Func<bool> condition, int frames) =>
        Assert.True(host.RunUntil(condition, frames), $"timed out waiting for {what} (scene '{Scenes.ActiveName}')");

    public void ToTheMainMenu() => RunUntil("the main menu", () => Scenes.ActiveName == "MainMenu", 10);

    /// <summary>From the main menu: PLAY, then START on the map's loading screen.</summary>
    public string Play(string mapPrefix)
    {
        host.Frame();
        Click("PlayButton");
        RunUntil("a map scene", () => Scenes.ActiveName.StartsWith(mapPrefix, StringComparison.Ordinal), 10);
        RunUntil("the loading screen", () => UIController.Find<LoadingScreen>()?.show == true, 10);
        Click("StartButton");
        return Scenes.ActiveName;
    }

    public Statistics WaitForResult(int frames = 200)
    {
        RunUntil("the result screen", () => Statistics.FindController()?.show == true, frames);
        return Statistics.FindController()!;
    }

    public Dictionary<string, SettingValue> Stored()
    {
        SettingsStore.Save();
        return SettingsFile.Parse(File.ReadAllBytes(settings));
    }
}

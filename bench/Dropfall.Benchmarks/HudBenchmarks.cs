using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Benchmarks;

/// <summary>One frame of the HUD and the command layer on "Map01" with 100 own mechs selected by Ctrl+A, a drag
/// from one of them in progress (the cursor line), the camera panning by key and 200 mech markers on the
/// minimap updated every frame. The battle itself is paused, so the figure is the interface's own.</summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    public const int PerSide = 100;

    HeadlessHost host = null!;
    Vector2 dragAt;
    int frame;

    [GlobalSetup]
    public void Setup() => (host, dragAt) = Start();

    internal static (HeadlessHost, Vector2) Start()
    {
        SettingsStore.UseMemory();
        MapSceneRegistry.Register();
        MatchMaker.opponent = new MatchMaker.Bot(0, 1f, 1f, "TEST");   // as from the menu: the player commands side A
        var host = new HeadlessHost(1280, 720);
        Rng.Seed(9);
        host.Start("Map01");
        foreach (var bot in World.FindAll<Dropfall.Game.AI.AITaskManager>()) bot.Enabled = false;   // the field stays still
        host.Run(3);
        // START on the loading screen begins the match and shows the HUD.
        var start = World.FindNamed("StartButton")!.Get<UIButton>()!;
        var sp = UIManager.current!.uiCamera!.WorldToScreenPoint(start.position);
        Input.MousePosition = new Vector2(sp.X, sp.Y);
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        Input.SetMouseButton(0, false, false, true);
        host.Frame();
        host.Run(3);
        for (int s = 0; s < 2; s++)
        {
            var side = Fraction.Find(s == 0 ? "FractionA" : "FractionB")!;
            var resources = World.FindAll<FractionResources>().First(r => r.fraction == side);
            resources.maxUnitLimit = 10000;
            var constructor = UnitConstructor.Find(side.Tag)!;
            for (int i = 0; i < PerSide; i++)
            {
                var at = new Vector3(-45 + 9 * (i % 10), 0, (s == 0 ? -55 : 10) + 4.5f * (i / 10));
                constructor.SpawnUnit((int)ChassisType.Wheels, (int)WeaponType.MachineGun, at, Quaternion.Identity);
            }
        }
        host.Run(5);
        foreach (var c in World.FindAll<MiniMapElementController>()) c.fastUpdate = true;

        Input.SetKey(Key.LeftControl, false, true, false);
        Input.SetKey(Key.A, true, true, false);
        host.Frame();
        Input.SetKey(Key.A, false, false, true);
        Input.SetKey(Key.LeftControl, false, false, true);
        host.Frame();
        var controller = PlayerUnitController.Find()!;
        if (controller.selections.Count < PerSide) throw new InvalidOperationException($"Only {controller.selections.Count} selected.");

        var rig = DynamicCamera.Find()!;
        var first = controller.selections[0];
        rig.position = first.position with { Y = 0 };
        host.Run(2);
        Game.Match.Game.SetPause(true);
        var s0 = Camera.main!.WorldToScreenPoint(first.position);
        var at0 = new Vector2(s0.X, s0.Y);
        Input.MousePosition = at0;
        // With Shift the press keeps the selection whole.
        Input.SetKey(Key.LeftShift, true, true, false);
        Input.SetMouseButton(0, true, true, false);
        host.Frame();
        Input.SetKey(Key.LeftShift, false, false, true);
        Input.SetKey(Key.Right, false, true, false);
        return (host, at0);
    }

    /// <summary>The finger sweeps a circle around the unit, so the cursor line moves every frame.</summary>
    internal static void DragFrame(HeadlessHost host, Vector2 around, int frame)
    {
        var p = around + new Vector2(MathF.Cos(frame * 0.1f), MathF.Sin(frame * 0.1f)) * 150;
        Input.MouseDelta = p - Input.MousePosition;
        Input.MousePosition = p;
        Input.SetMouseButton(0, false, true, false);
        host.Frame();
    }

    [Benchmark(Description = "HUD and command frame, 100 selected, 200 markers")]
    public void HudFrame() => DragFrame(host, dragAt, frame++);

    /// <summary>Quick figures without BenchmarkDotNet: time and bytes per frame once warm.</summary>
    public static void PrintFigures(TextWriter output)
    {
        var (host, at) = Start();
        for (int i = 0; i < 300; i++) DragFrame(host, at, i);
        const int frames = 2000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) DragFrame(host, at, 300 + i);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int markers = World.FindAll<MiniMapElementController>().Count(c => c.miniMapElement != null);
        output.WriteLine($"HUD and command frame: {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us, " +
                         $"{(double)bytes / frames:0.0} B per frame ({PlayerUnitController.Find()!.selections.Count} selected, {markers} markers)");
    }
}

using System.Numerics;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Command;

/// <summary>A real map scene with its HUD, the match started through its START button and the script that plays
/// both sides switched off; everything the player does goes through the mouse and keys of the input model.</summary>
public sealed class CommandField
{
    public readonly HeadlessHost host;
    public readonly Fraction player, enemy;
    public readonly PlayerUnitController controller;
    public readonly DynamicCamera rig;
    public readonly HUD hud;

    public CommandField(int seed = 5, string scene = "Map01")
    {
        SettingsStore.UseMemory();
        MapSceneRegistry.Register();
        MatchMaker.opponent = new MatchMaker.Bot(0, 1f, 1f, "TEST");   // as from the menu: the player commands side A
        host = new HeadlessHost(1280, 720);
        Rng.Seed(seed);
        host.Start(scene);
        foreach (var bot in World.FindAll<Dropfall.Game.AI.AITaskManager>()) bot.Enabled = false;   // the field stays still
        host.Run(3);
        Click(Button("StartButton"));
        Assert.True(Scenario.Find()!.playing);
        host.Run(3);
        player = Fraction.Find("FractionA")!;
        enemy = Fraction.Find("FractionB")!;
        controller = PlayerUnitController.Find()!;
        rig = DynamicCamera.Find()!;
        hud = HUD.FindController()!;
        Assert.True(hud.show);
    }

    public Camera camera => Camera.main!;

    public Vector2 Button(string name)
    {
        var b = World.FindNamed(name)!.Get<UIButton>()!;
        var p = UIManager.current!.uiCamera!.WorldToScreenPoint(b.position);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Px(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world.X, 0, world.Z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Looks straight down on a place: the view's centre is about the rig's position.</summary>
    public void Look(Vector3 at)
    {
        rig.animatedMovement = false;
        rig.position = new Vector3(at.X, 0, at.Z);
        host.Frame();
    }

    public void Down(Vector2 p, int button = 0)
    {
        Input.MousePosition = p;
        Input.SetMouseButton(button, true, true, false);
        host.Frame();
    }

    public void MoveTo(Vector2 p, int button = 0)
    {
        Input.MouseDelta = p - Input.MousePosition;
        Input.MousePosition = p;
        Input.SetMouseButton(button, false, true, false);
        host.Frame();
    }

    public void Up(Vector2 p, int button = 0)
    {
        Input.MousePosition = p;
        Input.SetMouseButton(button, false, false, true);
        host.Frame();
    }

    public void Click(Vector2 p, int button = 0)
    {
        Down(p, button);
        Up(p, button);
    }

    public void Click(Vector3 world, int button = 0) => Click(Px(world), button);

    /// <summary>A press, a drag in steps and a release.</summary>
    public void Drag(Vector3 from, Vector3 to, int button = 0)
    {
        Vector2 a = Px(from), b = Px(to);
        Down(a, button);
        for (int i = 1; i <= 4; i++) MoveTo(Vector2.Lerp(a, b, i / 4f), button);
        Up(b, button);
    }

    public void Key(Key key, params Key[] held)
    {
        foreach (var h in held) Input.SetKey(h, false, true, false);
        Input.SetKey(key, true, true, false);
        host.Frame();
        Input.SetKey(key, false, false, true);
        foreach (var h in held) Input.SetKey(h, false, false, true);
        host.Frame();
    }

    /// <summary>Escape as the system back key: pressed in one frame, released in the next.</summary>
    public void Back()
    {
        Input.BackDown = true;
        host.Frame();
        Input.BackUp = true;
        host.Frame();
    }

    public void Hold(Key key, bool held) => Input.SetKey(key, held, held, !held);

    /// <summary>An own (or enemy) combat unit standing still at a place on the ground.</summary>
    public Soldier Unit(float x, float z, bool own = true)
    {
        var side = own ? player : enemy;
        var constructor = UnitConstructor.Find(side.Tag)!;
        var unit = constructor.SpawnUnit((int)ChassisType.Wheels, (int)WeaponType.MachineGun, new Vector3(x, 0, z), Quaternion.Identity)!;
        return unit.goTransform.Get<Soldier>()!;
    }

    public List<Soldier> Line(float x, float z, params float[] gaps)
    {
        var list = new List<Soldier> { Unit(x, z) };
        foreach (var g in gaps) list.Add(Unit(x += g, z));
        host.Frame();
        return list;
    }
}

using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Integration.Tests;

/// <summary>A match from the main menu played through the mouse and keys only: the player picks up the army by
/// double click, stores it as a group, walks it across the map leg by leg with the group key centring the view,
/// and orders it onto the enemy's units and base as they come into sight.</summary>
public sealed class PlayerCommandMatchTests
{
    readonly HeadlessHost host;

    public PlayerCommandMatchTests()
    {
        SettingsStore.UseMemory();
        SettingsStore.SetInt("TutorialComplete", 1);
        Dropfall.Content.GameContent.Register();
        host = new HeadlessHost(1280, 720);
        Rng.Seed(23);
    }

    static Camera Ui => UIManager.current!.uiCamera!;

    void Click(Vector2 p, int button = 0)
    {
        Input.MousePosition = p;
        Input.SetMouseButton(button, true, true, false);
        host.Frame();
        Input.SetMouseButton(button, false, false, true);
        host.Frame();
    }

    void ClickButton(string name)
    {
        var b = World.FindNamed(name)!.Get<UIButton>()!;
        var p = Ui.WorldToScreenPoint(b.position);
        Click(new Vector2(p.X, p.Y));
    }

    void Key(Key key, Key? held = null)
    {
        if (held is { } h) Input.SetKey(h, false, true, false);
        Input.SetKey(key, true, true, false);
        host.Frame();
        Input.SetKey(key, false, false, true);
        if (held is { } h2) Input.SetKey(h2, false, false, true);
        host.Frame();
    }

    static Vector2 Px(Vector3 w)
    {
        var s = Camera.main!.WorldToScreenPoint(w with { Y = 0 });
        return new Vector2(s.X, s.Y);
    }

    static bool OnScreen(Vector2 p) => p.X > 40 && p.X < 1240 && p.Y > 140 && p.Y < 600;

    [Fact]
    public void The_player_selects_moves_and_attacks_and_the_enemy_loses_units_to_the_ordered_attack()
    {
        host.Start("Boot");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == "MainMenu", 20));
        host.Frame();
        ClickButton("PlayButton");
        Assert.True(host.RunUntil(() => UIController.Find<LoadingScreen>()?.show == true, 20));
        ClickButton("StartButton");
        Assert.True(Scenario.Find()!.playing);

        var player = Fraction.Find("FractionA")!;
        var enemy = Fraction.Find("FractionB")!;
        var controller = PlayerUnitController.Find()!;
        var rig = DynamicCamera.Find()!;
        host.Run(10);
        var home = ControlArea.FindAll().First(a => a.owner == player).position;
        var enemyBase = ControlArea.FindAll().First(a => a.owner == enemy).position;

        // The army the unit constructor would deliver, standing in a tight block in front of the base.
        var constructor = UnitConstructor.Find(player.Tag)!;
        var toEnemy = Vector3.Normalize(enemyBase - home);
        var side = new Vector3(toEnemy.Z, 0, -toEnemy.X);
        var front = home + toEnemy * 18;
        for (int i = 0; i < 8; i++)
            constructor.SpawnUnit((int)ChassisType.Wheels, (int)WeaponType.MachineGun, front + side * (2.2f * (i % 4) - 3.3f) + toEnemy * (2.2f * (i / 4)), Quaternion.Identity);
        host.Run(5);
        int startLosses = enemy.GetLossesByType(TargetType.Unit);

        // Look at the army and pick it up by a double click on one of its units.
        rig.CentreOn(front);
        host.Run(40);
        var first = player.units.OfType<Unit>().Where(u => u.targetType == TargetType.Unit)
            .OrderBy(u => Vector3.DistanceSquared(u.position, front)).First();
        Click(Px(first.position));
        Click(Px(first.position));
        Assert.True(controller.selections.Count >= 8, $"the chain picked up {controller.selections.Count} units");
        Key(Dropfall.Engine.Key.D1, Dropfall.Engine.Key.LeftControl);

        int ordersGiven = 0, attacks = 0, orderedKills = 0;
        var ordered = new HashSet<Target>();
        void Ordered(Target t)
        {
            if (t.targetType == TargetType.Unit && ordered.Add(t)) t.onDestroyed += _ => orderedKills++;
        }
        var scenario = Scenario.Find()!;
        // Three minutes of play, or until the match is over.
        for (long end = host.Frames + 9000; host.Frames < end && scenario.playing;)
        {
            // The group key twice centres the view on the group.
            Key(Dropfall.Engine.Key.D1);
            Key(Dropfall.Engine.Key.D1);
            host.Run(30);
            if (controller.selections.Count == 0) break;
            var centre = Vector3.Zero;
            foreach (var s in controller.selections) centre += s.position;
            centre /= controller.selections.Count;

            var fog = FogOfWar.Find()!;
            var seen = enemy.units.Where(t => t.alive && fog.GetVisibility(t.position) && OnScreen(Px(t.position))
                    && (t.Node.Get<UnitVisibility>()?.visible ?? true))      // its collider is on only once the fog check saw it
                .OrderBy(t => t.targetType == TargetType.Unit ? 0 : 1).ThenBy(t => Vector3.DistanceSquared(t.position, centre))
                .FirstOrDefault();
            if (seen is Unit)
            {
                Click(Px(seen.position), button: 1);       // right click on an enemy unit attacks it
                Assert.All(controller.selections, s => Assert.Same(seen, s.target));
                Ordered(seen);
                attacks++;
            }
            else if (seen is Structure structure && World.FindAll<Platform>().FirstOrDefault(p => p.structure == structure) is { } site)
            {
                Click(Px(site.position), button: 1);       // right click on its platform attacks the building
                attacks++;
            }
            else
            {
                var goal = centre + Vector3.Normalize(enemyBase - centre) * 10;
                Click(Px(goal), button: 1);                // right click on the ground moves the group
                ordersGiven++;
            }
            host.Run(100);
        }

        Assert.True(ordersGiven > 0, "no move was ordered");
        Assert.True(attacks > 0, "no attack was ordered");
        Assert.True(enemy.GetLossesByType(TargetType.Unit) > startLosses, "the enemy lost no unit");
        Assert.True(orderedKills > 0, "no unit the player ordered an attack on was destroyed");
    }
}

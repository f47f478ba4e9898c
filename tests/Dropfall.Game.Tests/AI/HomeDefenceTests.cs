using System.Numerics;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.AI;

/// <summary>The player's idle mechs at home against a raid of longer-ranged bot mechs, with the real templates on
/// the sandbox's ground: the defenders must answer fire that comes from beyond their reach.</summary>
public class HomeDefenceTests
{
    const string Scene = "HomeDefence";

    static (Fraction player, Fraction bot) Run(int seed, WeaponType defender, int defenders, WeaponType raider, int raiders)
    {
        var templates = BattleTemplates.FromDefaultBalance(fogOfWar: false);
        UnitTemplates.AnswerFire(templates.bodies[0]);          // as a match scene sets the player's mechs
        Unit[] a = Array.Empty<Unit>(), b = Array.Empty<Unit>();
        Fraction[] sides = Array.Empty<Fraction>();
        Scenes.Register(Scene, _ =>
        {
            var director = SandboxScene.Populate(templates, new SandboxSetup(0));
            director.Node.SetActive(false);
            sides = director.sides;
            // Player's mechs stand idle in front of their base, the raid comes from the middle.
            a = Line(templates, 0, sides[0], defender, defenders, -10);
            b = Line(templates, 1, sides[1], raider, raiders, 12);
        });
        var host = new HeadlessHost();
        Rng.Seed(seed);
        host.Start(Scene);
        host.Run(1);
        // Each raider goes for a defender, as the bot's soldiers do when they meet the player's army.
        for (int i = 0; i < b.Length; i++) b[i].goTransform.Get<Soldier>()!.Attack(a[i % a.Length]);
        host.Run(60 * 50);
        return (sides[0], sides[1]);
    }

    static Unit[] Line(BattleTemplates t, int side, Fraction fraction, WeaponType weapon, int count, float z)
    {
        var units = new Unit[count];
        for (int i = 0; i < count; i++)
        {
            var u = t.bodies[side].Instantiate(new Vector3((i - (count - 1) / 2f) * 2.5f, 0, z), Quaternion.Identity);
            u.Construct(t.Chassis(ChassisType.Wheels), t.Weapon(weapon));
            fraction.AddUnit(u);
            units[i] = u;
        }
        return units;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void IdleMachineGunsAnswerCannonsThatOutrangeThem(int seed)
    {
        // Equal cost: four machine-gun mechs (60 each) against three cannon mechs (80 each).
        var (player, bot) = Run(seed, WeaponType.MachineGun, 4, WeaponType.Cannon, 3);
        // Standing still they never reach the cannons and the raid went home untouched.
        Assert.True(bot.GetLossesByType(TargetType.Unit) >= 1,
            $"the raid lost {bot.GetLossesByType(TargetType.Unit)} of 3, the defence {player.GetLossesByType(TargetType.Unit)} of 4");
    }

    [Fact]
    public void A_match_gives_the_player_mechs_that_answer_fire()
    {
        var f = new Tests.Command.CommandField(scene: "Map02");
        f.host.RunUntil(() => f.player.units.Any(t => t.targetType == TargetType.Unit), 2000);
        var mech = f.player.units.First(t => t.targetType == TargetType.Unit);
        Assert.False(mech.Node.Get<AutoAttackBehaviour>()!.holdPosition);
    }
}

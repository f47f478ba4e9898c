using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Behaviours;

/// <summary>A mover that goes nowhere but remembers its orders; tests teleport the unit.</summary>
internal sealed class ScriptedMover : Movement
{
    public readonly List<Vector3> moves = new();
    public int stops;
    public bool moving;
    Vector3 destination;

    public override bool isMoving => moving;
    public override Vector3 destinationPoint => destination;

    public override void Move(Vector3 point)
    {
        moves.Add(point);
        destination = point;
        moving = true;
        ChangeState(State.Move);
    }

    public override void Stop()
    {
        stops++;
        moving = false;
        ChangeState(State.Stop);
    }
}

/// <summary>A cannon that counts the shots it was asked for.</summary>
internal sealed class CountingGun : Weapon
{
    public readonly List<Target> attacks = new();
    public override void Attack(Target target) => attacks.Add(target);
}

internal static class BehaviourFixture
{
    /// <summary>A live unit of side A with a scripted mover, a counting gun of the given range, an
    /// auto-attack whose priority behaviour is a pursuit, and a soldier that runs the chain.</summary>
    public static Unit Fighter(Vector3 at, float range = 10, bool holdPosition = true, bool keepDistance = false,
        string tag = Core.BattleFixture.A)
    {
        var n = Node.CreateTemplate("Fighter" + tag);
        n.Tag = tag;
        var unit = n.Add<Unit>();
        unit.priority = Target.Priority.Medium;
        unit.movement = n.Add<ScriptedMover>();
        var pursuit = n.Add<PursuitBehaviour>();
        pursuit.unit = unit;
        pursuit.keepDistance = keepDistance;
        var auto = n.Add<AutoAttackBehaviour>();
        auto.unit = unit;
        auto.holdPosition = holdPosition;
        auto.priorityBehaviour = pursuit;
        var soldier = n.Add<Soldier>();
        soldier.unit = unit;
        soldier.defaultBehaviour = auto;
        soldier.attackBehaviour = pursuit;

        var gun = Node.CreateTemplate("Gun").Add<CountingGun>();
        gun.range = range;
        gun.health = 50;
        var live = unit.Instantiate(at, Quaternion.Identity);
        live.Construct(Core.BattleFixture.ChassisTemplate(), gun);
        return live;
    }

    public static ScriptedMover Mover(this Unit u) => (ScriptedMover)u.movement!;
    public static CountingGun Gun(this Unit u) => (CountingGun)u.weapon!;
    public static AutoAttackBehaviour Auto(this Unit u) => u.goTransform.Get<AutoAttackBehaviour>()!;
    public static PursuitBehaviour Pursuit(this Unit u) => u.goTransform.Get<PursuitBehaviour>()!;
    public static Soldier Soldier(this Unit u) => u.goTransform.Get<Soldier>()!;

    /// <summary>An enemy target of side B at a point, registered with its side.</summary>
    public static Unit Enemy(Fraction side, Vector3 at, Target.Priority priority = Target.Priority.Medium)
    {
        var e = Core.BattleFixture.Dummy(at);
        e.priority = priority;
        side.AddUnit(e);
        return e;
    }
}

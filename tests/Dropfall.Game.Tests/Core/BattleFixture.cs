using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Core;

/// <summary>Small battle set-ups built in code: a pool, sides, bare bodies and component templates.</summary>
internal static class BattleFixture
{
    public const string A = "FractionA";
    public const string B = "FractionB";

    /// <summary>A fresh engine with an object pool in the scene.</summary>
    public static SceneResources Start()
    {
        Runtime.Reset();
        return new Node("Pool").Add<SceneResources>();
    }

    public static Fraction Side(string tag)
    {
        var n = new Node("Side" + tag) { Tag = tag };
        return n.Add<Fraction>();
    }

    public static (Fraction a, Fraction b) Sides()
    {
        var a = Side(A);
        var b = Side(B);
        a.enemy = b;
        b.enemy = a;
        return (a, b);
    }

    public static TechnologyTree Tree(string tag) => new Node("Tree" + tag) { Tag = tag }.Add<TechnologyTree>();

    /// <summary>A bare unit body template with a sphere collider of radius 1 and a plain mover.</summary>
    public static Unit BodyTemplate(string name, string tag, TargetType type = TargetType.Unit)
    {
        var n = Node.CreateTemplate(name);
        n.Tag = tag;
        var unit = n.Add<Unit>();
        unit.targetType = type;
        var collider = n.Add<SphereCollider>();
        collider.radius = 1f;
        collider.center = new Vector3(0, 1, 0);     // where ray weapons aim: one unit above the ground
        unit.movement = n.Add<Movement>();
        return unit;
    }

    public static Chassis ChassisTemplate(int price = 40, float health = 100, float speed = 10, float power = 1)
    {
        var c = Node.CreateTemplate("Chassis" + price).Add<Chassis>();
        c.price = price;
        c.health = health;
        c.speed = speed;
        c.powerRate = power;
        return c;
    }

    /// <summary>A cannon with one barrel one unit above its origin, facing +Z.</summary>
    public static Cannon CannonTemplate(int price = 50, float damage = 20, float range = 10, float cooldown = 1,
        float health = 50)
    {
        var n = Node.CreateTemplate("Cannon" + price);
        var c = n.Add<Cannon>();
        c.price = price;
        c.damage = damage;
        c.range = range;
        c.cooldown = cooldown;
        c.health = health;
        var barrel = new Node("Barrel", n) { LocalPosition = new Vector3(0, 1, 0) };
        c.points = new[] { barrel };
        return c;
    }

    /// <summary>A live, activated, assembled unit of a side.</summary>
    public static Unit Soldier(Unit body, Chassis chassis, Weapon weapon, Vector3 at, Fraction? side = null)
    {
        var u = body.Instantiate(at, Quaternion.Identity);
        u.Construct(chassis, weapon);
        side?.AddUnit(u);
        return u;
    }

    /// <summary>A live target a ray can hit: a unit body without components.</summary>
    public static Unit Dummy(Vector3 at, string tag = B, float health = 100)
    {
        var n = new Node("Dummy") { Tag = tag, Position = at };
        var u = n.Add<Unit>();
        u.armor.SetHealth(health);
        n.Add<SphereCollider>().radius = 1f;
        return u;
    }
}

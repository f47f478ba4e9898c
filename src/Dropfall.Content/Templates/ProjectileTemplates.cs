/*
 * Builds the projectile templates from balance data. Bullets get a model but no collider, while
 * both rocket kinds get the projectile layer and the trigger sphere added by Trigger. Each builder
 * returns the component on the root node, and through it the whole template is passed around.
 */
using Dropfall.Content.Balance;
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Units;
using static Dropfall.Content.Templates.TemplateKit;

namespace Dropfall.Content.Templates;

/// <summary>Tracers and shells only show a hit the ray already decided; rockets carry a trigger and hit what
/// they touch.</summary>
internal static class ProjectileTemplates
{
    public static Bullet Bullet(string name, BulletBalance b, Mesh mesh, Material material)
    {
        var root = Node.CreateTemplate(name);
        var bullet = root.Add<Bullet>();
        bullet.speed = b.speed;
        bullet.scatter = b.scatter;
        AddMesh(root, "Model", mesh, material);
        return bullet;
    }

    public static Rocket Rocket(RocketBalance b, Material material)
    {
        var root = Node.CreateTemplate("Rocket");
        // The collider sits on this same root, so its layer decides what the rocket meets once
        // BattleLayers.ConfigurePhysics has run.
        root.Layer = BattleLayers.Projectile;
        var r = root.Add<Rocket>();
        r.speed = b.speed;
        // The balance value goes in unchanged as the Y component, so its sign in the data sets the
        // direction.
        r.gravity = new System.Numerics.Vector3(0, b.gravity, 0);
        r.groundHeight = b.groundHeight;
        r.range = b.range;
        Trigger(root);
        AddMesh(root, "Model", WorldModels.RocketMesh, material);
        return r;
    }

    public static AimRocket GuidedRocket(GuidedRocketBalance b, Material material)
    {
        var root = Node.CreateTemplate("GuidedRocket");
        root.Layer = BattleLayers.Projectile;
        var r = root.Add<AimRocket>();
        r.speed = b.speed;
        r.aimTime = b.aimTime;
        r.groundHeight = b.groundHeight;
        r.range = b.range;
        Trigger(root);
        AddMesh(root, "Model", WorldModels.GuidedRocketMesh, material);
        return r;
    }

    static void Trigger(Node root)
    {
        var c = root.Add<SphereCollider>();
        c.radius = 0.25f;
        c.isTrigger = true;
    }
}

/*
 * Wires the effects and sounds of an FxTemplates onto templates that already exist, by adding
 * components and nodes and by filling effect fields. Attach is the one way in: it sets the
 * projectiles' hits itself and sends the weapons, chassis, bodies, harvesters and structures to a
 * method for each kind. Those methods find model parts by node name ("Barrels", "LegRight",
 * "HoverRing", "Rings"), so renaming a part in the model drops its animation without an error.
 * Effects from fx are shared by reference, while sound sources, trails and animations are made
 * anew for each template.
 */
using System.Numerics;
using Dropfall.Content.Balance;
using Dropfall.Content.Models;
using Dropfall.Content.Sound;
using Dropfall.Content.Templates;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.FX;
using Dropfall.Game.Sound;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Content.FX;

/// <summary>Puts the effects, clips and sounds on a battle's templates once they are built: flashes and
/// recoil on the weapons, dust, legs and hover rings on the chassis, wrecks and blasts on bodies and
/// structures, the pod's dust, the rockets' smoke.</summary>
internal static class FxHooks
{
    /// <summary>
    /// Run it once per set of templates: the helpers add and append without looking for earlier
    /// work, so a second run would give each rocket a second Smoke node and each chassis a second
    /// Trail.
    /// </summary>
    public static void Attach(BattleTemplates t, FxTemplates fx)
    {
        t.bulletTracer.collisionEffect = fx.bulletSpark;
        t.cannonShell.collisionEffect = fx.shellHit;
        t.rocket.collisionEffect = fx.rocketBlast;
        t.guidedRocket.collisionEffect = fx.rocketBlast;
        RocketSmoke(t.rocket.goTransform);
        RocketSmoke(t.guidedRocket.goTransform);
        foreach (var w in t.weapons) Weapon(w, fx);
        foreach (var c in t.chassis) Chassis(c);
        foreach (var body in t.bodies) Body(body, fx);
        foreach (var h in t.harvesters) Harvester(h, fx);
        foreach (var side in t.structures)
            foreach (var s in side) Structure(s, fx);
        // A pod whose clip is missing or of another type is left as it is.
        if (t.dropPod.animationClip is ContainerAnimation fall) fall.dustEffect = fx.podDust;
    }

    /// <summary>
    /// Adds a source and returns it for the caller to hand to the component that uses it. For a
    /// loop the volume goes to the fade as well as to the source, so the two must change together.
    /// </summary>
    static AudioSource Sound(Node node, string clip, float volume, bool loop)
    {
        var a = node.Add<AudioSource>();
        a.clip = SoundBank.Get(clip);
        a.volume = volume;
        a.loop = loop;
        if (loop)
        {
            // A loop would go on sounding through a pause: it dies away instead, and comes back with the game.
            var fade = node.Add<SoundEffectFade>();
            fade.audioSource = a;
            fade.volume = volume;
            fade.time = LoopFade;
        }
        return a;
    }

    const float LoopFade = 0.2f;

    static void RocketSmoke(Node rocket)
    {
        // Sits 0.4 behind the rocket's origin, z being forward. Emission goes by distance, a puff
        // for each 0.4 flown, so the trail is equally dense at any speed.
        var n = new Node("Smoke", rocket) { LocalPosition = new Vector3(0, 0, -0.4f) };
        var p = n.Add<ParticleEffect>();
        p.particlesType = EffectType.Smoke;
        p.emitType = ParticleEffect.EmitType.Distance;
        p.distance = 0.4f;
        p.size = new ParticleEffect.ParticleFloat(0.4f, 0.7f, true);
        p.lifeTime = new ParticleEffect.ParticleFloat(0.6f, 0.9f, true);
        p.color = new ParticleEffect.ParticleColor { start = new Rgba(0.8f, 0.8f, 0.8f, 0.45f) };
        p.velocity = new Vector3(0, 0.3f, 0);
    }

    static void Weapon(Weapon w, FxTemplates fx)
    {
        var root = w.goTransform;
        switch (w)
        {
            // The guard tells the machine gun from the other cannons by its Barrels node. This
            // case must stay above the plain Cannon case, which matches the same type.
            case Cannon cannon when root.FindChild("Barrels") is { } barrels:
                // The barrels spin about their common axis, not about the weapon's origin on the ground.
                float axis = UnitModels.MuzzleHeight + 0.03f;
                var pivot = new Node("BarrelSpin", root) { LocalPosition = new Vector3(0, axis, 0) };
                // The two offsets cancel out: the pivot is raised by axis and the barrels are
                // lowered by axis inside it, so barrels modelled from the weapon's origin are
                // drawn where they were. World position need not be kept here, as the next line
                // sets the local one.
                barrels.SetParent(pivot, keepWorld: false);
                barrels.LocalPosition = new Vector3(0, -axis, 0);
                var mg = root.Add<MachineGunFireAnimation>();
                mg.cannon = cannon;
                mg.fireEffect = fx.mgFlash;
                mg.guns = new[] { pivot };
                mg.rotateVector = new Vector3(0, 0, 1440);
                mg.gunRotateTime = 0.4f;
                mg.audioSource = Sound(root, SoundBank.MgBurst, 0.3f, loop: true);
                break;
            case Cannon cannon:
                var anim = root.Add<CannonFireAnimation>();
                anim.cannon = cannon;
                anim.fireEffect = fx.cannonFlash;
                // Without a "Barrel" node the list is empty: the flash and the shot are still set
                // up, but nothing recoils.
                anim.guns = root.FindChild("Barrel") is { } barrel ? new[] { barrel } : Array.Empty<Node>();
                anim.force = new Vector3(0, 0, -0.35f);
                anim.time = 0.25f;
                anim.audioSource = Sound(root, SoundBank.CannonShot, 0.5f, loop: false);
                break;
            case LaserGun laser:
                laser.audioSource = Sound(root, SoundBank.LaserHum, 0.25f, loop: true);
                // Each ray gets a sparkle of its own, because the node hangs under that ray.
                foreach (var ray in laser.laserRays) ray.sparkleEffect = LaserSparkle(ray.goTransform);
                break;
            // A guided launcher takes the puff in its own field, while the launcher below needs an
            // added animation to show it.
            case AimRocketLauncher guided:
                guided.effect = fx.rocketPuff;
                break;
            case RocketLauncher launcher:
                var puff = root.Add<RocketLauncherAnimation>();
                puff.rocketLauncher = launcher;
                puff.effect = fx.rocketPuff;
                break;
        }
    }

    /// <summary>"FX_LaserSparkle": sparks where the beam ends, shown while the beam is.</summary>
    static Effect LaserSparkle(Node ray)
    {
        var n = new Node("FX_LaserSparkle", ray);
        // Switched off before the emitter is added, since a Loop emitter has no need of a trigger
        // and could run with no beam. The ray reaches it through sparkleEffect.
        n.SetActive(false);
        var p = n.Add<ParticleEffect>();
        p.particlesType = EffectType.Sparkle;
        p.emitType = ParticleEffect.EmitType.Loop;
        p.count = 20;
        p.randomDirection = true;
        p.force = 2.5f;
        p.size = new ParticleEffect.ParticleFloat(0.25f, 0.45f, true);
        p.lifeTime = new ParticleEffect.ParticleFloat(0.25f);
        p.color = new ParticleEffect.ParticleColor { start = Palette.Glow, end = Rgba.White, random = true };
        return p;
    }

    static void Chassis(Chassis c)
    {
        var root = c.goTransform;
        // Mk2 entries follow the basic ones in the numbering, so the remainder drops the mark:
        // index 1 and index Mk2Offset + 1 both give type 1.
        var type = (ChassisType)(c.componentIndex % BalanceData.Mk2Offset);
        var n = new Node("Trail", root);
        var p = n.Add<ParticleEffect>();
        switch (type)
        {
            case ChassisType.Wheels:
                p.particlesType = EffectType.Dust;
                p.emitType = ParticleEffect.EmitType.Distance;
                p.distance = 0.8f;
                p.location = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.Horizontal, range = 0.4f, offset = new Vector3(0, 0.1f, -0.9f) };
                p.size = new ParticleEffect.ParticleFloat(0.5f, 0.9f, true);
                p.lifeTime = new ParticleEffect.ParticleFloat(0.6f, 1.0f, true);
                p.color = new ParticleEffect.ParticleColor { start = FxTemplates.DustTan, end = FxTemplates.DustTan.WithAlpha(0), random = true };
                break;
            case ChassisType.Legs:
                // Prints of size 0.6 laid 1.4 apart leave gaps, as footsteps do. The tracks below
                // lay marks of 0.9 every 0.6, which overlap into a band.
                Step(p, 1.4f, 6f, 0.6f);
                // Both legs must be found; with one missing, the chassis keeps its prints but gets
                // no run clip.
                if (root.FindChild("LegRight") is { } right && root.FindChild("LegLeft") is { } left)
                {
                    var run = root.Add<RunAnimationClip>();
                    run.right = right;
                    run.left = left;
                    run.angle = new Vector3(35, 0, 0);
                    run.speed = 8;
                    run.skipInFog = true;
                }
                break;
            case ChassisType.Tracks:
                Step(p, 0.6f, 5f, 0.9f);
                break;
            default:
                // Types without a case of their own are treated as hovering. The emitter is a Loop
                // and not a Distance one, so it goes on while the unit stands still.
                p.particlesType = EffectType.Sparkle;
                p.emitType = ParticleEffect.EmitType.Loop;
                p.count = 12;
                p.location = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.Horizontal, range = 0.6f, offset = new Vector3(0, 0.5f, 0) };
                p.velocity = new Vector3(0, -0.5f, 0);
                p.lifeTime = new ParticleEffect.ParticleFloat(0.4f);
                p.size = new ParticleEffect.ParticleFloat(0.3f);
                p.color = new ParticleEffect.ParticleColor { start = Palette.Glow.WithAlpha(0.8f) };
                if (root.FindChild("HoverRing") is { } ring) ring.Add<SelfRotateAnimation>().rotate = new Vector3(0, 120, 0);
                if (root.FindChild("Glow") is { } glow)
                {
                    var pulse = glow.Add<ScaleAnimation>();
                    pulse.scale = new Interval(0.92f, 1.08f);
                    pulse.speed = 1.5f;
                }
                break;
        }
        // Joins the effects that the chassis already has instead of replacing them.
        c.particleEffects = c.particleEffects.Append(p).ToArray();
    }

    static void Step(ParticleEffect p, float distance, float life, float size)
    {
        p.particlesType = EffectType.Step;
        p.emitType = ParticleEffect.EmitType.Distance;
        p.distance = distance;
        p.location = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.Horizontal, range = 0.1f, offset = new Vector3(0, 0.05f, 0) };
        p.lifeTime = new ParticleEffect.ParticleFloat(life);
        p.size = new ParticleEffect.ParticleFloat(size);
        p.color = new ParticleEffect.ParticleColor { start = new Rgba(0.3f, 0.27f, 0.22f, 0.35f) };
    }

    /// <summary>
    /// The wreck's parts are not chosen here: the bodies share one unitWreck, which holds a charred
    /// part for each catalogue entry.
    /// </summary>
    static void Body(Unit body, FxTemplates fx)
    {
        var anim = body.goTransform.Add<UnitExplosionAnimation>();
        anim.unit = body;
        anim.unitExplosionEffect = fx.unitWreck;
        body.unitExplosionAnimation = anim;
    }

    /// <summary>
    /// A harvester gets a single small explosion, not a wreck put together from parts.
    /// </summary>
    static void Harvester(Unit harvester, FxTemplates fx)
    {
        var anim = harvester.goTransform.Add<DefaultExplosionAnimation>();
        anim.explosionEffect = fx.smallExplosion;
        anim.skipInFog = true;
        harvester.unitExplosionAnimation = anim;
        var harvest = harvester.goTransform.Get<HarvestBehaviour>();
        // A source set earlier is kept, so a harvester that brings its own sound does not get a
        // second one.
        if (harvest != null && harvest.audioSource == null)
            harvest.audioSource = Sound(harvester.goTransform, SoundBank.HarvestDrill, 0.2f, loop: true);
    }

    static void Structure(Structure s, FxTemplates fx)
    {
        // Without a view there is nothing to hold the explosion, and the rest is skipped as well:
        // the turret's puff, the emblem and the rings.
        if (s.view == null) return;
        var anim = s.goTransform.Add<StructureExplosionAnimation>();
        anim.explosionEffect = fx.structureBlast;
        anim.skipInFog = true;
        s.view.explosionAnimation = anim;
        if (s is RocketTurret turret && turret.weapon is AimRocketLauncher gun) gun.effect = fx.rocketPuff;
        // The component on a lab's roof turns slowly, all its parts about the lab's axis together.
        var emblem = s.goTransform.Children.Where(c => c.Name.StartsWith("Emblem", StringComparison.Ordinal)).ToList();
        // ToList has fixed the parts before anything moves. This matters twice: SetParent changes
        // the children being walked, and the pivot's own name starts with "Emblem" and would pass
        // the filter.
        if (emblem.Count > 0)
        {
            // The pivot stands at the structure's origin. Keeping the world position leaves each
            // part where the model put it, so a part off the centre circles the axis.
            var pivot = new Node("EmblemSpin", s.goTransform) { Tag = s.goTransform.Tag };
            foreach (var part in emblem) part.SetParent(pivot, keepWorld: true);
            pivot.Add<SelfRotateAnimation>().rotate = new Vector3(0, 45, 0);
        }
        // The refinery's rings turn while anyone looks at them.
        if (s is RefineryFactory && s.goTransform.FindChild("Rings") is { } rings && rings.Get<MeshRenderer>() is { } r)
        {
            // Reached when Rings exists and carries a MeshRenderer itself; the renderer goes along
            // so that the animation can tell whether the rings are in view.
            var turn = s.goTransform.Add<CirclesRotateAnimation>();
            turn.circles = new[] { rings };
            turn.rotateVectors = new[] { new Vector3(0, 40, 0) };
            turn.meshRenderer = r;
        }
    }
}

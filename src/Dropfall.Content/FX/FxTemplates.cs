/*
 * Builds the effect templates that are copied when a battle's weapons fire, shots land and units
 * or structures are destroyed. The constructor makes them in one go: E, Combo and Ring describe
 * the particles, Timed wraps them with a removal timer, a flash and a sound, and BulletSpark,
 * StructureBlast, PulseRing and UnitWreck build those that do not fit that pattern. The fields
 * hold the template components themselves, which FxHooks assigns by reference and Prefill passes
 * on by node. Particles belong to the shared systems of the effects library and not to a template,
 * so they can outlive the copy that emitted them.
 */
using System.Numerics;
using Dropfall.Content.Models;
using Dropfall.Content.Sound;
using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;
using Dropfall.Game.FX;
using Dropfall.Game.Units;
using static Dropfall.Content.Templates.TemplateKit;

using Element = Dropfall.Game.FX.ComboParticleEffect.ParticleElement;

namespace Dropfall.Content.FX;

/// <summary>The shared effect templates of a battle: muzzle flashes, hits, blasts, wrecks and dust. Each spawned
/// effect removes itself; the bursts go through the effects library, the sounds play when a copy is enabled.</summary>
public sealed class FxTemplates
{
    /// <summary>Battles built while this is set carry no effects, sounds or clips (the benchmark's baseline).</summary>
    public static bool Off;

    public static readonly Rgba Fire = new(1f, 0.62f, 0.25f);
    public static readonly Rgba SmokeGrey = new(0.42f, 0.42f, 0.44f, 0.45f);
    public static readonly Rgba DustTan = new(0.62f, 0.56f, 0.45f, 0.6f);
    public static readonly Rgba Charred = new(0.3f, 0.28f, 0.26f);

    public readonly Effect mgFlash, cannonFlash, bulletSpark, shellHit, rocketPuff, rocketBlast, smallExplosion,
        structureBlast, podDust, pulseRing;
    public readonly UnitExplosionEffect unitWreck;
    // Alpha-blended, so the flash stays yellow over the light ground instead of washing out to white.
    public readonly Material flash = new("FxFlash") { blend = BlendMode.Alpha, color = new Rgba(1f, 0.8f, 0.3f, 0.9f) };

    readonly bool fogOfWar;

    /// <summary>
    /// Field initialisers run before this body, so the flash material already exists when Timed and
    /// PulseRing use it.
    /// </summary>
    public FxTemplates(bool fogOfWar)
    {
        // Must be set before UnitWreck is called below, because WreckPart reads it to decide
        // whether a part gets fog visibility.
        this.fogOfWar = fogOfWar;
        // The delay of 0.06 is how long the flash block shows. The sparks live 0.14 and 0.12,
        // longer than the copy, and finish in their shared system.
        mgFlash = Timed("FX_MGFlash", 0.06f, Combo(E(EffectType.Sparkle, 0.14f, 0.7f, Fire, new Vector3(0, 0.6f, 3f)),
            E(EffectType.Sparkle, 0.12f, 0.6f, Fire, new Vector3(0.4f, 0.8f, 2.5f))), flashSize: 1.1f);
        cannonFlash = Timed("FX_CannonFlash", 0.3f, Combo(E(EffectType.FireSmoke, 0.35f, 1.6f, Fire, new Vector3(0, 0.5f, 2f)),
            E(EffectType.Smoke, 0.9f, 0.9f, SmokeGrey, new Vector3(0.3f, 0.8f, 0.6f)),
            E(EffectType.Smoke, 1.0f, 0.8f, SmokeGrey, new Vector3(-0.3f, 0.9f, 0.4f))), flashSize: 1.6f);
        bulletSpark = BulletSpark();
        shellHit = Timed("FX_ShellHit", 0.8f, Combo(E(EffectType.FireExplosion, 0.45f, 1.8f, Fire, Vector3.UnitY),
            E(EffectType.Dust, 0.8f, 0.9f, DustTan, new Vector3(1, 1, 0)), E(EffectType.Dust, 0.8f, 0.9f, DustTan, new Vector3(-1, 1, 0.5f)),
            E(EffectType.Dust, 0.8f, 0.9f, DustTan, new Vector3(0, 1, -1))), sound: (SoundBank.ShellHit, 0.45f));
        rocketPuff = Timed("FX_RocketPuff", 0.5f, Combo(E(EffectType.Smoke, 0.6f, 0.6f, SmokeGrey, new Vector3(0, 0.5f, -1)),
            E(EffectType.Smoke, 0.7f, 0.5f, SmokeGrey, new Vector3(0.3f, 0.6f, -0.6f))), sound: (SoundBank.RocketLaunch, 0.35f));
        rocketBlast = Timed("FX_RocketBlast", 1f, Combo(E(EffectType.FireExplosion, 0.55f, 2.4f, Fire, Vector3.UnitY),
            E(EffectType.SmokeExplosion, 1.0f, 1.2f, SmokeGrey, new Vector3(0, 1.2f, 0))), sound: (SoundBank.ShellHit, 0.4f));
        // Concat joins the fireball and the smoke with four dust puffs from Ring, so Timed gets
        // one array of six elements.
        smallExplosion = Timed("FX_SmallExplosion", 1.2f, Combo(E(EffectType.FireExplosion, 0.7f, 3.2f, Fire, new Vector3(0, 1.5f, 0)),
            E(EffectType.SmokeExplosion, 1.2f, 2.5f, SmokeGrey, new Vector3(0, 1.5f, 0))).Concat(Ring(EffectType.Dust, 4, 2f, 1.0f, 1.2f, DustTan)).ToArray(),
            sound: (SoundBank.ExplosionSmall, 0.6f));
        structureBlast = StructureBlast();
        podDust = Timed("FX_PodDust", 1.5f, Combo(Ring(EffectType.Dust, 8, 3f, 1.2f, 2.4f, new Rgba(0.86f, 0.8f, 0.68f, 0.75f))), sound: (SoundBank.PodLand, 0.6f));
        pulseRing = PulseRing();
        unitWreck = UnitWreck();
    }

    /// <summary>Queues copies of the effects before the fight, about as many as a battle of
    /// <paramref name="unitsPerSide"/> has going at once, so their pools do not grow mid-battle.</summary>
    public void Prefill(Action<Node, int> fill, int unitsPerSide)
    {
        // With 10 a side this queues 20 sparks, 10 of each muzzle flash and 5 of each wreck part.
        // Fewer than 4 a side count as 4, and halves round down, so 5 a side gives 2 of each part.
        int n = Math.Max(4, unitsPerSide);
        fill(bulletSpark.Node, n * 2);
        fill(mgFlash.Node, n);
        fill(cannonFlash.Node, n);
        fill(shellHit.Node, n);
        fill(rocketPuff.Node, n * 2);
        fill(rocketBlast.Node, n * 2);
        fill(unitWreck.Node, n);
        // Chassis and weapon wrecks are templates of their own and not children of unitWreck, so
        // filling unitWreck does not cover them.
        foreach (var w in unitWreck.chassis) fill(w.Node, n / 2);
        foreach (var w in unitWreck.weapons) fill(w.Node, n / 2);
        fill(smallExplosion.Node, 4);
        fill(structureBlast.Node, 2);
    }

    // ---------------------------------------------------------------- building blocks

    static Element E(EffectType type, float life, float size, Rgba color, Vector3 velocity, Vector3 offset = default) =>
        new() { particlesType = type, lifeTime = life, size = size, color = color, velocity = velocity, offset = offset };

    /// <summary>
    /// Lets a burst be written as a plain list of arguments; the params array is itself the result.
    /// </summary>
    static Element[] Combo(params Element[] elements) => elements;

    /// <summary>Particles spread evenly in a ring, flying outwards.</summary>
    static Element[] Ring(EffectType type, int count, float speed, float life, float size, Rgba color)
    {
        var e = new Element[count];
        for (int i = 0; i < count; i++)
        {
            // The directions are 360 / count degrees apart about y, starting at +z: a count of 4
            // gives 0, 90, 180 and 270. For the first one at speed 2 the velocity is (0, 0.4, 2)
            // and the offset (0, 0.3, 0.8), so the ring starts as a small circle and not from a
            // point. A count of 0 gives an empty array.
            var dir = Vector3.Transform(Vector3.UnitZ, Geo.Euler(0, 360f * i / count, 0));
            e[i] = E(type, life, size, color, dir * speed + new Vector3(0, 0.4f, 0), dir * 0.8f + new Vector3(0, 0.3f, 0));
        }
        return e;
    }

    static Node Template(string name) => Node.CreateTemplate(name);

    /// <summary>An <see cref="AutoRemoveEffect"/> with a burst, an optional flash quad and an optional sound.</summary>
    Effect Timed(string name, float delay, Element[] burst, float flashSize = 0, (string clip, float volume)? sound = null)
    {
        var root = Template(name);
        var remove = root.Add<AutoRemoveEffect>();
        // Counts for the node, its flash and its sound source, not for the particles. It may
        // therefore be shorter than their life, as in the cannon flash, which goes after 0.3 while
        // its smoke lasts up to 1.0.
        remove.delay = delay;
        root.Add<ComboParticleEffect>().elements = burst;
        // Zero, the default, means no flash. The block scales with the size: at 1.6 it is placed
        // at z 0.64 and given 0.48, 0.48 and 1.28, longest along z. Each flash has its own mesh,
        // but they share one material.
        if (flashSize > 0)
        {
            // A small glowing block along the barrel reads as a flash from any side.
            var quad = new MeshKit().Box(new Vector3(0, 0, flashSize * 0.4f), new Vector3(flashSize * 0.3f, flashSize * 0.3f, flashSize * 0.8f), Rgba.White).Build(name + "Flash");
            AddMesh(root, "Flash", quad, flash);
        }
        if (sound is { } s) Sound(root, s.clip, s.volume);
        // The timer stands for the whole effect; the burst, flash and sound are reached through
        // its Node.
        return remove;
    }

    /// <summary>
    /// Plays with the copy by default, so no component has to start it. FxHooks.Sound, in contrast,
    /// leaves playOnEnable alone and hands the source to an animation, a laser or a harvester.
    /// </summary>
    static AudioSource Sound(Node node, string clip, float volume, bool loop = false, bool playOnEnable = true)
    {
        var a = node.Add<AudioSource>();
        a.clip = SoundBank.Get(clip);
        a.volume = volume;
        a.loop = loop;
        a.playOnEnable = playOnEnable;
        return a;
    }

    /// <summary>
    /// Needs no AutoRemoveEffect: the ParticleEffect is itself the effect returned, emits its 4
    /// sparks once at the start and removes its copy through autoRemove.
    /// </summary>
    Effect BulletSpark()
    {
        var root = Template("FX_BulletSpark");
        var p = root.Add<ParticleEffect>();
        p.particlesType = EffectType.Sparkle;
        p.emitType = ParticleEffect.EmitType.Once;
        p.emitAtStart = true;
        p.count = 4;
        p.randomDirection = true;
        p.force = 2f;
        p.velocity = new Vector3(0, 1.5f, 0);
        p.autoRemove = true;
        p.lifeTime = new ParticleEffect.ParticleFloat(0.3f);
        p.size = new ParticleEffect.ParticleFloat(0.55f, 0.85f, true);
        p.color = new ParticleEffect.ParticleColor { start = new Rgba(1f, 0.9f, 0.5f), end = Fire, random = true };
        Sound(root, SoundBank.HitSpark, 0.18f);
        return p;
    }

    Effect StructureBlast()
    {
        var root = Template("FX_StructureBlast");
        var remove = root.Add<AutoRemoveEffect>();
        // Longer than the longest smoke, 2.2, because the debris hangs under this node and would
        // vanish with it.
        remove.delay = 3f;
        // The fire stays inside the platform's footprint and the side bursts rise rather than spread: a blast
        // wider than the structure hid the mechs fighting beside it.
        root.Add<ComboParticleEffect>().elements = Combo(
            E(EffectType.FireExplosionLarge, 0.9f, 4.5f, Fire, new Vector3(0, 2.5f, 0), new Vector3(0, 1.5f, 0)),
            E(EffectType.FireExplosion, 0.8f, 2.8f, Fire, new Vector3(0.6f, 3f, 0), new Vector3(0, 1.8f, 0)),
            E(EffectType.FireExplosion, 0.8f, 2.8f, Fire, new Vector3(-0.6f, 2.6f, 0.4f), new Vector3(0, 1.8f, 0)),
            E(EffectType.SmokeExplosion, 2.0f, 3f, SmokeGrey, new Vector3(0.2f, 2.2f, 0), new Vector3(0, 2.5f, 0)),
            E(EffectType.SmokeExplosion, 2.2f, 2.6f, SmokeGrey, new Vector3(-0.3f, 1.9f, 0.2f), new Vector3(0, 2.5f, 0)),
            E(EffectType.SmokeExplosionWhite, 1.6f, 3f, new Rgba(0.9f, 0.9f, 0.9f, 0.5f), new Vector3(0, 1f, 0), new Vector3(0, 1, 0)));
        var debris = new Node("Debris", root);
        var system = debris.Add<ExplosionParticleSystem>();
        system.emitAtStart = true;
        system.groundHeight = 0.05f;
        // Lies 1.7 below the height at which the chunks start, 1.2 against -0.5, so a push away
        // from it sends them up as well as outwards.
        system.explosionPoints = new[] { new Vector3(0, -0.5f, 0) };
        var chunk = new MeshKit().Box(Vector3.Zero, new Vector3(0.5f, 0.35f, 0.45f), Charred).Build("Chunk");
        var material = new Material("FxChunk") { lit = true };
        for (int i = 0; i < 6; i++)
        {
            // Six chunks stand 60 degrees apart on a circle of radius 1.2, and all of them draw
            // the same mesh and material.
            var dir = Vector3.Transform(Vector3.UnitZ, Geo.Euler(0, 60f * i, 0));
            AddMesh(debris, "Chunk" + i, chunk, material, dir * 1.2f + new Vector3(0, 1.2f, 0));
        }
        Sound(root, SoundBank.ExplosionLarge, 0.8f);
        return remove;
    }

    /// <summary>
    /// The ScaleEffect is the effect returned. It is given the renderer because the ring is drawn
    /// by a child node and not by the root that carries the effect.
    /// </summary>
    Effect PulseRing()
    {
        var root = Template("FX_PulseRing");
        var ring = new MeshKit().Ring(new Vector3(0, 0.08f, 0), 0.8f, 1.0f, 24, Palette.Glow).Build("PulseRing");
        var node = AddMesh(root, "Ring", ring, flash);
        var pulse = root.Add<ScaleEffect>();
        pulse.meshRenderer = node.Get<MeshRenderer>();
        return pulse;
    }

    /// <summary>The body's wreck: a burst plus the charred chassis and weapon of each catalogue entry.</summary>
    UnitExplosionEffect UnitWreck()
    {
        var root = Template("FX_UnitWreck");
        var wreck = root.Add<UnitExplosionEffect>();
        root.Add<ComboParticleEffect>().elements = Combo(
            E(EffectType.FireExplosion, 0.75f, 3.6f, Fire, new Vector3(0, 1.5f, 0), new Vector3(0, 1, 0)),
            E(EffectType.SmokeExplosion, 1.4f, 2.2f, SmokeGrey, new Vector3(0, 1.4f, 0), new Vector3(0, 1.2f, 0)),
            E(EffectType.Sparkle, 0.5f, 0.5f, Fire, new Vector3(2, 3, 0)), E(EffectType.Sparkle, 0.5f, 0.5f, Fire, new Vector3(-2, 3, 1)));
        Sound(root, SoundBank.ExplosionSmall, 0.6f);
        // Both arrays use the catalogue's numbering, the same that FxHooks decodes from a
        // chassis's componentIndex, so their order must not change on its own.
        var chassis = new Effect[Balance.BalanceData.ComponentCount];
        var weapons = new Effect[Balance.BalanceData.ComponentCount];
        for (int i = 0; i < chassis.Length; i++)
        {
            // The first Mk2Offset entries are the basic ones and the rest their Mk2 forms: index
            // Mk2Offset + 2 gives type 2 with mk2 true. Weapons are numbered alike, so one loop
            // fills both arrays.
            var type = (ChassisType)(i % Balance.BalanceData.Mk2Offset);
            bool mk2 = i >= Balance.BalanceData.Mk2Offset;
            // Smoke goes to the chassis part and not to the weapon, so a wreck made of one of each
            // has a single plume.
            chassis[i] = WreckPart("Wreck_Chassis" + i, UnitModels.Chassis(type, mk2), smoke: true);
            var (parts, _) = UnitModels.Weapon((WeaponType)(i % Balance.BalanceData.Mk2Offset), mk2);
            weapons[i] = WreckPart("Wreck_Weapon" + i, parts, smoke: false);
        }
        wreck.chassis = chassis;
        wreck.weapons = weapons;
        return wreck;
    }

    // A wreck holds its charred look, then fades: its alpha runs from 2.5 down to 0, and alpha above 1 draws
    // opaque, so the parts stay solid for the first 2.4 s of the 4 s and fade over the rest.
    const float WreckTime = 4f;
    /// <summary>
    /// Static fields are set in the order they are written, so Charred must stay declared above
    /// this line, or both colours would be made from an unset value.
    /// </summary>
    static readonly Rgba WreckStart = Charred.WithAlpha(2.5f), WreckEnd = Charred.WithAlpha(0f);

    /// <summary>
    /// Makes one part of a wreck as a template that bursts into its model's pieces, fades and
    /// removes itself. The material is made anew in each call, so parts do not share one.
    /// </summary>
    Effect WreckPart(string name, IEnumerable<ModelPart> parts, bool smoke)
    {
        var root = Template(name);
        var remove = root.Add<AutoRemoveEffect>();
        remove.delay = WreckTime;
        var debris = new Node("Debris", root);
        var system = debris.Add<ExplosionParticleSystem>();
        system.emitAtStart = true;
        system.groundHeight = 0.05f;
        system.explosionPoints = new[] { new Vector3(0, 0.3f, 0) };
        system.minForce = 1.5f;
        system.maxForce = 4f;
        // Solid while its alpha is 1 or more: drawn then with the models, culled as they are and batched by look.
        var material = new Material("FxWreck")
        {
            lit = true, blend = BlendMode.Alpha, color = WreckStart, opaqueAtFullAlpha = true, cullBackFaces = true,
        };
        // These are the nodes made for the model's pieces. They are used twice: for the fades
        // below and for the fog visibility at the end.
        var drawn = AddModel(debris, parts, material);
        // Each piece needs its own fade, as the animation works on a single renderer.
        foreach (var n in drawn)
        {
            var fade = n.Add<MaterialColorAnimation>();
            fade.meshRenderer = n.Get<MeshRenderer>();
            fade.firstColor = WreckStart;
            fade.secondColor = WreckEnd;
            // As long as the removal delay, so a part goes just as its alpha reaches 0. The alpha
            // falls by 2.5 / 4 = 0.625 a second and passes 1 after 1.5 / 0.625 = 2.4 s.
            fade.time = WreckTime;
            fade.playOnEnable = true;
        }
        // The emitter sits on the root and not on a piece, so the plume stays at the wreck's
        // middle while the pieces fly apart.
        if (smoke)
        {
            var p = root.Add<ParticleEffect>();
            p.particlesType = EffectType.Smoke;
            p.emitType = ParticleEffect.EmitType.Loop;
            p.count = 4;
            p.velocity = new Vector3(0.2f, 1.2f, 0);
            p.location = new ParticleEffect.ParticleVector { type = ParticleEffect.ParticleVector.Type.Horizontal, range = 0.4f, offset = new Vector3(0, 0.8f, 0) };
            p.size = new ParticleEffect.ParticleFloat(0.6f, 1.0f, true);
            p.lifeTime = new ParticleEffect.ParticleFloat(1.2f, 1.6f, true);
            p.color = new ParticleEffect.ParticleColor { start = SmokeGrey.WithAlpha(0.3f) };
        }
        // A battle without fog has nothing to hide the pieces from, so its wrecks are built
        // without this component.
        if (fogOfWar)
        {
            var visibility = root.Add<ObjectVisibility>();
            visibility.renderers = drawn;
        }
        return remove;
    }
}

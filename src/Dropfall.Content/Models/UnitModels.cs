/*
 * Builds the parts of everything that moves or aims: unit bodies, haulers, chassis, weapons and
 * the turret's head. Public methods pass a key and a recipe to Cached, which runs the recipe under
 * a lock only when the key is new and then returns the same array to every caller. A recipe calls
 * Part once per separately movable piece. Chassis and weapon are modelled in one shared space with
 * the ground at y = 0, so they fit together without further offsets. Muzzle points are not derived
 * from the meshes and must be kept in step with them by hand.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Units;
using static Dropfall.Content.Models.Palette;

namespace Dropfall.Content.Models;

/// <summary>Bodies, harvesters, chassis and weapons. A unit stands about 2 tall: the chassis fills the lower half,
/// the weapon sits at about 1.5 and faces +z. Improved parts carry gold trim and extra plates.</summary>
public static class UnitModels
{
    /// <summary>Where weapons put their barrels: in front of the body's collider, at the height rays fly.</summary>
    public const float MuzzleHeight = 1.45f;

    /// <summary>
    /// One dictionary serves all kinds of model, so each key starts with its kind, as in "Body0" or
    /// "ChassisWheelsTrue". The arrays are shared with callers and must be treated as read-only.
    /// </summary>
    static readonly Dictionary<string, ModelPart[]> cache = new();

    /// <summary>
    /// The recipe runs inside the lock, so it should only build meshes and not wait for other
    /// threads. If it throws, nothing is stored and the next call runs it again.
    /// </summary>
    static ModelPart[] Cached(string key, Func<ModelPart[]> build)
    {
        // Added here so that no caller can forget it. Models without side colours pay for this
        // with one entry per palette.
        key += Palette.Key;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = build();
            return m;
        }
    }

    /// <summary>
    /// Most parts pass a zero offset and turn about the unit's centre on the ground; the legs pass
    /// their hip joint instead.
    /// </summary>
    static ModelPart Part(string name, Vector3 at, Action<MeshKit> build)
    {
        var kit = new MeshKit();
        build(kit);
        return new ModelPart(name, kit.Build(name), at);
    }

    /// <summary>The bare body: a side-coloured hub between chassis and weapon and a ring on the ground.</summary>
    public static ModelPart[] Body(int side) => Cached("Body" + side, () => new[]
    {
        Part("Core", Vector3.Zero, k => k
            .Column(new Vector3(0, 1.2f, 0), 0.45f, 0.28f, 6, Side(side), Darker(Side(side), 0.8f))),
        Part("TeamRing", Vector3.Zero, k => k.Ring(new Vector3(0, 0.04f, 0), 1.0f, 1.22f, 16, Side(side))),
    });

    /// <summary>The hauler: a flat bed with cargo crystals, a drill arm in front and side-coloured cab.</summary>
    public static ModelPart[] Harvester(int side) => Cached("Harvester" + side, () => new[]
    {
        Part("Hauler", Vector3.Zero, k =>
        {
            k.Box(new Vector3(0, 0.55f, -0.1f), new Vector3(1.3f, 0.45f, 1.9f), Metal, MetalLight);
            k.Box(new Vector3(0, 1.05f, 0.55f), new Vector3(1.1f, 0.55f, 0.6f), Side(side), Darker(Side(side), 0.8f));
            // The axis of (0, 0, 90) lays each wheel's axle along x. Centre height equals radius
            // (0.32), so the wheels just touch the ground; change the two together.
            foreach (float x in new[] { -0.72f, 0.72f })
                foreach (float z in new[] { -0.65f, 0.55f })
                    k.Column(new Vector3(x, 0.32f, z), 0.32f, 0.22f, 8, Rubber, MetalDark, axis: new Vector3(0, 0, 90));
            // Laid along +z with its narrow end forward. It starts at z = 0.85, exactly where the
            // bed ends.
            k.Column(new Vector3(0, 0.7f, 1.2f), 0.22f, 0.7f, 6, MetalDark, topRadius: 0.02f, axis: new Vector3(90, 0, 0));
        }),
        Part("Cargo", Vector3.Zero, k =>
        {
            // The crystals start at 0.75, slightly below the bed's top at 0.775, so they look
            // embedded and show no gap.
            k.Column(new Vector3(-0.3f, 1.05f, -0.5f), 0.2f, 0.6f, 4, Crystal, topRadius: 0.02f);
            k.Column(new Vector3(0.25f, 1.0f, -0.7f), 0.16f, 0.5f, 4, Crystal, topRadius: 0.02f);
        }),
        Part("TeamRing", Vector3.Zero, k => k.Ring(new Vector3(0, 0.04f, 0), 1.15f, 1.35f, 16, Side(side))),
    });

    /// <summary>
    /// Any type without an arm of its own gets tracks. The mk2 flag is in the key because it
    /// changes the geometry.
    /// </summary>
    public static ModelPart[] Chassis(ChassisType type, bool mk2) => Cached($"Chassis{type}{mk2}", () => type switch
    {
        ChassisType.Wheels => Wheels(mk2),
        ChassisType.Antigrav => Antigrav(mk2),
        ChassisType.Legs => Legs(mk2),
        _ => Tracks(mk2),
    });

    /// <summary>
    /// Adds a mirrored pair of side plates with gold upper faces. The half width is measured to a
    /// plate's centre, so its outer face lies 0.06 further out.
    /// </summary>
    static void Plates(MeshKit k, float y, float halfWidth, float length)
    {
        foreach (float x in new[] { -halfWidth, halfWidth })
            k.Box(new Vector3(x, y, 0), new Vector3(0.12f, 0.3f, length), MetalLight, Trim);
    }

    static ModelPart[] Wheels(bool mk2) => new[]
    {
        Part("Hull", Vector3.Zero, k =>
        {
            k.Block(new Vector3(0, 0.62f, 0), new Vector2(1.0f, 1.5f), new Vector2(0.8f, 1.1f), 0.36f, Metal, MetalLight);
            k.Block(new Vector3(0, 0.58f, 0.85f), new Vector2(0.8f, 0.3f), new Vector2(0.6f, 0.12f), 0.26f, MetalDark);
            // The gold strip's underside (0.795) sits just below the hull's top (0.8), which keeps
            // the two faces from coinciding.
            if (mk2) { Plates(k, 0.68f, 0.5f, 1.0f); k.Box(new Vector3(0, 0.82f, -0.3f), new Vector3(0.7f, 0.05f, 0.2f), Trim); }
        }),
        Part("Wheels", Vector3.Zero, k =>
        {
            foreach (float x in new[] { -0.68f, 0.68f })
                foreach (float z in new[] { -0.55f, 0.55f })
                    k.Column(new Vector3(x, 0.36f, z), 0.36f, 0.26f, 8, Rubber, MetalDark, axis: new Vector3(0, 0, 90));
        }),
    };

    /// <summary>
    /// Nothing reaches below 0.57, which makes the chassis hover. The improved version appends a
    /// third part, "Armour", so the number of parts depends on mk2, unlike with the other chassis.
    /// </summary>
    static ModelPart[] Antigrav(bool mk2) => new[]
    {
        Part("HoverRing", Vector3.Zero, k =>
        {
            k.Column(new Vector3(0, 0.8f, 0), 0.95f, 0.2f, 8, Metal, MetalLight, startAngle: 22.5f);
            k.Block(new Vector3(0, 1.0f, 0), new Vector2(0.8f, 0.8f), new Vector2(0.55f, 0.55f), 0.25f, MetalDark);
            for (int i = 0; i < 3; i++)
            {
                // Three fins 120 degrees apart, the quarter turn putting the first at +z: the
                // angles are 90, 210 and 330 degrees.
                float a = MathF.Tau * i / 3 + MathF.PI / 2;
                // At takes degrees, hence the conversion. The yaw is negated because a positive
                // one turns +x towards -z, while this angle grows from +x towards +z. The fin's
                // long side thus points outwards: the first, at (0, 0.8, 0.95), gets -90 degrees
                // and lies along z.
                k.At(new Vector3(MathF.Cos(a) * 0.95f, 0.8f, MathF.Sin(a) * 0.95f), new Vector3(0, -a * 180 / MathF.PI, 0),
                    () => k.Box(Vector3.Zero, new Vector3(0.3f, 0.12f, 0.12f), mk2 ? Trim : MetalDark));
            }
        }),
        Part("Glow", Vector3.Zero, k => k.Column(new Vector3(0, 0.62f, 0), 0.7f, 0.1f, 8, Glow, startAngle: 22.5f)),
    }.Concat(mk2
        ? new[] { Part("Armour", Vector3.Zero, k => k.Column(new Vector3(0, 0.93f, 0), 1.0f, 0.06f, 8, Trim, topRadius: 0.85f, startAngle: 22.5f)) }
        : Array.Empty<ModelPart>()).ToArray();

    static ModelPart[] Legs(bool mk2)
    {
        // The origin is the hip joint at 1.2 and the leg hangs below it, so turning the node
        // swings the leg from the hip. The sole ends at -1.2 locally, exactly on the ground; a
        // longer leg needs a higher joint.
        ModelPart Leg(string name, float x) => Part(name, new Vector3(x, 1.2f, 0), k =>
        {
            k.Block(new Vector3(0, -0.3f, 0.05f), new Vector2(0.26f, 0.34f), new Vector2(0.3f, 0.4f), 0.6f, Metal);
            // Its top (-0.55) overlaps the upper block's lower end (-0.6), which hides the joint.
            k.Block(new Vector3(0, -0.85f, -0.05f), new Vector2(0.2f, 0.26f), new Vector2(0.24f, 0.3f), 0.6f, MetalDark);
            k.Box(new Vector3(0, -1.14f, 0.08f), new Vector3(0.36f, 0.12f, 0.6f), Rubber);
            // The sign of x picks the outer side, so the plates on the two legs mirror each other.
            if (mk2) k.Box(new Vector3(x > 0 ? 0.17f : -0.17f, -0.3f, 0.05f), new Vector3(0.06f, 0.4f, 0.3f), Trim);
        });
        return new[]
        {
            Part("Hip", Vector3.Zero, k =>
            {
                k.Block(new Vector3(0, 1.22f, 0), new Vector2(0.9f, 0.6f), new Vector2(0.75f, 0.5f), 0.3f, Metal, MetalLight);
                if (mk2) k.Box(new Vector3(0, 1.22f, -0.32f), new Vector3(0.7f, 0.22f, 0.08f), Trim);
            }),
            Leg("LegRight", 0.4f),
            Leg("LegLeft", -0.4f),
        };
    }

    static ModelPart[] Tracks(bool mk2) => new[]
    {
        Part("Tracks", Vector3.Zero, k =>
        {
            foreach (float x in new[] { -0.66f, 0.66f })
            {
                // The top is longer than the bottom (1.9 against 1.55), so the ends slope up and
                // away from the ground.
                k.Block(new Vector3(x, 0.32f, 0), new Vector2(0.44f, 1.55f), new Vector2(0.44f, 1.9f), 0.6f, Rubber, MetalDark);
                // The factor 1.02 shifts the hub outwards: it spans 0.443 to 0.903 while the track
                // spans 0.44 to 0.88, so it shows on the outside and stays buried on the inside.
                k.Column(new Vector3(x * 1.02f, 0.3f, 0.6f), 0.16f, 0.46f, 6, MetalDark, axis: new Vector3(0, 0, 90));
                k.Column(new Vector3(x * 1.02f, 0.3f, -0.6f), 0.16f, 0.46f, 6, MetalDark, axis: new Vector3(0, 0, 90));
            }
        }),
        Part("Hull", Vector3.Zero, k =>
        {
            k.Block(new Vector3(0, 0.8f, -0.05f), new Vector2(1.0f, 1.6f), new Vector2(0.85f, 1.15f), 0.42f, Metal, MetalLight);
            // At 0.93 the plates hang over the outer faces of the tracks, not the hull, which is
            // only 0.5 to each side.
            if (mk2) { Plates(k, 0.62f, 0.93f, 1.4f); k.Box(new Vector3(0, 1.03f, -0.45f), new Vector3(0.8f, 0.05f, 0.22f), Trim); }
        }),
    };

    /// <summary>The weapon's model parts and the local placements of its barrels (or beam, or tubes).</summary>
    public static (ModelPart[] parts, Vector3[] muzzles) Weapon(WeaponType type, bool mk2)
    {
        // The parts come from the cache and are shared, whereas the muzzle array is new on each
        // call.
        var parts = Cached($"Weapon{type}{mk2}", () => type switch
        {
            WeaponType.MachineGun => MachineGun(mk2),
            WeaponType.Cannon => Cannon(mk2),
            WeaponType.Laser => Laser(mk2),
            _ => Rockets(mk2),
        });
        return (parts, Muzzles(type));
    }

    /// <summary>
    /// The improved version uses the same points. Each lies just beyond its barrel's end, such as
    /// 1.6 for the cannon, whose barrel ends at 1.59; rockets start well ahead of the pod, in line
    /// with its tubes. Lengthening a barrel means moving its point here too.
    /// </summary>
    public static Vector3[] Muzzles(WeaponType type) => type switch
    {
        WeaponType.MachineGun => new[] { new Vector3(-0.14f, MuzzleHeight, 1.25f), new Vector3(0.14f, MuzzleHeight, 1.25f) },
        WeaponType.Cannon => new[] { new Vector3(0, MuzzleHeight, 1.6f) },
        WeaponType.Laser => new[] { new Vector3(0, MuzzleHeight, 0.75f) },
        _ => new[] { new Vector3(-0.26f, MuzzleHeight, 1.25f), new Vector3(0, MuzzleHeight, 1.25f), new Vector3(0.26f, MuzzleHeight, 1.25f) },
    };

    static ModelPart[] MachineGun(bool mk2) => new[]
    {
        Part("Receiver", Vector3.Zero, k =>
        {
            k.Block(new Vector3(0, 1.5f, -0.05f), new Vector2(0.55f, 0.7f), new Vector2(0.45f, 0.55f), 0.32f, MetalDark, Metal);
            if (mk2) k.Box(new Vector3(0, 1.67f, -0.1f), new Vector3(0.4f, 0.04f, 0.3f), Trim);
        }),
        Part("Barrels", Vector3.Zero, k =>
        {
            // Barrels are drawn 0.03 above the muzzle points and share their x offsets of 0.14.
            foreach (float x in new[] { -0.14f, 0.14f })
                k.Box(new Vector3(x, MuzzleHeight + 0.03f, 0.75f), new Vector3(0.09f, 0.09f, 0.95f), Rubber);
        }),
    };

    static ModelPart[] Cannon(bool mk2) => new[]
    {
        Part("Turret", Vector3.Zero, k =>
        {
            k.Block(new Vector3(0, 1.52f, -0.1f), new Vector2(0.8f, 0.9f), new Vector2(0.6f, 0.65f), 0.42f, Metal, MetalLight);
            if (mk2) foreach (float x in new[] { -0.42f, 0.42f }) k.Box(new Vector3(x, 1.5f, -0.1f), new Vector3(0.08f, 0.3f, 0.7f), Trim);
        }),
        Part("Barrel", Vector3.Zero, k =>
        {
            k.Column(new Vector3(0, MuzzleHeight + 0.05f, 0.9f), 0.12f, 1.2f, 6, MetalDark, axis: new Vector3(90, 0, 0));
            // The thicker muzzle piece overlaps the barrel from 1.37 to 1.5, so the two read as
            // one.
            k.Column(new Vector3(0, MuzzleHeight + 0.05f, 1.48f), 0.18f, 0.22f, 6, Rubber, axis: new Vector3(90, 0, 0));
        }),
    };

    static ModelPart[] Laser(bool mk2) => new[]
    {
        Part("Emitter", Vector3.Zero, k =>
        {
            k.Column(new Vector3(0, 1.5f, 0.15f), 0.3f, 0.75f, 8, MetalLight, Metal, axis: new Vector3(90, 0, 0), startAngle: 22.5f);
            // Starts at 0.51, inside the casing that ends at 0.525, and forms the glowing front
            // face.
            k.Column(new Vector3(0, 1.5f, 0.58f), 0.2f, 0.14f, 8, Glow, axis: new Vector3(90, 0, 0), startAngle: 22.5f);
            k.Box(new Vector3(0, 1.5f, -0.1f), new Vector3(0.9f, 0.06f, 0.4f), mk2 ? Trim : MetalDark);
            k.Box(new Vector3(0, 1.78f, -0.05f), new Vector3(0.06f, 0.3f, 0.35f), mk2 ? Trim : MetalDark);
            if (mk2) k.Column(new Vector3(0, 1.5f, 0.38f), 0.36f, 0.12f, 8, Trim, axis: new Vector3(90, 0, 0), startAngle: 22.5f);
        }),
    };

    static ModelPart[] Rockets(bool mk2) => new[]
    {
        Part("Pod", Vector3.Zero, k =>
        {
            k.Box(new Vector3(0, 1.55f, 0.05f), new Vector3(0.85f, 0.5f, 0.8f), Metal, MetalLight);
            // Tube mouths are short discs that stand 0.05 out of the pod's front at z = 0.45;
            // their x offsets match the three muzzle points.
            foreach (float x in new[] { -0.26f, 0f, 0.26f })
                k.Column(new Vector3(x, 1.5f, 0.47f), 0.11f, 0.06f, 6, mk2 ? Trim : Rubber, axis: new Vector3(90, 0, 0));
            k.Box(new Vector3(0, 1.84f, -0.1f), new Vector3(0.5f, 0.08f, 0.4f), mk2 ? Trim : MetalDark);
            if (mk2) foreach (float x in new[] { -0.47f, 0.47f }) k.Box(new Vector3(x, 1.55f, 0), new Vector3(0.08f, 0.45f, 0.7f), MetalLight, Trim);
        }),
    };

    /// <summary>The rocket turret's head: two launch tubes on a swivel, turned by its aim.</summary>
    public static ModelPart[] TurretHead(int side) => Cached("TurretHead" + side, () => new[]
    {
        Part("Head", Vector3.Zero, k =>
        {
            k.Column(new Vector3(0, 2.35f, 0), 0.7f, 0.3f, 6, MetalDark, Metal);
            foreach (float x in new[] { -0.55f, 0.55f })
            {
                // The tubes sit on either side of the y axis, so turning the head's node swings
                // them about the swivel's centre.
                k.Column(new Vector3(x, 2.75f, 0.1f), 0.24f, 1.5f, 6, Metal, axis: new Vector3(90, 0, 0));
                k.Column(new Vector3(x, 2.75f, 0.86f), 0.18f, 0.04f, 6, Rubber, axis: new Vector3(90, 0, 0));
            }
            k.Box(new Vector3(0, 2.75f, -0.2f), new Vector3(0.9f, 0.35f, 0.5f), Side(side));
        }),
    });

    /// <summary>
    /// Matches the tubes' x and height, 0.32 in front of their dark mouths. Each read creates a new
    /// array, so fetch it once before a loop.
    /// </summary>
    public static Vector3[] TurretMuzzles => new[] { new Vector3(-0.55f, 2.75f, 1.2f), new Vector3(0.55f, 2.75f, 1.2f) };
}

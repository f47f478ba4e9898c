/*
 * Composes each building from simple solids and hands it out as an array of named parts. Building
 * is the way in: it looks up type, side and palette in a shared cache under a lock, and on a miss
 * Build picks a recipe whose Part calls each fill a fresh MeshKit. Labs also borrow finished
 * chassis or weapon parts from UnitModels and lift them onto the roof. Combined bakes a cached
 * building into one mesh, while TeamLight and Site build new meshes on every call.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;
using Dropfall.Content.Templates;
using static Dropfall.Content.Models.Palette;

namespace Dropfall.Content.Models;

/// <summary>The eleven buildings, each about 4 across so it stands on a 5 × 5 platform. Chassis labs are square
/// halls, weapon labs octagonal domes, each with its part on the roof; the refinery is a silo with rings, the
/// armory a gantry, the turret a low bunker (its head is the weapon's model). Side colour shows as a band and a
/// light on top.</summary>
public static class StructureModels
{
    /// <summary>
    /// Touched only inside the lock in Building. The stored arrays are returned without copying, so
    /// a caller that writes into one changes that building for everyone.
    /// </summary>
    static readonly Dictionary<string, ModelPart[]> cache = new();

    /// <summary>
    /// The offset goes into the part's position and is not baked into the vertices. Solids are
    /// therefore placed relative to the part's own origin, which is also the point its node turns
    /// about.
    /// </summary>
    static ModelPart Part(string name, Vector3 at, Action<MeshKit> build)
    {
        var kit = new MeshKit();
        build(kit);
        return new ModelPart(name, kit.Build(name), at);
    }

    /// <summary>The finished building, without the team light and the building site.</summary>
    public static ModelPart[] Building(StructureType type, int side)
    {
        // The side and palette are in the key because side colours are baked into the vertices:
        // RefineryFactory for side 1 in the safe palette becomes "RefineryFactory1Safe".
        string key = $"{type}{side}{Palette.Key}";
        // Held while building, so two threads cannot both build the same model. A lab recipe takes
        // the UnitModels lock inside this one; UnitModels never calls back here, so the order
        // cannot reverse.
        lock (cache)
        {
            // The entry is stored only after Build returns, so a recipe that throws leaves nothing
            // behind and the next call tries again.
            if (!cache.TryGetValue(key, out var m)) cache[key] = m = Build(type, side);
            return m;
        }
    }

    /// <summary>
    /// Order matters: the three special buildings are matched first, then types that map to a
    /// chassis. Whatever is left must map to a weapon, or Value throws, so a new kind of building
    /// needs its own arm above the last.
    /// </summary>
    static ModelPart[] Build(StructureType type, int side) => type switch
    {
        StructureType.RefineryFactory => Refinery(side),
        StructureType.UpgradeLab => Armory(side),
        StructureType.RocketTurret => Bunker(side),
        _ when StructureKinds.ChassisOf(type) is ChassisType c => ChassisLab(c, side),
        _ => WeaponLab(StructureKinds.WeaponOf(type)!.Value, side),
    };

    static ModelPart[] Refinery(int side) => new[]
    {
        Part("Silo", Vector3.Zero, k =>
        {
            k.Block(new Vector3(0, 0.3f, 0), new Vector2(3.8f, 3.8f), new Vector2(3.5f, 3.5f), 0.6f, ConcreteDark, Concrete);
            // Stands on the plinth: centre 1.7 and height 2.2 give 0.6 to 2.8, where the tapered
            // cap begins.
            k.Column(new Vector3(0, 1.7f, 0.3f), 1.2f, 2.2f, 10, MetalLight, Metal);
            k.Column(new Vector3(0, 3.0f, 0.3f), 1.2f, 0.4f, 10, Metal, topRadius: 0.6f);
            k.Column(new Vector3(-1.2f, 1.2f, -1.1f), 0.45f, 1.6f, 8, Metal, Crystal);
            k.Box(new Vector3(1.25f, 1.0f, -1.1f), new Vector3(0.9f, 1.2f, 1.0f), Metal, MetalDark);
            // The band's radius of 1.24 against the silo's 1.2 keeps it just outside the wall; at
            // an equal radius the two surfaces would coincide.
            k.Column(new Vector3(0, 1.25f, 0.3f), 1.24f, 0.3f, 10, Side(side));
        }),
        Part("Rings", new Vector3(0, 0, 0.3f), k =>
        {
            // The part's origin lies on the silo's axis (z = 0.3), so turning the node keeps the
            // rings centred. The inner radius of 1.3 clears both silo and band.
            k.Ring(new Vector3(0, 2.3f, 0), 1.3f, 1.6f, 12, Glow);
            k.Ring(new Vector3(0, 1.9f, 0), 1.3f, 1.5f, 12, Crystal);
        }),
    };

    static void LabHall(MeshKit k, int side, bool dome)
    {
        k.Block(new Vector3(0, 0.25f, 0), new Vector2(3.9f, 3.9f), new Vector2(3.7f, 3.7f), 0.5f, ConcreteDark, Concrete);
        if (dome)
        {
            // Eight corners starting at 22.5 degrees put flat faces, not edges, towards the x and
            // z axes.
            k.Column(new Vector3(0, 1.1f, 0), 1.75f, 1.2f, 8, MetalLight, Metal, startAngle: 22.5f);
            k.Column(new Vector3(0, 1.95f, 0), 1.75f, 0.5f, 8, Metal, topRadius: 1.0f, startAngle: 22.5f);
            k.Column(new Vector3(0, 0.8f, 0), 1.78f, 0.25f, 8, Side(side), startAngle: 22.5f);
        }
        else
        {
            k.Block(new Vector3(0, 1.2f, 0), new Vector2(3.4f, 3.4f), new Vector2(3.1f, 3.1f), 1.4f, MetalLight, Metal);
            // The wall slopes inwards, to about 1.64 from the centre at this height. The band
            // reaches 1.71, so it stands out from the wall and also passes in front of the door.
            // It marks only the -z side, whereas the dome's band runs all round.
            k.Box(new Vector3(0, 1.05f, -1.66f), new Vector3(3.42f, 0.3f, 0.1f), Side(side));
            k.Box(new Vector3(0, 0.85f, -1.62f), new Vector3(1.4f, 1.1f, 0.1f), MetalDark);
        }
    }

    /// <summary>Square hall with the chassis it researches standing on the roof.</summary>
    static ModelPart[] ChassisLab(ChassisType type, int side)
    {
        var parts = new List<ModelPart> { Part("Hall", Vector3.Zero, k => LabHall(k, side, dome: false)) };
        // The copies made by "with" leave the cached unit parts untouched and share their meshes.
        // The lift of 1.9 is the roof height (0.5 plinth + 1.4 hall), so a chassis modelled from y
        // = 0 stands on it; change both together.
        foreach (var p in UnitModels.Chassis(type, false))
            parts.Add(p with { name = "Emblem" + p.name, position = p.position + new Vector3(0, 1.9f, 0) });
        return parts.ToArray();
    }

    /// <summary>Octagonal dome with the weapon it researches on top.</summary>
    static ModelPart[] WeaponLab(WeaponType type, int side)
    {
        var parts = new List<ModelPart> { Part("Hall", Vector3.Zero, k => LabHall(k, side, dome: true)) };
        // Weapons are modelled at about 1.5, not from the ground, so a lift of 0.75 is enough to
        // bring them to the dome's top at 2.2.
        foreach (var p in UnitModels.Weapon(type, false).parts)
            parts.Add(p with { name = "Emblem" + p.name, position = p.position + new Vector3(0, 0.75f, 0) });
        return parts.ToArray();
    }

    static ModelPart[] Armory(int side) => new[]
    {
        Part("Gantry", Vector3.Zero, k =>
        {
            k.Block(new Vector3(0, 0.25f, 0), new Vector2(4f, 3.8f), new Vector2(3.8f, 3.6f), 0.5f, ConcreteDark, Concrete);
            // The posts run from 0.4 to 3.0, sunk slightly into both the plinth (top 0.5) and the
            // beams (underside 2.95), so no gap shows at the joints.
            foreach (float x in new[] { -1.5f, 1.5f })
                foreach (float z in new[] { -1.3f, 1.3f })
                    k.Box(new Vector3(x, 1.7f, z), new Vector3(0.35f, 2.6f, 0.35f), MetalDark);
            foreach (float z in new[] { -1.3f, 1.3f })
                k.Box(new Vector3(0, 3.1f, z), new Vector3(3.4f, 0.3f, 0.35f), Scaffold);
            k.Box(new Vector3(0, 3.1f, 0), new Vector3(0.5f, 0.3f, 2.9f), Scaffold);
            k.Box(new Vector3(0, 2.5f, 0), new Vector3(0.3f, 0.9f, 0.3f), MetalDark);
            k.Block(new Vector3(0, 0.95f, 0.2f), new Vector2(2.2f, 1.8f), new Vector2(1.8f, 1.4f), 0.9f, MetalLight, Metal);
            k.Box(new Vector3(0, 0.7f, -0.72f), new Vector3(2.22f, 0.25f, 0.1f), Side(side));
        }),
    };

    static ModelPart[] Bunker(int side) => new[]
    {
        Part("Bunker", Vector3.Zero, k =>
        {
            k.Column(new Vector3(0, 0.3f, 0), 1.9f, 0.6f, 6, ConcreteDark, Concrete);
            k.Column(new Vector3(0, 1.25f, 0), 1.3f, 1.3f, 6, Concrete, MetalDark, topRadius: 1.0f);
            k.Column(new Vector3(0, 0.75f, 0), 1.33f, 0.25f, 6, Side(side));
        }),
    };

    /// <summary>The whole building as one mesh, side-neutral, for icons.</summary>
    public static Mesh Combined(StructureType type)
    {
        // Side -1 selects the neutral accent and gets its own cache entry. For the turret this
        // yields the bunker alone, as its head is a separate model in UnitModels.
        var parts = Building(type, -1);
        // Rotation comes before translation, as in MeshKit.At; swapped, a turned part would swing
        // around the building's origin.
        return Mesh.Combine(parts.Select(p => (p.mesh, Matrix4x4.CreateFromQuaternion(Geo.Euler(p.euler)) * Matrix4x4.CreateTranslation(p.position))));
    }

    /// <summary>The small light that shows the owner's colour on top of every building.</summary>
    public static ModelPart TeamLight(StructureType type, int side)
    {
        // These spots are set by hand to match the recipes above, so moving a roof or beam means
        // moving its light. The last arm serves both kinds of lab.
        var at = type switch
        {
            StructureType.RefineryFactory => new Vector3(1.25f, 1.75f, -1.1f),
            StructureType.UpgradeLab => new Vector3(1.5f, 3.1f, -1.3f),
            StructureType.RocketTurret => new Vector3(1.1f, 0.75f, -1.1f),
            _ => new Vector3(1.45f, 2.05f, -1.45f),
        };
        return Part("TeamLight", at, k => k.Box(new Vector3(0, 0.15f, 0), new Vector3(0.35f, 0.3f, 0.35f), Side(side)));
    }

    /// <summary>The building site: a scaffold frame, two crane blocks that lift and two swinging lamps.</summary>
    public static (ModelPart frame, ModelPart[] lifts, ModelPart[] lamps) Site() => (
        Part("Scaffold", Vector3.Zero, k =>
        {
            foreach (float x in new[] { -1.7f, 1.7f })
                foreach (float z in new[] { -1.7f, 1.7f })
                    k.Box(new Vector3(x, 1.5f, z), new Vector3(0.15f, 3f, 0.15f), Scaffold);
            foreach (float y in new[] { 1.0f, 2.9f })
            {
                // Rails reach 1.75 from the centre, ending inside the posts, which span 1.625 to
                // 1.775.
                k.Box(new Vector3(0, y, -1.7f), new Vector3(3.5f, 0.12f, 0.12f), Scaffold);
                k.Box(new Vector3(0, y, 1.7f), new Vector3(3.5f, 0.12f, 0.12f), Scaffold);
                k.Box(new Vector3(-1.7f, y, 0), new Vector3(0.12f, 0.12f, 3.5f), Scaffold);
                k.Box(new Vector3(1.7f, y, 0), new Vector3(0.12f, 0.12f, 3.5f), Scaffold);
            }
            k.Box(new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 3.2f), ConcreteDark, Concrete);
        }),
        new[]
        {
            Part("Lift0", new Vector3(-0.8f, 0.5f, 0), k => k.Box(new Vector3(0, 0.3f, 0), new Vector3(1f, 0.6f, 1f), Metal, MetalLight)),
            Part("Lift1", new Vector3(0.8f, 0.5f, 0.4f), k => k.Box(new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.8f), Metal, MetalLight)),
        },
        new[]
        {
            Part("Lamp0", new Vector3(-1.7f, 3.0f, -1.7f), k => k.Box(new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.2f, 0.2f), Trim)),
            Part("Lamp1", new Vector3(1.7f, 3.0f, -1.7f), k => k.Box(new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.2f, 0.2f), Trim)),
        });
}

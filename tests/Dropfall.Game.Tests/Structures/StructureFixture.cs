/*
 * Builds the templates, constructors, control areas and fog objects that the structure tests
 * share. A test makes templates, hands them to a constructor as its catalogue, and then builds on
 * the platforms of an area. The side's tag links these pieces, so a template and its constructor
 * should carry the same one.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Structures;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Structures;

internal static class StructureFixture
{
    /// <summary>A structure template of the side with the given build settings.</summary>
    public static T Template<T>(string name, string tag, float buildTime = 10, int price = 100, int index = 0)
        where T : Structure, new()
    {
        var n = Node.CreateTemplate(name);
        n.Tag = tag;
        var s = n.Add<T>();
        s.buildTime = buildTime;
        s.price = price;
        // The constructor looks structures up by this number, not by their place in the catalogue,
        // so templates sharing a catalogue need different values.
        s.componentIndex = index;
        // Full health of 100 lets tests read damage directly as a percentage.
        s.armor.health = 100;
        n.Add<BoxCollider>().size = new Vector3(2, 2, 2);
        return s;
    }

    public static StructureConstructor Constructor(string tag, params Structure[] catalogue)
    {
        var c = new Node("Constructor" + tag) { Tag = tag }.Add<StructureConstructor>();
        c.structures = catalogue;
        return c;
    }

    /// <summary>A control area at a point with platforms at the given offsets.</summary>
    public static ControlArea Area(Vector3 at, float range, params Vector3[] platforms)
    {
        var n = new Node("Area") { Position = at };
        var area = n.Add<ControlArea>();
        area.range = range;
        for (int i = 0; i < platforms.Length; i++)
        {
            // Position is given as the area's point plus the offset, so offsets are relative to
            // the area although the node is already its child.
            var p = new Node("Platform" + i, n) { Position = at + platforms[i] };
            var platform = p.Add<Platform>();
            platform.iconRenderer = p.Add<MeshRenderer>();
            platform.markRenderer = p.Add<MeshRenderer>();
            platform.defaultMaterial = new Material();
        }
        return area;
    }

    /// <summary>
    /// A fog dispeler whose position and range can be set freely, so a test decides what is seen by
    /// adding or removing it.
    /// </summary>
    public sealed class Eye : FogDispeler
    {
        public Vector3 position;
        public float range;
        public Vector3 GetPosition() => position;
        public float GetRange() => range;
    }

    public static FogOfWar Fog() => new Node("Fog").Add<FogOfWar>();
}

/*
 * Builds the pieces the battlefield tests share and places them in the current scene. The
 * factories only create and set up nodes; nothing is evaluated until a test runs steps or frames,
 * so fields can still be changed after a call. Eye and Recorder implement the game's interfaces
 * directly and need no node.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Game.Tests.Battlefield;

/// <summary>Small battlefield set-ups: areas, stand-in units, crystals and eyes that clear the fog.</summary>
internal static class FieldFixture
{
    /// <summary>
    /// Position and range stay writable so a test can move or widen an eye that is already
    /// registered.
    /// </summary>
    public sealed class Eye : FogDispeler
    {
        public Vector3 position;
        public float range;
        public Eye(Vector3 position, float range)
        {
            this.position = position;
            this.range = range;
        }
        public Vector3 GetPosition() => position;
        public float GetRange() => range;
    }

    public sealed class Recorder : ControlAreaListener
    {
        /// <summary>
        /// Keeps every announcement in order, null owners and repeats included.
        /// </summary>
        public readonly List<Fraction?> owners = new();
        public void OnOwnerUpdated(ControlArea controlArea, Fraction? owner) => owners.Add(owner);
    }

    public static ControlArea Area(Vector3 at, float range = 10, bool dynamic = true)
    {
        var area = new Node("Area") { Position = at }.Add<ControlArea>();
        area.range = range;
        area.dynamic = dynamic;
        return area;
    }

    /// <summary>A registered target of the side standing at a point.</summary>
    public static Target Put(Fraction side, Vector3 at, TargetType type = TargetType.Unit)
    {
        var t = new Node("T" + side.Tag) { Tag = side.Tag, Position = at }.Add<Target>();
        // The type is set before the side registers the target, so nothing sees it with a default
        // type.
        t.targetType = type;
        side.AddUnit(t);
        return t;
    }

    /// <summary>
    /// Makes one node per stage plus a separate one for the glow, so Stage never reports the glow
    /// as a stage.
    /// </summary>
    public static CrystalProgressView Crystal(Node parent, int stages = 4)
    {
        var n = new Node("Crystal", parent);
        var v = n.Add<CrystalProgressView>();
        v.renderers = new MeshRenderer[stages];
        for (int i = 0; i < stages; i++) v.renderers[i] = new Node("Stage" + i, n).Add<MeshRenderer>();
        v.lighting = new Node("Glow", n).Add<MeshRenderer>();
        return v;
    }

    /// <summary>The one enabled stage of a crystal, or −1.</summary>
    public static int Stage(CrystalProgressView v) => Array.FindIndex(v.renderers, r => r.Enabled);

    /// <summary>
    /// Has no mesh, which is enough for visibility queries and dispeller bookkeeping.
    /// </summary>
    public static FogOfWar Fog() => new Node("Fog").Add<FogOfWar>();
}

/*
 * Starts a real match under each palette and inspects the meshes and colours made for it, with no
 * comparison of rendered pictures. One test gathers the minimap marker templates from the live
 * objects and compares the two sides; the other measures the selection ring of each mech against
 * the side colours and the team ring. The palette is chosen before StartMatch in both, so that
 * markers and rings are made with it.
 */
using Dropfall.Content.Models;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;

namespace Dropfall.Integration.Tests.Screens;

/// <summary>The minimap's side markers on a real map: the chosen palette's colours, and with the colour-blind-safe
/// palette a shape of their own for each side.</summary>
public sealed class MiniMapPaletteTests : IDisposable
{
    readonly ScreenHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The marker templates of the live mechs, harvesters and structures, by name.</summary>
    static Dictionary<string, MiniMapElement> Templates()
    {
        var found = new Dictionary<string, MiniMapElement>();
        // Keyed by node name, so objects that share a template name fill one entry; objects
        // without a template are skipped.
        foreach (var c in World.FindAll<MiniMapElementController>())
            if (c.markerTemplate != null) found[c.markerTemplate.Node.Name] = c.markerTemplate;
        foreach (var v in World.FindAll<StructureView>())
            if (v.miniMapElementTemplate != null) found[v.miniMapElementTemplate.Node.Name] = v.miniMapElementTemplate;
        return found;
    }

    /// <summary>
    /// The vertex count stands in for the shape: different counts prove different meshes.
    /// </summary>
    static int Corners(MiniMapElement e) => e.meshFilter!.sharedMesh!.vertexCount;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Side_markers_take_the_palette_colours_and_the_safe_palette_gives_each_side_its_own_shape(bool safe)
    {
        GameSettings.colorBlindPalette = safe;
        game.StartMatch();
        var t = Templates();
        foreach (var kind in new[] { "MiniHarv", "MiniStruct" })
        {
            Assert.True(t.ContainsKey(kind + "A") && t.ContainsKey(kind + "B"), $"{kind} markers of both sides are made");
            var own = t[kind + "A"];
            var enemy = t[kind + "B"];
            // With the ordinary palette the exact colours are left open; they only have to differ.
            Assert.NotEqual(own.color, enemy.color);
            if (safe)
            {
                Assert.Equal(Palette.SafeBlue, own.color);
                Assert.Equal(Palette.SafeOrange, enemy.color);
                Assert.NotEqual(Corners(own), Corners(enemy));
            }
            else Assert.Equal(Corners(own), Corners(enemy));
        }
    }

    /// <summary>
    /// Distances from the mesh's own origin in the XZ plane, height ignored: a vertex at X 3, Z 4
    /// counts as 5. For a ring centred there the smallest is its inner edge and the largest its
    /// outer.
    /// </summary>
    static (float inner, float outer) Radii(Dropfall.Engine.Mesh mesh)
    {
        var r = mesh.vertices.Select(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)).ToArray();
        return (r.Min(), r.Max());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_selected_mech_wears_a_wide_ring_apart_from_both_side_colours_and_outside_its_team_ring(bool safe)
    {
        GameSettings.colorBlindPalette = safe;
        game.StartMatch();
        var units = World.FindAll<Dropfall.Game.Units.Unit>().Where(u => u.statusBar?.selection != null).ToArray();
        // Without this check a match with no selection rings would pass, as the loop below would
        // have nothing to test.
        Assert.Contains(units, u => u.Tag == "FractionA");
        foreach (var unit in units)
        {
            var mesh = unit.statusBar!.selection!.Node.Get<Dropfall.Engine.MeshFilter>()!.sharedMesh!;
            // The distance is the sum of the three channel differences, from 0 to 3: white against
            // (1, 0.5, 0) gives 0 + 0.5 + 1 = 1.5 and passes.
            foreach (var c in mesh.colors)
                foreach (var side in new[] { Palette.Side(0), Palette.Side(1) })
                    Assert.True(MathF.Abs(c.R - side.R) + MathF.Abs(c.G - side.G) + MathF.Abs(c.B - side.B) > 0.5f,
                        $"selection colour {c} against side colour {side}");
            var (inner, outer) = Radii(mesh);
            Assert.True(outer - inner >= 0.25f, $"ring {inner}..{outer} is too thin to see");
            // Single also fails the test when a mech has no team ring or more than one.
            var team = unit.Node.AllBelow<Dropfall.Engine.MeshFilter>(true).Single(f => f.Node.Name == "TeamRing");
            Assert.True(inner >= Radii(team.sharedMesh!).outer, "the selection ring lies outside the team ring");
        }
    }
}

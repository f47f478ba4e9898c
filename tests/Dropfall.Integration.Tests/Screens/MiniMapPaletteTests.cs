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
        foreach (var c in World.FindAll<MiniMapElementController>())
            if (c.markerTemplate != null) found[c.markerTemplate.Node.Name] = c.markerTemplate;
        foreach (var v in World.FindAll<StructureView>())
            if (v.miniMapElementTemplate != null) found[v.miniMapElementTemplate.Node.Name] = v.miniMapElementTemplate;
        return found;
    }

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
}

using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class DrawBatchesTests
{
    static readonly Mesh[] Meshes = { new("a"), new("b") };
    // 3 differs from 1 only in colour, so it looks alike; 2 is lit.
    static readonly Material[] Materials = { new("1"), new("2") { lit = true }, new("3") { color = new Rgba(1, 0, 0, 0.5f) } };

    /// <summary>"a1" is mesh a with material 1, "-1" a mesh item without a mesh, "L1" a line with material 1.</summary>
    static List<DrawItem> Items(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s =>
        {
            var material = Materials[s[1] - '1'];
            return new DrawItem
            {
                kind = s[0] == 'L' ? DrawKind.Line : DrawKind.Mesh,
                mesh = s[0] is 'a' or 'b' ? Meshes[s[0] - 'a'] : null,
                material = material,
                look = material.LookId,
            };
        }).ToList();

    [Theory]
    [InlineData("", int.MaxValue, "")]
    [InlineData("a1", int.MaxValue, "1")]
    [InlineData("a1 a1 a1", int.MaxValue, "3")]
    [InlineData("a1 a1 a1", 2, "2 1")]
    [InlineData("a1 b1 a1", int.MaxValue, "1 1 1")]          // only neighbours join: the list's order stands
    [InlineData("a1 a2 a2 b2 b2 b1", int.MaxValue, "1 2 2 1")]
    [InlineData("L1 L1 a1 a1", int.MaxValue, "1 1 2")]       // lines, trails and particles draw one by one
    [InlineData("a1 a3 a1 b3 b1", int.MaxValue, "3 2")]      // colours alone do not part a batch
    [InlineData("-1 -1", int.MaxValue, "1 1")]
    public void Neighbours_of_one_mesh_and_material_look_form_a_batch(string list, int max, string counts)
    {
        var items = Items(list);
        var batches = new List<DrawBatch> { new(7, 7) };
        DrawBatches.Group(items, batches, max);

        Assert.Equal(counts, string.Join(' ', batches.Select(b => b.count)));
        int next = 0;
        foreach (var b in batches)
        {
            Assert.Equal(next, b.start);
            next += b.count;
        }
        Assert.Equal(items.Count, next);
    }

    [Fact]
    public void A_material_changed_since_its_look_was_read_gets_the_new_look()
    {
        var a = new Material("a");
        var b = new Material("b") { color = new Rgba(1, 0, 0) };
        Assert.Equal(a.LookId, b.LookId);
        b.lit = true;
        Assert.NotEqual(a.LookId, b.LookId);
        a.lit = true;
        Assert.Equal(a.LookId, b.LookId);
        a.mainTextureOffset = new System.Numerics.Vector2(0.5f, 0);
        Assert.NotEqual(a.LookId, b.LookId);
        Assert.Equal(a.LookId, a.Clone().LookId);
    }

    [Fact]
    public void A_batch_size_below_one_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawBatches.Group(Items("a1"), new List<DrawBatch>(), 0));
    }
}

using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class DrawBatchesTests
{
    static readonly Mesh[] Meshes = { new("a"), new("b") };
    static readonly Material[] Materials = { new("1"), new("2") };

    /// <summary>"a1" is mesh a with material 1, "-1" a mesh item without a mesh, "L1" a line with material 1.</summary>
    static List<DrawItem> Items(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => new DrawItem
        {
            kind = s[0] == 'L' ? DrawKind.Line : DrawKind.Mesh,
            mesh = s[0] is 'a' or 'b' ? Meshes[s[0] - 'a'] : null,
            material = Materials[s[1] - '1'],
        }).ToList();

    [Theory]
    [InlineData("", int.MaxValue, "")]
    [InlineData("a1", int.MaxValue, "1")]
    [InlineData("a1 a1 a1", int.MaxValue, "3")]
    [InlineData("a1 a1 a1", 2, "2 1")]
    [InlineData("a1 b1 a1", int.MaxValue, "1 1 1")]          // only neighbours join: the list's order stands
    [InlineData("a1 a2 a2 b2 b2 b1", int.MaxValue, "1 2 2 1")]
    [InlineData("L1 L1 a1 a1", int.MaxValue, "1 1 2")]       // lines, trails and particles draw one by one
    [InlineData("-1 -1", int.MaxValue, "1 1")]
    public void Neighbours_of_one_mesh_and_material_form_a_batch(string list, int max, string counts)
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
    public void A_batch_size_below_one_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawBatches.Group(Items("a1"), new List<DrawBatch>(), 0));
    }
}

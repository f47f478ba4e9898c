namespace Dropfall.Engine;

/// <summary>A run of draw items that can go to the GPU in one instanced call: <see cref="count"/> items from
/// <see cref="start"/>, all meshes of one mesh and one material look, each with its own colour (or a single item of
/// any kind).</summary>
public readonly record struct DrawBatch(int start, int count);

/// <summary>Cuts a sorted draw list into batches. Only neighbours are joined, so the list's order is kept exactly:
/// the opaque list is sorted to bring equal meshes together, the transparent one is drawn as it stands.</summary>
public static class DrawBatches
{
    /// <summary>Fills <paramref name="batches"/> (cleared first) with the runs of <paramref name="items"/>; a run
    /// never holds more than <paramref name="maxPerBatch"/> items.</summary>
    public static void Group(List<DrawItem> items, List<DrawBatch> batches, int maxPerBatch = int.MaxValue)
    {
        batches.Clear();
        if (maxPerBatch < 1) throw new ArgumentOutOfRangeException(nameof(maxPerBatch), maxPerBatch, "a batch holds at least one item");
        int start = 0;
        for (int i = 1; i <= items.Count; i++)
        {
            if (i < items.Count && i - start < maxPerBatch && Joins(items[start], items[i])) continue;
            batches.Add(new DrawBatch(start, i - start));
            start = i;
        }
    }

    static bool Joins(in DrawItem first, in DrawItem next) =>
        first.kind == DrawKind.Mesh && next.kind == DrawKind.Mesh && first.mesh != null &&
        ReferenceEquals(first.mesh, next.mesh) && first.look == next.look;
}

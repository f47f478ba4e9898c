using System.Numerics;
using Dropfall.Game.Core;

namespace Dropfall.Content.Sandbox;

/// <summary>The living targets of one list binned by ground cell, so the nearest of them is found among a few cells
/// instead of the whole list: the sandbox looks up the nearest enemy for a twenty-fifth of every army each step,
/// which over the whole enemy army grew with the square of the armies. The answer is the one a scan of the list
/// gives: the smallest squared distance from the targets' positions when asked, the first in the list on a tie.</summary>
internal sealed class NearestTargetGrid
{
    // Wide enough for a few targets a cell in a crowd; a straggler far off widens the cells instead of the grid.
    const float StartCell = 8f;
    const int MaxCells = 4096;

    List<Target> targets = new();
    float cell = StartCell, invCell = 1 / StartCell;
    int minX, minZ, width, height;
    int[] heads = new int[MaxCells];
    int[] next = new int[256];
    int count;

    /// <summary>Bins the living targets of <paramref name="list"/> where they stand now.</summary>
    public void Build(List<Target> list)
    {
        targets = list;
        count = list.Count;
        if (next.Length < count) next = new int[Math.Max(count, next.Length * 2)];
        float x0 = float.PositiveInfinity, z0 = float.PositiveInfinity, x1 = float.NegativeInfinity, z1 = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            if (!list[i].alive) continue;
            var p = list[i].position;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            z0 = MathF.Min(z0, p.Z); z1 = MathF.Max(z1, p.Z);
        }
        width = height = 0;
        if (!(x0 <= x1 && z0 <= z1)) return;   // nothing alive (or no finite position)
        for (cell = StartCell; ; cell *= 2)
        {
            invCell = 1 / cell;
            minX = Cell(x0);
            minZ = Cell(z0);
            width = Cell(x1) - minX + 1;
            height = Cell(z1) - minZ + 1;
            if ((long)width * height <= MaxCells) break;
        }
        Array.Fill(heads, -1, 0, width * height);
        for (int i = count - 1; i >= 0; i--)
        {
            if (!list[i].alive) continue;
            var p = list[i].position;
            int slot = (Cell(p.Z) - minZ) * width + Cell(p.X) - minX;
            next[i] = heads[slot];
            heads[slot] = i;
        }
    }

    int Cell(float v) => (int)MathF.Floor(v * invCell);

    /// <summary>The nearest living target to <paramref name="point"/>, or null.</summary>
    public Target? Nearest(Vector3 point)
    {
        if (width == 0) return null;
        int qx = Cell(point.X), qz = Cell(point.Z);
        // Rings of cells around the point's cell, from the first that meets the grid to the last it needs.
        int first = Math.Max(Math.Max(minX - qx, qx - (minX + width - 1)), Math.Max(minZ - qz, qz - (minZ + height - 1)));
        first = Math.Max(0, first);
        int last = Math.Max(Math.Max(qx - minX, minX + width - 1 - qx), Math.Max(qz - minZ, minZ + height - 1 - qz));
        Target? best = null;
        int bestIndex = int.MaxValue;
        float bestDistance = float.MaxValue;
        for (int r = first; r <= last; r++)
        {
            for (int z = qz - r; z <= qz + r; z++)
            {
                if (z < minZ || z >= minZ + height) continue;
                bool edgeRow = z == qz - r || z == qz + r;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int x = qx - r; x <= qx + r; x += step)
                {
                    if (x < minX || x >= minX + width) continue;
                    for (int i = heads[(z - minZ) * width + x - minX]; i >= 0; i = next[i])
                    {
                        var t = targets[i];
                        if (!t.alive) continue;
                        float d = (t.position - point).LengthSquared();
                        if (d < bestDistance || (d == bestDistance && i < bestIndex && best != null))
                        {
                            best = t;
                            bestDistance = d;
                            bestIndex = i;
                        }
                    }
                }
            }
            // A target binned in a farther ring stood more than r cells away; one ring of slack covers a target
            // that has moved a little since it was binned.
            float reach = (r - 1) * cell;
            if (best != null && r >= 1 && bestDistance < reach * reach) break;
        }
        return best;
    }
}

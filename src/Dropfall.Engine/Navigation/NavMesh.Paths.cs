using System.Numerics;

namespace Dropfall.Engine;

// Path queries: A* over 8-connected cells (no squeezing past corners), then string pulling.
public sealed partial class NavMesh
{
    // Step costs 5 and 7 (7/5 ≈ √2): whole numbers keep ties exact and the open list cheap to order.
    const int StraightCost = 5, DiagonalCost = 7;

    // Neighbour order is fixed, so equal-cost choices always come out the same way.
    static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    // Search state per cell, stamped per query instead of cleared; one entry holds all a step reads of a cell,
    // so a search touches few cache lines.
    SearchCell[]? cellState;
    // The open list holds each key beside its cell, so ordering it never reads the big per-cell arrays. A cell
    // whose cost drops is pushed again rather than moved; the older entry comes out later and is skipped.
    OpenEntry[] heap;
    int heapCount, stamp;
    readonly int[] stepDelta;

    // Path reconstruction buffers, sized with the mesh for paths across it and back (the open list for a
    // search over a quarter of it, up to 128 KB; a long search pushes about 1,200): the first long search of a
    // battle comes in its middle, where growing them would allocate.
    int[] cellPath, pointCell, cornerPoint;
    Vector2[] points;
    bool[] turn;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(heap), nameof(cellPath), nameof(pointCell), nameof(cornerPoint),
                                                   nameof(points), nameof(turn))]
    void MakeSearchBuffers()
    {
        int path = Math.Max(64, 2 * (width + height));
        heap = new OpenEntry[Math.Clamp(width * height / 4, 256, 16384)];
        cellPath = new int[path];
        points = new Vector2[path];
        pointCell = new int[path];
        turn = new bool[path];
        cornerPoint = new int[path];
    }

    // Per area mask, computed on first use: the allowed steps of each cell and its connected region.
    readonly Dictionary<int, MaskData> masks = new();
    int[]? floodStack;

    sealed class MaskData
    {
        public byte[] moves = null!;    // bit d: the step StepX[d], StepZ[d] is allowed
        public int[] regions = null!;
        public int[] blockedSum = null!; // cells outside the mask in [0, x) × [0, z), at z * (width + 1) + x
    }

    /// <summary>Whether paths over wholly open ground take the short way (off only to test it against the search).</summary>
    internal bool openGround = true;

    // True when every cell of the two cells' bounding box, and of a ring around it, is in the mask. Then the
    // search takes only cells of the box (any cell outside it costs more than the straight octile distance, which
    // the box allows), every line between two points of the box stays on open cells, and the straightening keeps
    // just the two ends. The ring covers the cells a line along the box's edge touches or checks at a corner (one
    // is needed, a second absorbs rounding).
    const int Ring = 2;

    bool OpenBetween(MaskData data, int a, int b)
    {
        int ax = a % width, az = a / width, bx = b % width, bz = b / width;
        int x0 = Math.Min(ax, bx) - Ring, x1 = Math.Max(ax, bx) + 1 + Ring, z0 = Math.Min(az, bz) - Ring, z1 = Math.Max(az, bz) + 1 + Ring;
        if (x0 < 0 || z0 < 0 || x1 > width || z1 > height) return false;
        var sum = data.blockedSum;
        int row = width + 1;
        return sum[z1 * row + x1] - sum[z0 * row + x1] - sum[z1 * row + x0] + sum[z0 * row + x0] == 0;
    }

    /// <summary>
    /// Plans a path over the cells whose area is in <paramref name="areaMask"/>. False (status Invalid) when the
    /// start is not on the mesh of the mask. Otherwise Complete when the end is reached, or Partial ending at the
    /// reachable point closest to the end. Ends within <see cref="PlaceTolerance"/> of the mesh count as on it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Z) || !float.IsFinite(to.X) || !float.IsFinite(to.Z))
            return false;
        uint mask = (uint)areaMask;
        float tol = PlaceTolerance * PlaceTolerance;
        if (!Nearest(from.X, from.Z, tol, mask, null, 0, out int startCell, out float sx, out float sz)) return false;
        var data = DataFor(mask);
        var labels = data.regions;
        int region = labels[startCell];

        NavPathStatus status;
        int endCell;
        float ex, ez;
        if (Nearest(to.X, to.Z, tol, mask, null, 0, out endCell, out ex, out ez) && labels[endCell] == region)
            status = NavPathStatus.Complete;
        else
        {
            Nearest(to.X, to.Z, float.PositiveInfinity, mask, labels, region, out endCell, out ex, out ez);
            status = NavPathStatus.Partial;
        }

        if (openGround && OpenBetween(data, startCell, endCell))
        {
            // The search and the straightening would give exactly these two corners (see OpenBetween).
            PathSearches++;
            path.corners.Add(new Vector3(sx, y, sz));
            path.corners.Add(new Vector3(ex, y, ez));
            path.status = status;
            return true;
        }
        int cells = FindCells(startCell, endCell, mask, data.moves);
        if (cells == 0) return false;
        BuildCorners(sx, sz, ex, ez, cells, mask, path.corners);
        path.status = status;
        return true;
    }

    // ------------------------------------------------------------------ masks

    MaskData DataFor(uint mask)
    {
        if (masks.TryGetValue((int)mask, out var data)) return data;
        if (masks.Count >= 8) masks.Clear();
        int n = bits.Length;
        var moves = new byte[n];
        for (int z = 0; z < height; z++)
            for (int x = 0; x < width; x++)
            {
                if (!Walk(x, z, mask)) continue;
                int m = 0;
                for (int d = 0; d < 8; d++)
                {
                    int nx = x + StepX[d], nz = z + StepZ[d];
                    if (!Walk(nx, nz, mask)) continue;
                    if (d >= 4 && (!Walk(nx, z, mask) || !Walk(x, nz, mask))) continue;   // no squeezing past corners
                    m |= 1 << d;
                }
                moves[z * width + x] = (byte)m;
            }

        var labels = new int[n];
        Array.Fill(labels, -1);
        floodStack ??= new int[Math.Min(n, 1024)];
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (labels[s] >= 0 || (bits[s] & mask) == 0) continue;
            int label = next++;
            labels[s] = label;
            int top = 0;
            floodStack[top++] = s;
            while (top > 0)
            {
                int c = floodStack[--top];
                int mv = moves[c];
                for (int d = 0; d < 8; d++)
                {
                    if ((mv & (1 << d)) == 0) continue;
                    int nb = c + stepDelta[d];
                    if (labels[nb] >= 0) continue;
                    labels[nb] = label;
                    if (top == floodStack.Length) Array.Resize(ref floodStack, floodStack.Length * 2);
                    floodStack[top++] = nb;
                }
            }
        }
        int row = width + 1;
        var blocked = new int[row * (height + 1)];
        for (int z = 0; z < height; z++)
            for (int x = 0; x < width; x++)
                blocked[(z + 1) * row + x + 1] = blocked[z * row + x + 1] + blocked[(z + 1) * row + x] - blocked[z * row + x]
                    + ((bits[z * width + x] & mask) == 0 ? 1 : 0);
        data = new MaskData { moves = moves, regions = labels, blockedSum = blocked };
        masks[(int)mask] = data;
        return data;
    }

    // ------------------------------------------------------------------ A*

    bool Search(int start, int goal, byte[] moves)
    {
        if (cellState == null) cellState = new SearchCell[bits.Length];
        if (++stamp >= int.MaxValue / 2)
        {
            Array.Clear(cellState);
            stamp = 1;
        }
        int open = 2 * stamp, shut = open + 1;   // marks of this query; older marks are all smaller
        int gx = goal % width, gz = goal / width;
        var cs = cellState;
        var delta = stepDelta;
        int w = width;
        heapCount = 0;

        cs[start] = new SearchCell { g = 0, parent = -1, mark = open };
        int h0 = Heuristic(start % w, start / w, gx, gz);
        Push(start, Key(h0, h0));
        while (heapCount > 0)
        {
            int c = PopMin();
            ref var cell = ref cs[c];
            if (cell.mark == shut) continue;   // an outdated entry of a cell already taken
            cell.mark = shut;
            if (c == goal) return true;
            int cz = c / w, cx = c - cz * w;
            int gc = cell.g;
            int mv = moves[c];
            for (int d = 0; d < 8; d++)
            {
                if ((mv & (1 << d)) == 0) continue;
                int nb = c + delta[d];
                ref var next = ref cs[nb];
                if (next.mark == shut) continue;
                int ng = gc + (d < 4 ? StraightCost : DiagonalCost);
                if (next.mark == open && ng >= next.g) continue;
                int h = Heuristic(cx + StepX[d], cz + StepZ[d], gx, gz);
                next = new SearchCell { g = ng, parent = c, mark = open };
                Push(nb, Key(ng + h, h));
            }
        }
        return false;
    }

    static int Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? StraightCost * (dx - dz) + DiagonalCost * dz : StraightCost * (dz - dx) + DiagonalCost * dx;
    }

    // Lower f first; on equal f the one nearer the goal (lower h); then the lower cell index.
    static long Key(int f, int h) => ((long)f << 32) | (uint)h;

    struct SearchCell
    {
        public int g, parent, mark;
    }

    struct OpenEntry
    {
        public long key;
        public int cell;
    }

    static bool Before(in OpenEntry a, in OpenEntry b) => a.key < b.key || (a.key == b.key && a.cell < b.cell);

    void Push(int cell, long k)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[heapCount] = new OpenEntry { key = k, cell = cell };
        SiftUp(heapCount++);
    }

    int PopMin()
    {
        var h = heap;
        int top = h[0].cell;
        var last = h[--heapCount];
        if (heapCount > 0)
        {
            h[0] = last;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        var h = heap;
        var c = h[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(c, h[p])) break;
            h[i] = h[p];
            i = p;
        }
        h[i] = c;
    }

    void SiftDown(int i)
    {
        var h = heap;
        int n = heapCount;
        var c = h[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && Before(h[r], h[l]) ? r : l;
            if (!Before(h[m], c)) break;
            h[i] = h[m];
            i = m;
        }
        h[i] = c;
    }

    // ------------------------------------------------------------------ corners

    // The first n entries of cellPath are the cells from start to end.
    void BuildCorners(float sx, float sz, float ex, float ez, int n, uint mask, List<Vector3> corners)
    {

        // Points: the exact start, the centres of the cells between, the exact end.
        int m = Math.Max(n, 2);
        if (points.Length < m)
        {
            int size = Math.Max(m, points.Length * 2);
            Array.Resize(ref points, size);
            Array.Resize(ref pointCell, size);
            Array.Resize(ref turn, size);
        }
        points[0] = new Vector2(sx, sz);
        pointCell[0] = cellPath[0];
        for (int i = 1; i < m - 1; i++)
        {
            int c = cellPath[i];
            points[i] = new Vector2(originX + (c % width + 0.5f) * cellSize, originZ + (c / width + 0.5f) * cellSize);
            pointCell[i] = c;
        }
        points[m - 1] = new Vector2(ex, ez);
        pointCell[m - 1] = cellPath[n - 1];

        // A point where the cell path changes direction is a candidate corner; so is the end.
        for (int i = 1; i < m - 1; i++)
        {
            int a = cellPath[i - 1], b = cellPath[i], c = cellPath[i + 1];
            turn[i] = b - a != c - b;
        }
        turn[m - 1] = true;

        int count = 0;
        AddCorner(ref count, 0);
        int anchor = 0;
        while (anchor < m - 1)
        {
            // The next point always has a clear line (neighbouring cells); then skip ahead while the line holds.
            int j = anchor + 1;
            int k = NextTurn(j, m);
            while (k < m && Clear(anchor, k, mask))
            {
                j = k;
                k = NextTurn(k, m);
            }
            AddCorner(ref count, j);
            anchor = j;
        }

        // The greedy pass can leave a bend that a later corner makes needless: drop those.
        for (int i = 1; i < count - 1;)
        {
            if (Clear(cornerPoint[i - 1], cornerPoint[i + 1], mask))
            {
                Array.Copy(cornerPoint, i + 1, cornerPoint, i, count - i - 1);
                count--;
                if (i > 1) i--;
            }
            else i++;
        }

        for (int i = 0; i < count; i++)
        {
            var pt = points[cornerPoint[i]];
            corners.Add(new Vector3(pt.X, y, pt.Y));
        }
    }

    void AddCorner(ref int count, int point)
    {
        if (count == cornerPoint.Length) Array.Resize(ref cornerPoint, count * 2);
        cornerPoint[count++] = point;
    }

    int NextTurn(int i, int m)
    {
        for (int k = i + 1; k < m; k++) if (turn[k]) return k;
        return m;
    }

    bool Clear(int a, int b, uint mask) =>
        SegmentClear(points[a].X, points[a].Y, pointCell[a], points[b].X, points[b].Y, mask);
}

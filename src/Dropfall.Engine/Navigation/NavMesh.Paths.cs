using System.Numerics;

namespace Dropfall.Engine;

// Path queries: A* over 8-connected cells (no squeezing past corners), then string pulling.
public sealed partial class NavMesh
{
    const float Sqrt2 = 1.41421356f;

    // Neighbour order is fixed, so equal-cost choices always come out the same way.
    static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    // Search buffers, stamped per query instead of cleared.
    float[]? g, f;
    int[]? parent, seen, closed, heapPos, heap;
    int heapCount, stamp, goalX, goalZ;

    // Path reconstruction buffers.
    int[] cellPath = new int[64];
    Vector2[] points = new Vector2[64];
    int[] pointCell = new int[64];
    bool[] turn = new bool[64];

    // Connected regions per area mask, computed on first use.
    readonly Dictionary<int, int[]> regions = new();
    int[]? floodStack;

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
        var labels = Regions(mask);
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

        if (!Search(startCell, endCell, mask)) return false;
        BuildCorners(sx, sz, ex, ez, endCell, mask, path.corners);
        path.status = status;
        return true;
    }

    // ------------------------------------------------------------------ regions

    int[] Regions(uint mask)
    {
        if (regions.TryGetValue((int)mask, out var labels)) return labels;
        if (regions.Count >= 8) regions.Clear();
        labels = new int[bits.Length];
        Array.Fill(labels, -1);
        floodStack ??= new int[Math.Min(bits.Length, 1024)];
        int next = 0;
        for (int s = 0; s < bits.Length; s++)
        {
            if (labels[s] >= 0 || (bits[s] & mask) == 0) continue;
            int label = next++;
            labels[s] = label;
            int top = 0;
            floodStack[top++] = s;
            while (top > 0)
            {
                int c = floodStack[--top];
                int cx = c % width, cz = c / width;
                for (int d = 0; d < 8; d++)
                {
                    int nx = cx + StepX[d], nz = cz + StepZ[d];
                    if (!CanStep(cx, cz, d, mask)) continue;
                    int n = nz * width + nx;
                    if (labels[n] >= 0) continue;
                    labels[n] = label;
                    if (top == floodStack.Length) Array.Resize(ref floodStack, floodStack.Length * 2);
                    floodStack[top++] = n;
                }
            }
        }
        regions[(int)mask] = labels;
        return labels;
    }

    bool CanStep(int cx, int cz, int d, uint mask)
    {
        int nx = cx + StepX[d], nz = cz + StepZ[d];
        if (!Walk(nx, nz, mask)) return false;
        return d < 4 || (Walk(nx, cz, mask) && Walk(cx, nz, mask));
    }

    // ------------------------------------------------------------------ A*

    void EnsureSearchBuffers()
    {
        if (g != null) return;
        int n = bits.Length;
        g = new float[n];
        f = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapPos = new int[n];
        heap = new int[Math.Min(n, 4096)];
    }

    float Heuristic(int cell)
    {
        int dx = Math.Abs(cell % width - goalX), dz = Math.Abs(cell / width - goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + Sqrt2 * lo;
    }

    bool Search(int start, int goal, uint mask)
    {
        EnsureSearchBuffers();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen!);
            Array.Clear(closed!);
            stamp = 1;
        }
        goalX = goal % width;
        goalZ = goal / width;
        heapCount = 0;
        var gs = g!;
        var fs = f!;
        var par = parent!;
        var sn = seen!;
        var cl = closed!;

        sn[start] = stamp;
        gs[start] = 0;
        fs[start] = Heuristic(start);
        par[start] = -1;
        Push(start);
        while (heapCount > 0)
        {
            int c = Pop();
            cl[c] = stamp;
            if (c == goal) return true;
            int cx = c % width, cz = c / width;
            float gc = gs[c];
            for (int d = 0; d < 8; d++)
            {
                if (!CanStep(cx, cz, d, mask)) continue;
                int n = (cz + StepZ[d]) * width + cx + StepX[d];
                if (cl[n] == stamp) continue;
                float ng = gc + (d < 4 ? 1f : Sqrt2);
                if (sn[n] != stamp)
                {
                    sn[n] = stamp;
                    gs[n] = ng;
                    fs[n] = ng + Heuristic(n);
                    par[n] = c;
                    Push(n);
                }
                else if (ng < gs[n])
                {
                    fs[n] += ng - gs[n];
                    gs[n] = ng;
                    par[n] = c;
                    SiftUp(heapPos![n]);
                }
            }
        }
        return false;
    }

    // Lower f first; on equal f the deeper node (higher g), then the lower cell index.
    bool Before(int a, int b)
    {
        float fa = f![a], fb = f[b];
        if (fa != fb) return fa < fb;
        float ga = g![a], gb = g[b];
        if (ga != gb) return ga > gb;
        return a < b;
    }

    void Push(int cell)
    {
        if (heapCount == heap!.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[heapCount] = cell;
        heapPos![cell] = heapCount;
        SiftUp(heapCount++);
    }

    int Pop()
    {
        var h = heap!;
        int top = h[0];
        int last = h[--heapCount];
        if (heapCount > 0)
        {
            h[0] = last;
            heapPos![last] = 0;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        var h = heap!;
        var pos = heapPos!;
        int c = h[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(c, h[p])) break;
            h[i] = h[p];
            pos[h[i]] = i;
            i = p;
        }
        h[i] = c;
        pos[c] = i;
    }

    void SiftDown(int i)
    {
        var h = heap!;
        var pos = heapPos!;
        int c = h[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && Before(h[r], h[l]) ? r : l;
            if (!Before(h[m], c)) break;
            h[i] = h[m];
            pos[h[i]] = i;
            i = m;
        }
        h[i] = c;
        pos[c] = i;
    }

    // ------------------------------------------------------------------ corners

    void BuildCorners(float sx, float sz, float ex, float ez, int endCell, uint mask, List<Vector3> corners)
    {
        // Cells from start to end.
        int n = 0;
        for (int c = endCell; c >= 0; c = parent![c])
        {
            if (n == cellPath.Length) Array.Resize(ref cellPath, n * 2);
            cellPath[n++] = c;
        }
        Array.Reverse(cellPath, 0, n);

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

        corners.Add(new Vector3(sx, y, sz));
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
            corners.Add(new Vector3(points[j].X, y, points[j].Y));
            anchor = j;
        }
    }

    int NextTurn(int i, int m)
    {
        for (int k = i + 1; k < m; k++) if (turn[k]) return k;
        return m;
    }

    bool Clear(int a, int b, uint mask) =>
        SegmentClear(points[a].X, points[a].Y, pointCell[a], points[b].X, points[b].Y, mask);
}

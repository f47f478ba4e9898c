namespace Dropfall.Engine;

// Recent searches, by start cell, goal cell and area mask. A crowd pushed about replans from the same cells to
// the same goal again and again; the cells never change once the mesh is built, so a found path stays right.
// The slots share one array made on the first query, so a warm cache allocates nothing; longer paths are not kept.
public sealed partial class NavMesh
{
    const int PathCacheSize = 512;        // a power of two: the slot is a masked hash
    const int CachedPathCells = 192;

    int[]? cachedCells;                   // CachedPathCells per slot
    readonly int[] cachedStart = NewFilled(PathCacheSize, -1);
    readonly int[] cachedGoal = new int[PathCacheSize];
    readonly uint[] cachedMask = new uint[PathCacheSize];
    readonly int[] cachedLength = new int[PathCacheSize];

    /// <summary>Searches made and those answered from the cache, since the mesh was built.</summary>
    public long PathSearches { get; private set; }
    public long PathCacheHits { get; private set; }

    static int[] NewFilled(int n, int value)
    {
        var a = new int[n];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>Puts the cells from start to goal in <see cref="cellPath"/> and gives their count; 0 when the goal
    /// cannot be reached.</summary>
    int FindCells(int start, int goal, uint mask, byte[] moves)
    {
        PathSearches++;
        cachedCells ??= new int[PathCacheSize * CachedPathCells];
        int slot = (int)((uint)HashCode.Combine(start, goal, mask) & (PathCacheSize - 1));
        int at = slot * CachedPathCells;
        if (cachedStart[slot] == start && cachedGoal[slot] == goal && cachedMask[slot] == mask)
        {
            PathCacheHits++;
            int length = cachedLength[slot];
            Array.Copy(cachedCells, at, cellPath, 0, length);   // cellPath grew to hold it when it was found
            return length;
        }

        int n = 0;
        if (Search(start, goal, moves))
        {
            for (int c = goal; c >= 0; c = cellState![c].parent)
            {
                if (n == cellPath.Length) Array.Resize(ref cellPath, n * 2);
                cellPath[n++] = c;
            }
            Array.Reverse(cellPath, 0, n);
        }
        if (n > CachedPathCells) return n;
        Array.Copy(cellPath, 0, cachedCells, at, n);
        cachedStart[slot] = start;
        cachedGoal[slot] = goal;
        cachedMask[slot] = mask;
        cachedLength[slot] = n;
        return n;
    }
}

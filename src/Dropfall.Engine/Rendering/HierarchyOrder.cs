namespace Dropfall.Engine;

/// <summary>Compares nodes by their place in a depth-first walk of the world (kept-across-loads roots first).</summary>
internal static class HierarchyOrder
{
    public static int Compare(Node a, Node b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        // An ancestor comes before its descendants.
        while (da > db) { a = a.Parent!; da--; if (ReferenceEquals(a, b)) return 1; }
        while (db > da) { b = b.Parent!; db--; if (ReferenceEquals(a, b)) return -1; }
        while (!ReferenceEquals(a.Parent, b.Parent)) { a = a.Parent!; b = b.Parent!; }
        if (a.Parent == null && a.IsPersistent != b.IsPersistent) return a.IsPersistent ? -1 : 1;
        return a.SiblingIndex.CompareTo(b.SiblingIndex);
    }

    static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}

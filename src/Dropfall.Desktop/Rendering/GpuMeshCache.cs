/*
 * Keeps GPU copies of engine meshes, keyed by mesh object, and hands them out for drawing. Get
 * stamps the entry with the current frame and calls Upload only when the mesh's version differs
 * from the stored one. Upload then overwrites the existing buffers, builds one new part, or lets
 * Split and FlushPart cut the mesh into several. Collect frees entries by that frame stamp, so Get
 * and Collect must be given the same frame counter. Split and FlushPart share the remap and part
 * lists as scratch space.
 */
using System.Numerics;
using Dropfall.Engine;
using Rl = Raylib_cs;

namespace Dropfall.Desktop.Rendering;

/// <summary>One GPU copy per engine mesh, refreshed when <see cref="Engine.Mesh.Version"/> moves and freed when the
/// mesh has not been drawn for a while. GPU meshes take 16-bit indices, so bigger meshes are split into parts.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, which still fits a ushort.
    /// </summary>
    internal const int MaxPartVertices = 65535;

    internal sealed class Entry
    {
        /// <summary>
        /// May be longer than partCount, since it grows by doubling and Free leaves old structs in
        /// place; only the first partCount elements are live.
        /// </summary>
        public Rl.Mesh[] parts = Array.Empty<Rl.Mesh>();
        public int partCount;
        public int version = int.MinValue;
        /// <summary>
        /// Sizes of the whole engine mesh at its last full upload, not of a single part; Upload
        /// compares them to see whether the buffers still fit.
        /// </summary>
        public int vertexCount, indexCount;
        public bool dynamic;
        public long lastUsed;
    }

    readonly Dictionary<Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> evict = new();
    /// <summary>
    /// Maps a mesh vertex to its index in the part being built, or -1 when that part does not hold
    /// it yet.
    /// </summary>
    int[] remap = Array.Empty<int>();
    readonly List<int> partVertices = new();
    readonly List<int> partIndices = new();

    /// <summary>Meshes unused for this many frames are freed.</summary>
    public int KeepFrames = 180;

    public int Count => entries.Count;

    /// <summary>GPU parts of the mesh, uploaded or refreshed as needed; empty when it has no triangles.</summary>
    public Entry? Get(Engine.Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries[mesh] = e;
        }
        // Stamped for empty meshes too, so their entry stays and the unchanged version spares
        // another Upload.
        e.lastUsed = frame;
        if (e.version != mesh.Version) Upload(mesh, e);
        return e.partCount == 0 ? null : e;
    }

    void Upload(Engine.Mesh mesh, Entry e)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        bool sameShape = e.partCount == 1 && e.vertexCount == v.Length && e.indexCount == t.Length &&
                         v.Length <= MaxPartVertices;
        // Must be read before the next line overwrites the version; int.MinValue marks an entry
        // that was never uploaded.
        bool changedBefore = e.version != int.MinValue;
        e.version = mesh.Version;
        if (sameShape)
        {
            ref var p = ref e.parts[0];
            FillDirect(ref p, mesh);
            // Sizes are in bytes: 12 for three floats, 8 for two floats, 4 for a byte colour and 2
            // for a ushort index.
            Rl.Raylib.UpdateMeshBuffer(p, Rl.Mesh.VboIdIndexVertices, p.Vertices, v.Length * 12, 0);
            Rl.Raylib.UpdateMeshBuffer(p, Rl.Mesh.VboIdIndexTexCoords, p.TexCoords, v.Length * 8, 0);
            Rl.Raylib.UpdateMeshBuffer(p, Rl.Mesh.VboIdIndexNormals, p.Normals, v.Length * 12, 0);
            Rl.Raylib.UpdateMeshBuffer(p, Rl.Mesh.VboIdIndexColors, p.Colors, v.Length * 4, 0);
            Rl.Rlgl.UpdateVertexBufferElements(p.VboId[Rl.Mesh.VboIdIndexIndices], p.Indices, t.Length * 2, 0);
            return;
        }
        Free(e);
        e.vertexCount = v.Length;
        e.indexCount = t.Length;
        if (t.Length == 0 || v.Length == 0) return;
        // A mesh that changes after its first upload is likely to change again.
        e.dynamic |= changedBefore;
        if (v.Length <= MaxPartVertices)
        {
            var p = new Rl.Mesh(v.Length, t.Length / 3);
            Alloc(ref p);
            FillDirect(ref p, mesh);
            Rl.Raylib.UploadMesh(ref p, e.dynamic);
            Add(e, p);
            return;
        }
        Split(mesh, e);
    }

    static void Alloc(ref Rl.Mesh p)
    {
        p.AllocVertices();
        p.AllocTexCoords();
        p.AllocNormals();
        p.AllocColors();
        p.AllocIndices();
    }

    static void Add(Entry e, Rl.Mesh p)
    {
        if (e.partCount == e.parts.Length) Array.Resize(ref e.parts, Math.Max(1, e.parts.Length * 2));
        e.parts[e.partCount++] = p;
    }

    // The engine's front faces are clockwise on screen; OpenGL's are counter-clockwise, so each triangle's
    // last two corners are swapped on the way up.
    static void FillDirect(ref Rl.Mesh p, Engine.Mesh mesh)
    {
        var v = mesh.vertices; var uv = mesh.uv; var n = mesh.normals; var c = mesh.colors; var t = mesh.triangles;
        var pv = p.VerticesAs<Vector3>(); var puv = p.TexCoordsAs<Vector2>();
        var pn = p.NormalsAs<Vector3>(); var pc = p.ColorsAs<Rl.Color>(); var pi = p.IndicesAs<ushort>();
        v.AsSpan().CopyTo(pv);
        // An array whose length differs from the vertex count is replaced by defaults: zero here
        // and for normals, white for colours. Writing them explicitly also wipes old values when
        // the part is being refreshed.
        if (uv.Length == v.Length) uv.AsSpan().CopyTo(puv); else puv.Clear();
        if (n.Length == v.Length) n.AsSpan().CopyTo(pn); else pn.Clear();
        if (c.Length == v.Length) for (int i = 0; i < c.Length; i++) pc[i] = ToColor(c[i]);
        else pc.Fill(new Rl.Color(255, 255, 255, 255));
        for (int i = 0; i < t.Length; i += 3)
        {
            pi[i] = (ushort)t[i];
            pi[i + 1] = (ushort)t[i + 2];
            pi[i + 2] = (ushort)t[i + 1];
        }
    }

    void Split(Engine.Mesh mesh, Entry e)
    {
        var v = mesh.vertices; var uv = mesh.uv; var n = mesh.normals; var c = mesh.colors; var t = mesh.triangles;
        if (remap.Length < v.Length) remap = new int[v.Length];
        Array.Fill(remap, -1, 0, v.Length);
        partVertices.Clear();
        partIndices.Clear();
        for (int i = 0; i < t.Length; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[t[i + k]] < 0) fresh++;
            // Flushes before the triangle is added, so no triangle spans two parts. With 65534
            // vertices held and two fresh corners, 65536 exceeds the limit: the part is flushed,
            // and all three corners are then numbered 0, 1, 2 in the next one, shared corner
            // included.
            if (partVertices.Count + fresh > MaxPartVertices) FlushPart(e, v, uv, n, c);
            for (int k = 0; k < 3; k++)
            {
                int src = t[i + k];
                if (remap[src] < 0) { remap[src] = partVertices.Count; partVertices.Add(src); }
            }
            partIndices.Add(remap[t[i]]);
            partIndices.Add(remap[t[i + 2]]);
            partIndices.Add(remap[t[i + 1]]);
        }
        FlushPart(e, v, uv, n, c);
    }

    void FlushPart(Entry e, Vector3[] v, Vector2[] uv, Vector3[] n, Rgba[] c)
    {
        if (partIndices.Count == 0) return;
        var p = new Rl.Mesh(partVertices.Count, partIndices.Count / 3);
        Alloc(ref p);
        var pv = p.VerticesAs<Vector3>(); var puv = p.TexCoordsAs<Vector2>();
        var pn = p.NormalsAs<Vector3>(); var pc = p.ColorsAs<Rl.Color>(); var pi = p.IndicesAs<ushort>();
        for (int i = 0; i < partVertices.Count; i++)
        {
            int s = partVertices[i];
            pv[i] = v[s];
            puv[i] = uv.Length == v.Length ? uv[s] : Vector2.Zero;
            pn[i] = n.Length == v.Length ? n[s] : Vector3.Zero;
            pc[i] = c.Length == v.Length ? ToColor(c[s]) : new Rl.Color(255, 255, 255, 255);
            // Resets only the entries this part used, so the next part copies shared vertices
            // again without refilling the whole array.
            remap[s] = -1;
        }
        for (int i = 0; i < partIndices.Count; i++) pi[i] = (ushort)partIndices[i];
        Rl.Raylib.UploadMesh(ref p, e.dynamic);
        Add(e, p);
        partVertices.Clear();
        partIndices.Clear();
    }

    internal static Rl.Color ToColor(Rgba c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    /// <summary>
    /// Clamps to 0..1 and rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    static byte B(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    static void Free(Entry e)
    {
        for (int i = 0; i < e.partCount; i++) Rl.Raylib.UnloadMesh(e.parts[i]);
        e.partCount = 0;
    }

    /// <summary>Frees meshes not drawn in the last <see cref="KeepFrames"/> frames.</summary>
    public void Collect(long frame)
    {
        evict.Clear();
        // With KeepFrames at 180, a mesh last used in frame 100 survives frame 280 and goes at
        // 281. Keys are gathered first so that the dictionary is not changed while it is
        // enumerated.
        foreach (var (m, e) in entries) if (frame - e.lastUsed > KeepFrames) evict.Add(m);
        foreach (var m in evict)
        {
            Free(entries[m]);
            entries.Remove(m);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}

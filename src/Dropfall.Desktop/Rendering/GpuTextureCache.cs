/*
 * Uploads engine textures to the GPU on first use and hands out the cached copy after that. Get
 * stamps the entry with the caller's frame and uploads again when the version differs. Collect
 * frees entries by the age of that stamp, so both need the same frame counter.
 */
using Dropfall.Engine;
using Rl = Raylib_cs;

namespace Dropfall.Desktop.Rendering;

/// <summary>The single owner of GPU textures: one per engine texture, refreshed by version, freed once.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public Rl.Texture2D tex;
        /// <summary>
        /// Differs from any ordinary version, so the first Get uploads.
        /// </summary>
        public int version = int.MinValue;
        public long lastUsed;
    }

    readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> evict = new();
    /// <summary>
    /// With 600, a texture last used at frame 100 survives Collect at 660 (560 frames idle) and
    /// goes at 720 (620).
    /// </summary>
    public int KeepFrames = 600;

    public int Count => entries.Count;

    public Rl.Texture2D Get(Texture t, long frame)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry();
            entries[t] = e;
        }
        e.lastUsed = frame;
        if (e.version != t.Version)
        {
            var px = t.pixels;
            fixed (Rgba8* p = px)
            {
                // An unchanged size overwrites the pixels under the same id; a new size frees that
                // id, so a Texture2D kept from an earlier Get would go stale.
                if (e.tex.Id != 0 && e.tex.Width == t.width && e.tex.Height == t.height)
                    Rl.Rlgl.UpdateTexture(e.tex.Id, 0, 0, t.width, t.height, Rl.PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (e.tex.Id != 0) Rl.Rlgl.UnloadTexture(e.tex.Id);
                    // Row 0 goes up first, so v = 0 samples the bottom row, as the engine stores it.
                    uint id = Rl.Rlgl.LoadTexture(p, t.width, t.height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                    e.tex = new Rl.Texture2D
                    {
                        Id = id, Width = t.width, Height = t.height, Mipmaps = 1,
                        Format = Rl.PixelFormat.UncompressedR8G8B8A8,
                    };
                }
            }
            Rl.Raylib.SetTextureFilter(e.tex, t.filter == TextureFilter.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(e.tex, Rl.TextureWrap.Repeat);
            e.version = t.Version;
        }
        return e.tex;
    }

    public void Collect(long frame)
    {
        evict.Clear();
        // Keys are gathered first, so entries is not modified while being enumerated.
        foreach (var (t, e) in entries) if (frame - e.lastUsed > KeepFrames) evict.Add(t);
        foreach (var t in evict)
        {
            var e = entries[t];
            if (e.tex.Id != 0) Rl.Rlgl.UnloadTexture(e.tex.Id);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.tex.Id != 0) Rl.Rlgl.UnloadTexture(e.tex.Id);
        // Leaves nothing for a second Dispose to free again.
        entries.Clear();
    }
}

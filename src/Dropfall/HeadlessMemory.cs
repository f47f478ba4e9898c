using System.Runtime;

namespace Dropfall;

/// <summary>A headless run allocates about 20 MB in all, start-up and a whole match included, yet the collector's
/// first pass comes during start-up and costs 10-20 ms: it walks and promotes the freshly built scene. Reserving the
/// memory up front lets a run finish without any pass; one that outgrows it collects as usual from then on.</summary>
public sealed class HeadlessMemory : IDisposable
{
    /// <summary>Bytes reserved: three times what a match allocates.</summary>
    public const long Reserved = 64L << 20;

    HeadlessMemory() { }

    /// <summary>Null when the collector refuses (it then runs as usual).</summary>
    public static HeadlessMemory? Reserve()
    {
        try { return GC.TryStartNoGCRegion(Reserved) ? new HeadlessMemory() : null; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { return null; }
    }

    public void Dispose()
    {
        // Outgrowing the reserve has already ended the region.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}

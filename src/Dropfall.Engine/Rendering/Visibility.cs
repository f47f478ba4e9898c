using System.Numerics;

namespace Dropfall.Engine;

/// <summary>End-of-frame pass that decides, without a GPU, which mesh renderers each camera sees: the node's own
/// layer must be in the camera's mask and the renderer's bounds must touch the camera's view volume.</summary>
internal static class Visibility
{
    internal static void Update()
    {
        RenderRegistry.PruneIfMoved();
        var meshes = RenderRegistry.Meshes.items;
        for (int i = 0; i < meshes.Count; i++) meshes[i].isVisible = false;
        var cams = Camera.All;
        for (int c = 0; c < cams.Count; c++)
        {
            var cam = cams[c];
            var seen = cam.seen;
            seen.Clear();
            var vp = cam.ViewProjection;
            int mask = cam.cullingMask;
            for (int i = 0; i < meshes.Count; i++)
            {
                var r = meshes[i];
                if ((mask & (1 << r.node!.Layer)) == 0) continue;
                var mesh = r.Mesh;
                if (mesh == null || mesh.vertexCount == 0) continue;
                if (!Touches(mesh.bounds, r.node.WorldMatrix * vp)) continue;
                r.isVisible = true;
                seen.Add(r);
            }
        }
    }

    /// <summary>False only when all eight corners of the local box lie outside one side of the clip volume.</summary>
    internal static bool Touches(Bounds local, Matrix4x4 localToClip)
    {
        var min = local.Min; var max = local.Max;
        int allOut = 0x3F;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1), localToClip);
            int o = 0;
            if (c.X < -c.W) o |= 1;
            if (c.X > c.W) o |= 2;
            if (c.Y < -c.W) o |= 4;
            if (c.Y > c.W) o |= 8;
            if (c.Z < -c.W) o |= 16;
            if (c.Z > c.W) o |= 32;
            allOut &= o;
            if (allOut == 0) return true;
        }
        return allOut == 0;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Dropfall.Engine;

/// <summary>Poses of the drawn nodes after the last two game frames, so a window drawing faster or slower than
/// the fixed 50 Hz steps can show each node part way between them. Only drawing reads it: the simulation and
/// everything it computes stay as they are.</summary>
public static class MotionSmoothing
{
    internal struct Pose
    {
        public Vector3 prevPosition, position, prevScale, scale;
        public Quaternion prevRotation, rotation;
        /// <summary>The world matrix the newest pose was taken from.</summary>
        public Matrix4x4 world;
        /// <summary>Both poses are the same: the node is drawn where it is, with nothing to blend.</summary>
        public bool still;
        public long stamp;
    }

    internal sealed class State
    {
        internal readonly Dictionary<Node, Pose> poses = new(ReferenceEqualityComparer.Instance);
        internal readonly List<Node> stale = new();
        internal long stamp;
        internal float alpha = 1f;
        internal bool enabled;
    }

    static State S => EngineInstance.Current.smoothing;
    static Dictionary<Node, Pose> poses => S.poses;
    static List<Node> stale => S.stale;
    static long stamp { get => S.stamp; set => S.stamp = value; }

    /// <summary>Where between the last two game frames the drawn frame falls: 0 at the older, 1 at the newer.</summary>
    public static float Alpha { get => S.alpha; set => S.alpha = value; }

    /// <summary>False (the default, and headless) draws every node where the simulation left it.</summary>
    public static bool Enabled { get => S.enabled; set => S.enabled = value; }

    /// <summary>Takes the poses after a game frame; nodes seen for the first time start at rest.</summary>
    public static void Record()
    {
        if (!Enabled) return;
        stamp++;
        foreach (var c in RenderRegistry.Cameras.items) Take(c.Node);
        foreach (var m in RenderRegistry.Meshes.items) Take(m.Node);
        // Nodes gone, or hidden for a frame, start again at rest when they come back (pooled objects reappear elsewhere).
        foreach (var (n, p) in poses) if (p.stamp != stamp) stale.Add(n);
        foreach (var n in stale) poses.Remove(n);
        stale.Clear();
    }

    static void Take(Node? n)
    {
        if (n == null) return;
        var world = n.WorldMatrix;
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(poses, n, out bool known);
        bool consecutive = known && p.stamp == stamp - 1;
        p.stamp = stamp;
        // Most drawn nodes stand still between two game frames: nothing to take apart, nothing to blend.
        if (consecutive && world == p.world)
        {
            p.prevPosition = p.position; p.prevRotation = p.rotation; p.prevScale = p.scale;
            p.still = true;
            return;
        }
        Matrix4x4.Decompose(world, out var s, out var r, out var t);
        if (consecutive)
        {
            p.prevPosition = p.position; p.prevRotation = p.rotation; p.prevScale = p.scale;
        }
        else
        {
            p.prevPosition = t; p.prevRotation = r; p.prevScale = s;
        }
        p.position = t; p.rotation = r; p.scale = s; p.world = world;
        p.still = !consecutive;
    }

    /// <summary>The node's world matrix for drawing now.</summary>
    public static Matrix4x4 WorldMatrix(Node n)
    {
        if (!Enabled || Alpha >= 1f || !poses.TryGetValue(n, out var p) || p.stamp != stamp || p.still) return n.WorldMatrix;
        float a = Math.Clamp(Alpha, 0f, 1f);
        return Matrix4x4.CreateScale(Vector3.Lerp(p.prevScale, p.scale, a))
            * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(p.prevRotation, p.rotation, a))
            * Matrix4x4.CreateTranslation(Vector3.Lerp(p.prevPosition, p.position, a));
    }

    /// <summary>The camera's world-to-view matrix for drawing now (see <see cref="Camera.WorldToView"/>).</summary>
    public static Matrix4x4 WorldToView(Camera cam)
    {
        var n = cam.Node;
        if (!Enabled || Alpha >= 1f || !poses.TryGetValue(n, out var p) || p.stamp != stamp) return cam.WorldToView;
        float a = Math.Clamp(Alpha, 0f, 1f);
        var position = Vector3.Lerp(p.prevPosition, p.position, a);
        var rotation = Quaternion.Slerp(p.prevRotation, p.rotation, a);
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
    }

    public static void Reset()
    {
        poses.Clear();
        Alpha = 1f;
    }
}

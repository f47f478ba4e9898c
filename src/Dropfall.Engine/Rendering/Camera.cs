using System.Numerics;

namespace Dropfall.Engine;

public enum CameraClear { Color, DepthOnly, Nothing }

/// <summary>A view of the world along the node's own +z. Screen positions are pixels from the bottom-left corner.</summary>
public sealed class Camera : Component, IRegistered
{
    public const string MainTag = "MainCamera";

    public bool orthographic;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    /// <summary>Layers drawn: bit n set draws nodes on layer n.</summary>
    public int cullingMask = -1;
    public CameraClear clearFlags = CameraClear.Color;
    public Rgba backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [Authored] float depthValue;

    int IRegistered.RegistryIndex { get; set; } = -1;
    /// <summary>Mesh renderers this camera saw in the last visibility pass (the renderer draws these).</summary>
    internal readonly List<MeshRenderer> seen = new();
    int order;                 // enabling order, to break depth ties

    internal sealed class State
    {
        internal int nextOrder;
        internal Camera? setMain;
        internal readonly List<Camera> sorted = new();
        internal int sortedVersion = -1;
    }

    static State S => EngineInstance.Current.cameras;
    static int nextOrder { get => S.nextOrder; set => S.nextOrder = value; }
    static Camera? setMain { get => S.setMain; set => S.setMain = value; }

    /// <summary>Draw order: smaller depth draws first.</summary>
    public float depth
    {
        get => depthValue;
        set { if (depthValue != value) { depthValue = value; RenderRegistry.CameraSetVersion++; } }
    }

    public float Aspect => Screen.Aspect;

    public bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnabled()
    {
        order = nextOrder++;
        RenderRegistry.Cameras.Add(this);
        RenderRegistry.CameraSetVersion++;
    }

    protected internal override void OnDisabled()
    {
        RenderRegistry.Cameras.Remove(this);
        RenderRegistry.CameraSetVersion++;
        seen.Clear();
    }

    // ---------------------------------------------------------------- finding cameras

    /// <summary>The first enabled camera tagged "MainCamera", else the one given to <see cref="SetMain"/>.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            var list = RenderRegistry.Cameras.items;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.node!.Tag != MainTag || !RenderRegistry.Live(c)) continue;
                if (best == null || c.order < best.order) best = c;
            }
            if (best != null) return best;
            return setMain != null && RenderRegistry.Live(setMain) ? setMain : null;
        }
    }

    public static void SetMain(Camera? camera) => setMain = camera;

    static List<Camera> sorted => S.sorted;
    static int sortedVersion { get => S.sortedVersion; set => S.sortedVersion = value; }

    /// <summary>Enabled cameras in draw order (depth, then enabling order). The list is reused.</summary>
    public static IReadOnlyList<Camera> All
    {
        get
        {
            bool stale = false;
            foreach (var c in sorted) if (!RenderRegistry.Live(c)) { stale = true; break; }
            if (stale) RenderRegistry.Cameras.Prune();
            if (stale || sortedVersion != RenderRegistry.CameraSetVersion)
            {
                sorted.Clear();
                foreach (var c in RenderRegistry.Cameras.items) if (RenderRegistry.Live(c)) sorted.Add(c);
                sorted.Sort(static (a, b) => a.depthValue != b.depthValue ? a.depthValue.CompareTo(b.depthValue) : a.order.CompareTo(b.order));
                sortedVersion = RenderRegistry.CameraSetVersion;
            }
            return sorted;
        }
    }

    // ---------------------------------------------------------------- matrices (row vectors, System.Numerics)

    float Near => orthographic ? nearClip : MathF.Max(nearClip, 0.001f);
    float Far => MathF.Max(farClip, Near + 0.001f);

    /// <summary>World to view space: x right, y up, z forward (along the camera's look), no scale.</summary>
    public Matrix4x4 WorldToView
    {
        get
        {
            var n = Node;
            return Matrix4x4.CreateTranslation(-n.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(n.Rotation));
        }
    }

    /// <summary>View space (+z forward) to clip space with depth from -1 at the near plane to +1 at the far plane.
    /// Taking +z as forward is the mirror into the usual right-handed clip frame.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float n = Near, f = Far, a = Aspect;
            if (orthographic)
            {
                float h = MathF.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179.9f) * Geo.Deg2Rad / 2);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => WorldToView * Projection;

    // ---------------------------------------------------------------- screen conversions

    /// <summary>World point to pixels from the bottom-left; z is the distance in front of the camera along its
    /// forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        var c = Vector4.Transform(new Vector4(v, 1), Projection);
        float w = c.W;
        if (MathF.Abs(w) < 1e-12f) w = 1e-12f;
        float x = (c.X / w + 1) * 0.5f * Screen.Width;
        float y = (c.Y / w + 1) * 0.5f * Screen.Height;
        return new Vector3(x, y, v.Z);
    }

    /// <summary>Pixels (x, y) and a distance z in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 pixelAndDepth)
    {
        var v = ViewPoint(pixelAndDepth.X, pixelAndDepth.Y, pixelAndDepth.Z);
        var n = Node;
        return n.Position + Vector3.Transform(v, n.Rotation);
    }

    /// <summary>A ray through the pixel. Orthographic: from that pixel on the near plane along the forward axis;
    /// perspective: from the near plane, away from the eye.</summary>
    public Ray3 ScreenPointToRay(Vector2 pixel)
    {
        var n = Node;
        var rot = n.Rotation;
        var onNear = n.Position + Vector3.Transform(ViewPoint(pixel.X, pixel.Y, Near), rot);
        if (orthographic) return new Ray3(onNear, Vector3.Transform(Geo.Forward, rot));
        return new Ray3(onNear, Vector3.Normalize(onNear - n.Position));
    }

    Vector3 ViewPoint(float px, float py, float depth)
    {
        float nx = px / Screen.Width * 2 - 1;
        float ny = py / Screen.Height * 2 - 1;
        if (orthographic)
        {
            float h = orthographicSize;
            return new Vector3(nx * h * Aspect, ny * h, depth);
        }
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179.9f) * Geo.Deg2Rad / 2);
        return new Vector3(nx * tan * Aspect * depth, ny * tan * depth, depth);
    }
}

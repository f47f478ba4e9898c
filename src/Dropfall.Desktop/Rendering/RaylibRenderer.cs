using System.Numerics;
using Dropfall.Engine;
using Rl = Raylib_cs;

namespace Dropfall.Desktop.Rendering;

/// <summary>Draws the engine's render model through Raylib: every enabled camera in depth order, each through its
/// culling mask, with neighbouring copies of one mesh and material look in one instanced call. Construct after the
/// window opens; call <see cref="Render"/> between BeginDrawing and EndDrawing; dispose before the window closes.</summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
    public Vector3 LightColor = new(0.7f, 0.68f, 0.64f);
    public Vector3 Ambient = new(0.42f, 0.44f, 0.5f);
    /// <summary>Draws copies of one mesh and material in one call; off draws every mesh on its own (to compare).</summary>
    public bool Instancing = true;

    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();
    readonly List<DrawItem> opaque = new(), transparent = new();
    readonly List<DrawBatch> batches = new();
    InstancedDraw.Instance[] instances = new InstancedDraw.Instance[256];
    readonly Texture softDot = MakeSoftDot();
    Vector3[] stripPoints = new Vector3[64];
    float[] stripFractions = new float[64];

    readonly MeshProgram single, instanced;
    readonly uint whiteId;
    long frame;
    bool disposed;

    // per camera
    Vector3 camPos, camForward, camRight, camUp;
    bool camOrtho;

    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent in the last frame, back faces included.</summary>
    public int Triangles { get; private set; }
    public int GpuMeshCount => meshes.Count;
    public int GpuTextureCount => textures.Count;

    public RaylibRenderer()
    {
        whiteId = Rl.Rlgl.GetTextureIdDefault();
        single = new MeshProgram(MeshShader.Vertex, MeshShader.Fragment, null);
        try
        {
            instanced = new MeshProgram(MeshShader.TintedInstancedVertex, MeshShader.Fragment, MeshShader.InstanceAttribute,
                                        MeshShader.TintAttribute);
        }
        catch
        {
            single.Unload(whiteId);
            throw;
        }
    }

    /// <summary>Draws one frame of every enabled camera.</summary>
    public void Render()
    {
        if (disposed) return;
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        var savedProjection = Rl.Rlgl.GetMatrixProjection();
        var savedModelView = Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();   // interface meshes are authored with either winding
        culling = false;
        SetLight();

        var cams = Engine.Camera.All;
        if (cams.Count == 0) Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        for (int i = 0; i < cams.Count; i++) DrawCamera(cams[i]);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetMatrixProjection(savedProjection);
        Rl.Rlgl.SetMatrixModelView(savedModelView);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);

        if (frame % 60 == 0)
        {
            meshes.Collect(frame);
            textures.Collect(frame);
        }
    }

    void SetLight()
    {
        var d = LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(LightDirection) : -Vector3.UnitY;
        single.SetLight(d, LightColor, Ambient);
        instanced.SetLight(d, LightColor, Ambient);
    }

    void DrawCamera(Engine.Camera cam)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();          // a masked depth buffer would ignore the clear
        switch (cam.clearFlags)
        {
            case CameraClear.Color:
                Rl.Raylib.ClearBackground(GpuMeshCache.ToColor(cam.backgroundColor));
                break;
            case CameraClear.DepthOnly:
                DepthClear.Run();
                break;
        }

        var n = cam.Node;
        var rot = n.Rotation;
        camPos = n.Position;
        camForward = Vector3.Transform(Vector3.UnitZ, rot);
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camOrtho = cam.orthographic;

        Rl.Rlgl.DrawRenderBatchActive();
        // The engine's matrices take row vectors; the drawing library's take column vectors.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.Projection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(MotionSmoothing.WorldToView(cam)));
        Rl.Rlgl.EnableDepthTest();

        DrawOrder.Build(cam, opaque, transparent);

        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.EnableDepthMask();
        DrawList(opaque, opaquePass: true);
        Cull(false);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.DisableDepthMask();
        DrawList(transparent, opaquePass: false);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        opaque.Clear();
        transparent.Clear();
    }

    void DrawList(List<DrawItem> items, bool opaquePass)
    {
        if (!Instancing)
        {
            for (int i = 0; i < items.Count; i++) Draw(items[i], opaquePass);
            return;
        }
        DrawBatches.Group(items, batches);
        foreach (var b in batches)
        {
            if (b.count == 1) Draw(items[b.start], opaquePass);
            else DrawMeshes(items, b, opaquePass);
        }
    }

    static void SetBlend(Engine.Material mat)
    {
        if (mat.IsTransparent)
            Rl.Rlgl.SetBlendMode(mat.blend == Engine.BlendMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
    }

    void Draw(in DrawItem it, bool opaquePass)
    {
        var mat = it.material;
        SetBlend(mat);
        // Lines, trails and particles are camera-facing strips of either winding: never culled.
        if (it.kind != DrawKind.Mesh) Cull(false);
        switch (it.kind)
        {
            case DrawKind.Mesh: DrawMesh((MeshRenderer)it.source, mat, opaquePass); break;
            case DrawKind.Line: DrawLine((LineRenderer)it.source, mat); break;
            case DrawKind.Trail: DrawTrail((TrailRenderer)it.source, mat); break;
            case DrawKind.Particles: DrawParticles((Engine.ParticleSystem)it.source, mat); break;
        }
    }

    // ---------------------------------------------------------------- meshes

    void DrawMesh(MeshRenderer r, Engine.Material mat, bool opaquePass)
    {
        var mesh = r.Mesh;
        if (mesh == null) return;
        var gpu = meshes.Get(mesh, frame);
        if (gpu == null) return;
        single.SetSurface(mat, AlbedoOf(mat));
        var world = MotionSmoothing.WorldMatrix(r.Node);
        Cull(opaquePass && mat.cullBackFaces && world.GetDeterminant() > 0);
        // The engine's matrices take row vectors; the drawing library's take column vectors.
        var model = Matrix4x4.Transpose(world);
        for (int i = 0; i < gpu.partCount; i++)
        {
            Rl.Raylib.DrawMesh(gpu.parts[i], single.material, model);
            DrawCalls++;
            Triangles += gpu.parts[i].TriangleCount;
        }
    }

    /// <summary>A batch of copies of one mesh and material look: one instanced call per GPU part, each copy tinted
    /// with its own material's colour.</summary>
    void DrawMeshes(List<DrawItem> items, DrawBatch b, bool opaquePass)
    {
        var first = items[b.start];
        var gpu = meshes.Get(first.mesh!, frame);
        if (gpu == null) return;
        SetBlend(first.material);
        instanced.SetSurface(first.material, AlbedoOf(first.material));
        if (instances.Length < b.count) instances = new InstancedDraw.Instance[Math.Max(b.count, instances.Length * 2)];
        bool cull = opaquePass && first.material.cullBackFaces;
        for (int i = 0; i < b.count; i++)
        {
            ref readonly var it = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[b.start + i];
            var world = MotionSmoothing.WorldMatrix(it.source.Node);
            cull &= world.GetDeterminant() > 0;
            var c = it.material.color;
            instances[i] = new InstancedDraw.Instance { model = world, tint = new Vector4(c.R, c.G, c.B, c.A) };
        }
        Cull(cull);
        fixed (InstancedDraw.Instance* m = instances)
            for (int i = 0; i < gpu.partCount; i++)
            {
                InstancedDraw.Draw(gpu.parts[i], instanced, m, b.count);
                DrawCalls++;
                Triangles += gpu.parts[i].TriangleCount * b.count;
            }
    }

    // Back faces are culled only for closed meshes drawn in the opaque pass: a see-through one shows its inner
    // faces. A mirrored copy (negative determinant) turns its faces the other way on screen, so it is drawn whole.
    bool culling;

    // rlgl's RL_CULL_FACE_BACK: the engine's outward faces, seen through our projection, are its front faces.
    const int CullBack = 1;

    // The software rasteriser sets up every triangle on the drawing thread, so the inner faces of closed
    // models were a good share of a battle frame.
    void Cull(bool on)
    {
        if (on == culling) return;
        culling = on;
        if (on)
        {
            Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.SetCullFace(CullBack);
        }
        else Rl.Rlgl.DisableBackfaceCulling();
    }

    Rl.Texture2D AlbedoOf(Engine.Material mat)
    {
        var tex = mat.mainTexture != null ? textures.Get(mat.mainTexture, frame) : default;
        if (tex.Id == 0) tex = new Rl.Texture2D { Id = whiteId, Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        return tex;
    }

    // ---------------------------------------------------------------- camera-facing quads

    uint TextureId(Engine.Material mat, Texture? fallback)
    {
        var t = mat.mainTexture ?? fallback;
        return t == null ? whiteId : textures.Get(t, frame).Id;
    }

    void DrawLine(LineRenderer l, Engine.Material mat)
    {
        int n = l.positions.Length;
        EnsureStrip(n);
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            stripPoints[i] = l.WorldPoint(i);
            if (i > 0) total += Vector3.Distance(stripPoints[i], stripPoints[i - 1]);
        }
        float acc = 0;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) acc += Vector3.Distance(stripPoints[i], stripPoints[i - 1]);
            stripFractions[i] = total > 0 ? acc / total : (float)i / (n - 1);
        }
        Strip(n, l.startWidth, l.endWidth, l.startColor, l.endColor, mat, TextureId(mat, null));
    }

    void DrawTrail(TrailRenderer t, Engine.Material mat)
    {
        int count = t.positionCount;
        var head = t.Node.Position;
        bool withHead = Vector3.DistanceSquared(head, t.GetPosition(count - 1)) > 1e-8f;
        int n = count + (withHead ? 1 : 0);
        if (n < 2) return;
        EnsureStrip(n);
        float life = MathF.Max(t.time, 1e-6f);
        // Start values at the node, end values at the oldest point: newest points first.
        int k = 0;
        if (withHead)
        {
            stripPoints[0] = head;
            stripFractions[0] = 0;
            k = 1;
        }
        for (int i = count - 1; i >= 0; i--, k++)
        {
            stripPoints[k] = t.GetPosition(i);
            stripFractions[k] = Geo.Clamp01(t.GetAge(i) / life);
        }
        Strip(n, t.startWidth, t.endWidth, t.startColor, t.endColor, mat, TextureId(mat, null));
    }

    void EnsureStrip(int n)
    {
        if (stripPoints.Length >= n) return;
        int size = Math.Max(n, stripPoints.Length * 2);
        stripPoints = new Vector3[size];
        stripFractions = new float[size];
    }

    /// <summary>A ribbon through the points, turned to face the camera, width and colour blended by fraction.</summary>
    void Strip(int n, float w0, float w1, Rgba c0, Rgba c1, Engine.Material mat, uint texture)
    {
        var tint = mat.color;
        Vector3 prevL = default, prevR = default;
        Rl.Color prevC = default;
        float prevU = 0;
        Rl.Rlgl.SetTexture(texture);
        for (int i = 0; i < n; i++)
        {
            var p = stripPoints[i];
            var along = i == 0 ? stripPoints[1] - p : i == n - 1 ? p - stripPoints[n - 2] : stripPoints[i + 1] - stripPoints[i - 1];
            var toEye = camOrtho ? -camForward : camPos - p;
            var side = Vector3.Cross(along, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : camUp;
            float f = stripFractions[i];
            side *= Geo.Lerp(w0, w1, f) * 0.5f;
            var col = GpuMeshCache.ToColor(Rgba.Lerp(c0, c1, f) * tint);
            var l = p - side; var r = p + side;
            if (i > 0)
            {
                Quad(prevL, prevR, r, l, prevC, prevC, col, col, prevU, f);
                Triangles += 2;
            }
            prevL = l; prevR = r; prevC = col; prevU = f;
        }
        Rl.Rlgl.SetTexture(0);
        Flush();
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rl.Color ca, Rl.Color cb, Rl.Color cc, Rl.Color cd,
                     float u0, float u1)
    {
        Rl.Rlgl.CheckRenderBatchLimit(4);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rl.Rlgl.TexCoord2f(u0, 0); Rl.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rl.Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rl.Rlgl.TexCoord2f(u0, 1); Rl.Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rl.Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rl.Rlgl.TexCoord2f(u1, 1); Rl.Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rl.Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A); Rl.Rlgl.TexCoord2f(u1, 0); Rl.Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rl.Rlgl.End();
    }

    void DrawParticles(Engine.ParticleSystem ps, Engine.Material mat)
    {
        var tint = mat.color;
        uint tex = TextureId(mat, softDot);
        Rl.Rlgl.SetTexture(tex);
        foreach (ref readonly var p in ps.Live)
        {
            var w = ps.WorldPosition(p);
            float h = p.size * 0.5f;
            var r = camRight * h; var u = camUp * h;
            var col = GpuMeshCache.ToColor(p.color * tint);
            Rl.Rlgl.CheckRenderBatchLimit(4);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rl.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            var a = w - r - u; var b = w - r + u; var c = w + r + u; var d = w + r - u;
            Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rl.Rlgl.End();
            Triangles += 2;
        }
        Rl.Rlgl.SetTexture(0);
        Flush();
    }

    void Flush()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    static Texture MakeSoftDot()
    {
        const int S = 32;
        var px = new Rgba8[S * S];
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = (x + 0.5f) / S * 2 - 1, dy = (y + 0.5f) / S * 2 - 1;
                float a = Geo.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy));
                px[y * S + x] = new Rgba8(255, 255, 255, (byte)(a * a * (3 - 2 * a) * 255));
            }
        return Texture.FromPixels(S, S, px, "Soft dot");
    }

    /// <summary>Frees every GPU mesh, texture and the shader. Call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        textures.Dispose();
        single.Unload(whiteId);
        instanced.Unload(whiteId);
    }
}

/*
 * Draws the same scene by two routes in a real window and compares the screenshots channel by
 * channel. The first test sets instanced batches against single draws, then repeats both with back
 * faces culled; the second sets bars built from three shared quads against bars that each have
 * their own mesh. A headless host runs the nodes, while RaylibRenderer draws them into the window,
 * so a host frame must pass between changing nodes and drawing them. The Shoot methods prepare a
 * picture, Draw captures it and Alike judges the difference. The class belongs to the window
 * collection, which does not run in parallel with others.
 */
using System.Numerics;
using Dropfall.Content.Models;
using Dropfall.Desktop;
using Dropfall.Desktop.Rendering;
using Dropfall.Engine;
using Dropfall.Game.UI;
using StbImageSharp;
using Xunit.Abstractions;
using Rl = Raylib_cs;

namespace Dropfall.Integration.Tests;

/// <summary>Copies drawn in instanced batches look as they do drawn one by one, each with its own colour where
/// their materials differ only in it; health bars of three shared quads look as the one-mesh bars do.</summary>
[Collection(WindowCollection.Name)]
public sealed class InstancedDrawingTests
{
    /// <summary>
    /// The host and the window share this size, so the camera's proportions match the picture.
    /// </summary>
    const int W = 320, H = 240;
    readonly ITestOutputHelper output;

    public InstancedDrawingTests(ITestOutputHelper output) => this.output = output;

    [WindowFact]
    public void A_scene_of_many_copies_looks_the_same_instanced_and_drawn_one_by_one()
    {
        // Without a usable display the test writes down the reason and returns, which counts as a
        // pass.
        if (DisplayCheck.Problem() is { } problem)
        {
            output.WriteLine("Screen part skipped: " + problem);
            return;
        }
        var host = new HeadlessHost(W, H);
        var wave = BuildScene();
        host.Frame();

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(W, H, "Instanced drawing test");
        try
        {
            Assert.True(Rl.Raylib.IsWindowReady(), "the window did not open");
            // The renderer is created once the window is open, and the using scope ends with the
            // try block, so it is disposed before the finally closes the window it draws with.
            using var renderer = new RaylibRenderer();
            var batched = Shoot(renderer, instancing: true, host, wave, out int batchedCalls);
            var single = Shoot(renderer, instancing: false, host, wave, out int singleCalls);
            output.WriteLine($"draw calls: {batchedCalls} instanced, {singleCalls} one by one");
            // Instancing has to save more than three quarters of the calls: 20 against 81 passes,
            // 20 against 80 fails.
            Assert.True(batchedCalls * 4 < singleCalls, $"{batchedCalls} instanced draw calls against {singleCalls}");

            int distinct = 0;
            for (int i = 0; i < batched.Length; i++)
                if (batched[i] != batched[0]) distinct++;
            Assert.True(distinct > batched.Length / 4, "the scene was not drawn");
            // Only rounding along triangle edges may differ: the vertex maths runs on the GPU instead of the CPU.
            Alike(batched, single, "instanced against one by one");

            // The copies are closed boxes and posts: skipping their inner faces changes no pixel, mirrored copies
            // (whose faces turn the other way on screen) included.
            foreach (var m in solids) m.cullBackFaces = true;
            // The pictures taken before culling was switched on stay as the reference, so each
            // route is compared with its own earlier result.
            Alike(batched, Shoot(renderer, instancing: true, host, wave, out _), "culled instanced against drawn whole");
            Alike(single, Shoot(renderer, instancing: false, host, wave, out _), "culled one by one against drawn whole");
        }
        finally { Rl.Raylib.CloseWindow(); }
    }

    [WindowFact]
    public void Health_bars_of_shared_quads_look_as_bars_of_their_own_mesh()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            output.WriteLine("Screen part skipped: " + problem);
            return;
        }
        var host = new HeadlessHost(W, H);
        var cam = new Node("Camera") { Position = new Vector3(0, 0, -10) };
        cam.Add<Camera>().backgroundColor = new Rgba(0.1f, 0.1f, 0.15f, 1);
        var first = new Rgba(0.3f, 1f, 0.3f);
        var second = new Rgba(0.6f, 0.1f, 0.1f);
        // One set of three meshes and one material serve all the shared bars; that is what lets
        // their parts be drawn together.
        var quads = QuadSegmentBar.BuildQuads(first, second);
        var unlit = new Material("Unlit");
        // Every count of empty columns from none to all (9 columns), some bars turned or stretched.
        float[] progress = { 1f, 0.95f, 0.85f, 0.7f, 0.6f, 0.5f, 0.35f, 0.25f, 0.15f, 0.05f, 0f, 0.5f };
        var own = new List<DynamicLinearBar>();
        var shared = new List<QuadSegmentBar>();
        for (int i = 0; i < progress.Length; i++)
        {
            // Three bars to a row, four rows. Bar 5 has column 2 and row 1, which puts it at x =
            // -4.5 + 9 = 4.5 and y = 3 - 2 = 1.
            var at = new Vector3(-4.5f + (i % 3) * 4.5f, 3f - (i / 3) * 2f, 0);
            // Bar 11 is turned in the picture plane and the even bars are tilted about X, so the
            // quads are also compared away from the plain upright case.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i == 11 ? 0.4f : 0f) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, i % 2 == 0 ? 0.6f : 0f);
            var size = new Vector2(i == 4 ? 4f : 3.2f, 0.6f);
            var a = new Node($"Own {i}") { Position = at, LocalRotation = turn };
            a.SetActive(false);   // the bar builds its mesh when it wakes, from the values set before
            a.Add<MeshRenderer>().sharedMaterial = unlit;
            var bar = a.Add<DynamicLinearBar>();
            bar.barSize = size;
            bar.firstColor = first;
            bar.secondColor = second;
            a.SetActive(true);
            own.Add(bar);

            // The shared bar stands exactly where its counterpart stands, so the two sets must not
            // be visible in the same picture.
            var b = new Node($"Shared {i}") { Position = at, LocalRotation = turn };
            var quad = b.Add<QuadSegmentBar>();
            quad.barSize = size;
            quad.emptyPart = Part(b, "Empty", quads.empty, unlit);
            quad.blendPart = Part(b, "Blend", quads.blend, unlit);
            quad.filledPart = Part(b, "Filled", quads.filled, unlit);
            shared.Add(quad);
        }
        host.Frame();
        for (int i = 0; i < progress.Length; i++)
        {
            own[i].SetProgress(progress[i]);
            shared[i].SetProgress(progress[i]);
        }

        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(W, H, "Health bar drawing test");
        try
        {
            Assert.True(Rl.Raylib.IsWindowReady(), "the window did not open");
            using var renderer = new RaylibRenderer();
            // Each call shows one set and hides the other, so both pictures come from the same
            // places with the same progress values.
            var ownPixels = ShootOnly(renderer, host, own.Select(b => b.Node), shared.Select(b => b.Node));
            var sharedPixels = ShootOnly(renderer, host, shared.Select(b => b.Node), own.Select(b => b.Node), out int calls);
            output.WriteLine($"draw calls of the shared bars: {calls}");
            // Twelve bars have 36 parts but just three different meshes in one material, hence at
            // most one call for each mesh.
            Assert.True(calls <= 3, $"{calls} draw calls for the shared bars");
            Assert.True(ownPixels.Count(p => p != ownPixels[0]) > ownPixels.Length / 20, "the bars were not drawn");
            Alike(ownPixels, sharedPixels, "shared quads against own meshes");
        }
        finally { Rl.Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Makes one quad a node under the bar, so it follows the bar's place and turn, and returns the
    /// renderer for the bar to control.
    /// </summary>
    static MeshRenderer Part(Node bar, string name, Mesh mesh, Material material)
    {
        var n = new Node(name, bar);
        n.Add<MeshFilter>().sharedMesh = mesh;
        var r = n.Add<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    static byte[] ShootOnly(RaylibRenderer renderer, HeadlessHost host, IEnumerable<Node> shown, IEnumerable<Node> hidden) =>
        ShootOnly(renderer, host, shown, hidden, out _);

    static byte[] ShootOnly(RaylibRenderer renderer, HeadlessHost host, IEnumerable<Node> shown, IEnumerable<Node> hidden, out int drawCalls)
    {
        foreach (var n in shown) n.SetActive(true);
        foreach (var n in hidden) n.SetActive(false);
        // Lets the host process the nodes just switched on or off before the picture is taken.
        host.Frame();
        return Draw(renderer, capture: true, out drawCalls);
    }

    /// <summary>
    /// Two limits work together: the first catches a few strongly wrong pixels, the second a slight
    /// shift across the whole picture. At 320 by 240 there are 230400 channel values, so 230 far
    /// ones already fail, and a difference of 1 everywhere fails on the mean although no value is
    /// far off. Both arrays must come from pictures of the same size.
    /// </summary>
    static void Alike(byte[] a, byte[] b, string what)
    {
        int far = 0;
        long sum = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Abs(a[i] - b[i]);
            sum += d;
            if (d > 8) far++;
        }
        Assert.True(far < a.Length / 1000, $"{what}: {far} channel values differ by more than 8");
        Assert.True(sum / (double)a.Length < 0.2, $"{what}: mean difference {sum / (double)a.Length:0.000}");
    }

    // The copies' materials (closed meshes), turned to culling their back faces half-way through the test.
    static readonly List<Material> solids = new();

    /// <summary>Two frames: the second after the shared changing mesh moved, so both its uploads are drawn.</summary>
    static byte[] Shoot(RaylibRenderer renderer, bool instancing, HeadlessHost host, Mesh wave, out int drawCalls)
    {
        // Set before the first of the two frames, so the upload and the later refresh of the
        // changing mesh both go through the route under test.
        renderer.Instancing = instancing;
        Wave(wave, 0);
        Draw(renderer, capture: false);
        Wave(wave, 1);
        // Runs after the mesh has moved and before the captured draw.
        host.Frame();
        return Draw(renderer, capture: true, out drawCalls);
    }

    static void Draw(RaylibRenderer renderer, bool capture) => Draw(renderer, capture, out _);

    static byte[] Draw(RaylibRenderer renderer, bool capture, out int drawCalls)
    {
        Rl.Raylib.BeginDrawing();
        renderer.Render();
        drawCalls = renderer.DrawCalls;
        // Stays empty when nothing is captured; the caller without a count throws the result away.
        byte[] pixels = Array.Empty<byte>();
        if (capture)
        {
            // Raylib gathers its own draws in a batch. Flushing it here puts them on the screen
            // before the pixels are read, and reading happens before EndDrawing swaps the buffers.
            Rl.Rlgl.DrawRenderBatchActive();
            var image = Rl.Raylib.LoadImageFromScreen();
            // The unique name keeps simultaneous runs from overwriting each other's picture.
            string file = Path.Combine(Path.GetTempPath(), $"dropfall-instanced-{Guid.NewGuid():N}.png");
            try
            {
                Assert.True(Rl.Raylib.ExportImage(image, file), "the screenshot was not saved");
                // PNG loses nothing, so the detour through a file leaves the values intact. Three
                // bytes per pixel are kept and alpha is dropped.
                pixels = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue).Data;
            }
            finally
            {
                // The image lives in native memory, which the garbage collector does not free.
                // Deleting the file is harmless even if the export never wrote it.
                Rl.Raylib.UnloadImage(image);
                File.Delete(file);
            }
        }
        Rl.Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>Rows of two box-like meshes in two materials (some copies turned, stretched or mirrored), a big
    /// mesh the GPU takes in parts, a mesh that changes every frame, a textured quad and a glass pane.</summary>
    static Mesh BuildScene()
    {
        var cam = new Node("Camera") { Position = new Vector3(0, 9, -14) };
        cam.Rotation = Geo.Look(new Vector3(0, 1, 0) - cam.Position);
        cam.Add<Camera>().backgroundColor = new Rgba(0.1f, 0.1f, 0.15f, 1);

        var box = new MeshKit().Box(Vector3.Zero, Vector3.One, new Rgba(0.9f, 0.4f, 0.2f, 1), new Rgba(1f, 0.9f, 0.5f, 1)).Build("Box");
        var post = new MeshKit().Column(Vector3.Zero, 0.4f, 1.2f, 7, new Rgba(0.3f, 0.7f, 0.9f, 1)).Build("Post");
        // The first two materials are for open sheets, the two solid ones for closed boxes and
        // posts. They are separate objects with equal settings because culling is later switched
        // on for the solid ones alone.
        var lit = new Material("Lit") { lit = true };
        var flat = new Material("Flat") { color = new Rgba(0.8f, 1f, 0.8f, 1) };
        var solidLit = new Material("Solid lit") { lit = true };
        var solidFlat = new Material("Solid flat") { color = new Rgba(0.8f, 1f, 0.8f, 1) };
        // The list is static, so materials from an earlier build must go before this scene adds
        // its own.
        solids.Clear();
        solids.Add(solidLit);
        solids.Add(solidFlat);
        // A row whose every copy has its own colour, as fading wrecks do: drawn instanced, each brings it along.
        // Some are still solid at an alpha above 1, so they draw with the opaque things.
        Material Painted(int x)
        {
            // A clone takes its own colour without changing the material that the other rows
            // share.
            var m = solidLit.Clone();
            // With x from -5 to 5 the factor runs from 0 to 10, which keeps the channels between 0
            // and 1: x = 5 gives 0.9, 0.3 and 0.9.
            m.color = new Rgba(0.4f + 0.05f * (x + 5), 1f - 0.07f * (x + 5), 0.3f + 0.06f * (x + 5), 1);
            if (x % 2 == 0)
            {
                m.blend = BlendMode.Alpha;
                m.opaqueAtFullAlpha = true;
                m.color = m.color.WithAlpha(2f);
            }
            // The clones join the list too, otherwise this row would stay unculled in the second
            // half of the test.
            solids.Add(m);
            return m;
        }
        // Eleven by six gives 66 copies: 55 in the two shared materials and 11 painted ones in the
        // row z = 3.
        for (int x = -5; x <= 5; x++)
            for (int z = -2; z <= 3; z++)
            {
                var n = new Node($"Copy {x},{z}") { Position = new Vector3(x * 1.4f, 0, z * 1.6f) };
                n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (x * 3 + z) * 0.4f);
                if ((x + z) % 3 == 0) n.LocalScale = new Vector3(1.3f, 0.6f, 1);
                // A C# remainder takes the sign of the dividend, so a negative product never gives
                // 1. Five copies are mirrored: (1,1), (-1,-1), (3,2), (2,3) and (-3,-2). None of
                // their sums is divisible by 3, so this does not overwrite a stretched copy.
                if ((x * z) % 5 == 1) n.LocalScale = new Vector3(-1, 1, 1);
                // Box and post alternate like a chessboard, so neighbours in a row differ in mesh
                // even where they share a material.
                n.Add<MeshFilter>().sharedMesh = (x + z) % 2 == 0 ? box : post;
                n.Add<MeshRenderer>().sharedMaterial = z == 3 ? Painted(x) : z % 2 == 0 ? solidLit : solidFlat;
            }

        // 300 by 250 is 75000 vertices, more than the 65536 that 16-bit indices can address, which
        // is why it has to be split.
        var big = Grid("Big", 300, 250, 6, 4);
        for (int i = 0; i < 2; i++) Put($"Big {i}", big, lit, new Vector3(-4 + i * 8, -0.6f, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));

        // Three nodes share this one mesh, so one change of its vertices must show in all three;
        // it is returned for the test to move.
        var wave = Grid("Wave", 8, 8, 2, 2);
        for (int i = 0; i < 3; i++) Put($"Wave {i}", wave, flat, new Vector3(-3 + i * 3, 2.5f, -1), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1f));

        var pixels = new Rgba8[4 * 4];
        // Adding the row number i / 4 shifts each row by one: pixel 3 is blue, pixel 4 gives 4 + 1
        // = 5 and is blue as well, pixel 5 gives 6 and is white. Without it the pattern would be
        // stripes.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (i + i / 4) % 2 == 0 ? new Rgba8(255, 255, 255, 255) : new Rgba8(40, 40, 200, 255);
        var checker = Texture.FromPixels(4, 4, pixels, "Checker");
        checker.filter = TextureFilter.Point;
        var textured = new Material("Textured") { mainTexture = checker, mainTextureScale = new Vector2(2, 2) };
        Put("Sign", Grid("Quad", 2, 2, 3, 2), textured, new Vector3(5, 3, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f));

        // Half transparent, so what lies behind the pane shows through and blending is part of the
        // comparison.
        var glass = new Material("Glass") { blend = BlendMode.Alpha, color = new Rgba(0.6f, 0.9f, 1f, 0.5f) };
        Put("Pane", Grid("Pane", 2, 2, 5, 3), glass, new Vector3(-2, 1, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.3f));
        return wave;
    }

    static void Put(string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var n = new Node(name) { Position = at, LocalRotation = rotation };
        n.Add<MeshFilter>().sharedMesh = mesh;
        n.Add<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A flat grid of <paramref name="nx"/> by <paramref name="nz"/> vertices, coloured by place, facing up.</summary>
    static Mesh Grid(string name, int nx, int nz, float sizeX, float sizeZ)
    {
        var v = new Vector3[nx * nz];
        var uv = new Vector2[v.Length];
        var normals = new Vector3[v.Length];
        var colors = new Rgba[v.Length];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int i = z * nx + x;
                // Both run from 0 to 1 inclusive, so each side needs at least two vertices; with
                // one, the division would be 0 by 0.
                float u = x / (float)(nx - 1), w = z / (float)(nz - 1);
                // Subtracting a half centres the sheet on its node: a width of 6 spans -3 to 3.
                v[i] = new Vector3((u - 0.5f) * sizeX, 0, (w - 0.5f) * sizeZ);
                uv[i] = new Vector2(u, w);
                normals[i] = Vector3.UnitY;
                colors[i] = new Rgba(0.5f + 0.5f * u, 0.6f, 0.5f + 0.5f * w, 1);
            }
        var t = new List<int>();
        // Stops one short of the last row and column, since each cell reaches to the next vertex
        // both ways.
        for (int z = 0; z + 1 < nz; z++)
            for (int x = 0; x + 1 < nx; x++)
            {
                // a and b are the cell's corners in this row and the next. In a 2 by 2 grid a = 0
                // and b = 2, giving triangles 0, 2, 3 and 0, 3, 1, which share a diagonal and turn
                // the same way.
                int a = z * nx + x, b = a + nx;
                t.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }
        var m = new Mesh(name) { vertices = v };
        m.uv = uv;
        m.normals = normals;
        m.colors = colors;
        m.triangles = t.ToArray();
        return m;
    }

    /// <summary>Moves the changing mesh's vertices: its GPU copy is refreshed before the next draw.</summary>
    static void Wave(Mesh mesh, float phase)
    {
        var v = mesh.vertices;
        // The height is computed from X, Z and the phase and replaces the old one instead of
        // adding to it. The same phase therefore gives the same shape however often Shoot runs,
        // which the comparisons rely on.
        for (int i = 0; i < v.Length; i++) v[i].Y = 0.3f * MathF.Sin(v[i].X * 2 + phase * 1.7f + v[i].Z);
        mesh.vertices = v;
    }
}

using System.Diagnostics;
using System.Numerics;
using Dropfall.Content.FX;
using Dropfall.Content.Models;
using Dropfall.Content.Sandbox;
using Dropfall.Content.Templates;
using Dropfall.Desktop;
using Dropfall.Desktop.Rendering;
using Dropfall.Engine;
using Dropfall.Game.FX;
using Raylib_cs;
using Material = Dropfall.Engine.Material;
using Mesh = Dropfall.Engine.Mesh;

namespace Dropfall.Benchmarks;

/// <summary>What a frame costs in the 1280 x 720 window: 2,000 cubes of one mesh and material drawn by raw raylib
/// one call per cube, against our renderer drawing the same cubes through the render model, with and without
/// instancing, and against the floor of one instanced call; and the hundred-a-side sandbox battle with every effect on, frames per second and draw calls,
/// with multisampling off and on (the second in a fresh process, as a window opens once per process).</summary>
public static class WindowBenchmarks
{
    const int Width = 1280, Height = 720;
    const int CubesX = 50, CubesZ = 40, CubeWarm = 60, CubeFrames = 150;
    const int UnitsPerSide = 100, BattleWarm = 300, BattleFrames = 600;
    public const string MsaaArgument = "--window-msaa";

    /// <summary>The figures with multisampling off, then those of the battle with it on from a second process.</summary>
    public static void PrintFigures(TextWriter output, bool multisampling)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            output.WriteLine("Window figures skipped: " + problem);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "Dropfall window benchmark");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("Window figures skipped: the display refused to create an OpenGL window.");
            return;
        }
        try
        {
            Screen.SetSize(Width, Height);
            output.WriteLine($"GL renderer: {Multisampling.RendererName()}, multisampling {(multisampling ? "4x" : "off")}");
            using var renderer = new RaylibRenderer();
            if (!multisampling) Cubes(renderer, output);
            Battle(renderer, output, multisampling);
        }
        finally { Raylib.CloseWindow(); }
        if (!multisampling) RunWithMultisampling(output);
    }

    static void RunWithMultisampling(TextWriter output)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Dropfall.Benchmarks", StringComparison.Ordinal))
            start.ArgumentList.Add(typeof(WindowBenchmarks).Assembly.Location);
        start.ArgumentList.Add(MsaaArgument);
        using var child = Process.Start(start)!;
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (!line.StartsWith("GL renderer", StringComparison.Ordinal)) output.WriteLine(line);
        child.WaitForExit();
    }

    // ---------------------------------------------------------------- 2,000 cubes

    static Mesh cube = null!;
    static Material cubeMaterial = null!;

    static void BuildCubes()
    {
        cube = new MeshKit().Box(Vector3.Zero, Vector3.One, new Rgba(0.8f, 0.5f, 0.3f, 1f), new Rgba(0.9f, 0.8f, 0.4f, 1f)).Build("Cube");
        cubeMaterial = new Material("Cube") { lit = true, cullBackFaces = true };   // a closed mesh, as the models are
        var cam = new Node("Camera") { Position = new Vector3(0, 55, -70) };
        cam.Rotation = Geo.Look(-cam.Position);
        cam.Add<Camera>().farClip = 500;
        for (int x = 0; x < CubesX; x++)
            for (int z = 0; z < CubesZ; z++)
            {
                var n = new Node($"Cube {x},{z}") { Position = new Vector3((x - CubesX / 2f) * 2f, 0, (z - CubesZ / 2f) * 2f) };
                n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (x * 7 + z * 13) * 0.1f);
                n.Add<MeshFilter>().sharedMesh = cube;
                n.Add<MeshRenderer>().sharedMaterial = cubeMaterial;
            }
    }

    static void Cubes(RaylibRenderer renderer, TextWriter output)
    {
        Scenes.Register("CubeBench", _ => BuildCubes());
        var host = new HeadlessHost(Width, Height);
        host.Start("CubeBench");
        host.Frame();

        var models = RenderRegistry.Meshes.items.Select(r => Matrix4x4.Transpose(r.Node.WorldMatrix)).ToArray();
        var view = Matrix4x4.Transpose(Engine.Camera.All[0].WorldToView);
        var projection = Matrix4x4.Transpose(Engine.Camera.All[0].Projection);
        var background = new Color(48, 77, 120, 255);
        using var gpuMeshes = new GpuMeshCache();
        var program = new MeshProgram(MeshShader.Vertex, MeshShader.Fragment, null);
        var instancedProgram = new MeshProgram(MeshShader.InstancedVertex, MeshShader.Fragment, MeshShader.InstanceAttribute);
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var part = gpuMeshes.Get(cube, 0)!.parts[0];
        // One raw frame: the camera's matrices, the program's light and surface, then the cubes.
        void RawFrame(bool culling, MeshProgram drawer, Action cubes)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Rlgl.DrawRenderBatchActive();
            if (!culling) Rlgl.DisableBackfaceCulling();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            drawer.SetLight(Vector3.Normalize(renderer.LightDirection), renderer.LightColor, renderer.Ambient);
            drawer.SetSurface(cubeMaterial, white);
            cubes();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
        }
        void EachCube()
        {
            foreach (var m in models) Raylib.DrawMesh(part, program.material, m);
        }
        // Raylib culls back faces by default; our renderer draws both sides, as the interface needs.
        void Raw() => RawFrame(true, program, EachCube);
        void RawBothSides() => RawFrame(false, program, EachCube);
        // The floor for any renderer: the same cubes in one instanced call, with no scene to walk.
        void RawInstanced() => RawFrame(false, instancedProgram,
            () => Raylib.DrawMeshInstanced(part, instancedProgram.material, models, models.Length));
        void Empty()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
        }
        int singleCalls = 0, batchedCalls = 0;
        void Single()
        {
            renderer.Instancing = false;
            OurFrame(renderer);
            singleCalls = renderer.DrawCalls;
        }
        void Batched()
        {
            renderer.Instancing = true;
            OurFrame(renderer);
            batchedCalls = renderer.DrawCalls;
        }
        var medians = Medians(Raw, RawBothSides, RawInstanced, Single, Batched, Empty);
        program.Unload(Rlgl.GetTextureIdDefault());
        instancedProgram.Unload(Rlgl.GetTextureIdDefault());
        double raw = medians[0], rawBoth = medians[1], floor = medians[2], single = medians[3], batched = medians[4];
        output.WriteLine($"{models.Length} cubes, raw raylib one DrawMesh each: {raw:0.00} ms per frame ({models.Length} draw calls; " +
            $"back faces culled, raylib's default), {rawBoth:0.00} ms drawing both sides as our renderer does");
        output.WriteLine($"  our renderer without instancing: {single:0.00} ms ({singleCalls} draw calls), {raw / single:0.00}x raw, " +
            $"{rawBoth / single:0.00}x raw both sides");
        output.WriteLine($"  our renderer with instancing:    {batched:0.00} ms ({batchedCalls} draw calls), {raw / batched:0.00}x raw, " +
            $"{rawBoth / batched:0.00}x raw both sides (target 2x)");
        output.WriteLine($"  raw raylib, one instanced call and no scene: {floor:0.00} ms, {raw / floor:0.00}x raw (what llvmpipe allows)");
        output.WriteLine($"  an empty frame (clear and present): {medians[5]:0.00} ms");
    }

    static void OurFrame(RaylibRenderer renderer)
    {
        Runtime.Frame(Clock.FixedStep);
        Raylib.BeginDrawing();
        renderer.Render();
        Raylib.EndDrawing();
    }

    /// <summary>Mean milliseconds per frame of each way of drawing: the median of five stretches, the ways taking
    /// turns so that the machine's changing load falls on all of them alike.</summary>
    static double[] Medians(params Action[] ways)
    {
        foreach (var frame in ways)
            for (int i = 0; i < CubeWarm; i++) frame();
        var runs = ways.Select(_ => new double[5]).ToArray();
        for (int r = 0; r < 5; r++)
            for (int w = 0; w < ways.Length; w++)
            {
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < CubeFrames; i++) ways[w]();
                runs[w][r] = watch.Elapsed.TotalMilliseconds / CubeFrames;
            }
        return runs.Select(t => t.Order().ElementAt(t.Length / 2)).ToArray();
    }

    // ---------------------------------------------------------------- the battle

    /// <summary>Frames alternate between drawing with and without instancing, so both see the same battle and the
    /// same load on the machine; a frame's rate counts one game step and one drawing.</summary>
    static void Battle(RaylibRenderer renderer, TextWriter output, bool multisampling)
    {
        Start();
        MotionSmoothing.Reset();
        MotionSmoothing.Enabled = true;
        MotionSmoothing.Alpha = 0.5f;
        double game = 0;
        var draw = new double[2];
        var calls = new long[2];
        var triangles = new long[2];
        var watch = new Stopwatch();
        for (int i = 0; i < BattleFrames; i++)
        {
            watch.Restart();
            Runtime.Frame(Clock.FixedStep);
            MotionSmoothing.Record();
            game += watch.Elapsed.TotalMilliseconds;
            int way = i % 2;
            renderer.Instancing = way == 0;
            watch.Restart();
            Raylib.BeginDrawing();
            renderer.Render();
            Raylib.EndDrawing();
            draw[way] += watch.Elapsed.TotalMilliseconds;
            calls[way] += renderer.DrawCalls;
            triangles[way] += renderer.Triangles;
        }
        MotionSmoothing.Enabled = false;
        MotionSmoothing.Reset();
        renderer.Instancing = true;
        int half = BattleFrames / 2;
        double step = game / BattleFrames;
        for (int way = 0; way < 2; way++)
        {
            double ms = step + draw[way] / half;
            output.WriteLine($"Battle {UnitsPerSide} a side, effects on, multisampling {(multisampling ? "4x" : "off")}, " +
                $"instancing {(way == 0 ? "on " : "off")}: {1000 / ms:0.0} frames per second ({ms:0.00} ms: game step {step:0.00}, " +
                $"drawing {draw[way] / half:0.00}), {calls[way] / (double)half:0} draw calls and " +
                $"{triangles[way] / (double)half:0} triangles per frame (target 60 fps)");
        }
    }

    /// <summary>The sandbox battle as the effects benchmark sets it up, mid-fight.</summary>
    static void Start()
    {
        FxTemplates.Off = false;
        var t = BattleTemplates.FromDefaultBalance(fogOfWar: false);
        Scenes.Register("WindowBench", _ => SandboxScene.Populate(t, SandboxSetup.ForArmies(UnitsPerSide)));
        SandboxScene.QuitWhenDecided = false;
        var host = new HeadlessHost(Width, Height);
        Rng.Seed(1);
        FxRandom.Seed(1);
        host.Start("WindowBench");
        host.Run(BattleWarm);
    }
}

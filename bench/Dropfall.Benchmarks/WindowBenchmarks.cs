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
/// instancing; and the hundred-a-side sandbox battle with every effect on, frames per second and draw calls,
/// with multisampling off and on (the second in a fresh process, as a window opens once per process).</summary>
public static class WindowBenchmarks
{
    const int Width = 1280, Height = 720;
    const int CubesX = 50, CubesZ = 40, CubeWarm = 60, CubeFrames = 300;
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
        cubeMaterial = new Material("Cube") { lit = true };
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
        double raw;
        using (var gpuMeshes = new GpuMeshCache())
        {
            var program = new MeshProgram(MeshShader.Vertex, MeshShader.Fragment, null);
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            program.SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f)), renderer.LightColor, renderer.Ambient);
            program.SetSurface(cubeMaterial, white);
            var part = gpuMeshes.Get(cube, 0)!.parts[0];
            raw = Median(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                foreach (var m in models) Raylib.DrawMesh(part, program.material, m);
                Rlgl.DisableDepthTest();
                Raylib.EndDrawing();
            });
            program.Unload(Rlgl.GetTextureIdDefault());
        }

        renderer.Instancing = false;
        double single = Median(() => OurFrame(renderer));
        int singleCalls = renderer.DrawCalls;
        renderer.Instancing = true;
        double batched = Median(() => OurFrame(renderer));
        int batchedCalls = renderer.DrawCalls;
        output.WriteLine($"{models.Length} cubes, raw raylib one DrawMesh each: {raw:0.00} ms per frame ({models.Length} draw calls)");
        output.WriteLine($"  our renderer without instancing: {single:0.00} ms ({singleCalls} draw calls), {raw / single:0.00}x raw");
        output.WriteLine($"  our renderer with instancing:    {batched:0.00} ms ({batchedCalls} draw calls), {raw / batched:0.00}x raw (target 2x)");
    }

    static void OurFrame(RaylibRenderer renderer)
    {
        Runtime.Frame(Clock.FixedStep);
        Raylib.BeginDrawing();
        renderer.Render();
        Raylib.EndDrawing();
    }

    /// <summary>Median of three stretches of mean milliseconds per frame, after a warm-up.</summary>
    static double Median(Action frame)
    {
        for (int i = 0; i < CubeWarm; i++) frame();
        var runs = new double[3];
        for (int r = 0; r < runs.Length; r++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < CubeFrames; i++) frame();
            runs[r] = watch.Elapsed.TotalMilliseconds / CubeFrames;
        }
        Array.Sort(runs);
        return runs[1];
    }

    // ---------------------------------------------------------------- the battle

    static void Battle(RaylibRenderer renderer, TextWriter output, bool multisampling)
    {
        foreach (bool instancing in new[] { true, false })
        {
            renderer.Instancing = instancing;
            Start();
            MotionSmoothing.Reset();
            MotionSmoothing.Enabled = true;
            MotionSmoothing.Alpha = 0.5f;
            int calls = 0;
            double drawMs = 0;
            var watch = Stopwatch.StartNew();
            var draw = new Stopwatch();
            for (int i = 0; i < BattleFrames; i++)
            {
                Runtime.Frame(Clock.FixedStep);
                MotionSmoothing.Record();
                draw.Restart();
                Raylib.BeginDrawing();
                renderer.Render();
                Raylib.EndDrawing();
                drawMs += draw.Elapsed.TotalMilliseconds;
                calls += renderer.DrawCalls;
            }
            double ms = watch.Elapsed.TotalMilliseconds / BattleFrames;
            MotionSmoothing.Enabled = false;
            MotionSmoothing.Reset();
            output.WriteLine($"Battle {UnitsPerSide} a side, effects on, multisampling {(multisampling ? "4x" : "off")}, " +
                $"instancing {(instancing ? "on " : "off")}: {1000 / ms:0.0} frames per second ({ms:0.00} ms, drawing {drawMs / BattleFrames:0.00} ms), " +
                $"{calls / (double)BattleFrames:0} draw calls per frame (target 60 fps)");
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

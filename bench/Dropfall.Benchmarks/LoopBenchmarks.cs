using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dropfall.Engine;

namespace Dropfall.Benchmarks;

/// <summary>The frame loop itself: one frame of 500 scripted components, and one fixed step of a steady scene,
/// which must allocate nothing.</summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    public const int Scripts = 500;

    /// <summary>Typical per-step work: move, turn, count down a timer and schedule nothing new.</summary>
    sealed class Drifter : Script
    {
        public Vector3 velocity;
        public float timer;
        public int laps;

        protected internal override void OnFixedStep()
        {
            var n = Node;
            n.Position += velocity * Clock.DeltaTime;
            timer -= Clock.DeltaTime;
            if (timer <= 0)
            {
                timer += 1f;
                velocity = -velocity;
                laps++;
            }
        }

        protected internal override void OnFrame() => Node.Rotate(new Vector3(0, 90f * Clock.DeltaTime, 0));
    }

    [GlobalSetup]
    public void Setup() => BuildScene();

    internal static void BuildScene()
    {
        new HeadlessHost();
        Rng.Seed(1);
        var root = new Node("Field");
        for (int i = 0; i < Scripts; i++)
        {
            var n = new Node("Unit" + i, i % 5 == 0 ? root : null)
            {
                Position = new Vector3(Rng.Range(-100f, 100f), 0, Rng.Range(-100f, 100f)),
            };
            var d = n.Add<Drifter>();
            d.velocity = new Vector3(Rng.Range(-2f, 2f), 0, Rng.Range(-2f, 2f));
            d.timer = Rng.Range(0f, 1f);
        }
        // Let every first update and list compaction happen before measuring.
        for (int i = 0; i < 10; i++) Runtime.Frame(Clock.FixedStep);
    }

    /// <summary>One frame at 0.02 s: one fixed step and one frame pass over 500 scripts.</summary>
    [Benchmark]
    public void Frame() => Runtime.Frame(Clock.FixedStep);

    /// <summary>One fixed step alone (target: 0 bytes allocated).</summary>
    [Benchmark]
    public void FixedStep() => Runtime.FixedSteps(1);

    /// <summary>Allocation per step and per frame over 1000 of each, measured on this thread.</summary>
    public static void PrintAllocationFigures(TextWriter output)
    {
        BuildScene();
        const int n = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.FixedSteps(n);
        long steps = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) Runtime.Frame(Clock.FixedStep);
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{Scripts} scripts: {steps / (double)n:0.##} bytes per fixed step, {frames / (double)n:0.##} bytes per frame ({n} each)");
    }
}

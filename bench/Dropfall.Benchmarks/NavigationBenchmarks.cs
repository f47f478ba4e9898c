/*
 * Times path queries, a nearest-point search and agent stepping on one seeded map. Setup paints
 * and builds the mesh, publishes it as NavMesh.Current and sends off a hundred agents; the query
 * benchmarks then ask the mesh directly and share one NavPath, while AgentFrame steps the agents.
 * Only AgentFrame carries its own state from call to call, in the turn counter and the agents.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dropfall.Engine;

namespace Dropfall.Benchmarks;

/// <summary>Path queries across a 128 × 128 map with walls, rocks and a chasm; the harvester's nearest-point
/// search; one frame of 100 walking agents. Steady state must not allocate.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    const byte Ground = 4, AirOnly = 3, Wall = NavMeshDescription.NotWalkable;
    NavMesh mesh = null!;
    readonly NavPath path = new();
    readonly List<NavAgent> agents = new();
    int turn;

    static Vector3 P(float x, float z) => new(x, 0, z);

    [GlobalSetup]
    public void Setup()
    {
        new HeadlessHost();
        var d = new NavMeshDescription(128, 128, 1f, fill: Ground) { Source = "benchmark map" };
        // Staggered walls with gaps at alternating ends, so a crossing path zigzags.
        for (int i = 0; i < 5; i++)
        {
            // Walls start at x = 18, 40, 62, 84 and 106; the even ones leave the high-z end open,
            // the odd ones the low-z end.
            int x = 18 + i * 22;
            if (i % 2 == 0) d.PaintCells(x, 0, x + 2, 105, Wall);
            else d.PaintCells(x, 22, x + 2, 127, Wall);
        }
        // The fixed seed puts the rocks in the same places on each run, so figures stay
        // comparable.
        var rng = new Random(7);
        for (int i = 0; i < 60; i++) d.PaintCircle(rng.Next(0, 128), rng.Next(0, 128), rng.Next(1, 4), Wall);
        d.PaintRect(60, 40, 64, 90, AirOnly);
        // Painted last, because a rock may have covered the corners where the long paths start and
        // end.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
            {
                d[x, z] = Ground;
                d[124 + x, 124 + z] = Ground;
            }
        mesh = NavMesh.Build(d);
        NavMesh.Current = mesh;

        // Stops here rather than timing a path that gives up halfway.
        if (!mesh.CalculatePath(P(2, 2), P(126, 126), NavMesh.LandMask, path) || path.status != NavPathStatus.Complete)
            throw new InvalidOperationException("The benchmark map must connect its corners.");

        for (int i = 0; i < 100; i++)
        {
            // Ten by ten, 1.5 apart: unit 37 stands at (12.5, 6.5).
            var n = new Node("Unit" + i) { Position = P(2 + (i % 10) * 1.5f, 2 + (i / 10) * 1.5f) };
            var a = n.Add<NavAgent>();
            a.radius = 0.7f;
            a.acceleration = 24;
            agents.Add(a);
        }
        foreach (var a in agents) a.SetDestination(P(100, 60));
    }

    [Benchmark(Description = "Land path corner to corner")]
    public float LandPathAcross()
    {
        mesh.CalculatePath(P(2, 2), P(126, 126), NavMesh.LandMask, path);
        return path.Length;
    }

    [Benchmark(Description = "Air path corner to corner")]
    public float AirPathAcross()
    {
        mesh.CalculatePath(P(2, 2), P(126, 126), NavMesh.AirMask, path);
        return path.Length;
    }

    [Benchmark(Description = "Land path, 40 units between rocks")]
    public float LandPathShort()
    {
        mesh.CalculatePath(P(44, 30), P(58, 67), NavMesh.LandMask, path);
        return path.Length;
    }

    [Benchmark(Description = "Partial path into a wall")]
    public float PartialPath()
    {
        // The target lies inside the third wall, which starts at x = 62 and reaches z = 105.
        mesh.CalculatePath(P(2, 2), P(63, 100), NavMesh.LandMask, path);
        return path.Length;
    }

    [Benchmark(Description = "Nearest mesh point within 10")]
    public bool SampleNearest() => mesh.SamplePosition(P(19.5f, 50), 10, NavMesh.LandMask, out _);

    [Benchmark(Description = "Agent frame, 100 walking agents")]
    public void AgentFrame()
    {
        // Keep them walking: re-route a tenth of them each call.
        for (int i = turn % 10; i < agents.Count; i += 10)
            if (!agents[i].hasPath) agents[i].SetDestination((turn / 10) % 2 == 0 ? P(100, 60) : P(10, 110));
        // Ten calls visit all agents once; the target given out then flips, (100, 60) for turns 0
        // to 9 and (10, 110) for 10 to 19.
        turn++;
        Lifecycle.RunSystems(Clock.FixedStep, Clock.FixedStep);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dropfall.Engine;

namespace Dropfall.Benchmarks;

/// <summary>Physics queries over a battlefield of 500 colliders on a ground box: sphere overlaps, ray casts and
/// one fixed step of trigger contacts with 20 rockets in flight. Steady state must not allocate.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int Colliders = 500;
    const int Rockets = 20;
    readonly List<Collider> hits = new(64);
    readonly Vector3[] probes = new Vector3[64];
    readonly List<Node> rockets = new();
    int next;

    sealed class Silent : Script, IContactListener
    {
        public int count;
        public void OnContactBegin(Component other) => count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        new HeadlessHost();
        Rng.Seed(1);
        var ground = new Node("Ground") { Layer = 9, Position = new Vector3(0, -0.5f, 0) };
        ground.Add<BoxCollider>().size = new Vector3(2000, 1, 2000);
        for (int i = 0; i < Colliders; i++)
        {
            var n = new Node("Unit" + i)
            {
                Layer = i % 3 == 0 ? 13 : 18,
                Position = new Vector3(Rng.Range(-100f, 100f), 0.5f, Rng.Range(-100f, 100f)),
                Rotation = Geo.Euler(0, Rng.Range(0f, 360f), 0),
            };
            if (i % 2 == 0) n.Add<SphereCollider>().radius = Rng.Range(0.4f, 1.5f);
            else n.Add<BoxCollider>().size = new Vector3(Rng.Range(0.5f, 4f), 1, Rng.Range(0.5f, 4f));
        }
        for (int i = 0; i < probes.Length; i++) probes[i] = new Vector3(Rng.Range(-100f, 100f), 0.5f, Rng.Range(-100f, 100f));
        for (int i = 0; i < Rockets; i++)
        {
            var r = new Node("Rocket" + i) { Layer = 20, Position = new Vector3(-100 + 10 * i, 1, -100) };
            var c = r.Add<SphereCollider>();
            c.radius = 0.3f;
            c.isTrigger = true;
            r.Add<Silent>();
            rockets.Add(r);
        }
        // Warm the buffers so the measured calls run in steady state.
        for (int i = 0; i < 200; i++) { OverlapSphere(); Raycast(); ContactStep(); }
    }

    [Benchmark]
    public int OverlapSphere()
    {
        var p = probes[next++ & 63];
        return Physics.OverlapSphere(p, 3f, (1 << 13) | (1 << 18), hits);
    }

    [Benchmark]
    public bool Raycast()
    {
        var p = probes[next++ & 63];
        var ray = new Ray3(p + new Vector3(0, 60, -60), Vector3.Normalize(new Vector3(0, -1, 1)));
        return Physics.Raycast(ray, 200, Physics.AllLayers, out _);
    }

    /// <summary>One fixed step: 20 rockets advance 0.8 units (40 per second) and are swept against the field.</summary>
    [Benchmark]
    public void ContactStep()
    {
        foreach (var r in rockets)
        {
            var p = r.Position + new Vector3(0, 0, 0.8f);
            if (p.Z > 100) p.Z = -100;
            r.Position = p;
        }
        Runtime.FixedSteps(1);
    }
}

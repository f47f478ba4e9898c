using BenchmarkDotNet.Attributes;
using Dropfall.Engine;

namespace Dropfall.Benchmarks;

/// <summary>Finding "the one X" of a scene of 2000 nodes: the registry by type, interface and tag (target: a
/// dictionary read, 0 bytes) against the scene walk it replaced.</summary>
[MemoryDiagnoser]
public class SceneServicesBenchmarks
{
    public const int Nodes = 2000;

    public interface IOverseer { }
    sealed class Filler : Script { }
    public sealed class Overseer : Script, IOverseer { }

    [GlobalSetup]
    public void Setup()
    {
        new HeadlessHost();
        for (int i = 0; i < Nodes; i++)
        {
            var n = new Node("Unit" + i) { Tag = i % 2 == 0 ? "FractionA" : "FractionB" };
            n.Add<Filler>();
        }
        new Node("Overseer") { Tag = "Overseer" }.Add<Overseer>();     // last in scene order: the walk's worst case
        Runtime.Frame(Clock.FixedStep);
    }

    [Benchmark(Baseline = true)]
    public Overseer? WalkByType() => World.Find<Overseer>();

    [Benchmark]
    public Overseer? LookupByType() => World.Lookup<Overseer>();

    [Benchmark]
    public IOverseer? LookupByInterface() => World.Lookup<IOverseer>();

    [Benchmark]
    public Node? LookupByTag() => World.LookupTagged("Overseer");

    [Benchmark]
    public Node? WalkByTag() => World.FindTagged("Overseer");
}

using BenchmarkDotNet.Running;

namespace Dropfall.Benchmarks;

static class Program
{
    /// <summary>`--alloc` prints quick allocation figures of the frame loop; anything else goes to BenchmarkDotNet
    /// (for example `--filter '*Loop*'`).</summary>
    static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--alloc")
        {
            LoopBenchmarks.PrintAllocationFigures(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

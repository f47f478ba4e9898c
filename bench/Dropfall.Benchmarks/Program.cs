using BenchmarkDotNet.Running;

namespace Dropfall.Benchmarks;

static class Program
{
    /// <summary>`--alloc` prints quick allocation figures of the frame loop, `--sandbox` steps per second and bytes
    /// per step of the hundred-a-side sandbox battle, `--hud` time and bytes per frame of the HUD and command layer,
    /// `--fx` the cost of the effects (window frame time with effects on and off, particles, bytes per frame) and
    /// the time to render the sound bank, `--window` frame times of the renderer against raw raylib and of the battle in
    /// the window, `--armies [N ...]` the cost of a step from 25 to 400 a side, `--match`
    /// bot-against-bot matches on the rating maps, `--match-memory` bytes per step of those matches after their first
    /// minute; anything else goes to BenchmarkDotNet (for example
    /// `--filter '*Loop*'`).</summary>
    static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--alloc")
        {
            LoopBenchmarks.PrintAllocationFigures(Console.Out);
            return;
        }
        if (args.Length == 1 && args[0] == "--sandbox")
        {
            SandboxBenchmarks.PrintFigures(Console.Out);
            return;
        }
        if (args.Length == 1 && args[0] == "--match")
        {
            MatchBenchmarks.PrintFigures(Console.Out);
            return;
        }
        if (args.Length == 1 && args[0] == "--match-memory")
        {
            MatchMemoryBenchmarks.PrintFigures(Console.Out);
            return;
        }
        if (args.Length >= 1 && args[0] == "--armies")
        {
            ArmyBenchmarks.PrintFigures(Console.Out, args.Skip(1).Select(int.Parse).ToArray());
            return;
        }
        if (args.Length == 1 && args[0] == "--hud")
        {
            HudBenchmarks.PrintFigures(Console.Out);
            return;
        }
        if (args.Length == 1 && (args[0] == "--window" || args[0] == WindowBenchmarks.MsaaArgument))
        {
            WindowBenchmarks.PrintFigures(Console.Out, multisampling: args[0] == WindowBenchmarks.MsaaArgument);
            return;
        }
        if (args.Length == 1 && args[0] == "--fx")
        {
            FxBenchmarks.PrintFigures(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

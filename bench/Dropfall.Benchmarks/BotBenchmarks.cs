using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Dropfall.Content.Bots;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.AI;
using Dropfall.Game.Match;

namespace Dropfall.Benchmarks;

/// <summary>The bot's own cost: one scheduler step of one side (every module on its cadence, tasks running) in
/// the busy middle of a battle of 40 units a side, without the rest of the world moving.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class BotStepBenchmarks
{
    public const int Steps = 1000;
    AITaskManager bot = null!;

    [IterationSetup]
    public void Setup()
    {
        MapBattleBenchmarks.StartBattle();
        bot = World.FindAll<AITaskManager>().First(m => m.Tag == "FractionB");
    }

    [Benchmark(Description = "Bot of one side, one scheduler step", OperationsPerInvoke = Steps)]
    public void BotStep()
    {
        for (int i = 0; i < Steps; i++) bot.Step(Clock.FixedStep);
    }
}

/// <summary>A whole headless match of two level-3 bots from the start, per map: the cost of one fixed step (a
/// step is 0.02 game seconds, so game seconds per wall second = 0.02 / the time per step) and its allocations.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class BotMatchBenchmarks
{
    /// <summary>Ten game minutes, longer than most level-3 matches; a match that ends sooner idles to the count.</summary>
    public const int Steps = 30000;
    HeadlessHost host = null!;

    [Params("Map01", "Map02", "Map03", "Map04")]
    public string map = "Map01";

    [IterationSetup]
    public void Setup()
    {
        MapSceneRegistry.Register();
        MatchMaker.opponent = null;
        SettingsStore.UseMemory();
        BotMatch.Request(3, 3, seed: 5);
        host = new HeadlessHost();
        Rng.Seed(5);
        host.Start(map);
    }

    [Benchmark(Description = "Bot against bot, one fixed step of a whole match", OperationsPerInvoke = Steps)]
    public void Match() => host.Run(Steps);
}

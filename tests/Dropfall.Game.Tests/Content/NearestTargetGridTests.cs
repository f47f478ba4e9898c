using System.Numerics;
using Dropfall.Content.Sandbox;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Tests.Core;

namespace Dropfall.Game.Tests.Content;

public class NearestTargetGridTests
{
    // What the sandbox asked before the grid: the first target at the smallest squared distance.
    static Target? Scan(List<Target> targets, Vector3 p)
    {
        Target? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in targets)
        {
            if (!t.alive) continue;
            float d = (t.position - p).LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = t; }
        }
        return best;
    }

    [Theory]
    [InlineData(1, 400, 60f)]      // an army in a crowd
    [InlineData(2, 40, 400f)]      // spread wide: the cells grow to fit the grid
    [InlineData(3, 3, 10f)]
    public void AnswersAsAScanOfTheListDoesWithTiesDeadTargetsAndFarPoints(int seed, int count, float spread)
    {
        new HeadlessHost();
        Rng.Seed(seed);
        var targets = new List<Target>();
        for (int i = 0; i < count; i++)
        {
            // Whole metres, so equal distances (ties) are common.
            var at = new Vector3(MathF.Round(Rng.Range(-spread, spread)), 0, MathF.Round(Rng.Range(-spread, spread)));
            var u = BattleFixture.Dummy(at);
            if (i % 7 == 3) u.Node.SetActive(false);       // fallen
            targets.Add(u);
        }
        targets.Add(BattleFixture.Dummy(new Vector3(3000, 0, -2000)));   // a straggler far off
        var grid = new NearestTargetGrid();
        grid.Build(targets);
        for (int q = 0; q < 300; q++)
        {
            float reach = q % 10 == 0 ? 5000f : spread * 1.5f;     // some from far outside the army
            var p = new Vector3(MathF.Round(Rng.Range(-reach, reach)), 0, MathF.Round(Rng.Range(-reach, reach)));
            Assert.Same(Scan(targets, p), grid.Nearest(p));
        }

        // Targets that moved a little since they were binned are still measured where they stand.
        foreach (var t in targets) t.Node.Position += new Vector3(0.7f, 0, -0.4f);
        for (int q = 0; q < 100; q++)
        {
            var p = new Vector3(Rng.Range(-spread, spread), 0, Rng.Range(-spread, spread));
            Assert.Same(Scan(targets, p), grid.Nearest(p));
        }
    }

    [Fact]
    public void NothingAliveGivesNone()
    {
        new HeadlessHost();
        var fallen = BattleFixture.Dummy(Vector3.Zero);
        fallen.Node.SetActive(false);
        var grid = new NearestTargetGrid();
        grid.Build(new List<Target> { fallen });
        Assert.Null(grid.Nearest(Vector3.One));
        grid.Build(new List<Target>());
        Assert.Null(grid.Nearest(Vector3.One));
    }
}

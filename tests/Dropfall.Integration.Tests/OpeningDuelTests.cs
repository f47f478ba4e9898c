using Dropfall.Content.Bots;
using Dropfall.Content.MapScenes;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Units;

namespace Dropfall.Integration.Tests;

/// <summary>Both sides' start-up mechs are the same model, land on the same step and meet in the middle in an even
/// duel; such a duel goes to whichever mech was made first, so that must not always be the same seat.</summary>
public sealed class OpeningDuelTests
{
    /// <summary>Index of the side whose start-up mech outlived the other's, or -1 when neither fell in time.</summary>
    static int DuelWinner(string scene, int seed)
    {
        MapSceneRegistry.Register();
        MatchMaker.opponent = null;
        BotMatch.Request(3, 3, null, false, seed);
        var host = new HeadlessHost();
        Rng.Seed(seed);
        host.Start(scene);
        host.Run(5);
        var sides = World.FindAll<Fraction>();
        var first = new Unit?[2];
        for (int k = 0; k < 600; k++)
        {
            host.Run(5);
            for (int s = 0; s < 2; s++)
            {
                first[s] ??= sides[s].units.OfType<Unit>().FirstOrDefault(t => t.targetType == TargetType.Unit);
                if (first[s] is { alive: false }) return 1 - s;
            }
        }
        return -1;
    }

    [Fact]
    public void The_start_up_duel_is_not_won_by_the_same_seat_every_time()
    {
        var wins = new int[2];
        for (int seed = 1; seed <= 10; seed++)
            if (DuelWinner("Map02", seed) is int w and >= 0) wins[w]++;
        Assert.True(wins[0] >= 2 && wins[1] >= 2, $"first side won {wins[0]}, second side {wins[1]}");
    }
}

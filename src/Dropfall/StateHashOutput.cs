using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall;

/// <summary>Prints "step N hash H" every so many fixed steps, so two runs (or two hosts) can be compared line by line.</summary>
public static class StateHashOutput
{
    public static void Start(int? every, TextWriter output)
    {
        if (every is not int n) return;
        Runtime.AfterFixedStep = () =>
        {
            long step = Clock.FixedStepCount;
            if (step % n == 0) output.WriteLine($"step {step} hash {StateHash.Compute():x16}");
        };
    }
}

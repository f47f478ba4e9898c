using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;

namespace Dropfall.Game.Structures;

/// <summary>The fog lookup of platforms and structure views. Finding the fog walks the whole scene, so in a
/// scene without one a miss is remembered for the rest of the physics step instead of being walked again by
/// every platform and view that checks on that step.</summary>
internal static class FogLookup
{
    static Scene? missScene;
    static long missStep = -1;

    /// <summary>The cached fog while it exists, else the scene's fog, if any.</summary>
    internal static FogOfWar? Refresh(FogOfWar? cached)
    {
        if (cached != null && !cached.IsGone) return cached;
        bool inStep = Clock.InFixedStep;
        if (inStep && missStep == Clock.FixedStepCount && ReferenceEquals(missScene, World.ActiveScene)) return null;
        var fog = FogOfWar.Find();
        if (fog == null && inStep)
        {
            missStep = Clock.FixedStepCount;
            missScene = World.ActiveScene;
        }
        return fog;
    }
}

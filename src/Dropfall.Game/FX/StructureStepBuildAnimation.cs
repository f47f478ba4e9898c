/*
 * Play hides both renderer sets and rewinds the countdown; the fixed step then enables one piece
 * per interval and finally swaps the pieces for the finished model. Stopping midway leaves the
 * renderers as they are.
 */
using Dropfall.Engine;

namespace Dropfall.Game.FX;

/// <summary>A structure revealed piece by piece, <see cref="componentBuildTime"/> apart, then shown whole.</summary>
public class StructureStepBuildAnimation : UnitAnimationClip
{
    /// <summary>Seconds between two pieces.</summary>
    public float componentBuildTime = 0.25f;
    /// <summary>The pieces, in the order they appear.</summary>
    public MeshRenderer[] stepRenderers = Array.Empty<MeshRenderer>();
    /// <summary>The finished model.</summary>
    public MeshRenderer[] resultRenderers = Array.Empty<MeshRenderer>();
    [Runtime] public float timer;
    [Runtime] public int stepIndex;

    public override void Play()
    {
        isPlaying = true;
        // Zero makes the first piece appear on the next fixed step; three pieces at 0.25 s show at
        // about 0, 0.25 and 0.5 s, and the whole model at 0.75 s.
        timer = 0;
        stepIndex = 0;
        Show(stepRenderers, false);
        Show(resultRenderers, false);
    }

    public override void Stop() => isPlaying = false;

    protected override void OnFixedStep()
    {
        if (!isPlaying) return;
        timer -= Clock.FixedStep;
        if (timer > 0) return;
        timer = componentBuildTime;
        if (stepIndex < stepRenderers.Length)
        {
            // An empty slot shows nothing but still uses up its interval.
            if (stepRenderers[stepIndex] != null) stepRenderers[stepIndex].Enabled = true;
            stepIndex++;
            return;
        }
        Show(resultRenderers, true);
        Show(stepRenderers, false);
        Stop();
    }

    static void Show(MeshRenderer[] renderers, bool value)
    {
        foreach (var r in renderers)
            if (r != null) r.Enabled = value;
    }
}

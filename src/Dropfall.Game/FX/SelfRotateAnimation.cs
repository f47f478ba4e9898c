using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.FX;

/// <summary>A part that turns about its own axes in game time.</summary>
public class SelfRotateAnimation : AObject
{
    /// <summary>Turn, Euler degrees per second.</summary>
    public Vector3 rotate;
    /// <summary>Start from no turn whenever enabled.</summary>
    public bool resetLocalRotation = true;

    protected override void OnEnabled()
    {
        if (resetLocalRotation) localRotation = Quaternion.Identity;
    }

    protected override void OnFixedStep() => Rotate(rotate * Clock.FixedStep);
}

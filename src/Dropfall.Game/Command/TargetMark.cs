using System.Numerics;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>Marks a target: an edge arrow while it is off screen and in sight; gone with the target.</summary>
public class TargetMark : ArrowMark
{
    /// <summary>The marked target.</summary>
    public Target? target;

    Target? subscribed;
    System.Action<Target>? destroyedHandler;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    protected override void OnFirstUpdate()
    {
        if (target == null) return;
        subscribed = target;
        target.onDestroyed += destroyedHandler ??= OnTargetDestroyed;
    }

    void OnTargetDestroyed(Target t)
    {
        t.onDestroyed -= destroyedHandler;
        subscribed = null;
        ReleaseArrow();
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null && destroyedHandler != null) subscribed.onDestroyed -= destroyedHandler;
    }

    // The mark stands where its target is.
    public override Vector3 GetPosition() => target != null && target.alive ? target.position : position;

    public override void SetVisibility(bool onScreen) =>
        ShowArrow(!onScreen && (fogOfWar?.GetVisibility(GetPosition()) ?? true));
}

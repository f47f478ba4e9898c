using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>Keeps a map object's marker on the minimap: follows it when dynamic, hides it in the fog, and takes it
/// off when the object's target is destroyed.</summary>
public class MiniMapElementController : AObject
{
    public const int TICK = 10;

    /// <summary>The marker the controller makes its own copy of.</summary>
    public MiniMapElement? markerTemplate;
    /// <summary>When set, its destruction takes the marker off.</summary>
    public Target? target;
    /// <summary>Update after every frame rather than every 10th physics step.</summary>
    public bool fastUpdate;
    /// <summary>Show the marker only while the object's place is visible.</summary>
    public bool fogOfWar;
    /// <summary>The object moves: move the marker with it.</summary>
    public bool dynamic;

    [Runtime] public MiniMapElement? miniMapElement;
    [Runtime] public Vector3 previousPosition;

    MiniMap? miniMap;
    bool updating;
    bool attached;
    Action<Target>? destroyedHandler;

    protected override void OnFirstUpdate()
    {
        miniMap = MiniMap.Find();
        if (miniMap == null || markerTemplate == null)
        {
            dynamic = false;
            return;
        }
        miniMapElement = markerTemplate.CreateMark(position, rotation);
        var s = goTransform.LossyScale;
        miniMapElement.scale *= s;
        Attach();
        updating = dynamic || fogOfWar || fastUpdate;
    }

    void Attach()
    {
        if (miniMap == null || miniMapElement == null) return;
        miniMap.AddElement(miniMapElement, position, rotation);
        miniMapElement.goTransform.SetActive(true);
        attached = true;
        // Each life of a pooled body is watched afresh.
        if (target != null)
        {
            destroyedHandler ??= OnTargetDestroyed;
            target.onDestroyed -= destroyedHandler;
            target.onDestroyed += destroyedHandler;
        }
        if (dynamic) previousPosition = position;
        UpdateElement();
    }

    // A pooled body comes back for a new life: its marker goes back on the panel where it now stands.
    protected override void OnEnabled()
    {
        if (miniMapElement != null && !attached) Attach();
    }

    protected override void OnDestroyed()
    {
        if (target != null && destroyedHandler != null) target.onDestroyed -= destroyedHandler;
        if (miniMapElement != null && miniMapElement.HasNode && !miniMapElement.Node.IsGone) World.Destroy(miniMapElement.Node);
    }

    void OnTargetDestroyed(Target t)
    {
        if (destroyedHandler != null) t.onDestroyed -= destroyedHandler;
        if (miniMapElement == null) return;
        miniMapElement.goTransform.SetParent(goTransform, false);
        miniMapElement.goTransform.SetActive(false);
        attached = false;
    }

    protected override void OnFixedStep()
    {
        if (!fastUpdate && updating && attached && GetTick(TICK)) UpdateElement();
    }

    protected override void OnAfterFrame()
    {
        if (fastUpdate && updating && attached) UpdateElement();
    }

    void UpdateElement()
    {
        var e = miniMapElement;
        if (e == null || miniMap == null) return;
        var p = position;
        if (fogOfWar)
        {
            bool seen = FogOfWar.Find()?.GetVisibility(p) ?? true;
            if (e.goTransform.ActiveSelf != seen) e.goTransform.SetActive(seen);
        }
        if (dynamic && p != previousPosition)
        {
            miniMap.UpdateElementPosition(e, p);
            previousPosition = p;
        }
    }
}

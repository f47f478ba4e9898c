using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Structures;

/// <summary>A touchable object on the battlefield that is not a target.</summary>
public class InteractiveObject : AObject, TappableObject
{
    public int selectPriority;

    public virtual int GetPriority() => selectPriority;
    public virtual Node GetTransform() => goTransform;
    public virtual int GetLayer() => goTransform.Layer;
    public virtual string GetTag() => goTransform.Tag;
    public virtual T? GetElementComponent<T>() where T : class => goTransform.Get<T>();
    public virtual void OnTap() { }
}

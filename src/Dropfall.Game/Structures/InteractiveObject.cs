using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Structures;

/// <summary>A touchable object on the battlefield that is not a target.</summary>
public class InteractiveObject : AObject, TappableObject
{
    /// <summary>Order among objects under one touch; higher is picked first.</summary>
    public int selectPriority;

    public virtual int GetPriority() => selectPriority;
    public virtual Node GetTransform() => goTransform;
    public virtual int GetLayer() => goTransform.Layer;
    public virtual string GetTag() => goTransform.Tag;
    public virtual T? GetElementComponent<T>() where T : class => goTransform.Get<T>();
    public virtual void OnTap() { }
}

using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Ground the player can tap.</summary>
public class TerrainElement : AObject, TappableObject
{
    /// <summary>Order among objects under one touch; the ground comes last.</summary>
    public int selectPriority = -1;

    public virtual T? GetElementComponent<T>() where T : class => goTransform.Get<T>();
    public virtual int GetLayer() => goTransform.Layer;
    public virtual string GetTag() => goTransform.Tag;
    public virtual Node GetTransform() => goTransform;
    public virtual int GetPriority() => selectPriority;
}

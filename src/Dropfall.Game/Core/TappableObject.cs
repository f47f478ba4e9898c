using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>Anything on the battlefield the player can touch.</summary>
public interface TappableObject
{
    int GetPriority();
    Node GetTransform();
    int GetLayer();
    string GetTag();
    T? GetElementComponent<T>() where T : class;
}

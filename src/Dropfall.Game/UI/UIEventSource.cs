namespace Dropfall.Game.UI;

/// <summary>Passes touches on to the listeners registered with it (the manager and layers).</summary>
public interface UIEventSource
{
    void AddListener(UIEventListener listener);
    void RemoveListener(UIEventListener listener);
}

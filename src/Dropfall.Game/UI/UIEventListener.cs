using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>An interface element that can take touches.</summary>
public interface UIEventListener
{
    /// <summary>Sort key: smaller is asked first.</summary>
    int order { get; }

    /// <summary>Whether the ray hits this listener.</summary>
    bool Contains(Ray3 ray);

    /// <summary>Delivers one event; true takes the finger, so every later event of it comes here.</summary>
    bool SetEvent(UITouch touch);
}

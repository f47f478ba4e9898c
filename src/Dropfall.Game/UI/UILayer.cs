using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A touch area that passes touches on to the listeners hanging directly under it. A layer that is not
/// <see cref="clear"/> keeps every finger that starts inside it; a clear one lets untaken touches fall through.</summary>
public class UILayer : UIContainer, UIEventSource, UIEventListener
{
    /// <summary>Touch area of the layer, in interface units.</summary>
    public Vector2 size;
    /// <summary>Whether the layer takes more than one finger.</summary>
    public bool multitouch;
    /// <summary>A clear layer lets touches it does not take fall through.</summary>
    public bool clear;

    readonly List<UIEventListener?> listenerList = new();
    readonly UIEventListener?[] touchSlots = new UIEventListener?[UIManager.TOUCHES];

    internal List<UIEventListener?> listeners => listenerList;
    internal UIEventListener?[] touches => touchSlots;

    public RectF bound => BoundOf(size);

    public int maxTouchs => multitouch ? UIManager.TOUCHES : 1;

    public virtual void AddListener(UIEventListener listener) => UIListeners.Add(listenerList, listener);

    public virtual void RemoveListener(UIEventListener listener) => UIListeners.Remove(listenerList, listener);

    public virtual int order => depth;

    public virtual bool Contains(Ray3 ray) => show && bound.Contains(XY(ray));

    public virtual bool SetEvent(UITouch touch)
    {
        int id = touch.id;
        if (id < 0 || id >= maxTouchs) return !clear;
        var held = UIListeners.Holder(touchSlots, id);
        if (held != null)
        {
            held.SetEvent(touch);
            if (touch.phase == TouchPhase.Ended) touchSlots[id] = null;
            return true;
        }
        var taker = UIListeners.Offer(listenerList, touch);
        if (taker != null)
        {
            // A lifted finger holds nothing: keeping it would send that id's next touch here untested.
            if (touch.phase != TouchPhase.Ended) touchSlots[id] = taker;
            return true;
        }
        return !clear;
    }
}

using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>The listener list and capture table shared by the manager and layers.</summary>
internal static class UIListeners
{
    public static void Add(List<UIEventListener?> list, UIEventListener listener)
    {
        if (listener == null || list.Contains(listener)) return;
        list.Add(listener);
        list.Sort(UIOrderComparer.Instance);
    }

    public static void Remove(List<UIEventListener?> list, UIEventListener listener) => list.Remove(listener);

    /// <summary>The listener holding a finger. A destroyed holder no longer counts, so the finger is
    /// hit-tested again instead of reaching a dead component.</summary>
    public static UIEventListener? Holder(UIEventListener?[] touches, int id)
    {
        var l = touches[id];
        if (l != null && IsGone(l))
        {
            touches[id] = null;
            l = null;
        }
        return l;
    }

    public static bool IsGone(UIEventListener l) => l is Component c && (c.IsGone || !c.HasNode || c.Node.IsGone);

    /// <summary>Offers the touch to the listeners in order; the first that takes it is returned.</summary>
    public static UIEventListener? Offer(List<UIEventListener?> list, UITouch touch)
    {
        // Index walk: a listener may add or remove listeners from inside SetEvent.
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l == null || IsGone(l)) continue;
            if (!l.Contains(touch.ray)) continue;
            if (l.SetEvent(touch)) return l;
        }
        return null;
    }
}

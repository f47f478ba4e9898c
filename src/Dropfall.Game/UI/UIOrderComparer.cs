namespace Dropfall.Game.UI;

/// <summary>Orders listeners by <see cref="UIEventListener.order"/>, ascending.</summary>
public sealed class UIOrderComparer : IComparer<UIEventListener?>
{
    public static readonly UIOrderComparer Instance = new();

    public int Compare(UIEventListener? a, UIEventListener? b)
    {
        // Empty entries sort last; dispatch skips them anyway.
        if (a == null) return b == null ? 0 : 1;
        if (b == null) return -1;
        int x = a.order, y = b.order;
        return x < y ? -1 : x > y ? 1 : 0;
    }
}

using System.Numerics;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A centred row of page dots with the current page lit.</summary>
public class UIPageIndicator : UIContainer
{
    public List<UIToggle?> toggles = new();
    /// <summary>Spacing of the dots, interface units.</summary>
    public float interval;
    public int pageCount;

    public void SetPageCount(int n)
    {
        pageCount = n;
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == null) continue;
            t.show = i < n;
            var p = t.localPosition;
            t.localPosition = new Vector3(interval * i - (interval * n / 2f - interval / 2f), p.Y, p.Z);
        }
    }

    public void SetSelectedPage(int p)
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i]?.SetSelect(i == p);
    }
}

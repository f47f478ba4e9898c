using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>One toggle per page; only the current page's is selected.</summary>
public class PageIndicator : UIContainer
{
    public List<UIToggle?> indicators = new();
    public int pageIndex;

    public void SetPage(int page)
    {
        pageIndex = page;
        for (int i = 0; i < indicators.Count; i++) indicators[i]?.SetSelect(i == page);
    }
}

using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>What a paged list shows: the number of elements, and how one element fills a button.</summary>
public class PageDataProvider : Script
{
    public virtual int GetElementCount() => 0;

    /// <summary>Fills the button with element <paramref name="index"/>, which may be past the last element.</summary>
    public virtual void SetElementWithIndex(UIButton element, int index) { }
}

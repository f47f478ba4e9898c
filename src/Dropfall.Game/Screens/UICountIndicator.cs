/*
 * Fills the format with a count, so SetCount(3) shows "x 3" by default, and does nothing without a
 * label.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A count written as "x {0}".</summary>
public class UICountIndicator : UIContainer
{
    public UIText? label;
    public string format = "x {0}";

    public void SetCount(int count)
    {
        if (label != null) label.text = string.Format(format, count);
    }
}

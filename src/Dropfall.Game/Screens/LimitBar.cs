/*
 * Shows the used limit against maxLimit, rewriting the label whenever limit is set.
 */
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The capacity counter: used limit over the side's ceiling.</summary>
public class LimitBar : UIController
{
    public UIText? limitLabel;
    public string format = "{0}/{1}";
    /// <summary>
    /// Changing this does not redraw the label, so set it before limit.
    /// </summary>
    public int maxLimit;

    int limitValue;

    public static LimitBar? FindController() => Find<LimitBar>();

    public int limit
    {
        get => limitValue;
        set
        {
            limitValue = value;
            if (limitLabel != null) limitLabel.text = string.Format(format, value, maxLimit);
        }
    }
}

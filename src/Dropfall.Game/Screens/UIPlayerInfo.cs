/*
 * Passes rating points and a division picture to their elements, ignoring whichever element is
 * missing; the points are formatted with the invariant culture, so the system's language does not
 * affect them.
 */
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The player's rating points and division icon.</summary>
public class UIPlayerInfo : UIContainer
{
    public UIText? pointsLabel;
    public UIView? iconView;

    public int ratingPoints
    {
        set { if (pointsLabel != null) pointsLabel.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture); }
    }

    public Texture? divisionIcon
    {
        get => iconView?.texture;
        set { if (iconView != null) iconView.texture = value; }
    }
}

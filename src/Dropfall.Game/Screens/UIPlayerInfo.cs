using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The player's rating points and division icon.</summary>
public class UIPlayerInfo : UIContainer
{
    public UIText? pointsLabel;
    public UIView? iconView;

    int points;

    public int ratingPoints
    {
        get => points;
        set
        {
            points = value;
            if (pointsLabel != null) pointsLabel.text = value.ToString();
        }
    }

    public Texture? divisionIcon
    {
        get => iconView?.texture;
        set { if (iconView != null) iconView.texture = value; }
    }
}

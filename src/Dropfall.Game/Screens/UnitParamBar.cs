/*
 * Stores five whole-number figures and passes each one to its own bar or text as it is set, the
 * bars through SetValue and the texts through a format string.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The design's attack, armour and speed bars, its price and its capacity cost.</summary>
public class UnitParamBar : UIContainer
{
    public const string CAP_FORMAT = "CAP: {0}";
    public const string PRICE_FORMAT = "$ {0}";

    public UIParamBar? armorBar, attackBar, speedBar;
    public UIText? priceBar, limitBar;

    /// <summary>
    /// Kept apart from the widgets, so the getters answer with none assigned; a widget assigned
    /// later gets its figure only when the property is set again.
    /// </summary>
    int armorValue, attackValue, speedValue, priceValue, limitValue;

    public int armor { get => armorValue; set { armorValue = value; armorBar?.SetValue(value); } }
    public int attack { get => attackValue; set { attackValue = value; attackBar?.SetValue(value); } }
    public int speed { get => speedValue; set { speedValue = value; speedBar?.SetValue(value); } }

    public int price
    {
        get => priceValue;
        set { priceValue = value; if (priceBar != null) priceBar.text = string.Format(PRICE_FORMAT, value); }
    }

    public int limit
    {
        get => limitValue;
        set { limitValue = value; if (limitBar != null) limitBar.text = string.Format(CAP_FORMAT, value); }
    }
}

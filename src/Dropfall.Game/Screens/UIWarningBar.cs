using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A warning strip; its label moves to the layer the model camera draws while shown.</summary>
public class UIWarningBar : UIContainer
{
    public const int PROTOTOPE_VISIBLE_LAYER = 8;
    public const int PROTOTOPE_INVISIBLE_LAYER = 31;

    public UIText? label;

    public string text
    {
        get => label?.text ?? "";
        set { if (label != null) label.text = value; }
    }

    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            if (label != null) label.goTransform.Layer = value ? PROTOTOPE_VISIBLE_LAYER : PROTOTOPE_INVISIBLE_LAYER;
        }
    }
}

using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Match;

/// <summary>The tutorial's panel over the HUD: the text of the stage running, on the panel of its kind.</summary>
public class TutorialScreen : UIController
{
    public enum Type { None = 0, Build = 1, Order = 2, Unit = 3 }

    public UIText? buildInfoLabel;
    public UIText? orderInfoLabel;
    public UIText? unitInfoLabel;
    /// <summary>One state per type: state 0 shows nothing, 1 the build panel, 2 the order panel, 3 the unit panel.</summary>
    public UIIndicator? typeView;

    [Runtime] public Type type;
    /// <summary>The build, order and unit texts as last set.</summary>
    [Runtime] public string[] texts = { "", "", "" };

    public static TutorialScreen? Find() => Find<TutorialScreen>();

    public string buildInfoText
    {
        get => texts[0];
        set => Write(ref texts[0], buildInfoLabel, value);
    }

    public string orderInfoText
    {
        get => texts[1];
        set => Write(ref texts[1], orderInfoLabel, value);
    }

    public string unitInfoText
    {
        get => texts[2];
        set => Write(ref texts[2], unitInfoLabel, value);
    }

    static void Write(ref string stored, UIText? label, string value)
    {
        stored = value;
        if (label != null) label.text = value;
    }

    public void SetType(Type value)
    {
        type = value;
        typeView?.SetState((int)value);
    }

    // The panel shown follows the type when the screen comes back (after a constructor screen, say).
    public override void ViewDidAppear() => typeView?.SetState((int)type);
}

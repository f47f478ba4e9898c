using Dropfall.Content.Match;
using Dropfall.Content.UI;
using Dropfall.Engine;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Tutorial;

/// <summary>The tutorial's panel: one card per kind of stage at the bottom of the screen, shown with the HUD. The top
/// of the view stays clear: the drops land on the beacon at the top of the base.</summary>
public static class TutorialPanel
{
    /// <summary>At the default interface scale the card fits between the HUD's buttons and the minimap on the
    /// narrowest interface (1136 units).</summary>
    public const float WIDTH = 640, HEIGHT = 112, BOTTOM = 76, WRAP = 600;

    /// <summary>Adds the panel to the scene's interface and to its "HUD" state.</summary>
    public static TutorialScreen AddTo(UIManager manager, UIStatesController states)
    {
        int index = states.controllers.Count;
        var (screen, layer) = MenuKit.Screen<TutorialScreen>(manager, states, "TutorialScreen", clear: true, depth: 150);
        var type = MenuKit.Indicator(layer, "Type", 0, 0, 100);
        var layout = type.Node.Add<TutorialPanelLayout>();
        (layout.width, layout.bottom) = (WIDTH, BOTTOM);
        type.states.Add(null);
        screen.buildInfoLabel = Card(type, "Build", "OBJECTIVE");
        screen.orderInfoLabel = Card(type, "Order", "MECHS");
        UIKit.Text(type.states[^1]!.Node, "Hint", TutorialTexts.ORDER_HINT, 0, -36, 0, 16, TextParser.Alignment.Center,
            color: MenuKit.Dim);
        screen.unitInfoLabel = Card(type, "Unit", "COMMAND");
        screen.typeView = type;
        foreach (var s in states.states)
            if (s != null && s.name == Scenario.HUD_STATE && !s.indexes.Contains(index)) s.indexes.Add(index);
        screen.view!.show = false;     // the states controller shows it with the HUD
        return screen;
    }

    static UIText Card(UIIndicator type, string name, string caption)
    {
        var card = MenuKit.At(type.Node, name, 0, 0, 0).Add<UIContainer>();
        MenuKit.Nine(card.Node, "Panel", UIAssets.PANEL_NINE, 0, 0, WIDTH, HEIGHT, 50);
        UIKit.Text(card.Node, "Caption", caption, -WIDTH / 2 + 20, 40, 10, 16, TextParser.Alignment.Left, color: MenuKit.Accent);
        var text = UIKit.Text(card.Node, "Text", "", 0, -6, 10, MenuKit.LABEL, TextParser.Alignment.Center, wrapWidth: WRAP);
        type.states.Add(card);
        return text;
    }
}

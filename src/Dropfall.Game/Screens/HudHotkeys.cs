using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The match's keyboard shortcuts while the battlefield view is up: B the mech factory, U the armory,
/// P or Pause the pause menu.</summary>
public class HudHotkeys : Script
{
    public const string HUD_STATE = "HUD";

    public UIStatesController? states;

    protected override void OnFrame()
    {
        bool factory = Input.GetKeyDown(Key.B), upgrades = Input.GetKeyDown(Key.U);
        bool pause = Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Pause);
        if (!factory && !upgrades && !pause) return;
        var s = states ?? World.Find<UIStatesController>();
        if (s?.currentState?.name != HUD_STATE || Match.Scenario.Find()?.playing != true) return;
        if (pause) PauseMenu.FindController()?.Show();
        else if (factory) UnitConstructorScreen.FindController()?.Show();
        else UpgradeScreen.FindController()?.Show();
    }
}

using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>Applies the stored volume, full screen and interface scale as a scene's interface starts.</summary>
public class InterfaceSettings : Script
{
    protected override void OnFirstUpdate() => GameSettings.ApplyAll(Node.Get<UIManager>() ?? UIManager.current);
}

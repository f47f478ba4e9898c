using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Screens;

/// <summary>The screen of the structure standing on a platform.</summary>
public class StructureScreen : UIController
{
    [Runtime] public Platform? platform;

    public static StructureScreen? FindController() => Find<StructureScreen>();

    public virtual void Show(Platform platform) => this.platform = platform;
}

using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Screens;

/// <summary>The building screen opened on a free platform.</summary>
public class StructureConstructorScreen : UIController
{
    [Runtime] public Platform? platform;

    public static StructureConstructorScreen? FindController() => Find<StructureConstructorScreen>();

    public virtual void Show(Platform platform) => this.platform = platform;
}

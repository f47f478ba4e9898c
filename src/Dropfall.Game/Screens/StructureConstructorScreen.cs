using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Screens;

/// <summary>The building screen opened on a free platform.</summary>
public class StructureConstructorScreen : AObject
{
    [Runtime] public Platform? platform;

    public static StructureConstructorScreen? FindController() => World.Find<StructureConstructorScreen>();

    public virtual void Show(Platform platform) => this.platform = platform;
}

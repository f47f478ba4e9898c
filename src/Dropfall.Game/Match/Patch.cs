using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>A start-up fix that must run before the first scene loads.</summary>
public abstract class Patch : Script
{
    public abstract void Apply();
}

using Dropfall.Engine;

namespace Dropfall.Game.Match;

/// <summary>A start-up hook that decides when the first scene may load; this one lets it load at once.</summary>
public class BootService : Script
{
    public virtual void Init(Action callback) => callback();
}

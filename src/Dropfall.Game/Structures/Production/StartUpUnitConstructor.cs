using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Units;

namespace Dropfall.Game.Structures;

/// <summary>Orders the side's first unit when the match starts; nothing is paid for it.</summary>
public class StartUpUnitConstructor : AObject, ScenarioListener
{
    /// <summary>The unit the side gets when the match starts.</summary>
    public UnitTemplate unitTemplate = new();

    public void OnScenarioStarted(Scenario scenario) =>
        UnitConstructor.Find(Tag)?.Build(unitTemplate.unitConfiguration, true);

    public void OnScenarioFinished(Scenario scenario) { }
}

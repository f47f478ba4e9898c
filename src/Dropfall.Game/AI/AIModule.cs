using Dropfall.Game.Core;

namespace Dropfall.Game.AI;

/// <summary>Base of the bot's modules: each is handed the scheduler's step number and acts on its own cadence.</summary>
public class AIModule : AObject
{
    public virtual void UpdateModule(int tick, AITaskManager taskManager) { }

    /// <summary>True on the steps where (tick + offset) mod period is 0; a period of 0 or less never acts.</summary>
    public static bool OnCadence(int tick, int period, int offset) => period > 0 && (tick + offset) % period == 0;
}

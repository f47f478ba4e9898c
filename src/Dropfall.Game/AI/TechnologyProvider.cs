namespace Dropfall.Game.AI;

/// <summary>Serves the bot's current and highest technology level.</summary>
public interface TechnologyProvider
{
    float GetTechRate();
    float GetMaxTechRate();
}

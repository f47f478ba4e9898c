namespace Dropfall.Content.Tutorial;

/// <summary>The stages that command the squad: select it, capture an area, destroy the enemy base.</summary>
public static class TutorialCommandStages
{
    public static void AddSquadStages(TutorialStages.Context c) { }

    public static void AddDestroyStage(TutorialStages.Context c) { }
}

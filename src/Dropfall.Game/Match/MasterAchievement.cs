namespace Dropfall.Game.Match;

/// <summary>Follows the player's level towards the top level; a level lost lowers it until it is earned.</summary>
public class MasterAchievement : Achievement
{
    protected override bool followsLevel => true;

    protected override void OnLevelUpdated(int level) => UpdateProgress((float)level / PlayerProfile.maxLevel);
}

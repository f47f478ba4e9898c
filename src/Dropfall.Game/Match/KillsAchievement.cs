using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Counts the enemy's losses of one target type over every match, won or lost, of any type.</summary>
public class KillsAchievement : Achievement
{
    /// <summary>The kind of enemy target that counts.</summary>
    public TargetType targetType = TargetType.Unit;
    /// <summary>Targets to destroy in all.</summary>
    public int count = 1;

    /// <summary>Targets destroyed so far, kept under the object's name.</summary>
    public int killedCount
    {
        get => GetCounter();
        set => SetCounter(value);
    }

    protected override void OnMatchFinished(PlayerProfile.MatchInfo info)
    {
        killedCount += Count(info.enemyLosses, targetType);
        // An authored count of 0 or less would divide by zero; it counts as 1.
        UpdateProgress((float)killedCount / Math.Max(count, 1));
    }
}

using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Earned by a victory outside the tutorial with at most a number of own losses of one target type.</summary>
public class LossesAchievement : Achievement
{
    /// <summary>The kind of own target whose losses count.</summary>
    public TargetType targetType = TargetType.Unit;
    /// <summary>Own losses allowed, at most.</summary>
    public int count;

    protected override void OnMatchFinished(PlayerProfile.MatchInfo info)
    {
        if (info.victory && info.gameType != MatchMaker.GameType.Tutorial && Count(info.playerLosses, targetType) <= count)
            UpdateProgress(1f);
    }
}

namespace Dropfall.Game.Match;

/// <summary>Earned by a victory outside the tutorial within a match time.</summary>
public class TimeAchievement : Achievement
{
    /// <summary>Longest winning match time, in seconds.</summary>
    public float time = 300f;

    protected override void OnMatchFinished(PlayerProfile.MatchInfo info)
    {
        if (info.victory && info.gameType != MatchMaker.GameType.Tutorial && info.time <= time) UpdateProgress(1f);
    }
}

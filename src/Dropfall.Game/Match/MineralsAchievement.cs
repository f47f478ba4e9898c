namespace Dropfall.Game.Match;

/// <summary>Earned by mining a number of minerals in one match; smaller amounts change nothing.</summary>
public class MineralsAchievement : Achievement
{
    /// <summary>Minerals to mine in one match.</summary>
    public int count = 1;

    protected override void OnMatchFinished(PlayerProfile.MatchInfo info)
    {
        if (info.minedMinerals >= count) UpdateProgress(1f);
    }
}

namespace Dropfall.Game.Match;

/// <summary>Earned by a victory in a match of one game type.</summary>
public class CompleteAchivement : Achievement
{
    /// <summary>The kind of match that must be won.</summary>
    public MatchMaker.GameType gameType;

    protected override void OnMatchFinished(PlayerProfile.MatchInfo info)
    {
        if (info.victory && info.gameType == gameType) UpdateProgress(1f);
    }
}

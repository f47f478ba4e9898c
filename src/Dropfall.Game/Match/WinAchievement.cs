namespace Dropfall.Game.Match;

/// <summary>Wins in a row in rating matches; a defeat starts the count again. Other matches neither count nor reset.</summary>
public class WinAchievement : Achievement
{
    /// <summary>Wins in a row to reach.</summary>
    public int matchCount = 1;
    /// <summary>Authored with the kind of match it is about; the rule counts rating matches only.</summary>
    public MatchMaker.GameType gameType;

    /// <summary>The current run of wins, kept under the object's name.</summary>
    public int winCount
    {
        get => GetCounter();
        set => SetCounter(value);
    }

    protected override void OnMatchFinished(PlayerProfile.MatchInfo info)
    {
        if (info.gameType != MatchMaker.GameType.RatingGame) return;
        if (!info.victory)
        {
            winCount = 0;
            return;
        }
        winCount += 1;
        UpdateProgress((float)winCount / Math.Max(matchCount, 1));
    }
}

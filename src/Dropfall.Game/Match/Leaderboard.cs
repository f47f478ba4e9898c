using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>One integer score kept in the settings store under the leaderboard's id.</summary>
public class Leaderboard : AObject
{
    /// <summary>The leaderboard's id at the social service and its settings key.</summary>
    public string id = "";

    public event Action<Leaderboard>? onScoreUpdated;

    public int score => SettingsStore.GetInt(id, 0);

    public void UpdateScore(int value)
    {
        SettingsStore.SetInt(id, value);
        onScoreUpdated?.Invoke(this);
    }

    public virtual void Reset() => SettingsStore.DeleteKey(id);
}

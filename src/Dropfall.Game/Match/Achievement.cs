using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>One achievement: a progress from 0 to 1 kept in the settings store under its id, raised by the kind's
/// rule when a match result or a level change meets it. It listens only while it is not completed.</summary>
public abstract class Achievement : AObject
{
    public const string DEFAULT_ID = "org.dropfall.*";

    /// <summary>The achievement's id at the social service and its settings key; unique among achievements.</summary>
    public string id = DEFAULT_ID;

    public event Action<Achievement>? onProgressUpdated;

    bool listening;

    public float progress
    {
        get => SettingsStore.GetFloat(id, 0f);
        set => SettingsStore.SetFloat(id, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool completed => progress == 1f;

    /// <summary>Forgets the progress; counters kept under the object's name stay.</summary>
    public virtual void Reset() => SettingsStore.DeleteKey(id);

    /// <summary>What the kind listens to: the end of every match, or level changes.</summary>
    protected virtual bool followsLevel => false;

    protected virtual void OnMatchFinished(PlayerProfile.MatchInfo info) { }

    protected virtual void OnLevelUpdated(int level) { }

    /// <summary>Writes the progress, tells the listeners, and stops listening once the achievement is earned.</summary>
    protected void UpdateProgress(float value)
    {
        progress = value;
        onProgressUpdated?.Invoke(this);
        if (completed) Listen(false);
    }

    protected override void OnFirstUpdate()
    {
        var controller = goTransform.Above<AchievementsController>();
        if (controller != null ? !controller.Accepts(this) : !AchievementsController.KeysUsable(this)) return;
        if (!completed) Listen(true);
    }

    protected override void OnDestroyed() => Listen(false);

    void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on && followsLevel) PlayerProfile.onLevelUpdated += LevelUpdated;
        else if (on) PlayerProfile.onMatchFinished += MatchFinished;
        else
        {
            PlayerProfile.onLevelUpdated -= LevelUpdated;
            PlayerProfile.onMatchFinished -= MatchFinished;
        }
    }

    void MatchFinished(PlayerProfile.MatchInfo info)
    {
        if (!CurrentWorld.Holds(this)) Listen(false);
        else if (IsActiveAndEnabled) OnMatchFinished(info);
    }

    void LevelUpdated(int level)
    {
        if (!CurrentWorld.Holds(this)) Listen(false);
        else if (IsActiveAndEnabled) OnLevelUpdated(level);
    }

    /// <summary>A counter of the kind, kept under the object's name.</summary>
    protected int GetCounter() => SettingsStore.GetInt(goTransform.Name, 0);

    protected void SetCounter(int value) => SettingsStore.SetInt(goTransform.Name, value);

    /// <summary>A target type's count in a loss table; 0 when the table or the entry is absent.</summary>
    protected static int Count(Dictionary<TargetType, int>? losses, TargetType type) =>
        losses != null && losses.TryGetValue(type, out int n) ? n : 0;
}

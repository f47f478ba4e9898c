using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Match;

/// <summary>Asks for a store rating after enough matches, when the last one was won. The dialog's rate, later and
/// skip buttons answer through <see cref="Rate"/>, <see cref="Later"/> and <see cref="Skip"/>.</summary>
public class RateAppController : Script
{
    public const string RATE_COMPLETE_KEY = "RateComplete";
    public const string EXTRA_MATCH_KEY = "RateExtraMatch";
    public const string STATE = "RateDialog";

    public int matchCount = 5;
    public string iOSFullVersionAppURL = "";
    public string androidFullVersionAppURL = "";

    /// <summary>Raised when the prompt opens, so that a dialog can wire its buttons to the answers.</summary>
    public event Action<RateAppController>? onPromptShown;

    [Runtime] public bool prompting;

    public static bool rateComplete
    {
        get => SettingsStore.GetInt(RATE_COMPLETE_KEY, 0) > 0;
        set => SettingsStore.SetInt(RATE_COMPLETE_KEY, value ? 1 : 0);
    }

    public static int extraMatchCount
    {
        get => SettingsStore.GetInt(EXTRA_MATCH_KEY, 0);
        set => SettingsStore.SetInt(EXTRA_MATCH_KEY, value);
    }

    /// <summary>Opens the prompt when it is due; true when it opened.</summary>
    public bool Check()
    {
        if (Game.otherStore || rateComplete) return false;
        if (PlayerProfile.matchCount < matchCount + extraMatchCount || !PlayerProfile.lastMatchVitory) return false;
        prompting = true;
        onPromptShown?.Invoke(this);
        World.Find<UIStatesController>()?.Show(STATE);
        return true;
    }

    public void Rate()
    {
        if (!prompting) return;
        rateComplete = true;
        OpenStorePage(androidFullVersionAppURL);
        Close();
    }

    /// <summary>Comes back after another <see cref="matchCount"/> matches.</summary>
    public void Later()
    {
        if (!prompting) return;
        extraMatchCount = extraMatchCount + matchCount;
        Close();
    }

    public void Skip()
    {
        if (!prompting) return;
        rateComplete = true;
        Close();
    }

    public void Reset()
    {
        rateComplete = false;
        extraMatchCount = 0;
    }

    void Close()
    {
        prompting = false;
        World.Find<UIStatesController>()?.Back();
    }

    static void OpenStorePage(string url) => Platform.OpenUrl(url);
}

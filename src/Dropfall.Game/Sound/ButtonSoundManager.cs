using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Sound;

/// <summary>Interface sounds: a push button sounds when a finger goes down on it, a tab button when clicked.</summary>
public class ButtonSoundManager : AObject
{
    /// <summary>Push buttons that share one clip.</summary>
    [Serializable]
    public class ButtonSet
    {
        public UIButton[] buttons = Array.Empty<UIButton>();
        public AudioClip? clip;
    }

    /// <summary>Tab buttons that share one clip.</summary>
    [Serializable]
    public class TabButtonSet
    {
        public UITabButton[] buttons = Array.Empty<UITabButton>();
        public AudioClip? clip;
    }

    /// <summary>The source that plays interface sounds.</summary>
    public AudioSource? audioSource;
    public ButtonSet[] buttonSet = Array.Empty<ButtonSet>();
    public TabButtonSet[] tabButtonSet = Array.Empty<TabButtonSet>();
    [Runtime] public Dictionary<UIButton, AudioClip?> buttonMap = new();
    [Runtime] public Dictionary<UITabButton, AudioClip?> tabButtonMap = new();

    Action<UIButton>? focusListener;
    Action<UITabButton>? clickListener;

    protected override void OnFirstUpdate()
    {
        focusListener ??= OnButtonFocused;
        clickListener ??= OnButtonClicked;
        // A button named in two sets keeps its first clip and is subscribed once.
        foreach (var set in buttonSet)
        {
            if (set == null) continue;
            foreach (var b in set.buttons)
                if (b != null && buttonMap.TryAdd(b, set.clip)) b.onFocused += focusListener;
        }
        foreach (var set in tabButtonSet)
        {
            if (set == null) continue;
            foreach (var b in set.buttons)
                if (b != null && tabButtonMap.TryAdd(b, set.clip)) b.onClicked += clickListener;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var b in buttonMap.Keys) b.onFocused -= focusListener;
        foreach (var b in tabButtonMap.Keys) b.onClicked -= clickListener;
        buttonMap.Clear();
        tabButtonMap.Clear();
    }

    public void OnButtonFocused(UIButton button)
    {
        if (buttonMap.TryGetValue(button, out var clip)) PlayClip(clip);
    }

    public void OnButtonClicked(UITabButton button)
    {
        if (tabButtonMap.TryGetValue(button, out var clip)) PlayClip(clip);
    }

    void PlayClip(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}

using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A screen that hears the back key (Escape on the desktop) and Enter. Only the screen shown last acts, so
/// one key closes the top screen and never the one under it. The back key acts on release, and only after a press
/// seen while the screen was shown.</summary>
public class UIScreen : UIController
{
    static long appearCounter;

    /// <summary>Pressed by Enter while this screen is on top; none for screens without a default action.</summary>
    public UIButton? defaultButton;

    [Runtime] public long appearStamp;
    [Runtime] public bool backFocused;
    /// <summary>Frame on which the screen appeared: the key that opened it must not also act on it.</summary>
    [Runtime] public long appearFrame = -1;

    /// <summary>Whether the back key does anything on this screen.</summary>
    protected virtual bool hearsBackKey => true;

    public override void ViewWillAppear()
    {
        appearStamp = Interlocked.Increment(ref appearCounter);
        appearFrame = Clock.FrameCount;
        backFocused = false;
    }

    protected override void OnFrame()
    {
        if (!show)
        {
            backFocused = false;
            return;
        }
        bool down = Input.BackDown, up = Input.BackUp, enter = Input.GetKeyDown(Key.Enter);
        if (!down && !up && !enter && !HotkeysPressed()) return;
        if (Clock.FrameCount == appearFrame) return;
        if (!IsTop()) return;
        if (hearsBackKey)
        {
            if (down) backFocused = true;
            if (up)
            {
                bool focused = backFocused;
                backFocused = false;
                if (focused)
                {
                    OnBackKey();
                    return;
                }
            }
        }
        if (enter && defaultButton != null && defaultButton.show && !defaultButton.disable) defaultButton.OnClicked();
        OnHotkeys();
    }

    /// <summary>True when one of this screen's own hotkeys went down this frame.</summary>
    protected virtual bool HotkeysPressed() => false;

    /// <summary>Acts on this screen's own hotkeys; runs only while the screen is on top.</summary>
    protected virtual void OnHotkeys() { }

    /// <summary>What a press and release of the back key does: go back one state.</summary>
    protected virtual void OnBackKey() => GoBack();

    /// <summary>True when no other shown key-hearing screen appeared after this one.</summary>
    public bool IsTop()
    {
        foreach (var s in World.FindAll<UIScreen>())
            if (s != this && s.show && s.appearStamp > appearStamp) return false;
        return true;
    }

    protected UIStatesController? States() => rootControler as UIStatesController ?? World.Find<UIStatesController>();

    protected void ShowState(string name) => States()?.Show(name);

    protected void GoBack() => States()?.Back();
}

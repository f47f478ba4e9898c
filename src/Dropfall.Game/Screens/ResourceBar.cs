using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The mineral counter; counts towards a new value on real time, so it also runs while paused.</summary>
public class ResourceBar : UIController
{
    public UIText? label;
    public float animationSpeed = 1f;
    public string format = "$ {0}";
    [Runtime] public int currentValue;
    [Runtime] public int realValue;
    [Runtime] public float lastTime;
    [Runtime] public float timer = -1f;

    int shown;

    public static ResourceBar? FindController() => Find<ResourceBar>();

    /// <summary>Writes the value with <see cref="format"/>; reads the value shown.</summary>
    public int minerals
    {
        get => shown;
        set
        {
            shown = value;
            if (label != null) label.text = string.Format(format, value);
        }
    }

    public void SetValue(int value, bool animate)
    {
        currentValue = realValue;
        realValue = value;
        if (animate)
        {
            timer = animationSpeed;
        }
        else
        {
            timer = -1f;
            minerals = value;
        }
    }

    public void Increase(int value, bool animate) => SetValue(realValue + value, animate);

    public void Decrease(int value, bool animate) => SetValue(realValue - value, animate);

    protected override void OnEnabled() => lastTime = Clock.RealTime;

    protected override void OnSuspend(bool suspended)
    {
        if (!suspended) lastTime = Clock.RealTime;
    }

    protected override void OnAfterFrame()
    {
        float now = Clock.RealTime;
        float dt = now - lastTime;
        lastTime = now;
        if (timer < 0) return;
        timer -= dt;
        float t = animationSpeed > 0 ? Math.Clamp(1f - timer / animationSpeed, 0f, 1f) : 1f;
        // The count moves by whole minerals, far fewer than the frames it runs over: redraw only on a change.
        int value = (int)(currentValue + (realValue - currentValue) * t);
        if (value != shown) minerals = value;
    }
}

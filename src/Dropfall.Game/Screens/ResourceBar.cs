using System.Text;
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

    // The count passes the same numbers again and again (prices paid, incomes counted up): a text made once is kept
    // by its value, so a running match formats a number only the first time it shows it, and without boxing it.
    const int CachedTexts = 1024;   // a power of two: the slot is the value's low bits
    readonly int[] cachedValues = new int[CachedTexts];
    readonly string?[] cachedTexts = new string?[CachedTexts];
    string? cachedFormat;
    CompositeFormat? compiledFormat;

    public static ResourceBar? FindController() => Find<ResourceBar>();

    /// <summary>Writes the value with <see cref="format"/>; reads the value shown.</summary>
    public int minerals
    {
        get => shown;
        set
        {
            shown = value;
            if (label != null) label.text = Text(value);
        }
    }

    string Text(int value)
    {
        if (!ReferenceEquals(cachedFormat, format))
        {
            Array.Clear(cachedTexts);
            compiledFormat = CompositeFormat.Parse(format);
            cachedFormat = format;
        }
        int slot = value & (CachedTexts - 1);
        if (cachedTexts[slot] is { } text && cachedValues[slot] == value) return text;
        text = string.Format(null, compiledFormat!, value);
        cachedValues[slot] = value;
        cachedTexts[slot] = text;
        return text;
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

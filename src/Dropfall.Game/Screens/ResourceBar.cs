using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The mineral counter; counts towards a new value over real time.</summary>
public class ResourceBar : UIController
{
    public float animationSpeed = 1f;
    public string format = "$ {0}";
    [Runtime] public int currentValue;
    [Runtime] public int realValue;
    [Runtime] public float timer;

    public static ResourceBar? FindController() => Find<ResourceBar>();

    /// <summary>The value shown right now.</summary>
    public int minerals { get; private set; }

    public string text => string.Format(format, minerals);

    public void SetValue(int value, bool animation)
    {
        currentValue = animation ? minerals : value;
        realValue = value;
        timer = 0;
        if (!animation) minerals = value;
    }

    public void Decrease(int value, bool animation) => SetValue(realValue - value, animation);

    protected override void OnAfterFrame()
    {
        if (minerals == realValue) return;
        timer += Clock.UnscaledFrameStep;
        float t = animationSpeed > 0 ? Math.Clamp(timer / animationSpeed, 0f, 1f) : 1f;
        minerals = (int)(currentValue + (realValue - currentValue) * t);
    }
}

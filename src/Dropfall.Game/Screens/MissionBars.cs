using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>The HUD's mission strip: nothing, or the timer.</summary>
public class MissionBars : UIContainer
{
    public enum Bar
    {
        None = 0,
        Timer = 1,
    }

    /// <summary>One state per bar.</summary>
    public UIIndicator? indicator;
    public TimerBar? timerBar;

    public void SetBar(Bar bar) => indicator?.SetState((int)bar);
}

/*
 * Writes a time in seconds to a label, skipping the write while the whole second stays the same;
 * Format can also be called on its own.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A match time as "m:ss".</summary>
public class TimerBar : UIContainer
{
    public UIText? timerLabel;

    /// <summary>
    /// Starts at -1, which a clamped time can never equal, so the first assignment writes the label
    /// even for zero.
    /// </summary>
    int shownSeconds = -1;

    public bool disable
    {
        get => !goTransform.ActiveSelf;
        set => goTransform.SetActive(!value);
    }

    /// <summary>Seconds; the text changes only when the whole second does.</summary>
    public float time
    {
        set
        {
            int whole = value <= 0 ? 0 : (int)value;
            if (whole == shownSeconds) return;
            shownSeconds = whole;
            if (timerLabel != null) timerLabel.text = Format(value);
        }
    }

    public static string Format(float t)
    {
        // Zero and negative times read "0:00". For 125.7 the casts cut to 2 minutes and 5 seconds,
        // and the padding gives "2:05".
        if (t <= 0) return "0:00";
        int minutes = (int)(t / 60f);
        int seconds = (int)(t - minutes * 60);
        return string.Format("{0}:{1}", minutes, seconds < 10 ? "0" + seconds : seconds.ToString());
    }
}

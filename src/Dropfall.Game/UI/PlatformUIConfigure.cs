using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>Fits orthographic cameras to the device: one unit per pixel on phones up to <see cref="maxWidth"/> wide,
/// within the size limits.</summary>
public class PlatformUIConfigure : Script
{
    /// <summary>The interface cameras fitted.</summary>
    public Camera?[] cameras = Array.Empty<Camera?>();
    /// <summary>Smallest and largest orthographic half-height, in interface units.</summary>
    public Interval size = new(320, 384);
    /// <summary>Widest screen given one unit per pixel, in pixels.</summary>
    public int maxWidth = 1136;

    protected override void OnCreate()
    {
        float h = Screen.Height;
        if (Screen.Width > maxWidth) h = maxWidth / ((float)Screen.Width / Screen.Height);
        foreach (var c in cameras)
            if (c != null) c.orthographicSize = size.Clamp(h * 0.5f);
    }
}

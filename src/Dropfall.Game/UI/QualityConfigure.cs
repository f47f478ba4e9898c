using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Sets the frame rate and quality level asked of the platform.</summary>
public class QualityConfigure : Script
{
    /// <summary>Frame rate asked of the host, in frames per second.</summary>
    public int targetFrameRate = 30;
    /// <summary>Quality level asked of the host.</summary>
    public int qualityLevel = 6;

    protected override void OnCreate()
    {
        Screen.TargetFrameRate = targetFrameRate;
        Screen.QualityLevel = qualityLevel;
    }
}

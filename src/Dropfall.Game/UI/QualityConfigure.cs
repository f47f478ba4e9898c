using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Sets the frame rate and quality level asked of the platform.</summary>
public class QualityConfigure : Script
{
    public int targetFrameRate = 30;
    public int qualityLevel = 6;

    protected override void OnCreate()
    {
        Screen.TargetFrameRate = targetFrameRate;
        Screen.QualityLevel = qualityLevel;
    }
}

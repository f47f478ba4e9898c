namespace Dropfall.Integration.Tests;

/// <summary>A test that needs a display: reported as skipped, not passed, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set); run under xvfb-run to include this test";
    }
}

namespace Dropfall.Desktop;

/// <summary>How the window host runs.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Dropfall";

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Absolute path of a PNG to save from the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A content error found at start: the window shows it instead of the game, or null.</summary>
    public string? StartError { get; init; }
}

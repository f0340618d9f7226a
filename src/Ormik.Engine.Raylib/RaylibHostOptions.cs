namespace Ormik.Engine.Raylib;

/// <summary>How the desktop window opens and how long it runs.</summary>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="FrameLimit">Stop after this many frames; 0 runs until the window closes or the game quits.</param>
/// <param name="ScreenshotPath">When set, the last frame is saved there as a PNG.</param>
/// <param name="VSync">Wait for the display; off by default so frame rates can be measured.</param>
/// <param name="TargetFps">Frame cap; 0 draws as fast as it can.</param>
/// <param name="Msaa">Ask for four-sample anti-aliasing.</param>
/// <param name="Audio">Open the sound device (a missing device is never an error).</param>
/// <param name="Title">Window title.</param>
/// <param name="FixedDelta">When above 0, every frame ticks the engine by this many seconds instead of the real frame time, so two runs draw the same frames (for comparing pictures).</param>
/// <param name="ReuseFrames">Show a frame that would come out the same as the one before from the kept picture instead of drawing it again.</param>
/// <param name="Timings">Measure where each frame's time goes and log it at exit (slows frames a little: measuring only).</param>
public sealed record RaylibHostOptions(
    int Width = 1280,
    int Height = 720,
    int FrameLimit = 0,
    string? ScreenshotPath = null,
    bool VSync = false,
    int TargetFps = 0,
    bool Msaa = false,
    bool Audio = true,
    string Title = "Ormik Car",
    bool Timings = false,
    float FixedDelta = 0f,
    bool ReuseFrames = true)
{
    /// <summary>Checks the figures a person can get wrong on the command line; returns null when all are sound.</summary>
    public string? Validate()
    {
        if (Width < 64 || Width > 16384) return $"window width {Width} is outside 64..16384 pixels";
        if (Height < 64 || Height > 16384) return $"window height {Height} is outside 64..16384 pixels";
        if (FrameLimit < 0) return $"frame limit {FrameLimit} is negative";
        if (TargetFps < 0) return $"target fps {TargetFps} is negative";
        if (!(FixedDelta >= 0f && FixedDelta <= 1f)) return $"fixed frame time {FixedDelta} is outside 0..1 s";
        if (ScreenshotPath != null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"screenshot path '{ScreenshotPath}' must end in .png";
        return null;
    }
}

namespace Ormik.Engine.Raylib;

/// <summary>
/// Sizes the window for the screen it opens on: a window that would not fit (1280 x 720 on a
/// tall 720 x 1280 screen, a remembered 1920 x 1080 on a laptop) shrinks, keeping its shape, to
/// nine tenths of the screen either way and is centred on it; one that fits keeps its size.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the screen a shrunk window takes, leaving room for the desktop's bars and the window's frame.</summary>
    public const float Share = 0.9f;
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>The size to open at; <paramref name="screenWidth"/> or <paramref name="screenHeight"/> of 0 (unknown) keeps the size asked for.</summary>
    public static (int width, int height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        float s = MathF.Min(Share * screenWidth / width, Share * screenHeight / height);
        return (Math.Max(MinWidth, (int)(width * s)), Math.Max(MinHeight, (int)(height * s)));
    }
}

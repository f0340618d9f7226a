namespace Ormik.Car.Rendering;

/// <summary>What one quality level draws: anti-aliasing, the scene's resolution and each effect.</summary>
/// <param name="ResolutionScale">The 3D scene's size against the window's: below 1 draws fewer pixels, 2 supersamples (anti-aliasing with effects on).</param>
/// <param name="Outlines">Depth edges around the low-poly world.</param>
/// <param name="ColourCopy">The colour copy and the heat shimmer over boost pads that reads it.</param>
/// <param name="TunnelDistortion">Tunnels bend the view behind them.</param>
public readonly record struct RenderQuality(float ResolutionScale, bool Outlines, bool ColourCopy, bool TunnelDistortion)
{
    public const int Low = 0, Medium = 1, High = 2;

    /// <summary>
    /// The levels, by number. Low draws the plain scene; Medium adds every effect at the window's
    /// resolution (the path for CPU rasterisers); High supersamples the scene twice each way.
    /// </summary>
    public static RenderQuality For(int level) => level switch
    {
        <= Low => new(1f, false, false, false),
        Medium => new(1f, true, true, true),
        _ => new(2f, true, true, true),
    };

    /// <summary>The level a renderer gets by default: a software rasteriser the cheap path, a GPU the full one.</summary>
    public static int DefaultFor(bool softwareRenderer) => softwareRenderer ? Medium : High;
}

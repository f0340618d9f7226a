namespace Ormik.Car.Rendering;

/// <summary>The picture's quality levels, numbered as the engine's quality level and --quality count them.</summary>
public enum QualityLevel { Low = 0, Medium = 1, High = 2 }

/// <summary>What one quality level draws: anti-aliasing, the scene's resolution and each effect.</summary>
/// <param name="ResolutionScale">The 3D scene's size against the window's: below 1 draws fewer pixels, 2 supersamples (anti-aliasing with effects on).</param>
/// <param name="Outlines">Depth edges around the low-poly world.</param>
/// <param name="ColourCopy">The colour copy and the heat shimmer over boost pads that reads it.</param>
/// <param name="TunnelDistortion">Tunnels bend the view behind them.</param>
public readonly record struct RenderQuality(float ResolutionScale, bool Outlines, bool ColourCopy, bool TunnelDistortion)
{
    public const QualityLevel Low = QualityLevel.Low, Medium = QualityLevel.Medium, High = QualityLevel.High;

    /// <summary>
    /// The levels. Low draws the plain scene; Medium adds every effect at the window's
    /// resolution (the path for CPU rasterisers); High supersamples the scene twice each way on a GPU.
    /// A software rasteriser pays for every pixel on the CPU, four times over at twice each way: there
    /// High supersamples by <see cref="SoftwareSupersample"/>, which smooths the edges for about a
    /// quarter more pixels than Medium (at 1.25 each way it was half as many again, for little
    /// more smoothing).
    /// </summary>
    public static RenderQuality For(QualityLevel level, bool softwareRenderer = false) => level switch
    {
        <= Low => new(1f, false, false, false),
        Medium => new(1f, true, true, true),
        _ => new(softwareRenderer ? SoftwareSupersample : 2f, true, true, true),
    };

    /// <summary>High's scale on a software rasteriser (the pixels drawn grow with its square).</summary>
    public const float SoftwareSupersample = 1.125f;

    /// <summary>The level a renderer gets by default: a software rasteriser the cheap path, a GPU the full one.</summary>
    public static QualityLevel DefaultFor(bool softwareRenderer) => softwareRenderer ? Medium : High;
}

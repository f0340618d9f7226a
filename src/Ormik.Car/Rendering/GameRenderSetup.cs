using Ormik.Engine;

namespace Ormik.Car.Rendering;

/// <summary>
/// The game's renderer features and the quality level that switches them: outlines from depth,
/// the colour copy with the boost pads' heat shimmer, and the tunnels' distortion.
/// </summary>
public sealed class GameRenderSetup
{
    /// <summary>Shader names the backend knows (its own GLSL).</summary>
    public const string CopyShader = "Ormik/Copy", EdgeShader = "Ormik/DepthEdges", CopyDepthShader = "Ormik/CopyDepth",
        DistortShader = "Ormik/TunnelDistort", ShimmerShader = "Ormik/HeatShimmer";

    int _applied = int.MinValue;

    public GameRenderSetup()
    {
        var edges = new RenderMaterial(new RenderShader(EdgeShader));
        // Dark ink at two-thirds strength: the world's colours stay readable between the lines.
        edges.SetFloat("_Blend", 1f);
        edges.SetFloat("_EdgeR", 0.08f); edges.SetFloat("_EdgeG", 0.09f); edges.SetFloat("_EdgeB", 0.14f); edges.SetFloat("_EdgeA", 0.7f);
        edges.SetFloat("_EdgeLow", 0.015f); edges.SetFloat("_EdgeHigh", 0.06f);
        Edges = new DepthBlitFeature(edges, new RenderShader(CopyDepthShader));
        ColourCopy = new BlitToRTHandleRendererFeature(new RenderMaterial(new RenderShader(CopyShader)));
        Shimmer = new HeatShimmerFeature(new RenderShader(ShimmerShader));
        Tunnel = new DistortTunnelRendererFeature(new RenderShader(DistortShader));
        // The copy is only read by the shimmer: frames without a pad in view skip it, the others copy
        // only around the sheets.
        ColourCopy.NeededThisFrame = Shimmer.AnyPadInView;
        ColourCopy.ReadRegion = Shimmer.ReadRegion;
        Pipeline.Add(Edges);
        Pipeline.Add(Tunnel);
        Pipeline.Add(ColourCopy);
        Pipeline.Add(Shimmer);
    }

    public RenderPipeline Pipeline { get; } = new();
    public DepthBlitFeature Edges { get; }
    public BlitToRTHandleRendererFeature ColourCopy { get; }
    public HeatShimmerFeature Shimmer { get; }
    public DistortTunnelRendererFeature Tunnel { get; }
    public RenderQuality Quality { get; private set; } = RenderQuality.For(RenderQuality.High);

    /// <summary>Listens to scene loads so the tunnel and the pads are found in each new level.</summary>
    public void Attach(GameEngine engine) => Pipeline.Attach(engine.Scenes);

    /// <summary>Whether the pixels are drawn by the CPU (High then supersamples less); set before the first <see cref="Apply"/>.</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>Switches the features to a quality level; cheap to call every frame (only a change does anything).</summary>
    public RenderQuality Apply(int level)
    {
        if (level == _applied) return Quality;
        _applied = level;
        Quality = RenderQuality.For((QualityLevel)level, SoftwareRenderer);
        Edges.isActive = Quality.Outlines;
        ColourCopy.isActive = Quality.ColourCopy;
        Shimmer.isActive = Quality.ColourCopy;
        Tunnel.isActive = Quality.TunnelDistortion;
        return Quality;
    }

    /// <summary>Effects named on the command line or in a test, overriding the level: "edges", "copy", "tunnel", "none".</summary>
    public void Only(IReadOnlyCollection<string> effects)
    {
        Edges.isActive = effects.Contains("edges");
        ColourCopy.isActive = Shimmer.isActive = effects.Contains("copy");
        Tunnel.isActive = effects.Contains("tunnel");
    }
}

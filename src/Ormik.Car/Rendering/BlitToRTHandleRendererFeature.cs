using Ormik.Engine;

namespace Ormik.Car.Rendering;

/// <summary>
/// Copies the camera's colour, once a game-camera frame, into a texture of its own and publishes it
/// to every shader as "_CopyColorTexture" (by default once the see-through objects are in).
/// </summary>
public sealed class BlitToRTHandleRendererFeature : ScriptableRendererFeature
{
    BlitToRTHandlePass? m_CopyColorPass;
    readonly RenderPassEvent m_CopyColorEvent;
    public RenderMaterial? blitMaterial { get; set; }

    public BlitToRTHandleRendererFeature(RenderMaterial? material, RenderPassEvent evt = RenderPassEvent.AfterRenderingTransparents)
    {
        name = "ColourCopy"; blitMaterial = material; m_CopyColorEvent = evt;
    }

    public BlitToRTHandlePass? Pass => m_CopyColorPass;
    /// <summary>When set, the copy is made only on frames where this says something will read it (null: every frame).</summary>
    public Func<CameraData, bool>? NeededThisFrame { get; set; }
    /// <summary>When set, the part of the picture the copy's readers read this frame: only that much is
    /// copied, the rest of the texture keeps what it had (null: the whole picture).</summary>
    public Func<IRenderContext, CameraData, PixelRect>? ReadRegion { get; set; }

    public override void Create() => m_CopyColorPass = new BlitToRTHandlePass(m_CopyColorEvent, blitMaterial);

    public override void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device)
    {
        if (!cameraData.isGameCamera || m_CopyColorPass == null) return;
        if (NeededThisFrame != null && !NeededThisFrame(cameraData)) return;
        queue.EnqueuePass(m_CopyColorPass);
    }

    public override void SetupRenderPasses(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera) return;
        if (m_CopyColorPass == null) return;
        m_CopyColorPass.SetInput(cameraData.colorTarget);
        m_CopyColorPass.Region = ReadRegion;
    }

    public override void Dispose(IRenderTargetAllocator allocator)
    {
        m_CopyColorPass?.Dispose(allocator);
        m_CopyColorPass = null;
    }
}

/// <summary>The colour copy's pass: blits the camera colour into its own single-sample texture and binds it globally.</summary>
public sealed class BlitToRTHandlePass : ScriptableRenderPass
{
    public const string k_OutputName = "_CopyColorTexture";
    readonly RenderMaterial? m_Material;
    RTHandle? m_InputHandle;
    RTHandle? m_OutputHandle;

    public BlitToRTHandlePass(RenderPassEvent evt, RenderMaterial? material) { renderPassEvent = evt; m_Material = material; }

    public override string profilingName => "BlitToRTHandle_CopyColor";
    public RTHandle? Output => m_OutputHandle;

    public void SetInput(RTHandle source) => m_InputHandle = source;
    /// <summary>The part of the picture to copy (null: all of it); an empty answer copies nothing.</summary>
    public Func<IRenderContext, CameraData, PixelRect>? Region { get; set; }

    public override void Configure(IRenderContext context, in RenderTextureDescriptor cameraTextureDescriptor)
    {
        var d = cameraTextureDescriptor with { depthBufferBits = 0, msaaSamples = 1, filterMode = FilterMode.Bilinear };
        RenderingUtils.ReAllocateIfNeeded(ref m_OutputHandle, d, context.Allocator, k_OutputName);
    }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        // Without a material nothing is recorded, and the global texture stays as it was.
        if (m_Material == null || m_InputHandle == null || m_OutputHandle == null || !cameraData.isGameCamera) return;
        if (Region == null) context.Blit(m_InputHandle, m_OutputHandle, m_Material, 0);
        else
        {
            var rect = Region(context, cameraData);
            if (rect.IsEmpty) return;
            context.SetScissor(rect);
            context.Blit(m_InputHandle, m_OutputHandle, m_Material, 0);
            context.SetScissor(null);
        }
        context.Globals.Set(k_OutputName, m_OutputHandle);
    }

    public void Dispose(IRenderTargetAllocator allocator) => RenderingUtils.Release(ref m_OutputHandle, allocator);
}

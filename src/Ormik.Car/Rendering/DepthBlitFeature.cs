/*
 * Draws outlines over the game camera's picture from a single-sample depth texture that the
 * feature owns. Create builds the edge pass; AddRenderPasses then picks, for each camera, a depth
 * copy or a depth-only redraw and queues it ahead of the edge pass. SetupRenderPasses sizes the
 * shared texture and hands it to the chosen depth pass as destination and to the edge pass as
 * source. Until Create has run, and again after Dispose, both methods return without doing
 * anything.
 */
using Ormik.Engine;

namespace Ormik.Car.Rendering;

/// <summary>
/// Outlines from depth: gets the scene's depth into "_MyDepthTexture" (a copy where the device can,
/// else the opaque objects drawn again depth-only), then draws the edge material over the picture.
/// </summary>
public sealed class DepthBlitFeature : ScriptableRendererFeature
{
    public const string k_DepthRTName = "_MyDepthTexture";
    public RenderPassEvent evt_Depth { get; set; } = RenderPassEvent.AfterRenderingOpaques;
    public RenderPassEvent evt_Edge { get; set; } = RenderPassEvent.AfterRenderingOpaques;
    public RenderShader? copyDepthShader { get; set; }
    RenderMaterial? m_CopyDepthMaterial;
    public RenderMaterial? m_DepthEdgeMaterial { get; set; }
    RTHandle? m_DepthRTHandle;
    CopyDepthPass? m_CopyDepthPass;
    DepthOnlyPass? m_DepthOnlyPass;
    DepthBlitEdgePass? m_DepthEdgePass;

    public DepthBlitFeature(RenderMaterial? edgeMaterial, RenderShader? copyDepth)
    {
        name = "DepthEdges"; m_DepthEdgeMaterial = edgeMaterial; copyDepthShader = copyDepth;
    }

    public CopyDepthPass? CopyDepthPass => m_CopyDepthPass;
    public DepthOnlyPass? DepthOnlyPass => m_DepthOnlyPass;
    public RTHandle? DepthTexture => m_DepthRTHandle;

    /// <summary>
    /// The pass takes the material and event as they are now; setting either property later has no
    /// effect until Create runs again.
    /// </summary>
    public override void Create() => m_DepthEdgePass = new DepthBlitEdgePass(m_DepthEdgeMaterial, evt_Edge);

    /// <summary>Whether this camera's depth can be copied rather than drawn again.</summary>
    public static bool CanCopyDepth(in RenderTextureDescriptor cameraTarget, GraphicsDeviceInfo device)
    {
        // A target with 4 samples fails the plain copy test and needs multisampled texture
        // support; on GLES that case is refused, so depth is redrawn. With 1 sample, either depth
        // render textures or texture copy is enough, on GLES too.
        int m = cameraTarget.msaaSamples;
        bool copyPossible = m <= 1 && (device.supportsDepthRenderTextures || device.supportsTextureCopy);
        bool msaaResolve = m >= 2 && device.supportsMultisampledTextures;
        if (device.isGLES && msaaResolve) return false;
        return copyPossible || msaaResolve;
    }

    public override void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device)
    {
        if (!cameraData.isGameCamera || m_DepthEdgePass == null) return;
        if (CanCopyDepth(cameraData.cameraTargetDescriptor, device))
        {
            // Built on first use and then kept, so the shader and depth event must be set before
            // the first copy is queued.
            m_CopyDepthMaterial ??= copyDepthShader == null ? null : new RenderMaterial(copyDepthShader);
            m_CopyDepthPass ??= new CopyDepthPass(evt_Depth, m_CopyDepthMaterial);
            queue.EnqueuePass(m_CopyDepthPass);
        }
        else
        {
            m_DepthOnlyPass ??= new DepthOnlyPass(evt_Depth);
            queue.EnqueuePass(m_DepthOnlyPass);
        }
        queue.EnqueuePass(m_DepthEdgePass);
    }

    public override void SetupRenderPasses(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || m_DepthEdgePass == null) return;
        var cam = cameraData.cameraTargetDescriptor;
        // No colour format makes this a depth-only target. A camera with 32 depth bits keeps 32;
        // one with 0 gets 24, so the texture has depth to hold.
        var d = cam with
        {
            colorFormat = RenderTextureFormat.None,
            msaaSamples = 1,
            filterMode = FilterMode.Bilinear,
            depthBufferBits = cam.depthBufferBits > 0 ? cam.depthBufferBits : 24
        };
        RenderingUtils.ReAllocateIfNeeded(ref m_DepthRTHandle, d, context.Allocator, k_DepthRTName);
        // Repeats the test from AddRenderPasses so that the pass set up is the one queued.
        if (CanCopyDepth(cam, context.Device)) m_CopyDepthPass?.Setup(cameraData.depthTarget, m_DepthRTHandle!);
        else m_DepthOnlyPass?.Setup(d, m_DepthRTHandle!);
        // Passed again at each setup, since reallocation can replace the handle.
        m_DepthEdgePass.SetRTHandle(m_DepthRTHandle!, cameraData.colorTarget);
    }

    public override void Dispose(IRenderTargetAllocator allocator)
    {
        RenderingUtils.Release(ref m_DepthRTHandle, allocator);
        m_CopyDepthMaterial?.Destroy();
        m_CopyDepthMaterial = null;
        m_CopyDepthPass = null; m_DepthOnlyPass = null; m_DepthEdgePass = null;
    }
}

/// <summary>Draws the edge material full-screen over the camera colour, reading the depth texture.</summary>
public sealed class DepthBlitEdgePass : ScriptableRenderPass
{
    readonly RenderMaterial? m_Material;
    RTHandle? m_DepthHandle, m_OutputHandle;

    public DepthBlitEdgePass(RenderMaterial? material, RenderPassEvent evt) { m_Material = material; renderPassEvent = evt; }
    public override string profilingName => "DepthBlitEdgePass";

    public void SetRTHandle(RTHandle depthHandle, RTHandle outputHandle) { m_DepthHandle = depthHandle; m_OutputHandle = outputHandle; }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        // With no edge material the picture is left as it was.
        if (!cameraData.isGameCamera || m_Material == null || m_DepthHandle == null || m_OutputHandle == null) return;
        context.Blit(m_DepthHandle, m_OutputHandle, m_Material, 0);
    }
}

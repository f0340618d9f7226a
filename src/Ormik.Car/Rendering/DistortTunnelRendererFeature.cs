using Ormik.Engine;

namespace Ormik.Car.Rendering;

/// <summary>
/// Bends the picture where the object named "Tunnel" covers the screen: copies the camera colour to
/// a background texture, draws the tunnel into a mask texture, then draws the picture again through
/// the distortion material, which reads both.
/// </summary>
public sealed class DistortTunnelRendererFeature : ScriptableRendererFeature
{
    public const string k_CopyColorTexName = "_TunnelDistortBgTexture";
    public const string k_TunnelTexName = "_TunnelDistortTexture";
    public RenderPassEvent passEvent { get; set; } = RenderPassEvent.AfterRenderingSkybox;
    public RenderShader? distortShader { get; set; }
    RenderMaterial? m_DistortMaterial;
    DistortTunnelPass_CopyColor? m_CopyColorPass;
    DistortTunnelPass_Tunnel? m_TunnelPass;
    DistortTunnelPass_Distort? m_DistortPass;
    RTHandle? m_CopyColorTexHandle;
    RTHandle? m_TunnelTexHandle;

    public DistortTunnelRendererFeature(RenderShader? shader) { name = "TunnelDistortion"; distortShader = shader; }

    public RenderMaterial? material => m_DistortMaterial;
    public DistortTunnelPass_Tunnel? TunnelPass => m_TunnelPass;
    public RTHandle? BackgroundTexture => m_CopyColorTexHandle;
    public RTHandle? TunnelTexture => m_TunnelTexHandle;

    public override void Create()
    {
        m_TunnelPass = new DistortTunnelPass_Tunnel(passEvent);
        m_CopyColorPass = new DistortTunnelPass_CopyColor(passEvent, m_TunnelPass);
        m_DistortMaterial = distortShader == null ? null : new RenderMaterial(distortShader);
        m_DistortPass = new DistortTunnelPass_Distort(m_DistortMaterial, passEvent, m_TunnelPass);
    }

    /// <summary>A level loaded later brings its own tunnel: look it up again.</summary>
    public override void OnSceneLoaded(Scene scene) => m_TunnelPass?.FindTunnel();

    public override void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device)
    {
        if (!cameraData.isGameCamera || m_CopyColorPass == null || m_TunnelPass == null || m_DistortPass == null) return;
        queue.EnqueuePass(m_CopyColorPass);
        queue.EnqueuePass(m_TunnelPass);
        queue.EnqueuePass(m_DistortPass);
    }

    public override void SetupRenderPasses(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || m_CopyColorPass == null || m_TunnelPass == null || m_DistortPass == null) return;
        var d = cameraData.cameraTargetDescriptor with { depthBufferBits = 0, msaaSamples = 1, filterMode = FilterMode.Bilinear };
        RenderingUtils.ReAllocateIfNeeded(ref m_CopyColorTexHandle, d, context.Allocator, k_CopyColorTexName);
        RenderingUtils.ReAllocateIfNeeded(ref m_TunnelTexHandle, d, context.Allocator, k_TunnelTexName);
        m_CopyColorPass.SetRTHandles(cameraData.colorTarget, m_CopyColorTexHandle!);
        m_TunnelPass.SetRTHandles(m_TunnelTexHandle!);
        m_DistortPass.SetRTHandles(m_CopyColorTexHandle!, m_TunnelTexHandle!, cameraData.colorTarget);
    }

    public override void Dispose(IRenderTargetAllocator allocator)
    {
        m_DistortMaterial?.Destroy();
        m_DistortMaterial = null;
        m_CopyColorPass = null; m_TunnelPass = null; m_DistortPass = null;
        RenderingUtils.Release(ref m_CopyColorTexHandle, allocator);
        RenderingUtils.Release(ref m_TunnelTexHandle, allocator);
    }
}

/// <summary>
/// First tunnel pass: the camera colour copied to the background texture. Only the part around
/// the tunnel is copied, and nothing while the tunnel is out of view: the distortion reads no
/// other pixels, so the picture is the same for a fraction of the work.
/// </summary>
public sealed class DistortTunnelPass_CopyColor : ScriptableRenderPass
{
    /// <summary>Pixels read around the tunnel's screen rectangle: the ripple's reach and the mask's edge taps.</summary>
    public const int Margin = 64;
    readonly DistortTunnelPass_Tunnel m_Tunnel;
    RTHandle? m_Source, m_OutputHandle;
    public DistortTunnelPass_CopyColor(RenderPassEvent evt, DistortTunnelPass_Tunnel tunnel) { renderPassEvent = evt; m_Tunnel = tunnel; }
    public override string profilingName => "DistortTunnelPass_CopyColor";
    public void SetRTHandles(RTHandle source, RTHandle destination) { m_Source = source; m_OutputHandle = destination; }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || m_Source == null || m_OutputHandle == null) return;
        m_Tunnel.BlitAroundTunnel(context, cameraData, m_Source, m_OutputHandle, null, Margin);
    }
}

/// <summary>Second tunnel pass: the tunnel alone into its mask texture, cleared first so old frames leave no trail.</summary>
public sealed class DistortTunnelPass_Tunnel : ScriptableRenderPass
{
    public const string TunnelObjectName = "Tunnel";
    RTHandle? m_OutputHandle;
    MeshRenderer? m_TunnelObject;

    public DistortTunnelPass_Tunnel(RenderPassEvent evt) { renderPassEvent = evt; FindTunnel(); }
    public override string profilingName => "DistortTunnelPass_Tunnel";
    public MeshRenderer? TunnelObject => Alive(m_TunnelObject);
    public void SetRTHandles(RTHandle destination) => m_OutputHandle = destination;

    /// <summary>Binds the active object named "Tunnel", if any; a dead binding counts as none.</summary>
    public void FindTunnel()
    {
        m_TunnelObject = Alive(m_TunnelObject);
        if (m_TunnelObject != null || !GameEngine.HasCurrent) return;
        m_TunnelObject = GameObject.Find(TunnelObjectName)?.GetComponent<MeshRenderer>();
    }

    /// <summary>Whether a tunnel is there and shown.</summary>
    public bool HasTunnel => Alive(m_TunnelObject) is { isActiveAndEnabled: true };

    static MeshRenderer? Alive(MeshRenderer? r) => r == null || r.gameObject == null || r.gameObject.destroyed ? null : r;

    /// <summary>Where the tunnel covers the camera target this frame; empty when there is none or it is out of view.</summary>
    public PixelRect ScreenRect(IRenderContext context)
    {
        var t = Alive(m_TunnelObject);
        return t == null || !t.isActiveAndEnabled ? default : context.ScreenRect(t);
    }

    /// <summary>Blits <paramref name="source"/> into <paramref name="destination"/> (through <paramref name="material"/>) only within the tunnel's screen rectangle grown by <paramref name="margin"/> pixels; nothing when it is out of view.</summary>
    public void BlitAroundTunnel(IRenderContext context, CameraData cameraData, RTHandle source, RTHandle destination, RenderMaterial? material, int margin)
    {
        var rect = ScreenRect(context);
        if (rect.IsEmpty) return;
        var d = cameraData.cameraTargetDescriptor;
        context.SetScissor(rect.Expanded(margin, d.width, d.height));
        context.Blit(source, destination, material, 0);
        context.SetScissor(null);
    }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || m_OutputHandle == null) return;
        // Out of view nothing reads the mask this frame (the copy and the distortion skip too);
        // whenever the tunnel is drawn the mask is cleared first, so old frames leave no trail.
        var rect = ScreenRect(context);
        if (rect.IsEmpty) return;
        // The copy and the distortion read the mask no further out than the copy's margin around
        // the tunnel: clearing that much keeps old frames from leaving trails, and the rest of the
        // picture-sized texture is never written (no fill time, no memory).
        var d = cameraData.cameraTargetDescriptor;
        context.SetScissor(rect.Expanded(DistortTunnelPass_CopyColor.Margin, d.width, d.height));
        context.Clear(m_OutputHandle, Color.Clear);
        context.DrawRenderer(Alive(m_TunnelObject)!, m_OutputHandle);
        context.SetScissor(null);
    }
}

/// <summary>Third tunnel pass: the picture drawn again through the distortion material, from the background copy into the camera target.</summary>
public sealed class DistortTunnelPass_Distort : ScriptableRenderPass
{
    /// <summary>The ripple's reach past the tunnel's edge in pixels (the mask's edge taps are 10 pixels out).</summary>
    public const int Margin = 16;
    readonly RenderMaterial? m_Material;
    readonly DistortTunnelPass_Tunnel m_Tunnel;
    RTHandle? m_Source, m_OutputHandle;
    public DistortTunnelPass_Distort(RenderMaterial? material, RenderPassEvent evt, DistortTunnelPass_Tunnel tunnel)
    {
        m_Material = material; renderPassEvent = evt; m_Tunnel = tunnel;
    }
    public override string profilingName => "DistortTunnelPass_Distort";
    // The ripple moves with the clock wherever a tunnel is there to bend the view.
    public override bool followsClock => m_Tunnel.HasTunnel;
    public RTHandle? source => m_Source;
    public RTHandle? Output => m_OutputHandle;

    public void SetRTHandles(RTHandle copyColorRT, RTHandle tunnelRT, RTHandle destination)
    {
        if (m_Material == null) return;
        m_Source = copyColorRT;
        m_OutputHandle = destination;
        m_Material.SetTexture(DistortTunnelRendererFeature.k_CopyColorTexName, copyColorRT);
        m_Material.SetTexture(DistortTunnelRendererFeature.k_TunnelTexName, tunnelRT);
    }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || m_Material == null || m_Source == null || m_OutputHandle == null) return;
        // Outside the tunnel the distortion writes back the very pixels the copy took, so only
        // the tunnel's rectangle (and the ripple's reach beyond its edge) is drawn. It reads the
        // background copy and writes the camera target: never one target both ways in a pass.
        m_Tunnel.BlitAroundTunnel(context, cameraData, m_Source, m_OutputHandle, m_Material, Margin);
    }
}

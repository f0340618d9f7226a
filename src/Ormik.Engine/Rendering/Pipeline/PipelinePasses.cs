namespace Ormik.Engine;

/// <summary>The pipeline's own pass that copies the camera's depth into a depth texture.</summary>
public sealed class CopyDepthPass : ScriptableRenderPass
{
    RTHandle? _source, _destination;

    public CopyDepthPass(RenderPassEvent evt, RenderMaterial? copyMaterial) { renderPassEvent = evt; material = copyMaterial; }
    public RenderMaterial? material { get; }
    public override string profilingName => "CopyDepth";

    public void Setup(RTHandle source, RTHandle destination) { _source = source; _destination = destination; }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || _source == null || _destination == null) return;
        context.CopyDepth(_source, _destination);
    }
}

/// <summary>The pipeline's own pass that draws the opaque objects again, depth only, into a depth texture.</summary>
public sealed class DepthOnlyPass : ScriptableRenderPass
{
    RTHandle? _destination;

    public DepthOnlyPass(RenderPassEvent evt) { renderPassEvent = evt; }
    public override string profilingName => "DepthOnly";
    public RenderTextureDescriptor descriptor { get; private set; }

    public void Setup(in RenderTextureDescriptor d, RTHandle depthAttachment) { descriptor = d; _destination = depthAttachment; }

    public override void Execute(IRenderContext context, CameraData cameraData)
    {
        if (!cameraData.isGameCamera || _destination == null) return;
        context.DrawOpaqueDepth(_destination);
    }
}

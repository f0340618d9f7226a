using Ormik.Engine;

namespace Ormik.Testing;

/// <summary>A render context that draws nothing and writes down what passes asked of it, in order.</summary>
public sealed class RecordingRenderContext : IRenderContext, IRenderTargetAllocator
{
    uint _next = 1;

    public RecordingRenderContext(GraphicsDeviceInfo? device = null) { Device = device ?? GraphicsDeviceInfo.Desktop; }

    public GraphicsDeviceInfo Device { get; set; }
    public IRenderTargetAllocator Allocator => this;
    public GlobalShaderTextures Globals { get; } = new();
    /// <summary>One line per call: "Blit A->B via shader", "Clear A", "Draw Tunnel->A", "Alloc name WxH", "Release id".</summary>
    public List<string> Calls { get; } = new();
    public int Allocations { get; private set; }
    public HashSet<uint> Live { get; } = new();

    public uint Allocate(in RenderTextureDescriptor descriptor, string name)
    {
        Allocations++;
        Calls.Add($"Alloc {name} {descriptor.width}x{descriptor.height}");
        Live.Add(_next);
        return _next++;
    }

    public void Release(uint id) { Calls.Add($"Release {id}"); Live.Remove(id); }

    public void Blit(RTHandle source, RTHandle destination, RenderMaterial? material, int pass = 0) =>
        Calls.Add($"Blit {source.name}->{destination.name}{(material == null ? "" : " via " + material.shader.name)}");
    public void Clear(RTHandle target, Color color) => Calls.Add($"Clear {target.name}");
    public void DrawRenderer(MeshRenderer renderer, RTHandle target) => Calls.Add($"Draw {renderer.gameObject.name}->{target.name}");
    public void DrawMesh(Mesh mesh, in System.Numerics.Matrix4x4 model, RTHandle target, RenderMaterial material) =>
        Calls.Add($"Mesh {mesh.name}->{target.name} via {material.shader.name}");
    /// <summary>What <see cref="ScreenRect"/> answers (a tunnel in view by default).</summary>
    public PixelRect RendererRect { get; set; } = new(100, 100, 400, 300);
    public PixelRect ScreenRect(MeshRenderer renderer) => RendererRect;
    /// <summary>What <see cref="ScreenRect(Mesh, in System.Numerics.Matrix4x4)"/> answers for a mesh at a transform (unset: <see cref="RendererRect"/>).</summary>
    public Func<Mesh, System.Numerics.Matrix4x4, PixelRect>? MeshRect { get; set; }
    public PixelRect ScreenRect(Mesh mesh, in System.Numerics.Matrix4x4 model) => MeshRect?.Invoke(mesh, model) ?? RendererRect;
    public void SetScissor(PixelRect? rect) => Calls.Add(rect is PixelRect r ? $"Scissor {r.x},{r.y} {r.width}x{r.height}" : "Scissor off");
    public void CopyDepth(RTHandle source, RTHandle destination) => Calls.Add($"CopyDepth {source.name}->{destination.name}");
    public void DrawOpaqueDepth(RTHandle destination) => Calls.Add($"DepthOnly->{destination.name}");

    /// <summary>A game camera's frame at a size, with or without multisampling.</summary>
    public static CameraData GameCamera(int width = 1280, int height = 720, int samples = 1, CameraType type = CameraType.Game)
    {
        var d = new RenderTextureDescriptor(width, height, RenderTextureFormat.RGBA8, 24, samples);
        return new CameraData
        {
            cameraType = type,
            cameraTargetDescriptor = d,
            colorTarget = RTHandle.External("_CameraColorTarget", d, 100),
            depthTarget = RTHandle.External("_CameraDepthTarget", d, 101),
        };
    }
}

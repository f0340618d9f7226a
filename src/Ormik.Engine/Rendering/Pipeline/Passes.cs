namespace Ormik.Engine;

/// <summary>What kind of view a camera draws; features work only for game cameras.</summary>
public enum CameraType { Game, SceneView, Preview, Reflection }

/// <summary>What the graphics device can do, as far as features choose between ways of working.</summary>
/// <param name="isGLES">OpenGL ES 2 or 3.</param>
/// <param name="supportsDepthRenderTextures">A depth texture can be rendered into and sampled.</param>
/// <param name="supportsTextureCopy">Textures (depth included) can be copied between targets.</param>
/// <param name="supportsMultisampledTextures">Multisampled targets can be resolved into textures.</param>
/// <param name="softwareRenderer">The pixels are drawn by the CPU (llvmpipe, softpipe, swrast).</param>
public sealed record GraphicsDeviceInfo(bool isGLES, bool supportsDepthRenderTextures, bool supportsTextureCopy,
    bool supportsMultisampledTextures, bool softwareRenderer = false)
{
    /// <summary>Headless runs and tests: a desktop device that can do everything.</summary>
    public static readonly GraphicsDeviceInfo Desktop = new(false, true, true, true);
}

/// <summary>One camera's frame as the pipeline sees it.</summary>
public sealed class CameraData
{
    public Camera? camera { get; set; }
    public CameraType cameraType { get; set; } = CameraType.Game;
    /// <summary>The description of the camera's colour target (its size, format, depth bits and samples).</summary>
    public RenderTextureDescriptor cameraTargetDescriptor { get; set; }
    public RTHandle colorTarget { get; set; } = RTHandle.External("_CameraColorTarget", default, 0);
    public RTHandle depthTarget { get; set; } = RTHandle.External("_CameraDepthTarget", default, 0);
    public bool isGameCamera => cameraType == CameraType.Game;
}

/// <summary>A rectangle of pixels of the camera target, from its bottom-left corner.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public bool IsEmpty => width <= 0 || height <= 0;
    /// <summary>Grown by a margin on every side and kept inside a target of the given size.</summary>
    public PixelRect Expanded(int margin, int targetWidth, int targetHeight)
    {
        int x0 = Math.Max(0, x - margin), y0 = Math.Max(0, y - margin);
        int x1 = Math.Min(targetWidth, x + width + margin), y1 = Math.Min(targetHeight, y + height + margin);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>What a pass can ask of the backend while it executes.</summary>
public interface IRenderContext
{
    GraphicsDeviceInfo Device { get; }
    IRenderTargetAllocator Allocator { get; }
    GlobalShaderTextures Globals { get; }
    /// <summary>Draws <paramref name="source"/> over all of <paramref name="destination"/> through the material's pass (a plain copy when null).</summary>
    void Blit(RTHandle source, RTHandle destination, RenderMaterial? material, int pass = 0);
    /// <summary>Clears a target's colour (and depth where it has one).</summary>
    void Clear(RTHandle target, Color color);
    /// <summary>Draws one renderer with its own material into a target, with the camera's view.</summary>
    void DrawRenderer(MeshRenderer renderer, RTHandle target);
    /// <summary>Draws a mesh at a transform through a material (effects drawn over the scene, reading global textures).</summary>
    void DrawMesh(Mesh mesh, in System.Numerics.Matrix4x4 model, RTHandle target, RenderMaterial material);
    /// <summary>Where a renderer lands on the camera target this frame; empty when it is out of view.</summary>
    PixelRect ScreenRect(MeshRenderer renderer);
    /// <summary>Where a mesh drawn at a transform lands on the camera target this frame; empty when it is out of view.</summary>
    PixelRect ScreenRect(Mesh mesh, in System.Numerics.Matrix4x4 model);
    /// <summary>Limits the following blits to a rectangle (null: the whole target again).</summary>
    void SetScissor(PixelRect? rect);
    /// <summary>Copies a depth target into a depth texture.</summary>
    void CopyDepth(RTHandle source, RTHandle destination);
    /// <summary>Draws the opaque objects again, depth only, into a depth texture.</summary>
    void DrawOpaqueDepth(RTHandle destination);
}

/// <summary>A step of a feature, run at its frame point.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; }
    /// <summary>The label its work is timed and logged under.</summary>
    public abstract string profilingName { get; }
    /// <summary>Whether what it draws changes with the clock alone (a ripple, a shimmer): a frame with such a pass is never shown again as it was.</summary>
    public virtual bool followsClock => false;
    /// <summary>Called before <see cref="Execute"/> with the camera's target description.</summary>
    public virtual void Configure(IRenderContext context, in RenderTextureDescriptor cameraTextureDescriptor) { }
    public abstract void Execute(IRenderContext context, CameraData cameraData);
}

/// <summary>Receives the passes a feature wants run this frame.</summary>
public interface IPassQueue
{
    void EnqueuePass(ScriptableRenderPass pass);
}

/// <summary>An effect of the pipeline: made once, asked each camera frame for its passes, disposed at the end.</summary>
public abstract class ScriptableRendererFeature
{
    public string name { get; set; } = "";
    /// <summary>Switched off features add no passes (the quality setting decides this).</summary>
    public bool isActive { get; set; } = true;
    public abstract void Create();
    public abstract void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device);
    /// <summary>After the camera's targets exist: allocate the feature's own targets and point its passes at them.</summary>
    public virtual void SetupRenderPasses(IRenderContext context, CameraData cameraData) { }
    /// <summary>A scene finished loading; features that look objects up by name do it again here.</summary>
    public virtual void OnSceneLoaded(Scene scene) { }
    /// <summary>Frees what the feature owns: its targets and materials.</summary>
    public virtual void Dispose(IRenderTargetAllocator allocator) { }
}

namespace Ormik.Engine;

/// <summary>Named points of a camera's frame at which renderer features' passes run, in frame order.</summary>
public enum RenderPassEvent
{
    AfterRenderingOpaques = 300,
    AfterRenderingSkybox = 400,
    AfterRenderingTransparents = 500,
    AfterRenderingPostProcessing = 600,
}

/// <summary>Colour formats a render target can have; None makes a depth-only target.</summary>
public enum RenderTextureFormat { None, RGBA8 }

/// <summary>How a render target is sampled.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>What a render target is: its size, formats, samples and sampling. Equal descriptions share one allocation.</summary>
public readonly record struct RenderTextureDescriptor(
    int width, int height, RenderTextureFormat colorFormat, int depthBufferBits, int msaaSamples,
    FilterMode filterMode = FilterMode.Bilinear)
{
    public bool HasColor => colorFormat != RenderTextureFormat.None;
    public bool HasDepth => depthBufferBits > 0;
}

/// <summary>Makes and frees the backend's textures behind render-target handles.</summary>
public interface IRenderTargetAllocator
{
    /// <summary>Allocates a target for the description; returns the backend's id for it.</summary>
    uint Allocate(in RenderTextureDescriptor descriptor, string name);
    void Release(uint id);
}

/// <summary>A render target: the description it was allocated with and the backend's id. Camera targets are not owned.</summary>
public sealed class RTHandle
{
    internal RTHandle(string name, in RenderTextureDescriptor descriptor, uint id, bool owned)
    {
        this.name = name; this.descriptor = descriptor; this.id = id; this.owned = owned;
    }

    public string name { get; }
    public RenderTextureDescriptor descriptor { get; private set; }
    /// <summary>The backend's id of the texture or framebuffer; 0 once released.</summary>
    public uint id { get; private set; }
    /// <summary>False for targets the camera owns (its colour and depth), which are never released through a handle.</summary>
    public bool owned { get; }
    public bool released => id == 0 && owned;

    /// <summary>Wraps a target the backend owns (a camera's colour or depth target).</summary>
    public static RTHandle External(string name, in RenderTextureDescriptor descriptor, uint id) => new(name, descriptor, id, false);

    /// <summary>Points an external handle at a (new) target; the camera does this when its target changes.</summary>
    public void Retarget(in RenderTextureDescriptor d, uint newId)
    {
        if (owned) throw new InvalidOperationException($"Render target '{name}' is owned by a feature; reallocate it instead of retargeting.");
        descriptor = d; id = newId;
    }

    internal void Release(IRenderTargetAllocator allocator)
    {
        if (owned && id != 0) allocator.Release(id);
        id = 0;
    }
}

/// <summary>Allocation helpers for features' own render targets.</summary>
public static class RenderingUtils
{
    /// <summary>
    /// Allocates <paramref name="handle"/> when it is missing or was made with another description
    /// (or name); otherwise keeps it. Returns true when a new texture was allocated.
    /// </summary>
    public static bool ReAllocateIfNeeded(ref RTHandle? handle, in RenderTextureDescriptor descriptor, IRenderTargetAllocator allocator, string name)
    {
        if (handle != null && handle.id != 0 && handle.descriptor == descriptor && handle.name == name) return false;
        if (descriptor.width <= 0 || descriptor.height <= 0)
            throw new ArgumentException($"Render target '{name}' needs a size above 0 (got {descriptor.width}x{descriptor.height}).");
        handle?.Release(allocator);
        handle = new RTHandle(name, descriptor, allocator.Allocate(descriptor, name), owned: true);
        return true;
    }

    /// <summary>Frees a feature's own handle and clears the reference.</summary>
    public static void Release(ref RTHandle? handle, IRenderTargetAllocator allocator)
    {
        handle?.Release(allocator);
        handle = null;
    }
}

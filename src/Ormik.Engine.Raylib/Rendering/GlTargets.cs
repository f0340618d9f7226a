using Raylib_cs;

namespace Ormik.Engine.Raylib;

/// <summary>One render target on the GPU: a framebuffer with a colour texture, a depth texture, or both.</summary>
public sealed class GlTarget
{
    public uint Framebuffer, Color, Depth;
    public int Width, Height;
    public string Name = "";
    /// <summary>The window's own framebuffer: drawn into and copied from, never sampled or freed.</summary>
    public bool IsWindow;
    /// <summary>Its rows hold the picture turned upside down (a copy of the window's depth, see <see cref="RaylibRenderContext.CopyDepth"/>): a shader reads it with y turned.</summary>
    public bool UpsideDown;
    /// <summary>Whether draws into this target can test against a depth buffer.</summary>
    public bool HasDepth => Depth != 0 || IsWindow;
    /// <summary>The texture a shader samples when this target is a source: its colour, else its depth.</summary>
    public uint SampleTexture => Color != 0 ? Color : Depth;
}

/// <summary>Allocates framebuffers for render-target handles and finds them again by the handle's id.</summary>
public sealed class GlTargets : IRenderTargetAllocator
{
    /// <summary>The id that stands for the window's framebuffer.</summary>
    public const uint WindowId = uint.MaxValue;

    readonly Dictionary<uint, GlTarget> _targets = new();
    readonly GlTarget _window = new() { Name = "_Window", IsWindow = true };
    uint _next = 1;

    /// <summary>
    /// Depth textures carry 8 bits of stencil beside their 24 of depth, as the window's depth buffer
    /// does, so the window's depth can be copied into them (a copy needs the very same format).
    /// </summary>
    public bool DepthWithStencil { get; set; }

    /// <summary>Targets allocated and not yet released (the window is not one).</summary>
    public int Count => _targets.Count;
    /// <summary>Framebuffers made since the start (reallocations show up here).</summary>
    public int Allocations { get; private set; }

    public GlTarget? Get(uint id) => id == WindowId ? _window : _targets.GetValueOrDefault(id);

    /// <summary>The window's framebuffer as a target of this size.</summary>
    public uint Window(int width, int height)
    {
        _window.Width = width; _window.Height = height;
        return WindowId;
    }

    public unsafe uint Allocate(in RenderTextureDescriptor d, string name)
    {
        var t = new GlTarget { Width = d.width, Height = d.height, Name = name };
        t.Framebuffer = Rlgl.LoadFramebuffer();
        if (t.Framebuffer == 0) throw new InvalidOperationException($"Could not make a framebuffer for render target '{name}'.");
        if (d.HasColor)
        {
            t.Color = Rlgl.LoadTexture(null, d.width, d.height, PixelFormat.UncompressedR8G8B8A8, 1);
            int filter = d.filterMode == FilterMode.Bilinear ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
            Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_MIN_FILTER, filter);
            Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_MAG_FILTER, filter);
            Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.FramebufferAttach(t.Framebuffer, t.Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (d.HasDepth)
        {
            t.Depth = DepthWithStencil ? GlCalls.DepthStencilTexture(d.width, d.height) : Rlgl.LoadTextureDepth(d.width, d.height, false);
            if (t.Depth == 0)
            {
                Free(t);
                throw new InvalidOperationException($"Render target '{name}' ({d.width}x{d.height}): GL could not make its depth texture{(DepthWithStencil ? " (24-bit depth with 8-bit stencil)" : "")}.");
            }
            // With its stencil attached too, the depth copy moves depth and stencil whole (a plain
            // copy of the buffer) instead of rewriting depth around the stencil byte.
            if (DepthWithStencil) GlCalls.AttachDepthStencil(t.Framebuffer, t.Depth);
            else Rlgl.FramebufferAttach(t.Framebuffer, t.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (!Rlgl.FramebufferComplete(t.Framebuffer))
        {
            Free(t);
            throw new InvalidOperationException($"Render target '{name}' ({d.width}x{d.height}, colour {d.colorFormat}, depth {d.depthBufferBits} bits) is not a complete framebuffer on this GPU.");
        }
        Rlgl.DisableFramebuffer();
        uint id = _next++;
        _targets[id] = t;
        Allocations++;
        return id;
    }

    public void Release(uint id)
    {
        if (_targets.Remove(id, out var t)) Free(t);
    }

    static void Free(GlTarget t)
    {
        // Unloading a framebuffer frees its depth texture too; the colour texture is ours to free.
        if (t.Framebuffer != 0) Rlgl.UnloadFramebuffer(t.Framebuffer);
        if (t.Color != 0) Rlgl.UnloadTexture(t.Color);
        t.Framebuffer = t.Color = t.Depth = 0;
    }

    public void Clear()
    {
        foreach (var t in _targets.Values) Free(t);
        _targets.Clear();
    }
}

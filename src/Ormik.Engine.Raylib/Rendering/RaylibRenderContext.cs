using Raylib_cs;
using System.Numerics;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Carries out the pipeline's passes with framebuffers and our own shaders: blits are full-screen
/// triangles through a program (or a framebuffer copy when no program is asked for), renderer
/// draws go through the world shader with this frame's camera.
/// </summary>
public sealed class RaylibRenderContext : IRenderContext, IDisposable
{
    readonly SceneRenderer _scene;
    readonly GlTargets _targets = new();
    readonly EffectShaders _shaders = new();
    readonly GpuMesh _fullScreen = new();

    internal RaylibRenderContext(SceneRenderer scene, GraphicsDeviceInfo device)
    {
        _scene = scene;
        Device = device;
        // The effects can draw straight into the window when its depth can be copied into our
        // depth textures, which then take the window's depth format.
        var (depthBits, stencilBits) = GlCalls.WindowDepthBits();
        CanUseWindow = GlCalls.HasBlit && depthBits == 24 && stencilBits is 0 or 8;
        _targets.DepthWithStencil = CanUseWindow && stencilBits == 8;
    }

    /// <summary>Whether the camera can draw into the window itself while effects run (its depth copies into our textures).</summary>
    public bool CanUseWindow { get; private set; }

    public GraphicsDeviceInfo Device { get; set; }
    public IRenderTargetAllocator Allocator => _targets;
    public GlTargets Targets => _targets;
    public EffectShaders Shaders => _shaders;
    public GlobalShaderTextures Globals { get; } = new();
    /// <summary>Seconds for moving effects (ripples, shimmer); render-only, never read by the game.</summary>
    public float Time { get; set; }
    internal Vector2 NearFar { get; set; }
    internal Matrix4x4 ViewProj { get; set; }

    GlTarget Target(RTHandle h) => _targets.Get(h.id)
        ?? throw new InvalidOperationException($"Render target '{h.name}' has no texture (it was released or never allocated).");

    static uint Sampled(RTHandle h, GlTarget t) => h.descriptor.HasColor && t.Color != 0 ? t.Color : t.Depth;

    static void Bind(GlTarget t)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(t.Framebuffer);
        Rlgl.Viewport(0, 0, t.Width, t.Height);
    }

    public void Blit(RTHandle source, RTHandle destination, RenderMaterial? material, int pass = 0)
    {
        var s = Target(source);
        var d = Target(destination);
        // A plain same-size colour copy is a framebuffer blit: no shader, no sampling (the copy
        // program at texel centres gives the very same pixels).
        if ((material == null || material.shader.name == EffectShaders.Copy) && s.Width == d.Width && s.Height == d.Height
            && (s.Color != 0 || s.IsWindow) && (d.Color != 0 || d.IsWindow) && GlCalls.HasBlit)
        {
            Rlgl.DrawRenderBatchActive();
            GlCalls.BlitFramebuffer(s.Framebuffer, d.Framebuffer, s.Width, s.Height, GlCalls.ColorBufferBit);
            Bind(d);
            return;
        }
        if (s.IsWindow)
            throw new InvalidOperationException($"Render target '{source.name}' is the window's picture, which a shader cannot read; copy it into a texture of the same size first.");
        Bind(d);
        // Over the camera's own picture before the sky is in, the rows the sky's gradient paints
        // need only the pixels the world covers (a pass that scissors itself is drawn as it asks).
        int skyRows = SkipOpenSky && SkyPaintedRows > 0 && !_scissored && _scene.CameraColor is RTHandle cam && cam.id == destination.id && d.HasDepth
            ? Math.Min(SkyPaintedRows, d.Height) : 0;
        DrawFullScreen(material?.shader.name ?? EffectShaders.Copy, Sampled(source, s), s.Width, s.Height, material, s.UpsideDown, d, skyRows);
    }

    /// <summary>
    /// Rows at the top of the camera's picture that the sky's gradient paints once the opaque
    /// objects' passes are done, over every pixel whose depth still holds the clear: whatever a
    /// pass drew on open sky there is painted over. Set by the scene renderer for those passes
    /// only; 0 at any other point of the frame.
    /// </summary>
    internal int SkyPaintedRows { get; set; }

    /// <summary>Whether full-screen passes leave out the open sky the gradient paints over (tests compare the pictures with it off).</summary>
    internal bool SkipOpenSky { get; set; } = true;

    /// <summary>Draws the camera's picture to the window (scaled when the scene is drawn at a lower resolution).</summary>
    internal void Present(RTHandle source, int width, int height)
    {
        var s = Target(source);
        Rlgl.DrawRenderBatchActive();
        if (s.Width == width && s.Height == height && GlCalls.HasBlit)
            GlCalls.BlitFramebuffer(s.Framebuffer, 0, width, height, GlCalls.ColorBufferBit);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        if (s.Width != width || s.Height != height || !GlCalls.HasBlit)
            DrawFullScreen(EffectShaders.Copy, s.Color, s.Width, s.Height, null, false, null, 0);
    }

    public PixelRect ScreenRect(MeshRenderer renderer) =>
        renderer.mesh is Mesh mesh ? ScreenRect(mesh, renderer.transform.localToWorldMatrix) : default;

    public PixelRect ScreenRect(Mesh mesh, in Matrix4x4 model)
    {
        if (_scene.CameraColor is not RTHandle cam) return default;
        int w = cam.descriptor.width, h = cam.descriptor.height;
        var vp = ViewProj;
        Vector3 mn = mesh.boundsMin, mx = mesh.boundsMax;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool anyAhead = false;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mn.X : mx.X, (i & 2) == 0 ? mn.Y : mx.Y, (i & 4) == 0 ? mn.Z : mx.Z);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(corner, model), 1f), vp);
            // A corner behind the eye: the box may reach any part of the screen.
            if (clip.W <= 1e-4f) return new PixelRect(0, 0, w, h);
            anyAhead = true;
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            x0 = MathF.Min(x0, nx); x1 = MathF.Max(x1, nx); y0 = MathF.Min(y0, ny); y1 = MathF.Max(y1, ny);
        }
        if (!anyAhead || x1 < -1f || x0 > 1f || y1 < -1f || y0 > 1f) return default;
        int px0 = (int)MathF.Floor((Math.Clamp(x0, -1f, 1f) * 0.5f + 0.5f) * w), px1 = (int)MathF.Ceiling((Math.Clamp(x1, -1f, 1f) * 0.5f + 0.5f) * w);
        int py0 = (int)MathF.Floor((Math.Clamp(y0, -1f, 1f) * 0.5f + 0.5f) * h), py1 = (int)MathF.Ceiling((Math.Clamp(y1, -1f, 1f) * 0.5f + 0.5f) * h);
        return new PixelRect(px0, py0, px1 - px0, py1 - py0);
    }

    bool _scissored;

    public void SetScissor(PixelRect? rect)
    {
        Rlgl.DrawRenderBatchActive();
        _scissored = rect != null;
        if (rect is PixelRect r) { Rlgl.EnableScissorTest(); Rlgl.Scissor(r.x, r.y, r.width, r.height); }
        else Rlgl.DisableScissorTest();
    }

    unsafe void DrawFullScreen(string programName, uint sourceTexture, int w, int h, RenderMaterial? material, bool upsideDown, GlTarget? target, int skyRows)
    {
        var p = _shaders.Get(programName);
        if (!_fullScreen.Loaded) UploadFullScreenTriangle();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool blend = material != null && material.GetFloat("_Blend") > 0f;
        if (blend) { Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(BlendMode.Alpha); }
        else Rlgl.DisableColorBlend();
        Rlgl.EnableShader(p.Id);
        int slot = 0;
        BindTexture(p, "uSource", sourceTexture, ref slot);
        if (material != null)
        {
            var textures = material.Textures;
            for (int i = 0; i < textures.Count; i++)
                if (textures[i].Texture is RTHandle t && _targets.Get(t.id) is GlTarget gt) BindTexture(p, textures[i].Name, Sampled(t, gt), ref slot);
            var floats = material.Floats;
            for (int i = 0; i < floats.Count; i++) SetFloat(p, floats[i].Name, floats[i].Value);
            SetVec4(p, "uEdgeColor", new Vector4(material.GetFloat("_EdgeR"), material.GetFloat("_EdgeG"), material.GetFloat("_EdgeB"), material.GetFloat("_EdgeA", 1f)));
            SetVec2(p, "uEdgeRange", new Vector2(material.GetFloat("_EdgeLow", 0.02f), material.GetFloat("_EdgeHigh", 0.08f)));
        }
        BindGlobals(p, ref slot);
        SetVec2(p, "uTexel", new Vector2(1f / w, 1f / h));
        SetFloat(p, "uFlipY", upsideDown ? 1f : 0f);
        SetVec2(p, "uNearFar", NearFar);
        SetFloat(p, "uTime", Time);
        SetFloat(p, "uStrength", material?.GetFloat("_Strength", 1f) ?? 1f);
        if (skyRows > 0 && target != null) DrawAroundOpenSky(target, skyRows);
        else _fullScreen.Draw();
        EndShaderDraw(slot);
    }

    /// <summary>
    /// The full-screen triangle in two strips: below the sky's gradient every pixel, in the rows it
    /// paints only the pixels of the world (the triangle lies on the far plane and the depth test
    /// "greater" drops those still holding the clear). A software rasteriser then shades none of
    /// the open sky up there, the picture is the same.
    /// </summary>
    void DrawAroundOpenSky(GlTarget target, int skyRows)
    {
        Rlgl.EnableScissorTest();
        if (skyRows < target.Height)
        {
            Rlgl.Scissor(0, 0, target.Width, target.Height - skyRows);
            _fullScreen.Draw();
        }
        Rlgl.Scissor(0, target.Height - skyRows, target.Width, skyRows);
        Rlgl.EnableDepthTest();
        GlCalls.DepthFunc(GlCalls.Greater);
        _fullScreen.Draw();
        GlCalls.DepthFunc(GlCalls.LessOrEqual);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Unbinds what a shader draw bound and puts back the state the scene draws in.</summary>
    static void EndShaderDraw(int slot)
    {
        Rlgl.DisableVertexArray();
        UnbindTextures(slot);
        Rlgl.DisableShader();
        // A clear only clears depth while the depth mask is on: leave it on for the next frame's clear.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    void BindGlobals(EffectShaders.Program p, ref int slot)
    {
        var globals = Globals.Items;
        for (int i = 0; i < globals.Count; i++)
            if (_targets.Get(globals[i].Texture.id) is GlTarget gt) BindTexture(p, globals[i].Name, Sampled(globals[i].Texture, gt), ref slot);
    }

    static unsafe void BindTexture(EffectShaders.Program p, string name, uint texture, ref int slot)
    {
        int loc = p.Location(name);
        if (loc < 0 || texture == 0) return;
        int unit = slot++;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    static void UnbindTextures(int slots)
    {
        for (int i = slots - 1; i >= 0; i--) { Rlgl.ActiveTextureSlot(i); Rlgl.DisableTexture(); }
        Rlgl.ActiveTextureSlot(0);
    }

    static unsafe void SetFloat(EffectShaders.Program p, string name, float v)
    {
        int loc = p.Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    static unsafe void SetVec2(EffectShaders.Program p, string name, Vector2 v)
    {
        int loc = p.Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    static unsafe void SetVec4(EffectShaders.Program p, string name, Vector4 v)
    {
        int loc = p.Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    void UploadFullScreenTriangle()
    {
        // One triangle covering the screen: no diagonal seam and a third fewer vertices than a quad.
        Span<PackedVertex> v = stackalloc PackedVertex[3];
        v[0] = Corner(-1, -1); v[1] = Corner(3, -1); v[2] = Corner(-1, 3);
        _fullScreen.Upload(v, ReadOnlySpan<ushort>.Empty);
    }

    static PackedVertex Corner(float x, float y) =>
        new() { Position = new Vector3(x, y, 0), Normal = Vector3.UnitZ, R = 255, G = 255, B = 255, A = 255 };

    public void Clear(RTHandle target, Color color)
    {
        Bind(Target(target));
        Rlgl.ClearColor(MeshPacker.ToByte(color.r), MeshPacker.ToByte(color.g), MeshPacker.ToByte(color.b), MeshPacker.ToByte(color.a));
        Rlgl.ClearScreenBuffers();
    }

    public void DrawRenderer(MeshRenderer renderer, RTHandle target)
    {
        var t = Target(target);
        Bind(t);
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        if (t.HasDepth) { Rlgl.EnableDepthTest(); Rlgl.EnableDepthMask(); } else Rlgl.DisableDepthTest();
        _scene.DrawOneForPass(renderer);
        Rlgl.EnableColorBlend();
    }

    public unsafe void DrawMesh(Mesh mesh, in Matrix4x4 model, RTHandle target, RenderMaterial material)
    {
        var gpu = _scene.Meshes.Get(mesh);
        if (gpu == null) return;
        var t = Target(target);
        Bind(t);
        var p = _shaders.Get(material.shader.name);
        Rlgl.EnableShader(p.Id);
        // Drawn into the scene: tested against its depth but leaving it as it is.
        if (t.HasDepth) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        int slot = 0;
        BindGlobals(p, ref slot);
        Rlgl.SetUniformMatrix(p.Location("uModel"), model);
        Rlgl.SetUniformMatrix(p.Location("uViewProj"), ViewProj);
        SetVec2(p, "uInvResolution", new Vector2(1f / t.Width, 1f / t.Height));
        SetFloat(p, "uTime", Time);
        gpu.Draw();
        EndShaderDraw(slot);
    }

    public void CopyDepth(RTHandle source, RTHandle destination)
    {
        var s = Target(source);
        var d = Target(destination);
        if (s.Width != d.Width || s.Height != d.Height)
            throw new InvalidOperationException($"Depth copy from '{source.name}' ({s.Width}x{s.Height}) to '{destination.name}' ({d.Width}x{d.Height}) needs equal sizes.");
        Rlgl.DrawRenderBatchActive();
        // Depth and stencil together where both targets have them: the rasteriser copies the buffer
        // as it is instead of writing each pixel's depth around its stencil byte.
        uint mask = _targets.DepthWithStencil ? GlCalls.DepthBufferBit | GlCalls.StencilBufferBit : GlCalls.DepthBufferBit;
        // The window's rows lie top first in memory where our textures lie bottom first, so a straight
        // copy is a flipped one and a software rasteriser redraws it pixel by pixel through a shader.
        // Asked for upside down it is a plain copy of the buffer; the edge shader reads it turned back.
        d.UpsideDown = s.IsWindow;
        if (s.IsWindow) GlCalls.BlitFramebufferFlipped(s.Framebuffer, d.Framebuffer, s.Width, s.Height, mask);
        else GlCalls.BlitFramebuffer(s.Framebuffer, d.Framebuffer, s.Width, s.Height, mask);
        Rlgl.DisableFramebuffer();
        if (s.IsWindow && !_windowCopyChecked)
        {
            // Asked once: a window whose depth format differs after all refuses the copy, and the
            // camera goes back to a target of its own from the next frame on.
            _windowCopyChecked = true;
            uint error = GlCalls.TakeError();
            if (error != 0)
            {
                CanUseWindow = false;
                Log.Warning($"The window's depth could not be copied for the outlines (GL error 0x{error:X}); the scene is drawn into a texture of its own instead.");
            }
        }
    }

    bool _windowCopyChecked;

    public void DrawOpaqueDepth(RTHandle destination)
    {
        var t = Target(destination);
        t.UpsideDown = false;
        Bind(t);
        GlCalls.ClearAll();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _scene.DrawOpaqueForPass();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        _targets.Clear();
        _shaders.Dispose();
        _fullScreen.Unload();
    }
}

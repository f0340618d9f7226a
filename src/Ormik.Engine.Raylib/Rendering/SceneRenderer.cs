using Raylib_cs;
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Draws the engine's 3D scene: the sky gradient behind everything, the baked static scenery, the
/// moving opaque objects, then see-through ones from the back to the front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    static readonly Material DefaultMaterial = new("default", new Color(0.8f, 0.8f, 0.8f));

    struct TransparentItem
    {
        public MeshRenderer Renderer;
        public float Distance;
    }

    // A comparison made once: sorting through a comparer object makes a new delegate of its
    // Compare at every sort, 64 bytes a frame whenever something see-through is in the scene.
    static readonly Comparison<TransparentItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    readonly FlatShader _shader = new();
    readonly VertexColourShader _skyShader = new();
    readonly GpuMeshCache _meshes = new();
    readonly StaticBatcher _statics = new();
    readonly List<MeshRenderer> _opaque = new(256);
    TransparentItem[] _transparent = new TransparentItem[64];
    int _transparentCount;
    readonly CameraData _cameraData = new();
    RaylibRenderContext? _context;
    RTHandle? _cameraTarget;
    Matrix4x4 _view;
    Frustum _frustum;
    bool _offscreen, _inWindow;

    /// <summary>The renderer features run while the scene is drawn; null draws the plain scene.</summary>
    public RenderPipeline? Pipeline { get; set; }
    /// <summary>What the device can do, handed to features choosing between ways of working.</summary>
    public GraphicsDeviceInfo Device { get; set; } = GraphicsDeviceInfo.Desktop;
    /// <summary>The 3D scene is drawn at this share of the window's size (0.25 to 2; 1 = full size) and scaled to the window: below 1 fewer pixels, 2 supersampled.</summary>
    public float ResolutionScale { get; set; } = 1f;
    /// <summary>The backend's side of the pipeline (made on the first frame that needs it).</summary>
    public RaylibRenderContext Context => _context ??= new RaylibRenderContext(this, Device);
    /// <summary>The camera's colour target this frame while the pipeline runs (a texture, or the window itself); null otherwise.</summary>
    public RTHandle? CameraColor => _offscreen ? _cameraData.colorTarget : null;
    /// <summary>
    /// Lets the effects draw straight into the window (where its depth can be copied) instead of a
    /// texture that is copied to the window at the end: a whole-picture copy and two targets fewer.
    /// Off draws into a texture of the camera's own, as a lower resolution always does.
    /// </summary>
    public bool EffectsInWindow { get; set; } = true;

    /// <summary>Draw calls of the last frame's 3D scene.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Objects the last frame skipped because they were out of view.</summary>
    public int Culled { get; private set; }
    public GpuMeshCache Meshes => _meshes;
    /// <summary>When set, the sky, the scenery and the objects are timed apart (measuring only).</summary>
    public FrameTimings? Timings { get; set; }
    public StaticBatcher Statics => _statics;

    readonly List<MeshRenderer> _drawn = new(256);

    /// <summary>Whether the last frame drawn had a pass that moves with the clock alone (its picture is never shown again as it was).</summary>
    public bool LastFrameFollowedClock { get; private set; }

    /// <summary>
    /// Writes down everything <see cref="Draw"/> would draw the scene from: the camera, the light, the
    /// sky and fog, the quality's switches and every renderer's mesh, material and place. Two frames
    /// with equal records draw the same picture unless a pass follows the clock.
    /// </summary>
    public void Record(GameEngine engine, int width, int height, FrameRecord rec)
    {
        var render = engine.Render;
        var settings = render.Settings;
        rec.Add(width, height);
        rec.Add(ResolutionScale);
        rec.Add(settings.skyHorizon); rec.Add(settings.skyTop); rec.Add(settings.ambientLight); rec.Add(settings.fogColor);
        rec.Add(settings.fog); rec.Add(settings.fogStartDistance, settings.fogEndDistance);
        var camera = render.MainCamera;
        rec.AddRef(camera);
        if (camera == null) return;
        var ct = camera.transform;
        rec.Add(ct.position); rec.Add(ct.rotation);
        rec.Add(camera.FieldOfViewAt((float)width / height));
        rec.Add(camera.nearClipPlane, camera.farClipPlane);
        var sun = render.Sun;
        rec.AddRef(sun);
        if (sun != null) { rec.Add(sun.isActiveAndEnabled); rec.Add(sun.transform.forward); rec.Add(sun.color); rec.Add(sun.intensity); }
        var pipeline = Pipeline;
        rec.AddRef(pipeline);
        if (pipeline != null)
        {
            var features = pipeline.Features;
            for (int i = 0; i < features.Count; i++) rec.Add(features[i].isActive);
        }
        var renderers = render.Renderers;
        rec.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool on = r.mesh != null && r.isActiveAndEnabled;
            rec.AddRef(r);
            rec.Add(on);
            if (!on) continue;
            var mesh = r.mesh!;
            rec.AddRef(mesh);
            rec.Add(mesh.version);
            rec.Add(r.isStatic);
            var mat = r.material;
            rec.AddRef(mat);
            if (mat != null) { rec.Add(mat.color); rec.Add(mat.emission); rec.Add(mat.unlit); rec.Add(mat.transparent); }
            rec.Add(r.transform.localToWorldMatrix);
        }
    }

    /// <summary>A frame shown again from the last picture: what that picture showed counts as drawn in this frame too.</summary>
    public void MarkLastDrawnAgain()
    {
        for (int i = 0; i < _drawn.Count; i++) _drawn[i].MarkDrawn();
    }

    /// <summary>A frame whose scene is covered whole by the interface: the window is only cleared, nothing counts as seen.</summary>
    public void DrawHidden()
    {
        DrawCalls = 0; Culled = 0;
        _drawn.Clear();
        LastFrameFollowedClock = false;
        _offscreen = false;
        Rlgl.ClearColor(0, 0, 0, 255);
        GlCalls.ClearAll();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the scene into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        DrawCalls = 0; Culled = 0;
        _drawn.Clear();
        LastFrameFollowedClock = false;
        var render = engine.Render;
        var settings = render.Settings;
        var camera = render.MainCamera;
        // The clear paints the horizon colour; the gradient above it is drawn once the opaque world is
        // in, behind it, so only the pixels of open sky pay for it.
        if (camera == null || width <= 0 || height <= 0) { RL.ClearBackground(ToRaylib(settings.skyHorizon)); _meshes.EndFrame(); return; }

        var camTransform = camera.transform;
        var camPos = camTransform.position;
        var camRot = camTransform.rotation;
        float aspect = (float)width / height;
        var view = ClipSpace.View(camPos, camRot);
        float fov = camera.FieldOfViewAt(aspect);
        var viewProj = view * ClipSpace.Perspective(fov, aspect, camera.nearClipPlane, camera.farClipPlane);
        var frustum = new Frustum(fov, aspect, camera.nearClipPlane, camera.farClipPlane);
        _view = view; _frustum = frustum;

        Classify(render.Renderers, camPos);
        _statics.EndFrame();
        BeginCameraTarget(engine, camera, viewProj, width, height);
        Rlgl.EnableDepthMask();
        var horizon = ToRaylib(settings.skyHorizon);
        Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, horizon.A);
        GlCalls.ClearAll();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader.Bind();
        SetFrameUniforms(render, settings, viewProj, camPos, camTransform.forward);

        // Nearest patches first, so the depth test throws out the hidden pixels of those behind
        // before they are shaded.
        var identity = Matrix4x4.Identity;
        var chunks = _statics.Chunks;
        _visibleCount = SortVisibleChunks(chunks, view, frustum);
        for (int i = 0; i < _visibleCount; i++)
        {
            var c = chunks[_visibleChunks[i].Index];
            _shader.SetObject(identity, identity, Color.White, c.Emission, c.Unlit);
            c.Gpu.Draw();
            DrawCalls++;
        }
        Timings?.Charge(FrameTimings.Part.Scenery);

        for (int i = 0; i < _opaque.Count; i++) DrawObject(_opaque[i], view, frustum);
        Timings?.Charge(FrameTimings.Part.Objects);

        Rlgl.DisableVertexArray();
        FlatShader.Unbind();
        int skyLine = SkyGradientLine(camera, width, height);
        if (_offscreen) Context.SkyPaintedRows = (int)((long)skyLine * _cameraData.cameraTargetDescriptor.height / height);
        RunPasses(RenderPassEvent.AfterRenderingOpaques);
        if (_offscreen) Context.SkyPaintedRows = 0;
        DrawSkyGradient(settings, skyLine, width, _skyShader);
        Timings?.Charge(FrameTimings.Part.Sky);
        RunPasses(RenderPassEvent.AfterRenderingSkybox);

        if (_transparentCount > 0)
        {
            _shader.Bind();
            _transparent.AsSpan(0, _transparentCount).Sort(FarthestFirst);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawObject(_transparent[i].Renderer, view, frustum);
            Rlgl.EnableDepthMask();
            Array.Clear(_transparent, 0, _transparentCount);
        }
        Rlgl.DisableVertexArray();
        FlatShader.Unbind();
        Timings?.Charge(FrameTimings.Part.Objects);
        RunPasses(RenderPassEvent.AfterRenderingTransparents);
        RunPasses(RenderPassEvent.AfterRenderingPostProcessing);
        LastFrameFollowedClock = _offscreen && Pipeline is RenderPipeline p && p.QueueFollowsClock;
        _opaque.Clear();
        if (_offscreen && !_inWindow)
        {
            Context.Present(_cameraData.colorTarget, width, height);
            Timings?.Charge(FrameTimings.Part.Effects);
        }
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        // No flush here: the scene and the interface go to the rasteriser together at the swap. A
        // threaded software rasteriser wakes every one of its threads for each flush, which cost
        // this thread more than drawing the scene alongside the interface saved.
        Rlgl.DrawRenderBatchActive();
        _meshes.EndFrame();
    }

    /// <summary>
    /// With effects on the passes run over the camera's target: the window itself where its depth
    /// can be copied, else (and at a lower resolution) a colour-and-depth texture of the camera's
    /// own, copied to the window at the end. Without effects the scene goes straight to the window.
    /// </summary>
    void BeginCameraTarget(GameEngine engine, Camera camera, in Matrix4x4 viewProj, int width, int height)
    {
        var pipeline = Pipeline;
        float scale = Math.Clamp(ResolutionScale, 0.25f, 2f);
        bool fullSize = MathF.Abs(scale - 1f) < 0.001f;
        _offscreen = (pipeline != null && pipeline.AnyActive) || !fullSize;
        if (!_offscreen) return;
        var ctx = Context;
        ctx.Device = Device;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        var desc = new RenderTextureDescriptor(w, h, RenderTextureFormat.RGBA8, 24, 1);
        _inWindow = EffectsInWindow && fullSize && ctx.CanUseWindow;
        uint target;
        if (_inWindow)
        {
            RenderingUtils.Release(ref _cameraTarget, ctx.Allocator);
            target = ctx.Targets.Window(w, h);
        }
        else
        {
            RenderingUtils.ReAllocateIfNeeded(ref _cameraTarget, desc, ctx.Allocator, "_CameraTarget");
            target = _cameraTarget!.id;
        }
        _cameraData.camera = camera;
        _cameraData.cameraType = CameraType.Game;
        _cameraData.cameraTargetDescriptor = desc;
        _cameraData.colorTarget.Retarget(desc, target);
        _cameraData.depthTarget.Retarget(desc with { colorFormat = RenderTextureFormat.None }, target);
        ctx.NearFar = new Vector2(camera.nearClipPlane, camera.farClipPlane);
        ctx.ViewProj = viewProj;
        ctx.Time = (float)(engine.Clock.RealTime % 3600.0);
        ctx.Globals.Clear();
        pipeline?.BeginCamera(ctx, _cameraData);
        BindCameraTarget();
    }

    void BindCameraTarget()
    {
        var t = Context.Targets.Get(_cameraData.colorTarget.id)!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(t.Framebuffer);
        Rlgl.Viewport(0, 0, t.Width, t.Height);
    }

    /// <summary>Runs the features' passes of one frame point, then puts the 3D state back for the scene.</summary>
    void RunPasses(RenderPassEvent evt)
    {
        var pipeline = Pipeline;
        if (!_offscreen || pipeline == null || !pipeline.HasPasses(evt)) return;
        Rlgl.DrawRenderBatchActive();
        pipeline.Execute(evt, Context, _cameraData);
        BindCameraTarget();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Timings?.Charge(FrameTimings.Part.Effects);
    }

    /// <summary>One renderer with the world shader and this frame's camera (the tunnel's mask).</summary>
    internal void DrawOneForPass(MeshRenderer r)
    {
        _shader.Bind();
        if (r.mesh != null) DrawObject(r, _view, _frustum);
        Rlgl.DisableVertexArray();
        FlatShader.Unbind();
    }

    /// <summary>The opaque scenery and objects of this frame again (the depth-only redraw).</summary>
    internal void DrawOpaqueForPass()
    {
        _shader.Bind();
        var identity = Matrix4x4.Identity;
        var chunks = _statics.Chunks;
        // The patches this frame found in view, in the same order.
        for (int i = 0; i < _visibleCount; i++)
        {
            var c = chunks[_visibleChunks[i].Index];
            _shader.SetObject(identity, identity, Color.White, c.Emission, c.Unlit);
            c.Gpu.Draw();
        }
        for (int i = 0; i < _opaque.Count; i++) DrawObject(_opaque[i], _view, _frustum);
        Rlgl.DisableVertexArray();
        FlatShader.Unbind();
    }

    struct VisibleChunk
    {
        public int Index;
        public float Depth;
    }

    VisibleChunk[] _visibleChunks = new VisibleChunk[64];
    int _visibleCount;

    /// <summary>The patches in view, nearest first; the rest are counted as culled.</summary>
    int SortVisibleChunks(IReadOnlyList<StaticBatcher.Chunk> chunks, in Matrix4x4 view, in Frustum frustum)
    {
        int n = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var centre = Vector3.Transform(c.Center, view);
            if (!frustum.SphereVisible(centre, c.Radius)) { Culled++; continue; }
            if (n == _visibleChunks.Length) Array.Resize(ref _visibleChunks, n * 2);
            var item = new VisibleChunk { Index = i, Depth = centre.Z };
            int j = n++;
            while (j > 0 && _visibleChunks[j - 1].Depth > item.Depth) { _visibleChunks[j] = _visibleChunks[j - 1]; j--; }
            _visibleChunks[j] = item;
        }
        return n;
    }

    void Classify(IReadOnlyList<MeshRenderer> renderers, Vector3 camPos)
    {
        _statics.BeginFrame();
        _opaque.Clear();
        _transparentCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            if (StaticBatcher.Qualifies(r)) { _statics.Note(r); continue; }
            if (r.material is { transparent: true })
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                var centre = Vector3.Transform((r.mesh.boundsMin + r.mesh.boundsMax) * 0.5f, r.transform.localToWorldMatrix);
                _transparent[_transparentCount++] = new TransparentItem { Renderer = r, Distance = Vector3.DistanceSquared(centre, camPos) };
            }
            else _opaque.Add(r);
        }
    }

    void SetFrameUniforms(RenderRegistry render, RenderSettings settings, in Matrix4x4 viewProj, Vector3 camPos, Vector3 camForward)
    {
        var sun = render.Sun;
        Vector3 lightDir = Vector3.UnitY * -1f, lightColor = Vector3.Zero;
        if (sun != null && sun.isActiveAndEnabled)
        {
            lightDir = Vector3.Normalize(sun.transform.forward);
            lightColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        var a = settings.ambientLight;
        var f = settings.fogColor;
        float fogStart = settings.fog ? settings.fogStartDistance : 0f;
        float fogEnd = settings.fog ? settings.fogEndDistance : 0f;
        _shader.SetFrame(viewProj, camPos, camForward, lightDir, lightColor, new Vector3(a.r, a.g, a.b), new Vector3(f.r, f.g, f.b), fogStart, fogEnd);
    }

    void DrawObject(MeshRenderer r, in Matrix4x4 view, in Frustum frustum)
    {
        var mesh = r.mesh!;
        // Fetched before the view test so meshes of objects out of view stay uploaded, ready when they come in.
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var model = r.transform.localToWorldMatrix;
        var centre = Vector3.Transform((mesh.boundsMin + mesh.boundsMax) * 0.5f, model);
        float radius = (mesh.boundsMax - mesh.boundsMin).Length() * 0.5f * ClipSpace.MaxScale(model);
        if (!frustum.SphereVisible(Vector3.Transform(centre, view), radius)) { Culled++; return; }
        r.MarkDrawn();
        _drawn.Add(r);
        var mat = r.material ?? DefaultMaterial;
        _shader.SetObject(model, ClipSpace.NormalMatrix(model), mat.color, mat.emission, mat.unlit);
        bool mirrored = ClipSpace.Mirrors(model);
        if (mirrored) Rlgl.SetCullFace(0);
        gpu.Draw();
        if (mirrored) Rlgl.SetCullFace(1);
        DrawCalls++;
    }

    /// <summary>The gradient runs from the top of the screen down to where the horizon is (in window pixels from the top), so it follows the camera's pitch.</summary>
    static int SkyGradientLine(Camera camera, int width, int height)
    {
        float? h = ClipSpace.HorizonFromTop(camera.transform.rotation, camera.FieldOfViewAt((float)width / height), height);
        return h is float y ? (int)Math.Clamp(y, height * 0.2f, height) : height / 2;
    }

    /// <summary>
    /// The sky's gradient as a quad on the far plane with the depth test on: pixels the world already
    /// covers are thrown out before shading. Raylib's ortho view maps z = -1 to depth 1, the cleared depth.
    /// </summary>
    static void DrawSkyGradient(RenderSettings settings, int line, int width, VertexColourShader shader)
    {
        var top = ToRaylib(settings.skyTop);
        var horizon = ToRaylib(settings.skyHorizon);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        shader.Begin();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, 0, -1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, line, -1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(width, line, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(width, 0, -1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        VertexColourShader.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(MeshPacker.ToByte(c.r), MeshPacker.ToByte(c.g), MeshPacker.ToByte(c.b), MeshPacker.ToByte(c.a));

    public void Dispose()
    {
        if (_context != null)
        {
            Pipeline?.Dispose(_context.Allocator);
            RenderingUtils.Release(ref _cameraTarget, _context.Allocator);
            _context.Dispose();
            _context = null;
        }
        _statics.Clear();
        _meshes.Clear();
        _shader.Dispose();
        _skyShader.Dispose();
    }
}

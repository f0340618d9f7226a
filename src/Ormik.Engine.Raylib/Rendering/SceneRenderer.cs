using System.Numerics;
using Raylib_cs;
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

    sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
    }

    static readonly FarthestFirst SortOrder = new();

    readonly FlatShader _shader = new();
    readonly GpuMeshCache _meshes = new();
    readonly StaticBatcher _statics = new();
    readonly List<MeshRenderer> _opaque = new(256);
    TransparentItem[] _transparent = new TransparentItem[64];
    int _transparentCount;

    /// <summary>Draw calls of the last frame's 3D scene.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Objects the last frame skipped because they were out of view.</summary>
    public int Culled { get; private set; }
    public GpuMeshCache Meshes => _meshes;
    /// <summary>When set, the sky, the scenery and the objects are timed apart (measuring only).</summary>
    public FrameTimings? Timings { get; set; }
    public StaticBatcher Statics => _statics;

    /// <summary>Draws the scene into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        DrawCalls = 0; Culled = 0;
        var render = engine.Render;
        var settings = render.Settings;
        var camera = render.MainCamera;
        // The clear paints the horizon colour; the gradient above it is drawn once the opaque world is
        // in, behind it, so only the pixels of open sky pay for it.
        RL.ClearBackground(ToRaylib(settings.skyHorizon));
        if (camera == null || width <= 0 || height <= 0) { _meshes.EndFrame(); return; }

        var camTransform = camera.transform;
        var camPos = camTransform.position;
        var camRot = camTransform.rotation;
        float aspect = (float)width / height;
        var view = ClipSpace.View(camPos, camRot);
        var viewProj = view * ClipSpace.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        var frustum = new Frustum(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

        Classify(render.Renderers, camPos);
        _statics.EndFrame();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader.Bind();
        SetFrameUniforms(render, settings, viewProj, camPos);

        var identity = Matrix4x4.Identity;
        var chunks = _statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!frustum.SphereVisible(Vector3.Transform(c.Center, view), c.Radius)) { Culled++; continue; }
            _shader.SetObject(identity, identity, Color.White, c.Emission, c.Unlit);
            c.Gpu.Draw();
            DrawCalls++;
        }
        Timings?.Charge(FrameTimings.Part.Scenery);

        for (int i = 0; i < _opaque.Count; i++) DrawObject(_opaque[i], view, frustum);
        Timings?.Charge(FrameTimings.Part.Objects);

        Rlgl.DisableVertexArray();
        FlatShader.Unbind();
        DrawSkyGradient(settings, camera, width, height);
        Timings?.Charge(FrameTimings.Part.Sky);

        if (_transparentCount > 0)
        {
            _shader.Bind();
            Array.Sort(_transparent, 0, _transparentCount, SortOrder);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawObject(_transparent[i].Renderer, view, frustum);
            Rlgl.EnableDepthMask();
            Array.Clear(_transparent, 0, _transparentCount);
        }
        _opaque.Clear();

        Rlgl.DisableVertexArray();
        FlatShader.Unbind();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        _meshes.EndFrame();
        Timings?.Charge(FrameTimings.Part.Objects);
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

    void SetFrameUniforms(RenderRegistry render, RenderSettings settings, in Matrix4x4 viewProj, Vector3 camPos)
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
        _shader.SetFrame(viewProj, camPos, lightDir, lightColor, new Vector3(a.r, a.g, a.b), new Vector3(f.r, f.g, f.b), fogStart, fogEnd);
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
        var mat = r.material ?? DefaultMaterial;
        _shader.SetObject(model, ClipSpace.NormalMatrix(model), mat.color, mat.emission, mat.unlit);
        bool mirrored = ClipSpace.Mirrors(model);
        if (mirrored) Rlgl.SetCullFace(0);
        gpu.Draw();
        if (mirrored) Rlgl.SetCullFace(1);
        DrawCalls++;
    }

    /// <summary>
    /// The sky's gradient as a quad on the far plane with the depth test on: pixels the world already
    /// covers are thrown out before shading. Raylib's ortho view maps z = -1 to depth 1, the cleared depth.
    /// </summary>
    static void DrawSkyGradient(RenderSettings settings, Camera camera, int width, int height)
    {
        var top = ToRaylib(settings.skyTop);
        var horizon = ToRaylib(settings.skyHorizon);
        // The gradient runs from the top of the screen down to where the horizon is, so it follows the camera's pitch.
        float? h = ClipSpace.HorizonFromTop(camera.transform.rotation, camera.fieldOfView, height);
        int line = h is float y ? (int)Math.Clamp(y, height * 0.2f, height) : height / 2;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(0, 0, -1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(0, line, -1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(width, line, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(width, 0, -1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(MeshPacker.ToByte(c.r), MeshPacker.ToByte(c.g), MeshPacker.ToByte(c.b), MeshPacker.ToByte(c.a));

    public void Dispose()
    {
        _statics.Clear();
        _meshes.Clear();
        _shader.Dispose();
    }
}

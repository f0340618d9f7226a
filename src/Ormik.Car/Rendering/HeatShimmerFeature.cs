using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Rendering;

/// <summary>
/// Heat rising off the boost pads: a sheet above each armed pad drawn with a shader that reads the
/// colour copy ("_CopyColorTexture") a little to the side. Runs after the copy, at the same point.
/// </summary>
public sealed class HeatShimmerFeature : ScriptableRendererFeature
{
    readonly List<Boost> _pads = new(16);
    readonly HeatShimmerPass _pass;

    public HeatShimmerFeature(RenderShader? shader, RenderPassEvent evt = RenderPassEvent.AfterRenderingTransparents)
    {
        name = "HeatShimmer";
        _pass = new HeatShimmerPass(_pads, shader == null ? null : new RenderMaterial(shader)) { renderPassEvent = evt };
    }

    public IReadOnlyList<Boost> Pads => _pads;

    public override void Create() => FindPads();
    public override void OnSceneLoaded(Scene scene) => FindPads();

    void FindPads()
    {
        _pads.Clear();
        if (GameEngine.HasCurrent) GameEngine.Current.Scenes.FindAll(_pads);
    }

    public override void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device)
    {
        if (cameraData.isGameCamera && AnyPadInView(cameraData)) queue.EnqueuePass(_pass);
    }

    /// <summary>Whether a pad shows its sheet: there, and not picked up (hidden until it re-arms).</summary>
    static bool Armed(Boost b) => !b.gameObject.destroyed && b.gameObject.activeInHierarchy && !b.m_StartTimer;

    /// <summary>Whether an armed pad is on screen (with a margin for its sheet) for this camera.</summary>
    public bool AnyPadInView(CameraData cameraData)
    {
        var cam = cameraData.camera;
        if (cam == null || !isActive) return false;
        float w = Screen.width, h = Screen.height, margin = 0.25f * MathF.Max(w, h);
        for (int i = 0; i < _pads.Count; i++)
        {
            var b = _pads[i];
            if (!Armed(b)) continue;
            var p = cam.WorldToScreenPoint(b.transform.position + Vector3.UnitY);
            if (p.Z > 0f && p.X > -margin && p.X < w + margin && p.Y > -margin && p.Y < h + margin) return true;
        }
        return false;
    }

    /// <summary>
    /// The part of the picture the sheets read this frame: each armed pad's sheet on screen, grown by
    /// the farthest its ripple looks to the side (the shader's 0.007 and 0.004 of the picture at a
    /// wave of 1.5) and a pixel for the filtered lookup. The colour copy need cover no more.
    /// </summary>
    public PixelRect ReadRegion(IRenderContext context, CameraData cameraData)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int i = 0; i < _pads.Count; i++)
        {
            var b = _pads[i];
            if (!Armed(b)) continue;
            var r = context.ScreenRect(Sheet, b.transform.localToWorldMatrix);
            if (r.IsEmpty) continue;
            x0 = Math.Min(x0, r.x); y0 = Math.Min(y0, r.y);
            x1 = Math.Max(x1, r.x + r.width); y1 = Math.Max(y1, r.y + r.height);
        }
        if (x1 <= x0 || y1 <= y0) return default;
        var d = cameraData.cameraTargetDescriptor;
        int margin = (int)MathF.Ceiling(MathF.Max(0.0105f * d.width, 0.006f * d.height)) + 2;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0).Expanded(margin, d.width, d.height);
    }

    // A sheet across the pad, seen side-on by the camera, strong at the pad and gone at the top.
    static readonly Mesh Sheet = BuildSheet();

    static Mesh BuildSheet()
    {
        var mesh = new Mesh("HeatSheet")
        {
            vertices = [new(0, 0.1f, -1.1f), new(0, 0.1f, 1.1f), new(0, 1.9f, 1.1f), new(0, 1.9f, -1.1f)],
            normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            colors = [new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 0), new(1, 1, 1, 0)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        return mesh;
    }

    sealed class HeatShimmerPass(List<Boost> pads, RenderMaterial? material) : ScriptableRenderPass
    {
        public override string profilingName => "HeatShimmer";
        public override bool followsClock => true;

        public override void Execute(IRenderContext context, CameraData cameraData)
        {
            // Without the copy there is nothing to bend: draw nothing rather than a black sheet.
            if (material == null || context.Globals.Get(BlitToRTHandlePass.k_OutputName) == null) return;
            for (int i = 0; i < pads.Count; i++)
            {
                var b = pads[i];
                if (!Armed(b)) continue;
                context.DrawMesh(Sheet, b.transform.localToWorldMatrix, cameraData.colorTarget, material);
            }
        }
    }
}

/*
 * Plays camera frames through the render pipeline against a context that writes each call down as
 * text, so the tests can compare what was allocated, copied, cleared and drawn, and in which
 * order. A feature is added to a pipeline, Frame begins the camera and executes the frame's
 * points, and the assertions read the call list, the global textures and the feature's own passes.
 * The later classes check the test tunnel that the distortion looks for, and how a quality level
 * turns into active features and a resolution scale.
 */
using Ormik.Car.Rendering;
using Ormik.Engine;

namespace Ormik.Car.Tests.Rendering;

/// <summary>
/// Each test gets its own engine, because the features look for pads and tunnels among the live
/// game objects and one left over from another test would change the recorded calls.
/// </summary>
public sealed class RenderFeatureTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    /// <summary>
    /// Listed in the order a frame reaches them. A pass queued for a point missing from this list
    /// would never be executed by Frame.
    /// </summary>
    static readonly RenderPassEvent[] FramePoints =
    {
        RenderPassEvent.AfterRenderingOpaques, RenderPassEvent.AfterRenderingSkybox,
        RenderPassEvent.AfterRenderingTransparents, RenderPassEvent.AfterRenderingPostProcessing,
    };

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// BeginCamera decides which passes are queued and Execute runs those of one point. The queue
    /// is still filled after the frame, which lets tests inspect it.
    /// </summary>
    static void Frame(RenderPipeline p, RecordingRenderContext ctx, CameraData cam)
    {
        p.BeginCamera(ctx, cam);
        foreach (var e in FramePoints) p.Execute(e, ctx, cam);
    }

    static RenderMaterial Mat(string shader) => new(new RenderShader(shader));

    // Device, camera samples, expected path. A GLES device never resolves multisampled depth.
    public static TheoryData<string, GraphicsDeviceInfo, int, bool> Devices => new()
    {
        { "GLES with MSAA redraws", new(true, true, true, true), 4, false },
        { "GLES without MSAA copies", new(true, true, false, false), 1, true },
        { "GLES copies with texture copy alone", new(true, false, true, false), 1, true },
        { "desktop resolves MSAA depth", new(false, true, true, true), 4, true },
        { "desktop without MSAA textures redraws under MSAA", new(false, true, true, false), 4, false },
        { "neither depth textures nor copies redraws", new(false, false, false, true), 1, false },
    };

    /// <summary>
    /// The device flags run: GLES, depth textures, texture copy, multisampled textures. The fourth
    /// row has a desktop device with all the abilities and 4 samples, so depth is copied; the fifth
    /// lacks only multisampled textures and must redraw the depth instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void The_depth_path_follows_what_the_device_can_do(string why, GraphicsDeviceInfo device, int samples, bool copies)
    {
        var cam = RecordingRenderContext.GameCamera(samples: samples);
        Assert.Equal(copies, DepthBlitFeature.CanCopyDepth(cam.cameraTargetDescriptor, device));

        var ctx = new RecordingRenderContext(device);
        var p = new RenderPipeline();
        var f = new DepthBlitFeature(Mat("edges"), new RenderShader("copydepth"));
        p.Add(f);
        Frame(p, ctx, cam);
        // The second frame shows that the texture is kept: the expected list has one Alloc but two
        // pairs of depth and blit.
        Frame(p, ctx, cam);

        string depth = copies ? "CopyDepth _CameraDepthTarget->_MyDepthTexture" : "DepthOnly->_MyDepthTexture";
        Assert.Equal(new[] { "Alloc _MyDepthTexture 1280x720", depth, "Blit _MyDepthTexture->_CameraColorTarget via edges", depth, "Blit _MyDepthTexture->_CameraColorTarget via edges" }, ctx.Calls);
        // Only the pass of the chosen path is ever made.
        Assert.Equal(copies, f.CopyDepthPass != null);
        Assert.Equal(!copies, f.DepthOnlyPass != null);
        // The target holds depth only, with one sample even where the camera has four, so that the
        // edge shader can read it as a plain texture.
        var d = f.DepthTexture!.descriptor;
        Assert.Equal((RenderTextureFormat.None, 1), (d.colorFormat, d.msaaSamples));
        // The text only labels the row in the test results; the discard counts as its use.
        _ = why;
    }

    [Fact]
    public void The_colour_copy_is_single_sample_without_depth_and_bound_globally_by_name()
    {
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        var f = new BlitToRTHandleRendererFeature(Mat("copy"));
        p.Add(f);
        // The camera has 4 samples on purpose, to show that the copy does not inherit them.
        Frame(p, ctx, RecordingRenderContext.GameCamera(samples: 4));

        var copy = ctx.Globals.Get("_CopyColorTexture");
        Assert.NotNull(copy);
        Assert.Equal((0, 1), (copy!.descriptor.depthBufferBits, copy.descriptor.msaaSamples));
        Assert.Equal(RenderPassEvent.AfterRenderingTransparents, f.Pass!.renderPassEvent);
        Assert.Contains("Blit _CameraColorTarget->_CopyColorTexture via copy", ctx.Calls);
    }

    [Fact]
    public void The_copy_is_skipped_on_frames_nothing_will_read_it()
    {
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        bool needed = false;
        // The lambda captures the variable itself, so setting needed later changes the answer of
        // this same feature on its next frame.
        var f = new BlitToRTHandleRendererFeature(Mat("copy")) { NeededThisFrame = _ => needed };
        p.Add(f);
        Frame(p, ctx, RecordingRenderContext.GameCamera());
        // The decision falls before queueing: the pass is absent from the queue, not queued and
        // then idle.
        Assert.Empty(p.Queue);
        needed = true;
        Frame(p, ctx, RecordingRenderContext.GameCamera());
        Assert.NotNull(ctx.Globals.Get("_CopyColorTexture"));
    }

    [Fact]
    public void With_a_read_region_only_that_part_is_copied_and_an_empty_one_copies_nothing()
    {
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        var region = new PixelRect(84, 84, 382, 112);
        var f = new BlitToRTHandleRendererFeature(Mat("copy")) { ReadRegion = (_, _) => region };
        p.Add(f);
        // The feature sees this empty region on its first frame, because the lambda reads the
        // variable at the time of the call.
        region = default;
        Frame(p, ctx, RecordingRenderContext.GameCamera());
        Assert.DoesNotContain(ctx.Calls, c => c.StartsWith("Blit", StringComparison.Ordinal));
        Assert.Null(ctx.Globals.Get("_CopyColorTexture"));

        region = new PixelRect(84, 84, 382, 112);
        // Drops the first frame's calls. The exact list below has no Alloc, so the texture was
        // already made on the frame that copied nothing.
        ctx.Calls.Clear();
        Frame(p, ctx, RecordingRenderContext.GameCamera());
        // The scissor must be switched off after the blit, or later passes would be cut to this
        // region too.
        Assert.Equal(new[] { "Scissor 84,84 382x112", "Blit _CameraColorTarget->_CopyColorTexture via copy", "Scissor off" }, ctx.Calls);
        Assert.NotNull(ctx.Globals.Get("_CopyColorTexture"));
    }

    [Fact]
    public void The_shimmer_reads_around_the_armed_pads_sheets_as_far_as_its_ripple_reaches()
    {
        var shimmer = new HeatShimmerFeature(new RenderShader("shimmer"));
        var pads = new List<Ormik.Car.Gameplay.Boost>();
        foreach (float z in new[] { 100f, 400f, 900f })
        {
            var go = new GameObject("pad");
            go.transform.position = new System.Numerics.Vector3(0, 0, z);
            pads.Add(go.AddComponent<Ormik.Car.Gameplay.Boost>());
        }
        pads[2].m_StartTimer = true; // picked up: hidden, no sheet
        // Must come after the pads are made, as they are collected here. Whether a pad is armed is
        // read later, on each ReadRegion call, which is why changing m_StartTimer below takes
        // effect without another Create.
        shimmer.Create(); // finds the pads
        // Each sheet lands at x = its pad's z; the one at 900 would widen the region if it counted.
        var ctx = new RecordingRenderContext { MeshRect = (_, m) => new PixelRect((int)m.M43, 100, 50, 80) };
        // The two armed sheets cover x 100 to 150 and 400 to 450, both y 100 to 180. Their union
        // is 350x80 at (100, 100), and 16 px more on each side gives 382x112 at (84, 84).
        var cam = RecordingRenderContext.GameCamera();
        // The ripple looks up to 0.0105 of 1280 = 13.4 px aside; rounded up, and 2 px for the filter: 16.
        Assert.Equal(new PixelRect(84, 84, 382, 112), shimmer.ReadRegion(ctx, cam));
        // Near the picture's edge the region stays inside it.
        ctx.MeshRect = (_, m) => new PixelRect((int)m.M43 - 100, 0, 50, 80);
        // The sheets now span x 0 to 350 and y 0 to 80. Growing by 16 would start at -16, so the
        // left and lower bounds are cut to 0 while the far ones reach 366 and 96.
        Assert.Equal(new PixelRect(0, 0, 366, 96), shimmer.ReadRegion(ctx, cam));
        // With no sheet left the region is empty, which the colour copy takes as nothing to copy.
        foreach (var pad in pads) pad.m_StartTimer = true;
        Assert.True(shimmer.ReadRegion(ctx, cam).IsEmpty);
    }

    [Fact]
    public void Without_a_material_the_copy_records_nothing_and_leaves_the_global_unbound()
    {
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        // A feature with no material may still be added; it has to stay harmless in a full frame.
        p.Add(new BlitToRTHandleRendererFeature(null));
        Frame(p, ctx, RecordingRenderContext.GameCamera());
        Assert.Null(ctx.Globals.Get("_CopyColorTexture"));
        Assert.DoesNotContain(ctx.Calls, c => c.StartsWith("Blit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_view_camera_neither_copies_nor_changes_the_global_texture()
    {
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        p.Add(new BlitToRTHandleRendererFeature(Mat("copy")));
        Frame(p, ctx, RecordingRenderContext.GameCamera(type: CameraType.SceneView));
        // Not even an Alloc is recorded, so such a camera cannot resize or replace the game
        // camera's texture.
        Assert.Empty(ctx.Calls);
        Assert.Empty(ctx.Globals.Items);
    }

    /// <summary>
    /// The caller needs a live engine, since the object joins its scene. The name matters, as the
    /// tunnel is found by it and the recorded draw shows it.
    /// </summary>
    static GameObject Tunnel()
    {
        var go = new GameObject("Tunnel");
        go.AddComponent(new MeshRenderer { mesh = new MeshBuilder().Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One).Build("tunnel") });
        return go;
    }

    [Fact]
    public void The_tunnel_is_looked_up_again_at_each_scene_load()
    {
        _engine.Scenes.Register("Menu", _ => { });
        _engine.Scenes.Register("Level", _ => Tunnel());
        var p = new RenderPipeline();
        // Attaching links the pipeline to the scene loads; without it the lookup done by Create
        // would not be repeated.
        p.Attach(_engine.Scenes);
        var f = new DistortTunnelRendererFeature(new RenderShader("distort"));
        p.Add(f);
        p.Create(); // made in the menu, before any tunnel exists
        Assert.Null(f.TunnelPass!.TunnelObject);

        // A requested scene is loaded during the next tick, so the lookup can be checked only
        // after it.
        _engine.Scenes.Request("Level"); _engine.Tick(0.02f);
        var first = f.TunnelPass.TunnelObject;
        Assert.NotNull(first);

        _engine.Scenes.Request("Menu"); _engine.Tick(0.02f);
        Assert.Null(f.TunnelPass.TunnelObject);

        _engine.Scenes.Request("Level"); _engine.Tick(0.02f);
        Assert.NotNull(f.TunnelPass.TunnelObject);
        // The second load builds a new object, so a reference kept from the first one would be
        // caught here.
        Assert.NotSame(first, f.TunnelPass.TunnelObject);
    }

    [Fact]
    public void The_tunnel_passes_copy_clear_draw_then_distort_from_the_copy_into_the_camera_every_frame()
    {
        // Made before the first frame, so that it is there when the feature looks for it.
        Tunnel();
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        var f = new DistortTunnelRendererFeature(new RenderShader("distort"));
        p.Add(f);
        var cam = RecordingRenderContext.GameCamera();
        Frame(p, ctx, cam);
        // Removes the first frame's allocations, leaving the work that repeats each frame.
        ctx.Calls.Clear();
        // Copy and mask are widened by 64 px a side: 100 - 64 = 36 and 400 + 128 = 528. The last
        // blit writes only 16 px beyond the tunnel: 100 - 16 = 84 and 400 + 32 = 432. Bent lookups
        // from that smaller area thus still land on pixels that were copied this frame.
        Frame(p, ctx, cam);

        // The tunnel covers 400x300 pixels at (100, 100): the copy takes that and the ripple's reach.
        Assert.Equal(new[]
        {
            "Scissor 36,36 528x428", "Blit _CameraColorTarget->_TunnelDistortBgTexture", "Scissor off",
            "Scissor 36,36 528x428", "Clear _TunnelDistortTexture", "Draw Tunnel->_TunnelDistortTexture", "Scissor off",
            "Scissor 84,84 432x332", "Blit _TunnelDistortBgTexture->_CameraColorTarget via distort", "Scissor off",
        }, ctx.Calls);
        // All the passes share one event, so their order comes from the order of queueing; copying
        // after the distortion would feed the bent picture back in.
        Assert.All(p.Queue, pass => Assert.Equal(RenderPassEvent.AfterRenderingSkybox, pass.renderPassEvent));
        // Both textures are handed to the material, not bound globally.
        Assert.Same(f.BackgroundTexture, f.material!.GetTexture("_TunnelDistortBgTexture"));
        Assert.Same(f.TunnelTexture, f.material.GetTexture("_TunnelDistortTexture"));
        Assert.Empty(ctx.Globals.Items);
    }

    [Fact]
    public void The_tunnel_textures_follow_the_screen_size_and_are_kept_while_it_holds()
    {
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        var f = new DistortTunnelRendererFeature(new RenderShader("distort"));
        p.Add(f);
        Frame(p, ctx, RecordingRenderContext.GameCamera(1280, 720, samples: 4));
        Frame(p, ctx, RecordingRenderContext.GameCamera(1280, 720, samples: 4));
        // The background and the mask make two allocations, and the second frame at the same size
        // adds none.
        Assert.Equal(2, ctx.Allocations);
        Frame(p, ctx, RecordingRenderContext.GameCamera(1920, 1080, samples: 4));
        Assert.Equal(4, ctx.Allocations);
        // Four textures were made but two are live, so the resize released the old pair.
        Assert.Equal(2, ctx.Live.Count);
        Assert.Equal((1920, 0, 1), (f.BackgroundTexture!.descriptor.width, f.BackgroundTexture.descriptor.depthBufferBits, f.BackgroundTexture.descriptor.msaaSamples));
    }

    [Fact]
    public void A_destroyed_tunnel_stops_the_draw_at_once()
    {
        var t = Tunnel();
        var ctx = new RecordingRenderContext();
        var p = new RenderPipeline();
        p.Add(new DistortTunnelRendererFeature(null));
        var cam = RecordingRenderContext.GameCamera();
        Frame(p, ctx, cam);
        GameObject.Destroy(t);
        _engine.Tick(0.02f);
        // The pipeline is not attached to the scenes here, so no reload refreshes the lookup; the
        // pass must notice by itself that its renderer is gone.
        ctx.Calls.Clear();
        Frame(p, ctx, cam);
        // No tunnel, nothing to bend: the copy, the mask and the distortion all skip.
        Assert.Empty(ctx.Calls);
    }

    [Fact]
    public void A_tunnel_out_of_view_costs_nothing_and_an_edge_rectangle_stays_inside_the_target()
    {
        Tunnel();
        // An empty rectangle is how the context reports a renderer that is out of view.
        var ctx = new RecordingRenderContext { RendererRect = default };
        var p = new RenderPipeline();
        p.Add(new DistortTunnelRendererFeature(new RenderShader("distort")));
        var cam = RecordingRenderContext.GameCamera();
        Frame(p, ctx, cam);
        // The textures are made even so; what is saved is the copying, clearing and drawing.
        Assert.Equal(new[] { "Alloc _TunnelDistortBgTexture 1280x720", "Alloc _TunnelDistortTexture 1280x720" }, ctx.Calls);

        ctx.Calls.Clear();
        // The rectangle grows by 64 to start at (1136, 636), and its far corner is cut to the
        // 1280x720 target, leaving 144x84.
        ctx.RendererRect = new PixelRect(1200, 700, 200, 100);
        Frame(p, ctx, cam);
        // Back in view, the mask is cleared before the tunnel is drawn into it again.
        Assert.Equal(new[] { "Scissor 1136,636 144x84", "Blit _CameraColorTarget->_TunnelDistortBgTexture", "Scissor off",
            "Scissor 1136,636 144x84", "Clear _TunnelDistortTexture", "Draw Tunnel->_TunnelDistortTexture", "Scissor off" }, ctx.Calls.Take(7));
    }
}

/// <summary>
/// Ties the helper that places a tunnel to the pass that searches for one, so a change of name in
/// either is caught.
/// </summary>
public sealed class TestTunnelTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void The_test_tunnel_is_drawn_found_by_name_and_not_added_twice()
    {
        var go = Ormik.Car.Rendering.TestTunnel.AddTo(20f);
        Assert.NotNull(go);
        // Refused although the position differs: one tunnel in the scene is enough to make AddTo
        // return null.
        Assert.Null(Ormik.Car.Rendering.TestTunnel.AddTo(40f));
        var r = go!.GetComponent<MeshRenderer>()!;
        Assert.Contains(r, _engine.Render.Renderers);
        Assert.True(r.isActiveAndEnabled);
        // The pass finds the renderer without any pipeline or frame having run.
        var pass = new DistortTunnelPass_Tunnel(RenderPassEvent.AfterRenderingSkybox);
        Assert.Same(r, pass.TunnelObject);
    }
}

/// <summary>
/// Covers the way from the command line or the kind of renderer to a level, and from the level to
/// what is drawn.
/// </summary>
public sealed class RenderQualityTests
{
    [Theory]
    [InlineData("0", 0)]
    [InlineData("2", 2)]
    public void Quality_on_the_command_line_is_kept(string arg, int level) =>
        Assert.Equal(level, Ormik.Car.GameOptions.Parse(new[] { "--quality", arg }).Quality);

    /// <summary>
    /// Null means that no level was asked for, which has to stay distinct from level 0, a valid
    /// choice.
    /// </summary>
    [Fact]
    public void Without_quality_on_the_command_line_the_renderer_decides() => Assert.Null(Ormik.Car.GameOptions.Parse(Array.Empty<string>()).Quality);

    [Theory]
    [InlineData(true, Ormik.Car.Rendering.RenderQuality.Medium)]
    [InlineData(false, Ormik.Car.Rendering.RenderQuality.High)]
    public void A_software_renderer_gets_the_cheap_path_and_a_gpu_the_full_one(bool software, Ormik.Car.Rendering.QualityLevel level) =>
        Assert.Equal(level, Ormik.Car.Rendering.RenderQuality.DefaultFor(software));

    /// <summary>
    /// Columns after the level: software renderer, edges, colour copy, tunnel, scale. Levels 1 and
    /// 2 switch on the same features and differ only in the scale.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, false, 1f)]
    [InlineData(1, false, true, true, true, 1f)]
    [InlineData(2, false, true, true, true, 2f)]
    // A software rasteriser's High supersamples less; its other levels are the GPU's.
    [InlineData(0, true, false, false, false, 1f)]
    [InlineData(1, true, true, true, true, 1f)]
    [InlineData(2, true, true, true, true, Ormik.Car.Rendering.RenderQuality.SoftwareSupersample)]
    public void Each_level_switches_the_features_and_the_resolution(int level, bool software, bool edges, bool copy, bool tunnel, float scale)
    {
        // The renderer kind is set before Apply, because level 2 takes its scale from it.
        var setup = new Ormik.Car.Rendering.GameRenderSetup { SoftwareRenderer = software };
        var q = setup.Apply(level);
        // The copy flag is expected twice, since the shimmer reads the colour copy and the two
        // must go on and off together.
        Assert.Equal((edges, copy, copy, tunnel, scale), (setup.Edges.isActive, setup.ColourCopy.isActive, setup.Shimmer.isActive, setup.Tunnel.isActive, q.ResolutionScale));
        Assert.Equal(edges || copy || tunnel, setup.Pipeline.AnyActive);
    }
}

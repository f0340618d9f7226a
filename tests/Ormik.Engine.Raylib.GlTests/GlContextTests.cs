using Ormik.Engine.Raylib.Ui;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ormik.Engine.Raylib.GlTests;

/// <summary>A test that needs a display; skipped (with the reason) where there is none.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (DisplayCheck.Problem() is string why) Skip = $"needs a GL context: {why} (run under xvfb-run)";
    }
}

/// <summary>One hidden window for the whole class: raylib has a single context per process.</summary>
public sealed class GlWindow : IDisposable
{
    readonly HiddenGlContext? _context = HiddenGlContext.TryOpen(out _);

    public RendererCapabilities? Capabilities => _context?.Capabilities;
    public void Dispose() => _context?.Dispose();
}

public sealed class GlContextTests(GlWindow window) : IClassFixture<GlWindow>
{
    [GlFact]
    public void Every_effect_program_compiles_and_links()
    {
        using var shaders = new EffectShaders();
        foreach (var name in EffectShaders.All)
        {
            var p = shaders.Get(name);
            Assert.NotEqual(0u, p.Id);
        }
        Assert.Throws<InvalidOperationException>(() => shaders.Get("Ormik/NoSuchShader"));
    }

    /// <summary>
    /// Steady frames of a scene with opaque and see-through objects allocate nothing in the scene's
    /// drawing (the see-through ones are sorted every frame; a sort through a comparer object made a
    /// delegate each time).
    /// </summary>
    [GlFact]
    public void Steady_frames_of_a_scene_with_see_through_objects_allocate_nothing()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-gltests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.ConsoleEnabled = false;
        var engine = new GameEngine(data);
        try
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.transform.position = new System.Numerics.Vector3(0, 2, -10);
            var cube = new MeshBuilder().Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One).Build("cube");
            for (int i = 0; i < 6; i++)
            {
                var o = new GameObject("Thing" + i);
                o.transform.position = new System.Numerics.Vector3(i - 3, 0, i % 3);
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = cube;
                r.material = new Material("thing", new Color(0.2f, 0.6f, 0.9f, i % 2 == 0 ? 1f : 0.5f)) { transparent = i % 2 == 1 };
            }
            engine.Tick(1f / 60f);
            using var scene = new SceneRenderer();
            Action draw = () => scene.Draw(engine, 320, 180);
            void Frames()
            {
                for (int f = 0; f < 30; f++) HiddenGlContext.Frame(draw);
            }
            Frames();
            long least = long.MaxValue;
            for (int attempt = 0; attempt < 3 && least != 0; attempt++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frames();
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Equal(0, least);
        }
        finally { engine.Shutdown(); }
    }

    /// <summary>
    /// What the window does each frame with a menu's panels and texts, the frame's record, the check
    /// for a backdrop hiding the scene and the drawing itself, allocates nothing once the texts are
    /// laid out (lines measured again, a string per line, a clip per panel would each show here).
    /// </summary>
    [GlFact]
    public void Steady_frames_of_panels_and_texts_recorded_and_drawn_by_the_overlay_allocate_nothing()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-gltests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.ConsoleEnabled = false;
        var engine = new GameEngine(data) { ScreenWidth = 320, ScreenHeight = 180 };
        try
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            T Widget<T>(string name, System.Numerics.Vector2 at, System.Numerics.Vector2 size) where T : Component, new()
            {
                var go = new GameObject(name, canvas.transform);
                var rt = go.AddComponent<RectTransform>();
                rt.anchoredPosition = at; rt.sizeDelta = size;
                return go.AddComponent<T>();
            }
            var card = Widget<Image>("card", new(-300, 0), new(500, 700));
            card.cornerRadius = 24f;
            Widget<Image>("bar", new(-300, -200), new(400, 30)).color = new Color(1f, 0.7f, 0.2f);
            var title = Widget<Text>("title", new(-300, 300), new(460, 80));
            title.text = "ORMIK CAR";
            title.fontSize = 56f;
            var wrapped = Widget<Text>("notice", new(-300, 0), new(420, 300));
            wrapped.text = "A longer line that wraps over the width of its box, twice or more, with a 1,234 in it";
            wrapped.fontSize = 28f;
            var masked = Widget<Image>("list", new(300, 0), new(300, 300));
            masked.gameObject.AddComponent<RectMask2D>();
            var inside = new GameObject("row", masked.transform);
            inside.AddComponent<RectTransform>().sizeDelta = new(260, 400);
            inside.AddComponent<Text>().text = "Row under a mask";
            engine.Tick(1f / 60f);

            using var overlay = new CanvasOverlay();
            var record = new FrameRecord();
            void Frames()
            {
                for (int f = 0; f < 30; f++)
                {
                    record.Begin();
                    _ = overlay.HidesScene(engine, 320, 180);
                    _ = overlay.Record(engine, record);
                    HiddenGlContext.Frame(() => overlay.Draw(engine));
                }
            }
            Frames();
            Assert.True(record.SameAsLast, "the frames of a still canvas should record the same");
            long least = long.MaxValue;
            for (int attempt = 0; attempt < 3 && least != 0; attempt++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frames();
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Equal(0, least);
        }
        finally { engine.Shutdown(); }
    }

    [GlFact]
    public void The_world_and_plain_colour_programs_compile()
    {
        // Each throws, naming itself, when its program does not build.
        using var world = new FlatShader();
        using var plain = new VertexColourShader();
    }

    [GlFact]
    public void A_panel_through_the_interface_shader_is_one_quad_with_its_corners_cut()
    {
        using var shader = UiShader.TryLoad(out var problem) ?? throw new InvalidOperationException(problem);
        var red = shader.DrawPanelForCheck(64, 48, 16);
        byte At(int x, int y) => red[y * 64 + x];
        // Corners cut along a 16-pixel arc (the arc's middle is 4.7 px in from the corner),
        // the edges' middles and the centre full, the rim between anti-aliased.
        Assert.Equal(0, At(0, 0));
        Assert.Equal(0, At(3, 3));
        Assert.Equal(255, At(6, 6));
        Assert.Equal(255, At(32, 0));
        Assert.Equal(255, At(0, 24));
        Assert.Equal(255, At(32, 24));
        Assert.Equal(0, At(63, 47));
        Assert.InRange(At(4, 5), (byte)1, (byte)254);
    }

    [GlFact]
    public void Depth_with_stencil_targets_take_a_copy_of_the_windows_depth_and_colour()
    {
        var targets = new GlTargets { DepthWithStencil = true };
        var d = new RenderTextureDescriptor(64, 32, RenderTextureFormat.RGBA8, 24, 1);
        uint id = targets.Allocate(d, "_Both");
        var t = targets.Get(id)!;
        Assert.NotEqual(0u, t.Depth);
        var window = targets.Get(targets.Window(64, 32))!;
        Assert.Equal((true, 0u, true), (window.IsWindow, window.Framebuffer, window.HasDepth));
        _ = GlCalls.TakeError();
        // The same format on both sides is what lets GL copy depth; the hidden window's is asked.
        if (GlCalls.WindowDepthBits() == (24, 8))
        {
            GlCalls.BlitFramebuffer(0, t.Framebuffer, 64, 32, GlCalls.DepthBufferBit | GlCalls.StencilBufferBit | GlCalls.ColorBufferBit);
            Assert.Equal(0u, GlCalls.TakeError());
        }
        targets.Release(id);
        Assert.Equal(0, targets.Count);
    }

    [GlFact]
    public void Colour_depth_only_and_colour_with_depth_targets_are_complete_and_freed()
    {
        var targets = new GlTargets();
        var colour = new RenderTextureDescriptor(64, 32, RenderTextureFormat.RGBA8, 0, 1);
        uint a = targets.Allocate(colour, "_Colour");
        uint b = targets.Allocate(colour with { colorFormat = RenderTextureFormat.None, depthBufferBits = 24 }, "_Depth");
        uint c = targets.Allocate(colour with { depthBufferBits = 24 }, "_Both");
        Assert.Equal((true, false), (targets.Get(a)!.Color != 0, targets.Get(a)!.Depth != 0));
        Assert.Equal((false, true), (targets.Get(b)!.Color != 0, targets.Get(b)!.Depth != 0));
        Assert.Equal((true, true), (targets.Get(c)!.Color != 0, targets.Get(c)!.Depth != 0));
        targets.Release(a); targets.Release(b); targets.Release(c);
        Assert.Equal(0, targets.Count);
    }

    [GlFact]
    public void A_device_that_copies_depth_has_the_framebuffer_blit()
    {
        var device = window.Capabilities!.ToDeviceInfo();
        // A device reported as copying depth must have the blit the copy is made with.
        if (device.supportsTextureCopy) Assert.True(GlCalls.HasBlit);
    }
}

/// <summary>
/// The window's own picture stands in for a kept copy only where it outlives the swap: frames that
/// draw nothing after the probe still show the probe's colour, and a colour the last frame did not
/// draw is never taken for a kept picture.
/// </summary>
public sealed class KeptFrameTests(GlWindow window) : IClassFixture<GlWindow>
{
    [GlFact]
    public void A_window_found_to_keep_its_picture_still_shows_it_after_frames_that_draw_nothing()
    {
        using var cache = new FrameCache();
        (byte R, byte G, byte B) colour = (190, 40, 60);
        HiddenGlContext.Fill(colour.R, colour.G, colour.B);
        cache.LearnSwap(colour.R, colour.G, colour.B);
        // A software rasteriser copies its back buffer to the screen and keeps it: there the menus'
        // speed depends on finding it.
        if (window.Capabilities!.Software) Assert.True(cache.InWindow, $"{window.Capabilities.Renderer}: the probe did not find the picture kept over the swap");
        for (int i = 0; i < 3; i++) HiddenGlContext.Frame(() => { });
        if (cache.InWindow)
        {
            var rgb = HiddenGlContext.ReadScreenRgb();
            int wrong = 0;
            for (int i = 0; i < rgb.Length; i += 3) if (rgb[i] != colour.R || rgb[i + 1] != colour.G || rgb[i + 2] != colour.B) wrong++;
            Assert.Equal(0, wrong);
        }
        cache.LearnSwap(10, 200, 30);
        Assert.False(cache.InWindow);
    }
}

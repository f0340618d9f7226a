using System.Numerics;

namespace Ormik.Engine.Raylib.GlTests;

/// <summary>
/// Outlines drawn from a copy of the window's depth, which is taken upside down (the plain copy a
/// software rasteriser can make), land on the very pixels of those drawn from a texture of the
/// camera's own, copied the straight way: a copy read the wrong way up would put every line at the
/// mirrored row. And the edge pass that leaves out the open sky under the sky's gradient draws the
/// very picture of the pass over every pixel: strips at the wrong rows would cut lines off or
/// leave ink on the sky.
/// </summary>
public sealed class OutlineCopyTests(GlWindow window) : IClassFixture<GlWindow>
{
    /// <summary>Copies the camera's depth into a texture of its own, then inks its edges over the picture in red.</summary>
    sealed class RedEdges : ScriptableRendererFeature
    {
        readonly RenderMaterial _ink = new(new RenderShader(EffectShaders.DepthEdges));
        CopyDepthPass? _copy;
        InkPass? _inkPass;
        RTHandle? _depth;

        public override void Create()
        {
            _ink.SetFloat("_Blend", 1f);
            _ink.SetFloat("_EdgeR", 1f); _ink.SetFloat("_EdgeA", 1f);
            _ink.SetFloat("_EdgeLow", 0.015f); _ink.SetFloat("_EdgeHigh", 0.06f);
            _copy = new CopyDepthPass(RenderPassEvent.AfterRenderingOpaques, null);
            _inkPass = new InkPass(_ink) { renderPassEvent = RenderPassEvent.AfterRenderingOpaques };
        }

        public override void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device)
        {
            queue.EnqueuePass(_copy!);
            queue.EnqueuePass(_inkPass!);
        }

        public override void SetupRenderPasses(IRenderContext context, CameraData cameraData)
        {
            var d = cameraData.cameraTargetDescriptor with { colorFormat = RenderTextureFormat.None, msaaSamples = 1 };
            RenderingUtils.ReAllocateIfNeeded(ref _depth, d, context.Allocator, "_EdgeDepth");
            _copy!.Setup(cameraData.depthTarget, _depth!);
            _inkPass!.Source = _depth; _inkPass.Target = cameraData.colorTarget;
        }

        public override void Dispose(IRenderTargetAllocator allocator) => RenderingUtils.Release(ref _depth, allocator);
    }

    sealed class InkPass(RenderMaterial ink) : ScriptableRenderPass
    {
        public RTHandle? Source, Target;
        public override string profilingName => "RedEdges";
        public override void Execute(IRenderContext context, CameraData cameraData) => context.Blit(Source!, Target!, ink);
    }

    [GlFact]
    public void Outlines_from_the_windows_depth_land_where_those_from_the_cameras_own_texture_do() =>
        WithBoxes(picture =>
        {
            var fromWindow = picture(true, true);
            if (fromWindow == null) return; // this window's depth cannot be copied: only the texture path exists
            var fromTexture = picture(false, true)!;
            int inked = fromTexture.Count(c => c.R > 200 && c.G < 80 && c.B < 80);
            Assert.True(inked > 100, $"only {inked} pixels of outline were drawn: the check would show nothing");
            AssertSame(fromWindow, fromTexture, "the outlines from the window's depth and from the camera's texture");
        });

    [GlFact]
    public void Outlines_drawn_around_the_open_sky_match_those_drawn_over_every_pixel() =>
        WithBoxes(picture =>
        {
            foreach (bool inWindow in new[] { false, true })
            {
                var around = picture(inWindow, true);
                if (around == null) continue;
                AssertSame(around, picture(inWindow, false)!, $"the outlines drawn around the open sky and over every pixel ({(inWindow ? "in the window" : "in the camera's texture")})");
            }
        });

    static void AssertSame(Color32[] a, Color32[] b, string what)
    {
        int differ = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].R - b[i].R) > 1 || Math.Abs(a[i].G - b[i].G) > 1 || Math.Abs(a[i].B - b[i].B) > 1) differ++;
        Assert.True(differ == 0, $"{differ} of {a.Length} pixels differ between {what}");
    }

    /// <summary>
    /// Boxes high and low, near and far, under a level camera: their rims and creases are the lines,
    /// the high ones stand against the sky's gradient and the low ones against the open sky below it,
    /// and a picture turned upside down would not match itself. The test gets a picture (in the
    /// window or not, the open sky left out or not), null where the window's depth cannot be copied.
    /// </summary>
    void WithBoxes(Action<Func<bool, bool, Color32[]?>> test)
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-gltests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Log.ConsoleEnabled = false;
        var engine = new GameEngine(data);
        try
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 1, -8);
            var cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("cube");
            Vector3[] at = [new(-2.5f, 2f, 0f), new(0f, -0.5f, 2f), new(2f, 0.8f, -1f)];
            foreach (var p in at)
            {
                var o = new GameObject("Box");
                o.transform.position = p;
                o.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
                o.AddComponent<MeshRenderer>().mesh = cube;
            }
            engine.Tick(1f / 60f);

            var pipeline = new RenderPipeline();
            pipeline.Add(new RedEdges());
            using var scene = new SceneRenderer { Pipeline = pipeline, Device = window.Capabilities!.ToDeviceInfo() };

            Color32[]? Picture(bool inWindow, bool skipOpenSky)
            {
                if (inWindow && !scene.Context.CanUseWindow) return null;
                scene.EffectsInWindow = inWindow;
                scene.Context.SkipOpenSky = skipOpenSky;
                Color32[] shot = [];
                for (int f = 0; f < 2; f++)
                    HiddenGlContext.Frame(() =>
                    {
                        scene.Draw(engine, 320, 180);
                        shot = ReadBack();
                    });
                return shot;
            }
            test(Picture);
        }
        finally { engine.Shutdown(); }
    }

    record struct Color32(byte R, byte G, byte B);

    static Color32[] ReadBack()
    {
        var rgb = HiddenGlContext.ReadScreenRgb();
        var result = new Color32[rgb.Length / 3];
        for (int i = 0; i < result.Length; i++) result[i] = new Color32(rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]);
        return result;
    }
}

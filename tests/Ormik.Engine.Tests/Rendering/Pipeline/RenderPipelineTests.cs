/*
 * Checks how a render pipeline orders, rebuilds and withholds its passes, and how render texture
 * handles are allocated, freed and looked up. The pipeline tests put label-recording passes into
 * features, call BeginCamera so the features fill the queue, then Execute with a frame point to
 * run what was queued for it. The texture tests pass RecordingRenderContext as the allocator and
 * read its Allocations and Live to see what was created and what is still held.
 */
using Ormik.Engine;

namespace Ormik.Engine.Tests.Rendering.Pipeline;

public sealed class RenderPipelineTests
{
    /// <summary>
    /// Leaves a trace of its run by adding its label to a list the test shares between passes, so
    /// the list's order is the execution order.
    /// </summary>
    sealed class NamedPass(string label, RenderPassEvent evt, List<string> ran) : ScriptableRenderPass
    {
        public string Label { get; } = label;
        public override string profilingName => Label;
        public override void Execute(IRenderContext context, CameraData cameraData) => ran.Add(Label);
        /// <summary>
        /// The frame point is an inherited member, so it is set after construction; returning this
        /// lets a pass be built and passed on in one expression.
        /// </summary>
        public NamedPass Init() { renderPassEvent = evt; return this; }
    }

    sealed class FeatureOf(params ScriptableRenderPass[] passes) : ScriptableRendererFeature
    {
        /// <summary>
        /// Counts Create calls, so a test can tell a feature set up once from one set up again each
        /// frame.
        /// </summary>
        public int Creates;
        public override void Create() => Creates++;
        public override void AddRenderPasses(IPassQueue queue, CameraData cameraData, GraphicsDeviceInfo device)
        {
            foreach (var p in passes) queue.EnqueuePass(p);
        }
    }

    /// <summary>
    /// Listed in the order a frame reaches them. The ordering test calls Execute once per entry, so
    /// a pass queued at a point missing from here would not run there.
    /// </summary>
    static readonly RenderPassEvent[] FramePoints =
    {
        RenderPassEvent.AfterRenderingOpaques, RenderPassEvent.AfterRenderingSkybox,
        RenderPassEvent.AfterRenderingTransparents, RenderPassEvent.AfterRenderingPostProcessing,
    };

    [Fact]
    public void Passes_run_by_frame_point_and_in_enqueue_order_within_one_point()
    {
        var ran = new List<string>();
        NamedPass P(string n, RenderPassEvent e) => new NamedPass(n, e, ran).Init();
        var pipeline = new RenderPipeline();
        // Enqueued out of frame order, across two features.
        pipeline.Add(new FeatureOf(P("post", RenderPassEvent.AfterRenderingPostProcessing), P("sky1", RenderPassEvent.AfterRenderingSkybox)));
        pipeline.Add(new FeatureOf(P("sky2", RenderPassEvent.AfterRenderingSkybox), P("opaque", RenderPassEvent.AfterRenderingOpaques),
                                   P("transparent", RenderPassEvent.AfterRenderingTransparents), P("sky3", RenderPassEvent.AfterRenderingSkybox)));
        var ctx = new RecordingRenderContext();
        var cam = RecordingRenderContext.GameCamera();
        pipeline.BeginCamera(ctx, cam);
        // The three skybox passes come from two features and keep their enqueue order: sky1 from
        // the first, then sky2 and sky3 from the second, although opaque was queued between those
        // two.
        foreach (var e in FramePoints) pipeline.Execute(e, ctx, cam);

        Assert.Equal(new[] { "opaque", "sky1", "sky2", "sky3", "transparent", "post" }, ran);
    }

    [Fact]
    public void The_queue_is_rebuilt_each_frame_and_features_are_created_once()
    {
        var ran = new List<string>();
        var f = new FeatureOf(new NamedPass("a", RenderPassEvent.AfterRenderingOpaques, ran).Init());
        var pipeline = new RenderPipeline();
        pipeline.Add(f);
        var ctx = new RecordingRenderContext();
        var cam = RecordingRenderContext.GameCamera();
        // Nothing is executed between the three calls, so a queue that was appended to instead of
        // rebuilt would hold three passes here.
        for (int i = 0; i < 3; i++) pipeline.BeginCamera(ctx, cam);
        Assert.Single(pipeline.Queue);
        Assert.Equal(1, f.Creates);

        // The flag is read when the queue is filled, so turning a feature off takes effect at the
        // next BeginCamera.
        f.isActive = false;
        pipeline.BeginCamera(ctx, cam);
        Assert.Empty(pipeline.Queue);
    }

    [Theory]
    [InlineData(CameraType.SceneView)]
    [InlineData(CameraType.Preview)]
    [InlineData(CameraType.Reflection)]
    public void Cameras_other_than_game_cameras_get_no_passes(CameraType type)
    {
        var pipeline = new RenderPipeline();
        pipeline.Add(new FeatureOf(new NamedPass("a", RenderPassEvent.AfterRenderingOpaques, new()).Init()));
        pipeline.BeginCamera(new RecordingRenderContext(), RecordingRenderContext.GameCamera(type: type));
        Assert.Empty(pipeline.Queue);
    }

    public static TheoryData<string, RenderTextureDescriptor, bool> Descriptions()
    {
        // The same values as the first description in the test that uses these rows. Apart from
        // "same", a row departs from it in one respect, so a field left out of the comparison
        // fails under its own name.
        var a = new RenderTextureDescriptor(1280, 720, RenderTextureFormat.RGBA8, 0, 1);
        return new()
        {
            { "same", a, false },
            { "wider", a with { width = 1920 }, true },
            { "taller", a with { height = 1080 }, true },
            { "depth-only", a with { colorFormat = RenderTextureFormat.None, depthBufferBits = 24 }, true },
            { "with depth", a with { depthBufferBits = 24 }, true },
            { "multisampled", a with { msaaSamples = 4 }, true },
            { "point filtered", a with { filterMode = FilterMode.Point }, true },
        };
    }

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void A_handle_is_allocated_again_only_when_its_description_changes(string change, RenderTextureDescriptor next, bool reallocates)
    {
        var alloc = new RecordingRenderContext();
        RTHandle? h = null;
        var first = new RenderTextureDescriptor(1280, 720, RenderTextureFormat.RGBA8, 0, 1);
        // A null handle counts as needing allocation, so the first call returns true and makes
        // allocation number one.
        Assert.True(RenderingUtils.ReAllocateIfNeeded(ref h, first, alloc, "_T"));
        uint firstId = h!.id;

        Assert.Equal(reallocates, RenderingUtils.ReAllocateIfNeeded(ref h, next, alloc, "_T"));
        Assert.Equal(reallocates ? 2 : 1, alloc.Allocations);
        // The old texture is freed when a new one replaces it, so only one stays alive.
        Assert.Single(alloc.Live);
        Assert.Equal(reallocates, h!.id != firstId);
        // The handle must carry the new description, or the next comparison would be made against
        // stale values and allocate again.
        Assert.Equal(next, h!.descriptor);
        // The label only names the row in the test output; the discard marks it as used.
        _ = change;
    }

    [Fact]
    public void A_released_handle_is_allocated_again_and_a_zero_size_is_refused_with_its_name()
    {
        var alloc = new RecordingRenderContext();
        RTHandle? h = null;
        var d = new RenderTextureDescriptor(64, 64, RenderTextureFormat.RGBA8, 0, 1);
        RenderingUtils.ReAllocateIfNeeded(ref h, d, alloc, "_T");
        RenderingUtils.Release(ref h, alloc);
        Assert.Null(h);
        Assert.Empty(alloc.Live);
        Assert.True(RenderingUtils.ReAllocateIfNeeded(ref h, d, alloc, "_T"));

        // The handle is live when the zero width arrives, so the refusal has to come before the
        // old texture is released.
        var ex = Assert.Throws<ArgumentException>(() => RenderingUtils.ReAllocateIfNeeded(ref h, d with { width = 0 }, alloc, "_Mask"));
        Assert.Contains("_Mask", ex.Message);
        Assert.NotNull(h); // the good texture is kept when a bad description is refused
    }

    [Fact]
    public void Global_textures_are_found_by_exact_name_and_replaced_in_place()
    {
        var g = new GlobalShaderTextures();
        var a = RTHandle.External("a", default, 1);
        var b = RTHandle.External("b", default, 2);
        g.Set("_CopyColorTexture", a);
        g.Set("_CopyColorTexture", b);
        Assert.Same(b, g.Get("_CopyColorTexture"));
        Assert.Single(g.Items);
        // The lookup is case-sensitive: the same letters in lower case find nothing.
        Assert.Null(g.Get("_copycolortexture"));
    }
}

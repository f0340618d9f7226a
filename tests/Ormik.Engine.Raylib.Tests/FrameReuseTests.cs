/*
 * Tests how a frame is compared with the one before, how frame times are summed up, and when a
 * panel hides the 3D scene. A FrameRecord is used in a fixed order: Begin opens a frame and makes
 * the previous one the reference, Add and AddRef append to it, and SameAsLast is read once the
 * frame is written. Only the scene-cover tests need an engine and an overlay, made anew for each
 * case and released in Dispose.
 */
using Ormik.Engine.Raylib.Ui;
using System.Numerics;

namespace Ormik.Engine.Raylib.Tests;

public sealed class FrameRecordTests
{
    /// <summary>
    /// Neither object has any content, so only their identity can tell them apart.
    /// </summary>
    static readonly object A = new(), B = new();

    /// <summary>Two frames written the same way compare equal only when every value's bits and every reference match.</summary>
    [Theory]
    [InlineData("same", true)]
    [InlineData("a value moved", false)]
    [InlineData("minus zero for zero", false)]
    [InlineData("another object", false)]
    [InlineData("one value more", false)]
    [InlineData("a NaN stays a NaN", true)]
    public void Frames_compare_value_for_value(string change, bool same)
    {
        var rec = new FrameRecord();
        void Write(bool second)
        {
            rec.Begin();
            rec.Add(new Vector3(1f, 2f, 3f));
            // The changed value is about 0.0000001 higher, so a comparison with a tolerance would
            // miss it.
            rec.Add(second && change == "a value moved" ? 0.5000001f : 0.5f);
            // -0f == 0f is true for floats, so this case passes only if the bits are compared.
            rec.Add(second && change == "minus zero for zero" ? -0f : 0f);
            rec.AddRef(second && change == "another object" ? B : A);
            // NaN never equals itself as a float; compared that way, no two of these frames would
            // match, not even in the "same" case.
            rec.Add(float.NaN);
            // The extra value follows a matching run, so the lengths have to be compared as well.
            if (second && change == "one value more") rec.Add(0);
        }
        Write(false);
        Write(true);
        Assert.Equal(same, rec.SameAsLast);
    }

    [Fact]
    public void The_first_frame_and_a_forgotten_one_are_never_the_same()
    {
        var rec = new FrameRecord();
        rec.Begin();
        Assert.False(rec.SameAsLast);
        rec.Begin();
        Assert.True(rec.SameAsLast); // two empty frames
        // Forget drops the reference, so the next Begin acts as on a new record, although both
        // frames are empty.
        rec.Forget();
        rec.Begin();
        Assert.False(rec.SameAsLast);
    }

    /// <summary>A record longer than its first buffers grows and still compares both ways.</summary>
    [Fact]
    public void A_long_record_grows_and_still_compares()
    {
        var rec = new FrameRecord();
        for (int frame = 0; frame < 3; frame++)
        {
            rec.Begin();
            // Frame 1 repeats frame 0, while frame 2 differs only by one value after 5000 matching
            // pairs, so the difference sits at the far end of the grown buffers.
            for (int i = 0; i < 5000; i++) { rec.Add(i); rec.AddRef(i % 2 == 0 ? A : B); }
            if (frame == 2) rec.Add(1);
            if (frame >= 1) Assert.Equal(frame == 1, rec.SameAsLast);
        }
    }
}

public sealed class FramePacingTests
{
    [Fact]
    public void Percentiles_of_no_frames_one_frame_and_a_spread()
    {
        // With no frames the answer is 0 rather than an exception or NaN.
        Assert.Equal(0f, new FramePacing().Percentile(0.99));
        var one = new FramePacing();
        one.Add(0.016f);
        Assert.Equal(0.016f, one.Percentile(0.5));
        Assert.Equal(0.016f, one.Percentile(0.99));

        var p = new FramePacing();
        // Frames of 1 to 100 ms make the rank readable from the result: the 0.5 percentile is the
        // 50th value, 50 ms, not the 50.5 ms that interpolation would give.
        for (int i = 1; i <= 100; i++) p.Add(i / 1000f);
        Assert.Equal(0.050f, p.Percentile(0.5));
        Assert.Equal(0.099f, p.Percentile(0.99));
        Assert.Equal(0.100f, p.Percentile(1.0));
        Assert.Equal(50, p.Hitches); // 51..100 ms are over 50
    }

    [Fact]
    public void A_full_buffer_keeps_the_latest_frames_and_counts_every_hitch()
    {
        var p = new FramePacing(capacity: 16);
        p.Add(0.2f); // an early hitch, pushed out of the buffer later
        // 32 frames go twice round the 16 slots, so percentiles see only 10 ms frames, while the
        // hitch count and the maximum still remember the 200 ms one.
        for (int i = 0; i < 32; i++) p.Add(0.010f);
        Assert.Equal(0.010f, p.Percentile(1.0));
        Assert.Equal(1, p.Hitches);
        Assert.Equal(0.2f, p.MaxSeconds);
        p.Add(float.NaN); // not a frame
        // 1 + 32 frames were counted; the NaN added nothing.
        Assert.Equal(33, p.Count);
    }
}

public sealed class SceneCoverTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly CanvasOverlay _overlay = new();

    public void Dispose() { _overlay.Dispose(); _engine.Shutdown(); }

    /// <summary>
    /// Builds a panel that passes as a full cover: anchors from 0 to 1 with no size offset stretch
    /// it over the canvas, and its alpha is 1. The change runs last, so each case spoils just one
    /// condition.
    /// </summary>
    Image Backdrop(Action<Image, RectTransform> change)
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var go = new GameObject("backdrop", canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.color = new Color(0.05f, 0.06f, 0.1f, 1f);
        change(img, rt);
        return img;
    }

    /// <summary>Only a plain opaque panel over every pixel hides the 3D scene; anything that lets a pixel through does not.</summary>
    [Theory]
    [InlineData("full opaque panel", true)]
    [InlineData("a touch see-through", false)]
    [InlineData("rounded corners", false)]
    [InlineData("a pixel short", false)]
    [InlineData("switched off", false)]
    [InlineData("textured", false)]
    public void A_screen_hides_the_scene_only_behind_a_full_opaque_panel(string kind, bool hides)
    {
        _engine.ScreenWidth = 1280; _engine.ScreenHeight = 720;
        Backdrop((img, rt) =>
        {
            switch (kind)
            {
                case "a touch see-through": img.color = new Color(0.05f, 0.06f, 0.1f, 0.99f); break;
                case "rounded corners": img.cornerRadius = 8f; break;
                // On a stretched rect sizeDelta is added to the span of the anchors, so -2 leaves
                // it two canvas units narrower than the canvas.
                case "a pixel short": rt.sizeDelta = new Vector2(-2f, 0f); break;
                case "switched off": img.enabled = false; break;
                // The colour stays fully opaque here, so the sprite alone must rule the panel out.
                case "textured": img.sprite = new Sprite("paper", "paper.png"); break;
            }
        });
        _engine.Frames(1);
        Assert.Equal(hides, _overlay.HidesScene(_engine, 1280, 720));
    }
}

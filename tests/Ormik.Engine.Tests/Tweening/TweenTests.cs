/*
 * Checks easing curves, loop timing, path sampling and the components that play them on objects.
 * The pure parts, Easing, TweenTiming and PathCurve, are called directly with a time or a
 * fraction. TweenAnimation and TweenPath are started by Play or AutoPlay and advanced by engine
 * frames, at 60 a second where a test counts them. The last test adds physics, to see what a
 * looping kinematic mover does to a body touching it.
 */
using Ormik.Engine;
using Ormik.Engine.Tests.Physics;
using System.Numerics;

namespace Ormik.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> Eases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held at the nearer end, so a frame that oversteps the duration
        // cannot overshoot the target.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Just before the end the curve must already be close to 1, which catches a formula that
        // only gets there through the clamp.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1);
    }

    /// <summary>
    /// At 0.5, InQuad gives 0.5 squared = 0.25 and OutQuad mirrors it to 0.75. InOutSine at 0.25 is
    /// (1 - cos 45°) / 2 = 0.1464.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    // duration 1, linear: time -> progress
    [InlineData(1, LoopType.Restart, 0.25f, 0.25f)]
    [InlineData(1, LoopType.Restart, 5f, 1f)]        // one pass holds its end
    [InlineData(3, LoopType.Restart, 1.25f, 0.25f)]  // second pass starts over
    [InlineData(3, LoopType.Restart, 3.5f, 1f)]      // all passes done: the end
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]     // second pass runs back
    [InlineData(2, LoopType.Yoyo, 9f, 0f)]           // an even number of yoyo passes ends at the start
    [InlineData(-1, LoopType.Yoyo, 101.5f, 0.5f)]    // for ever
    [InlineData(-1, LoopType.Restart, 100.25f, 0.25f)]
    public void Loops_restart_or_run_back(int loops, LoopType type, float elapsed, float expected)
    {
        // Yoyo at 1.25 is 0.25 into the second pass, which runs backwards, so progress is 1 - 0.25
        // = 0.75. At 101.5 the pass is odd as well, giving 0.5.
        var timing = new TweenTiming(1f, Ease.Linear, loops, type);
        Assert.Equal(expected, timing.Progress(elapsed), 3);
    }

    [Theory]
    [InlineData(1, 0.99f, false)]
    [InlineData(1, 1.5f, true)]
    [InlineData(3, 2.9f, false)]
    [InlineData(3, 3.5f, true)]
    [InlineData(-1, 1e6f, false)]
    public void Completion_comes_after_the_delay_and_every_pass(int loops, float elapsedAfterDelay, bool complete)
    {
        var timing = new TweenTiming(1f, Loops: loops, Delay: 0.5f);
        // The delay is added back because IsComplete counts from the start: three passes end at
        // 3.5 s, so 2.9 + 0.5 = 3.4 is still running. A loop count of -1 does not complete even
        // after a million seconds.
        Assert.Equal(complete, timing.IsComplete(elapsedAfterDelay + 0.5f));
        Assert.Equal(0f, timing.Progress(0.4f));
    }

    [Fact]
    public void A_relative_position_tween_plays_from_where_the_object_stood_and_stops_at_its_end()
    {
        var go = new GameObject("door");
        go.transform.position = new Vector3(1, 2, 3);
        var t = go.AddComponent<TweenAnimation>();
        t.Relative = true;
        t.To = new Vector3(0, 4, 0);
        t.Timing = new TweenTiming(1f, Ease.OutQuad);
        _engine.Frames(1);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);     // not auto-playing
        t.Play();
        // 90 frames are 1.5 s for a 1 s tween, so this also checks that the object stays at its
        // end: (1, 2, 3) plus the relative (0, 4, 0).
        _engine.Frames(90);
        Assert.True(t.IsComplete);
        Assert.Equal(new Vector3(1, 6, 3), go.transform.position);
    }

    [Fact]
    public void Rotation_and_scale_tweens_reach_their_targets()
    {
        var go = new GameObject("spinner");
        var rot = go.AddComponent<TweenAnimation>();
        rot.Property = TweenProperty.LocalEulerAngles;
        rot.To = new Vector3(0, 90, 0);
        rot.AutoPlay = true;
        // The scaled object is a child of the rotating one, so the two tweens run together and
        // must not disturb each other's property.
        var child = new GameObject("grow", go.transform);
        var scale = child.AddComponent<TweenAnimation>();
        scale.Property = TweenProperty.LocalScale;
        scale.From = Vector3.One;
        scale.To = new Vector3(2, 2, 2);
        scale.AutoPlay = true;
        _engine.Frames(70);
        Assert.True(Rot.Angle(go.transform.rotation, Rot.Euler(0, 90, 0)) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), child.transform.localScale);
    }

    [Theory]
    // Up 10, then along 20: 30 m in all.
    [InlineData(PathShape.Linear, 0f, 0f, 0f)]
    [InlineData(PathShape.Linear, 0.25f, 7.5f, 0f)]
    [InlineData(PathShape.Linear, 0.5f, 10f, 5f)]
    [InlineData(PathShape.Linear, 1f, 10f, 20f)]
    [InlineData(PathShape.CatmullRom, 0f, 0f, 0f)]
    [InlineData(PathShape.CatmullRom, 1f, 10f, 20f)]
    public void Paths_are_sampled_by_distance_along_them(PathShape shape, float t, float y, float z)
    {
        // At t = 0.25 the distance is 7.5 m, still on the upward leg. At 0.5 it is 15 m: 10 up and
        // 5 along. Sampling by segment instead would put 0.5 at the corner.
        var curve = new PathCurve([Vector3.Zero, new Vector3(0, 10, 0), new Vector3(0, 10, 20)], shape);
        var p = curve.Evaluate(t);
        Assert.True(Vector3.Distance(new Vector3(0, y, z), p) < 0.05f, $"at {t}: {p}");
    }

    [Fact]
    public void A_smooth_path_passes_through_its_points_and_moves_at_an_even_speed()
    {
        var pts = new[] { Vector3.Zero, new Vector3(0, 4, 10), new Vector3(0, 0, 20), new Vector3(0, 4, 30) };
        var curve = new PathCurve(pts, PathShape.CatmullRom);
        for (int i = 0; i < pts.Length; i++)
        {
            // The fraction at which the curve meets an inner point depends on arc length, so the
            // nearest of 401 samples is taken instead of guessing it.
            float nearest = Enumerable.Range(0, 401).Min(k => Vector3.Distance(pts[i], curve.Evaluate(k / 400f)));
            Assert.True(nearest < 0.1f, $"point {i} missed by {nearest}");
        }
        var steps = Enumerable.Range(0, 40).Select(k => Vector3.Distance(curve.Evaluate(k / 40f), curve.Evaluate((k + 1) / 40f))).ToArray();
        // Forty equal steps in t must cover nearly equal distances: the longest and shortest may
        // differ by less than 5% of the average.
        Assert.True(steps.Max() - steps.Min() < 0.05f * steps.Average(), $"steps from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void A_path_needs_two_points()
    {
        var ex = Assert.Throws<ArgumentException>(() => new PathCurve([Vector3.One]));
        Assert.Contains("at least two points", ex.Message);
    }

    [Fact]
    public void A_yoyo_path_tween_goes_out_and_comes_back_relative_to_its_start()
    {
        var go = new GameObject("mover");
        go.transform.position = new Vector3(0, 1, 100);
        var path = go.AddComponent<TweenPath>();
        path.Points = [Vector3.Zero, new Vector3(0, 0, 10)];
        path.Timing = new TweenTiming(1f, Ease.Linear, 2, LoopType.Yoyo);
        path.Play();
        // One second ends the outward pass at 100 + 10 = 110. The later 62 frames bring the total
        // to 122, just past the two passes, so the mover is back at its start.
        _engine.Frames(60);
        Assert.Equal(110f, go.transform.position.Z, 1);
        _engine.Frames(62);
        Assert.True(path.IsComplete);
        Assert.Equal(new Vector3(0, 1, 100), go.transform.position);
    }

    [Theory]
    // how a pass ends, the frame time (the physics step is 0.02 s: at 60 frames a second some frames have no step)
    [InlineData(LoopType.Restart, 0.02f)]
    [InlineData(LoopType.Restart, 1f / 60f)]
    [InlineData(LoopType.Yoyo, 1f / 60f)]
    public void A_kinematic_mover_at_the_end_of_its_path_throws_nothing_touching_it(LoopType loop, float frame)
    {
        PhysicsScene.Ground();
        var go = PhysicsScene.Box("mover", new Vector3(0, 0.6f, 0), new Vector3(4, 1f, 2));
        // Kinematic, so contacts do not push the mover off its path, while its motion can still
        // push the crate.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var path = go.AddComponent<TweenPath>();
        path.Points = [Vector3.Zero, new Vector3(0, 0, 20)];
        path.Timing = new TweenTiming(2f, Ease.Linear, -1, loop);
        path.Play();
        // Just before the pass ends a crate catches the mover up from behind (the mover runs at 10 m/s)...
        while (path.Elapsed < 1.94f) _engine.Tick(frame);
        // Half the mover's depth (1 m) plus half the crate's (0.5 m) is 1.5 m, so a gap of 0.02 m
        // is left. At 12 against 10 m/s it closes in about 0.01 s, before the pass ends at 2 s.
        var crate = PhysicsScene.BoxBody("crate", new Vector3(0, 0.5f, go.transform.position.Z - 1.52f), Vector3.One);
        crate.velocity = new Vector3(0, 0, 12f);
        // ...and touches its back as the pass ends. Swept back over its 20 m in one step, the mover
        // would throw the crate at 1000 m/s; starting over, it leaves it; running back, it pushes it.
        float fastest = 0f;
        while (path.Elapsed < 3f)
        {
            // The peak speed is kept over the whole stretch, since a violent throw may last only a
            // few steps before friction slows the crate.
            _engine.Tick(frame);
            fastest = MathF.Max(fastest, crate.velocity.Length());
        }
        // The limit lies above the crate's own 12 m/s and an ordinary push by the mover, but far
        // below a throw.
        Assert.True(fastest < 25f, $"the crate reached {fastest} m/s");
    }
}

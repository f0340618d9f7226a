/*
 * Checks keyframe animation from the bottom up: a TransformCurve sampled alone, a clip's mapping
 * of played time to local time, and an Animator that applies the curves to named objects as the
 * engine ticks. The tests share the Lift curve, whose last key at 2 s also sets the clip's length.
 */
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// The keys are listed out of time order on purpose: sampling must go by time, 0 to 1 to 2.
    /// </summary>
    static readonly TransformCurve Lift = new("Lid", TweenProperty.LocalPosition,
        [new Keyframe(1f, new Vector3(0, 2, 0)), new Keyframe(0f, Vector3.Zero), new Keyframe(2f, new Vector3(0, 2, 4))]);

    /// <summary>
    /// At 1.5 the curve is halfway from (0, 2, 0) to (0, 2, 4), hence z = 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(1.5f, 2f, 2f)]
    [InlineData(2f, 2f, 4f)]
    [InlineData(9f, 2f, 4f)]
    public void A_curve_blends_between_keys_and_holds_its_ends(float time, float y, float z) =>
        Assert.Equal(new Vector3(0, y, z), Lift.Sample(time));

    /// <summary>
    /// Looping takes the remainder by the 2 s length, so 2.5 gives 0.5 and the exact multiple 4
    /// gives 0, not the end.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, 4f, 0f)]
    public void A_clip_loops_or_holds_its_end(bool loop, float played, float local) =>
        Assert.Equal(local, new AnimationClip("lift", [Lift], loop).LocalTime(played), 4);

    [Fact]
    public void An_animator_plays_its_clip_when_enabled_and_from_the_start_each_time()
    {
        var root = new GameObject("Chest");
        var lid = new GameObject("Lid", root.transform);
        var anim = root.AddComponent<Animator>();
        anim.Clip = new AnimationClip("lift", [Lift]);
        anim.enabled = false;
        _engine.Frames(30);
        Assert.Equal(Vector3.Zero, lid.transform.localPosition);

        anim.enabled = true;
        _engine.Frames(60);
        // One decimal leaves room for the clip being about a frame off its 1 s key.
        Assert.Equal(2f, lid.transform.localPosition.Y, 1);
        _engine.Frames(120);
        Assert.True(anim.IsFinished);
        Assert.Equal(new Vector3(0, 2, 4), lid.transform.localPosition);

        anim.enabled = false;
        anim.enabled = true;
        // No frame runs after enabling, so the first pose must be applied at once, not on the next
        // tick.
        Assert.Equal(Vector3.Zero, lid.transform.localPosition);
    }

    [Fact]
    public void A_curve_naming_a_missing_object_is_skipped_with_a_warning()
    {
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (level, msg) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(msg); };
        Log.AddListener(listener);
        var root = new GameObject("Crate");
        var anim = root.AddComponent<Animator>();
        // Crate has no child named Lid, so the first curve finds nothing; the second, which scales
        // the root, must still play to its last key.
        anim.Clip = new AnimationClip("lift", [Lift, new TransformCurve("", TweenProperty.LocalScale, [new Keyframe(0, Vector3.One), new Keyframe(1, new Vector3(2, 2, 2))])]);
        try { _engine.Frames(70); }
        finally { Log.RemoveListener(listener); }
        Assert.Equal(new Vector3(2, 2, 2), root.transform.localScale);
        Assert.Contains(warnings, w => w.Contains("'Lid'") && w.Contains("Crate"));
    }
}

/*
 * Drives a camera brain through whole engine frames and checks which virtual camera it shows and
 * where it stands. Tests create virtual cameras and a brain, run a frame so the brain picks one,
 * then change a priority, a target or the time scale and run more frames. The brain's own
 * transform is what gets checked, since it carries the blended result. Blend lengths are counted
 * in frames at 60 a second, so a one-second blend takes about 60.
 */
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Engine.Tests.Rig;

public sealed class CameraRigTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    static VirtualCamera Virtual(string name, Vector3 at, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    /// <summary>
    /// The brain sits on the same object as a Camera, so moving its transform moves the view. A
    /// blend time of 0 makes a switch a cut, which lets the selection tests read the result after
    /// one frame.
    /// </summary>
    static CameraBrain Brain(float blend)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var b = go.AddComponent<CameraBrain>();
        b.BlendTime = blend;
        return b;
    }

    [Fact]
    public void Brain_cuts_to_the_first_camera_then_blends_to_a_higher_one_over_the_blend_time()
    {
        var a = Virtual("A", new Vector3(0, 0, 0), 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 5);
        var brain = Brain(blend: 1f);
        _engine.Frames(1);
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(Vector3.Zero, brain.transform.position);

        b.Priority = 20;
        _engine.Frames(30);                          // half way: the eased blend is at its middle
        Assert.True(brain.IsBlending);
        Assert.Equal(5f, brain.transform.position.X, 0.5f);
        // With the 30 frames before, this makes 61, one more than the second needs, so the
        // position can be compared exactly with B's.
        _engine.Frames(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), brain.transform.position);
    }

    [Fact]
    public void A_blend_keeps_up_with_a_moving_outgoing_camera_and_a_switch_mid_blend_starts_from_the_screen()
    {
        var a = Virtual("A", Vector3.Zero, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 5);
        var brain = Brain(blend: 1f);
        _engine.Frames(1);
        b.Priority = 20;
        _engine.Frames(15);
        var shown = brain.transform.position;
        // Makes sure the blend is really under way; at either end the jump check below would prove
        // little.
        Assert.InRange(shown.X, 0.01f, 9.99f);
        a.Priority = 30;                             // back to A, from where the screen is now
        _engine.Frames(1);
        // Starting over from B at x = 10 would move the view by several metres in this one frame,
        // while starting from the shown position moves it only a little.
        Assert.True(Vector3.Distance(shown, brain.transform.position) < 0.5f, $"jumped from {shown} to {brain.transform.position}");
        _engine.Frames(60);
        Assert.Equal(Vector3.Zero, brain.transform.position);
    }

    [Theory]
    [InlineData(10, 20, "B")]
    [InlineData(20, 10, "A")]
    [InlineData(10, 10, "B")]                       // equal: the one raised or made live last
    public void Highest_priority_live_camera_is_shown(int pa, int pb, string expected)
    {
        Virtual("A", Vector3.Zero, pa);
        // B is created after A, which is what decides the row with equal priorities.
        Virtual("B", Vector3.One, pb);
        var brain = Brain(0f);
        _engine.Frames(1);
        Assert.Equal(expected, brain.ActiveCamera!.name);
    }

    [Fact]
    public void A_disabled_camera_is_not_live_whatever_its_priority()
    {
        var a = Virtual("A", Vector3.Zero, 10);
        var b = Virtual("B", Vector3.One, 50);
        var brain = Brain(0f);
        _engine.Frames(1);
        Assert.Same(b, brain.ActiveCamera);
        // Deactivating the object is enough: B keeps its priority of 50, yet the next frame falls
        // back to A with 10.
        b.gameObject.SetActive(false);
        _engine.Frames(1);
        Assert.Same(a, brain.ActiveCamera);
    }

    [Fact]
    public void Follow_keeps_the_offset_and_look_at_faces_the_target()
    {
        var target = new GameObject("car");
        target.transform.position = new Vector3(0, 2, 50);
        var v = Virtual("Side", Vector3.Zero, 10);
        v.Follow = target.transform;
        v.LookAt = target.transform;
        v.FollowOffset = new Vector3(30, 4, 0);
        var brain = Brain(0f);
        _engine.Frames(1);
        // Target (0, 2, 50) plus offset (30, 4, 0) gives (30, 6, 50).
        Assert.Equal(new Vector3(30, 6, 50), brain.transform.position);
        float angle = Vec.Angle(brain.transform.forward, target.transform.position - brain.transform.position);
        Assert.True(angle < 0.1f, $"looks {angle}° off");
        target.transform.position = new Vector3(0, 2, 80);
        _engine.Frames(1);
        // The target went from z = 50 to 80 and the offset has no z part, so the camera must reach
        // 80 within one frame.
        Assert.Equal(80f, brain.transform.position.Z, 3);
    }

    [Fact]
    public void A_blend_on_real_time_finishes_while_the_game_is_paused()
    {
        var a = Virtual("A", Vector3.Zero, 10);
        var b = Virtual("B", new Vector3(10, 0, 0), 5);
        var brain = Brain(1f);
        brain.IgnoreTimeScale = true;
        _engine.Frames(1);
        // Game time stands still from here, so only a blend that counts unscaled time can get
        // through its second in the 61 frames.
        Time.timeScale = 0f;
        b.Priority = 20;
        _engine.Frames(61);
        Assert.Equal(new Vector3(10, 0, 0), brain.transform.position);
    }
}

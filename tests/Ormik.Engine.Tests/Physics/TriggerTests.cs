/*
 * Checks when trigger colliders report enter, stay and exit, and which objects hear them.
 * ContactLog components attached to the objects in a scene collect the events, and the tests
 * compare the recorded order and counts after running frames. The logs are attached before the
 * first frame, because an overlap is announced only once. The cases cover a body flying through, a
 * body with several colliders, colliders removed while inside, sleeping bodies and a trigger that
 * itself moves.
 */
using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

// The engine's Physics: the tests' own Physics folder would take the name otherwise.
using Physics = Ormik.Engine.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>A static trigger zone at z = 5 and a ball flying through it along +z with no gravity.</summary>
    (ContactLog zone, ContactLog ball, Rigidbody body) FlyThrough(float speed = 5f)
    {
        // Without gravity the ball keeps to the z axis and meets the zone, which spans z = 4 to 6,
        // head on.
        Physics.gravity = Vector3.Zero;
        var zone = Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
        var rb = Ball("ball", Vector3.Zero);
        rb.velocity = new Vector3(0, 0, speed);
        return (zone, rb.gameObject.AddComponent<ContactLog>(), rb);
    }

    [Fact]
    public void A_body_passing_a_static_trigger_enters_stays_and_exits_once_on_both_objects()
    {
        var (zone, ball, _) = FlyThrough();
        // The frames have to carry the ball right out of the far side, past z = 6, or the exit is
        // missing. A lower speed needs more of them.
        _engine.Frames(180);
        Assert.Equal(new[] { "enter ball", "exit ball" }, zone.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ball.Events);
        // Inside for about (2 m + 0.5 m) / 5 m/s = 0.5 s, one stay per 0.02 s step after the enter.
        Assert.InRange(zone.Stays, 20, 27);
        // Both sides of a pair are told in the same steps, so their counts have to match exactly.
        Assert.Equal(zone.Stays, ball.Stays);
    }

    [Fact]
    public void Two_colliders_of_one_body_make_two_pairs_and_the_body_object_hears_both()
    {
        Physics.gravity = Vector3.Zero;
        var zone = Box("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
        var root = new GameObject("cart");
        var partA = new GameObject("partA", root.transform);
        // At x = -0.3 and 0.3 with radius 0.2 the spheres do not touch each other, and both lie
        // within the zone's half width of 1 m. Sharing one z, they enter together and leave
        // together.
        partA.transform.localPosition = new Vector3(-0.3f, 0, 0);
        partA.AddComponent<SphereCollider>().radius = 0.2f;
        var partB = new GameObject("partB", root.transform);
        partB.transform.localPosition = new Vector3(0.3f, 0, 0);
        partB.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = root.AddComponent<Rigidbody>();
        rb.velocity = new Vector3(0, 0, 5);
        var rootLog = root.AddComponent<ContactLog>();
        var logA = partA.AddComponent<ContactLog>();

        _engine.Frames(180);

        Assert.Equal(2, zone.Enters);
        Assert.Equal(2, zone.Exits);
        Assert.Contains("enter partA", zone.Events);
        Assert.Contains("enter partB", zone.Events);
        // The object with the body hears each child's pair separately, so the zone appears twice,
        // and both enters precede the exits. The log on partA hears its own pair alone.
        Assert.Equal(new[] { "enter zone", "enter zone", "exit zone", "exit zone" }, rootLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, logA.Events);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "destroy object", "deactivate object", "disable trigger" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_collider_while_inside_fires_exit_once(string removal)
    {
        // At zero speed the ball never leaves by itself, so an exit can come only from the
        // removal.
        var (zone, ball, rb) = FlyThrough(speed: 0f);
        rb.transform.position = new Vector3(0, 0, 5);
        _engine.Frames(5);
        Assert.Equal(1, zone.Enters);
        switch (removal)
        {
            case "disable collider": rb.GetComponent<SphereCollider>()!.enabled = false; break;
            case "destroy object": GameObject.Destroy(rb.gameObject); break;
            case "deactivate object": rb.gameObject.SetActive(false); break;
            case "disable trigger": zone.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        _engine.Frames(30);
        Assert.Equal(1, zone.Exits);
        // Still one enter: a removal must not make the pair start again in the frames that follow.
        Assert.Equal(1, zone.Enters);
        // A destroyed or deactivated ball gets no exit call itself, while the zone hears one in
        // all four cases. Disabling just a collider leaves the ball's log listening.
        bool ballStillListens = removal == "disable collider" || removal == "disable trigger";
        Assert.Equal(ballStillListens ? 1 : 0, ball.Exits);
    }

    [Fact]
    public void A_trigger_without_a_body_ignores_static_colliders()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactLog>();
        // The wall lies wholly inside the zone, but neither object has a body, so the pair is not
        // reported to either.
        var wall = Box("wall", Vector3.Zero, Vector3.One).AddComponent<ContactLog>();
        _engine.Frames(30);
        Assert.Empty(zone.Events);
        Assert.Empty(wall.Events);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_stays_inside_while_it_sleeps()
    {
        Ground();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).AddComponent<ContactLog>();
        var rb = BoxBody("crate", new Vector3(0, 0.6f, 0), Vector3.One);
        _engine.Frames(300);
        // The rest of the test means nothing unless the crate is really asleep by now.
        Assert.True(rb.IsSleeping());
        int stays = zone.Stays;
        // The explicit 0.02 s gives one physics step per frame, so the 50 frames must add exactly
        // 50 stays, even with the body asleep.
        _engine.Frames(50, 0.02f);
        Assert.Equal(new[] { "enter crate" }, zone.Events);
        Assert.Equal(stays + 50, zone.Stays);
        // Shows that the engine did skip steps, so the stays cannot depend on the simulation
        // running each time.
        Assert.True(_engine.Physics.StepsSkipped > 0);

        // Woken and pushed out, it leaves.
        rb.velocity = new Vector3(0, 0, 8);
        _engine.Frames(60);
        Assert.Equal(new[] { "enter crate", "exit crate" }, zone.Events);
    }

    [Fact]
    public void A_kinematic_trigger_moved_onto_a_resting_body_finds_it()
    {
        Ground();
        var crate = BoxBody("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var sweep = Box("sweep", new Vector3(0, 0.5f, -6), new Vector3(1, 1, 1), trigger: true);
        var kin = sweep.AddComponent<Rigidbody>();
        // Set before the first frame, so that the sweep does not fall or drift while the crate
        // goes to sleep.
        kin.isKinematic = true;
        var log = sweep.AddComponent<ContactLog>();
        _engine.Frames(300);
        Assert.True(crate.IsSleeping());
        for (int i = 0; i < 120; i++)
        {
            // Goes from z = -6 to 5.9 in steps of 0.1 m. Two 1 m cubes overlap while their centres
            // are less than 1 m apart, so the crate is inside for roughly 20 steps and well behind
            // at the end.
            kin.MovePosition(new Vector3(0, 0.5f, -6 + i * 0.1f));
            _engine.Tick(0.02f);
        }
        Assert.Equal(new[] { "enter crate", "exit crate" }, log.Events);
        // A trigger pushes nothing: the crate did not move.
        Assert.InRange(crate.transform.position.Z, -0.01f, 0.01f);
    }
}

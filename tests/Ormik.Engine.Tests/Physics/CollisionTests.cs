/*
 * Steps small scenes through whole frames and checks where the bodies end up and what their
 * ContactLog components recorded. The engine is a field, so it exists before a test builds its
 * objects, and Dispose shuts it down after each test. Logs are attached before the frames run,
 * since they only hold what happened while they were there.
 */
using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

// The engine's Physics: the tests' own Physics folder would take the name otherwise.
using Physics = Ormik.Engine.Physics;

public sealed class CollisionTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void A_box_landing_on_the_ground_reports_one_collision_enter_to_each_side()
    {
        var ground = Ground().AddComponent<ContactLog>();
        var rb = BoxBody("crate", new Vector3(0, 2f, 0), Vector3.One, mass: 5f);
        var crate = rb.gameObject.AddComponent<ContactLog>();
        _engine.Frames(120);

        var hit = Assert.Single(crate.Collisions);
        Assert.Equal("ground", hit.collider.name);
        // The ground has a collider but no Rigidbody, so the crate sees null here while the ground
        // sees the crate's body.
        Assert.Null(hit.rigidbody);
        Assert.True(hit.normal.Y > 0.99f, $"normal {hit.normal}");
        // Falling 1.5 m gives about 5.4 m/s; the ground comes up at the crate at that speed.
        Assert.InRange(hit.relativeVelocity.Y, 4.5f, 6f);
        Assert.InRange(hit.point.Y, -0.1f, 0.1f);

        var other = Assert.Single(ground.Collisions);
        Assert.Same(rb, other.rigidbody);
        // Each side gets the contact from its own point of view, so the normal and the relative
        // velocity change sign.
        Assert.True(other.normal.Y < -0.99f);
        Assert.InRange(other.relativeVelocity.Y, -6f, -4.5f);
    }

    [Fact]
    public void Triggers_push_nothing_and_report_no_collision()
    {
        Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        Ground();
        var rb = BoxBody("crate", new Vector3(0, 2f, 0), Vector3.One);
        var log = rb.gameObject.AddComponent<ContactLog>();
        _engine.Frames(120);
        Assert.Equal(new[] { "enter zone", "hit ground" }, log.Events);
        // A crate of height 1 rests with its centre at 0.5. Had the zone, whose top is at y = 1,
        // held it up, the centre would be at 1.5.
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.51f);
    }

    public static TheoryData<float, bool, bool> FastShots => new()
    {
        // diameter, continuous, stopped by the wall
        { 0.2f, true, true },
        { 0.5f, true, true },
        { 0.2f, false, false },
    };

    [Theory]
    [MemberData(nameof(FastShots))]
    public void A_body_at_60_metres_a_second_does_not_pass_through_a_half_metre_wall(float diameter, bool continuous, bool stopped)
    {
        Physics.gravity = Vector3.Zero;
        Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.5f));
        var rb = Ball("shot", Vector3.Zero, radius: diameter / 2f);
        rb.continuousCollision = continuous;
        rb.velocity = new Vector3(0, 0, 60);
        var log = rb.gameObject.AddComponent<ContactLog>();
        _engine.Frames(60);
        // The wall fills z 9.75 to 10.25. A 0.2 m ball and the wall are 0.7 m deep together, which
        // 60 m/s crosses in about 12 ms, so a longer step can jump over it without the continuous
        // check.
        Assert.Equal(stopped, rb.transform.position.Z < 10f);
        if (stopped) Assert.Equal(new[] { "hit wall" }, log.Events);
    }
}

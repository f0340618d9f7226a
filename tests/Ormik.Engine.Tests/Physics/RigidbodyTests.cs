/*
 * Checks how rigid bodies answer gravity, forces, drag, teleports, kinematic moves and changes to
 * their colliders. xUnit builds a new instance of the class for each test case, so each case gets
 * its own engine and Dispose shuts it down. A test sets up a small scene, advances it with Tick or
 * Frames, then compares the body, its transform or a raycast with a figure worked out by hand.
 * Most tests set gravity to zero first, so that only the effect under test moves the body.
 */
using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

// The engine's Physics: the tests' own Physics folder would take the name otherwise.
using Physics = Ormik.Engine.Physics;

public sealed class RigidbodyTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_falls_under_gravity_only_when_it_uses_gravity(bool useGravity)
    {
        var rb = Ball("ball", new Vector3(0, 100, 0));
        rb.useGravity = useGravity;
        _engine.Frames(50, 0.02f);
        // One second of fall: about 4.9 m (the step integrates velocity first).
        float fallen = 100 - rb.transform.position.Y;
        // Fifty steps that update velocity before position fall 9.81 * 0.02² * (50 * 51 / 2) = 5.0
        // m, slightly more than the exact 4.9 m. The range admits both.
        if (useGravity) Assert.InRange(fallen, 4.8f, 5.1f);
        else Assert.Equal(0f, fallen, 4);
        if (useGravity) Assert.InRange(rb.velocity.Y, -9.9f, -9.5f);
        else Assert.Equal(0f, rb.velocity.Y);
    }

    /// <summary>
    /// Expected speed gain along x. Force is 10 * 0.02 / 2 = 0.1 and Acceleration drops the mass,
    /// 10 * 0.02 = 0.2. Impulse drops the time, 10 / 2 = 5, and VelocityChange drops both. Changing
    /// the mass, push or step in the test means working these out again.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // A 2 kg body pushed with 10 units for one 0.02 s step.
        { ForceMode.Force, 0.1f },
        { ForceMode.Acceleration, 0.2f },
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Force_modes_change_velocity_by_the_expected_amount_in_the_step(ForceMode mode, float expected)
    {
        Physics.gravity = Vector3.Zero;
        var rb = Ball("ball", Vector3.Zero, mass: 2f);
        // With no gravity this step leaves the body at rest, so the speed measured below comes
        // from the one step after the push.
        _engine.Tick(0.02f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        _engine.Tick(0.02f);
        Assert.Equal(expected, rb.velocity.X, 4);
        // AddForce acts through the centre of mass, so it must not cause any spin.
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    [Fact]
    public void A_push_above_the_centre_of_mass_turns_the_body_and_torque_spins_it()
    {
        Physics.gravity = Vector3.Zero;
        var rb = BoxBody("crate", Vector3.Zero, Vector3.One);
        // Angular drag would eat into the spin over the 50 steps below, and the body would turn
        // less than one radian.
        rb.angularDrag = 0f;
        // The lever arm (0, 0.5, 0) crossed with the impulse (1, 0, 0) gives (0, 0, -0.5); divided
        // by the inertia of 1/6 that is -3 rad/s. Both velocities are read without a tick, so an
        // impulse has to show at once.
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        Assert.True(rb.velocity.X > 0.99f);
        // Pushing the top towards +x rolls it about -z; a unit cube of 1 kg has inertia 1/6.
        Assert.Equal(-3f, rb.angularVelocity.Z, 3);

        // Clears the roll before any step has run, so the rotation still starts from identity and
        // the torque alone turns the body.
        rb.angularVelocity = Vector3.Zero;
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        _engine.Frames(50, 0.02f);
        Assert.Equal(1f, rb.angularVelocity.Y, 3);
        // The transform turned with the body: one radian in a second.
        Assert.Equal(1f, Rot.Angle(Quaternion.Identity, rb.transform.rotation) * Mathf.Deg2Rad, 2);
    }

    [Fact]
    public void Drag_takes_a_fraction_of_the_velocity_each_second()
    {
        Physics.gravity = Vector3.Zero;
        var rb = Ball("ball", Vector3.Zero);
        rb.drag = 0.5f;
        rb.velocity = new Vector3(10, 0, 0);
        _engine.Frames(50, 0.02f);
        // Losing 0.5 * 0.02 = 1% per step leaves 10 * 0.99^50 = 6.05, and smooth decay leaves 10 *
        // e^-0.5 = 6.07. Either way of applying drag passes.
        Assert.InRange(rb.velocity.X, 6.0f, 6.1f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_which_keeps_its_velocity()
    {
        Physics.gravity = Vector3.Zero;
        var rb = Ball("ball", Vector3.Zero);
        rb.velocity = new Vector3(0, 0, 1);
        _engine.Frames(10, 0.02f);
        Assert.Equal(0.2f, rb.transform.position.Z, 3);
        // The new position also puts z back to 0, so the 0.2 m found below is travelled after the
        // teleport: 10 steps of 0.02 s at 1 m/s.
        rb.transform.position = new Vector3(5, 0, 0);
        _engine.Frames(10, 0.02f);
        Assert.Equal(5f, rb.transform.position.X, 3);
        Assert.Equal(0.2f, rb.transform.position.Z, 3);
        // The ray shows that the collision shape went along with the transform.
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0.2f), Vec.Down, out var hit));
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void Child_colliders_are_shapes_of_the_parent_body_with_their_offsets()
    {
        Physics.gravity = Vector3.Zero;
        var root = new GameObject("dumbbell");
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject("end", root.transform);
            end.transform.localPosition = new Vector3(x, 0, 0);
            end.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        var heavy = new GameObject("heavy", root.transform);
        heavy.transform.localPosition = new Vector3(1, 0, 0);
        heavy.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        // The body is added last and has to gather the colliders already present on the children.
        var rb = root.AddComponent<Rigidbody>();

        // Two boxes at +1 and one at -1: the centre of mass is a third of the way out.
        Assert.Equal(1f / 3f, rb.centerOfMass.X, 3);
        // 25 steps at 2 m/s carry the body 1 m along z, which is why the ray goes down at z = 1.
        // It must report the child's collider together with the parent's body.
        rb.velocity = new Vector3(0, 0, 2);
        _engine.Frames(25, 0.02f);
        Assert.True(Physics.Raycast(new Vector3(-1, 5, 1), Vec.Down, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal("end", hit.collider.name);

        // An assigned centre of mass replaces the one computed from the shapes. With a zero offset
        // it coincides with the root's position.
        rb.centerOfMass = Vector3.Zero;
        Assert.Equal(Vector3.Zero, rb.centerOfMass);
        Assert.Equal(root.transform.position, rb.worldCenterOfMass);
    }

    [Fact]
    public void A_collider_added_before_its_body_and_kept_after_the_body_goes_moves_between_static_and_body()
    {
        var go = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        Assert.Equal(1, _engine.Physics.StaticColliderCount);
        var rb = go.AddComponent<Rigidbody>();
        // The count drops without a tick, so the collider changes hands as soon as the body is
        // added.
        Assert.Equal(0, _engine.Physics.StaticColliderCount);
        Assert.Same(rb, go.GetComponent<BoxCollider>()!.attachedRigidbody);
        _engine.Frames(30);
        float y = go.transform.position.Y;
        Assert.True(y < 5f);

        GameObject.Destroy(rb);
        _engine.Frames(30);
        Assert.Equal(1, _engine.Physics.StaticColliderCount);
        Assert.Null(go.GetComponent<BoxCollider>()!.attachedRigidbody);
        // Works the box's centre back from the ray: with the box at y = 4 the distance is 5.5, and
        // 10 - 5.5 - 0.5 = 4. A miss gives NaN, which fails the comparison. This proves that the
        // static shape sits where the body stopped and not at its first height.
        Assert.Equal(go.transform.position.Y, _engine.Physics.Raycast(new Vector3(0, 10, 0), Vec.Down, out var hit, 100, ~0) ? 10 - hit.distance - 0.5f : float.NaN, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_travels_to_its_move_target()
    {
        var rb = BoxBody("lift", Vector3.Zero, Vector3.One);
        rb.isKinematic = true;
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        _engine.Frames(30, 0.02f);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        rb.MovePosition(new Vector3(0, 1, 0));
        rb.MoveRotation(Rot.Euler(0, 90, 0));
        _engine.Tick(0.02f);
        Assert.Equal(1f, rb.transform.position.Y, 4);
        Assert.Equal(0f, Rot.Angle(Rot.Euler(0, 90, 0), rb.transform.rotation), 1);
        // The target is reached in a single step; these further steps show that the body does not
        // coast on past it.
        _engine.Frames(10, 0.02f);
        Assert.Equal(1f, rb.transform.position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_crate_pushes_it()
    {
        Ground();
        var crate = BoxBody("crate", new Vector3(0, 0.5f, 2), Vector3.One);
        var pusher = BoxBody("pusher", new Vector3(0, 0.5f, 0), Vector3.One);
        pusher.isKinematic = true;
        for (int i = 1; i <= 50; i++)
        {
            // Moves 0.04 m per step, or 2 m/s, and ends at z = 2 with its front face at 2.5. The
            // gap to the crate is 1 m at first, so contact comes about halfway through.
            pusher.MovePosition(new Vector3(0, 0.5f, i * 0.04f));
            _engine.Tick(0.02f);
        }
        Assert.True(crate.transform.position.Z > 2.5f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Bad_values_are_refused_with_a_message_naming_the_object()
    {
        var rb = Ball("ball", Vector3.Zero);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        Assert.Contains("'ball'", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.gameObject.AddComponent<CapsuleCollider>().direction = 3);
        Assert.Throws<ArgumentException>(() => Physics.gravity = new Vector3(float.NaN, 0, 0));
        // A force that is not finite does not throw, unlike the settings above, but it must not
        // reach the position either.
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        _engine.Frames(5);
        Assert.True(float.IsFinite(rb.transform.position.X));
    }

    [Fact]
    public void Capsules_stand_along_their_axis()
    {
        var go = new GameObject("pillar");
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.5f;
        c.height = 4f;
        // Height includes the round caps: 4 m puts the top at y = 2, so a ray from 10 travels 8.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vec.Down, out var hit));
        Assert.Equal(8f, hit.distance, 2);
        // Laid along z, the capsule shows its 0.5 m radius to the ray from above, hence 9.5. No
        // tick runs in between, so queries must see the new shape at once.
        c.direction = 2;
        Assert.True(Physics.Raycast(new Vector3(0, 0, 10), Vec.Back, out hit));
        Assert.Equal(8f, hit.distance, 2);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vec.Down, out hit));
        Assert.Equal(9.5f, hit.distance, 2);
    }
}

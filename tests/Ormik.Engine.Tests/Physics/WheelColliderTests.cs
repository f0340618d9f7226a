/*
 * Checks wheel suspension, drive, brakes and wheel pose on a car with one front and one back
 * wheel. The PhysicsScene helpers build the ground and the car, and CarRestHeight gives the body
 * height at which it should come to rest. Each test runs fixed steps of 0.02 s, so step counts
 * translate directly into seconds. Settle does the long wait for the rest test, while the others
 * read the wheels after a short run.
 */
using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

public sealed class WheelColliderTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>Body heights over the last second of a run.</summary>
    static (float min, float max) Settle(GameEngine engine, Rigidbody body, int seconds)
    {
        // With seconds = 20 this runs 950 steps unrecorded, and the loop then watches the last 50.
        // At least one second must be asked for.
        engine.Frames((seconds - 1) * 50, 0.02f);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            engine.Tick(0.02f);
            float y = body.transform.position.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(60f, 1500f, 10f)]
    [InlineData(60f, 3100f, 34f)]
    [InlineData(40f, 2000f, 20f)]
    [InlineData(120f, 1500f, 34f)]
    public void A_light_car_on_two_wheels_rests_near_the_target_of_its_travel(float mass, float spring, float damper)
    {
        // The expected height is the same for each row although mass and spring differ. A
        // deflection of load over spring would be 294 / 1500 = 0.20 m in the first row and 294 /
        // 3100 = 0.09 m in the second, far more apart than the 2 cm allowed.
        Ground();
        float rest = CarRestHeight();
        var (body, front, back) = Car(new Vector3(0, rest + 0.05f, 0), mass, spring, damper);
        var (min, max) = Settle(_engine, body, 20);

        Assert.True(max - min < 0.005f, $"still bouncing: {min}..{max}");
        Assert.InRange(max, rest - 0.02f, rest + 0.02f);
        foreach (var w in new[] { front, back })
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("ground", hit.collider.name);
            Assert.Equal(mass / 2f, w.sprungMass, 1);
            // Each wheel carries half the weight: for 60 kg that is 30 * 9.81 = 294 N, give or
            // take 2%.
            Assert.InRange(hit.force, mass / 2f * 9.81f * 0.98f, mass / 2f * 9.81f * 1.02f);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(0.3f, pos.Y, 1);
        }
        Assert.InRange(body.transform.position.Z, -0.01f, 0.01f);
        // A dot product of 0.9999 allows a tilt of about 0.8 degrees.
        Assert.True(Vector3.Dot(body.transform.up, Vec.Up) > 0.9999f);
    }

    [Fact]
    public void Motor_torque_drives_the_car_forward_and_the_brake_stops_it()
    {
        Ground(400);
        var (body, front, back) = Car(new Vector3(0, CarRestHeight(), 0));
        // One second to settle on the springs before the torque is applied.
        _engine.Frames(50, 0.02f);
        front.motorTorque = back.motorTorque = 100f;
        _engine.Frames(150, 0.02f);
        float speed = body.velocity.Z;
        Assert.True(speed > 15f, $"speed after 3 s: {speed}");
        Assert.True(body.transform.position.Z > 5f);
        Assert.InRange(body.transform.position.X, -0.05f, 0.05f);
        Assert.True(front.rpm > 0f);
        // Rolling without much slip: the wheel's rim keeps up with the ground.
        Assert.InRange(front.angularVelocity * front.radius, speed, speed * 1.1f);

        // The motor is cut first, so that the brake alone decides how the car stops. It has 4 s to
        // do so, and the wheel must end exactly at rest.
        front.motorTorque = back.motorTorque = 0f;
        front.brakeTorque = back.brakeTorque = 400f;
        _engine.Frames(200, 0.02f);
        Assert.InRange(body.velocity.Z, -0.05f, 0.05f);
        Assert.Equal(0f, front.rpm);
    }

    [Fact]
    public void With_no_ground_the_wheels_hang_fully_extended_and_are_not_grounded()
    {
        var (body, front, _) = Car(new Vector3(0, 50, 0));
        _engine.Frames(10, 0.02f);
        Assert.False(front.isGrounded);
        Assert.False(front.GetGroundHit(out var hit));
        // A failed query hands back a hit without a collider, so callers have to look at the
        // returned bool first.
        Assert.Null(hit.collider);
        front.GetWorldPose(out var pos, out _);
        Assert.Equal(front.transform.position.Y - front.suspensionDistance, pos.Y, 3);
        // 0.2 s of free fall gives about -1.96 m/s, so the hanging wheels do not hold the car up.
        Assert.True(body.velocity.Y < -1f);
    }

    [Fact]
    public void The_wheel_pose_turns_with_steer_and_spins_as_it_rolls()
    {
        Ground(400);
        var (body, front, back) = Car(new Vector3(0, CarRestHeight(), 0));
        front.steerAngle = 30f;
        front.GetWorldPose(out _, out var rot);
        var axle = Vector3.Transform(Vec.Right, rot);
        // The two minus signs cancel: the axle has to turn +30 degrees about up. No tick runs
        // after steerAngle is set, so the pose must follow at once.
        Assert.Equal(-30f, Vec.SignedAngle(Vec.Right, axle, Vec.Up) * -1f, 1);
        front.steerAngle = 0f;

        back.motorTorque = 100f;
        // A roll by angle a moves the top to z = sin a, which is positive in the first half of a
        // turn. The torque and the number of frames decide where in the turn the wheel is.
        _engine.Frames(25, 0.02f);
        back.GetWorldPose(out _, out rot);
        // Rolling forward turns the top of the wheel towards +z.
        var top = Vector3.Transform(Vec.Up, rot);
        Assert.True(top.Z > 0f, $"top {top}");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(240f)]
    public void A_car_climbs_a_fifteen_degree_ramp_and_stays_on_its_wheels(float torque)
    {
        Ground(400);
        // 20 m long, rising towards +z to about 2.8 m at its far end.
        var ramp = Box("ramp", new Vector3(0, 0, 20), new Vector3(6, 0.5f, 20));
        ramp.transform.rotation = Rot.Euler(-15, 0, 0);
        var (body, front, back) = Car(new Vector3(0, CarRestHeight(), 0));
        front.motorTorque = back.motorTorque = torque;
        float top = 0f;
        // Ends after 3 s at the latest, or at z = 29, just before the ramp's upper end near z =
        // 29.7, so the car is not judged while dropping off.
        for (int i = 0; i < 150 && body.transform.position.Z < 29f; i++)
        {
            _engine.Tick(0.02f);
            top = MathF.Max(top, body.transform.position.Y);
            // 0.8 allows about 37 degrees from upright, which leaves some 22 degrees of pitching
            // on top of the slope.
            Assert.True(Vector3.Dot(body.transform.up, Vec.Up) > 0.8f, $"tipped at {body.transform.position}");
        }
        Assert.True(top > 2.5f, $"highest point {top}");
    }
}

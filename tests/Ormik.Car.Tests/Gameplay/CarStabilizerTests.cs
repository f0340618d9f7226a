/*
 * Checks when the stabiliser turns a car towards the surface near it, when it leaves the car
 * alone, and how it damps spin in open air. The slope tests use a kinematic body without gravity,
 * so a change in rotation comes from the stabiliser and not from contacts or falling. The air test
 * uses a free body with its own drag removed, for the same reason. Every test has its own engine
 * and data folder.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>The stabiliser on a plain held body over static slopes: what it turns towards and what it leaves alone.</summary>
public sealed class CarStabilizerTests : IDisposable
{
    readonly GameEngine _engine;

    public CarStabilizerTests()
    {
        Log.ConsoleEnabled = false;
        _engine = new GameEngine(Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"))) { StrictHooks = true };
    }

    public void Dispose() => _engine.Shutdown();

    /// <summary>A slope tilted about x under a body that only the stabiliser turns.</summary>
    (GameObject body, Rigidbody rb) Rig(float slopeDegrees, float bodyPitch, float height = 2f)
    {
        var slope = new GameObject("slope");
        slope.transform.rotation = Rot.Euler(slopeDegrees, 0, 0);
        slope.AddComponent<BoxCollider>().size = new Vector3(20, 1, 60);
        var go = new GameObject("car");
        go.transform.SetPositionAndRotation(new Vector3(0, height, 0), Rot.Euler(bodyPitch, 0, 0));
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so contact with the slope cannot tip the body and blur the result.
        rb.isKinematic = true;
        rb.useGravity = false;
        go.AddComponent<CarStabilizer>();
        return (go, rb);
    }

    /// <summary>
    /// Turns the up vector by the same rotation Rig gives the slope, so the two must stay in step.
    /// </summary>
    static Vector3 SlopeNormal(float slopeDegrees) => Vector3.Transform(Vec.Up, Rot.Euler(slopeDegrees, 0, 0));

    [Fact]
    public void On_a_30_degree_ramp_a_car_tilted_20_degrees_against_it_turns_towards_its_normal()
    {
        // The tilts oppose each other, so the start is 50 degrees off the normal and the end must
        // be under 25.
        var (go, _) = Rig(-30f, 20f, 12f);
        float before = Vec.Angle(go.transform.up, SlopeNormal(-30f));
        _engine.Frames(120);
        float after = Vec.Angle(go.transform.up, SlopeNormal(-30f));
        Assert.True(after < before * 0.5f, $"misalignment went from {before} to {after}");
    }

    /// <summary>
    /// Each row isolates one limit: the wall is 50 degrees off the body, far over the threshold, so
    /// only its steepness can stop the turn; the flat surface is well within the slope limit, so
    /// only the small angle can.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f)]   // a wall steeper than the 45 degree limit is not aligned to
    [InlineData(0f, 4f)]     // 4 degrees is under the 5 degree threshold
    public void Steep_walls_and_small_misalignments_are_left_alone(float slope, float pitch)
    {
        var (go, _) = Rig(slope, pitch, 12f);
        var start = go.transform.rotation;
        _engine.Frames(60);
        Assert.True(Rot.Angle(start, go.transform.rotation) < 0.01f);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.05f, false)]
    public void In_the_air_with_nothing_ahead_only_spin_above_0_1_is_damped(float spin, bool damped)
    {
        var go = new GameObject("car");
        go.transform.position = new Vector3(0, 500, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // With drag at zero, any loss of spin is the stabiliser's own.
        rb.angularDrag = 0f;
        go.AddComponent<CarStabilizer>();
        _engine.Frames(1);
        rb.angularVelocity = new Vector3(spin, 0, 0);
        _engine.Frames(60);
        float now = rb.angularVelocity.Length();
        // From 2 rad/s, 60 frames must leave between 1.86 and 1.94: a gentle damping, not a stop.
        if (damped) Assert.InRange(now, spin * 0.93f, spin * 0.97f);
        else Assert.Equal(spin, now, 4);
    }
}

/*
 * Checks where CameraControl settles around the car, how long the J key holds the behind framing,
 * how shakes count down and how screen points convert. The framing tests spawn a car, let the
 * camera run until it has converged, then compare its position and view direction with fixed
 * points in the world. Times are counted in frames of 1/60 s, so a change of the engine's step
 * would shift the expected values. The shake and conversion tests need no car.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class CameraControlTests : GameplayTest
{
    static readonly Vector3 CarAt = new(0, 0, 100);

    CameraControl SpawnCamera()
    {
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(0, 5, 0);
        go.AddComponent<Camera>();
        return go.AddComponent<CameraControl>();
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the angle from the point where the camera should stand, not from where it is, so
    /// callers check the position first.
    /// </summary>
    static void AssertLooksAt(CameraControl cam, Vector3 from, Vector3 lookPoint, float tolDegrees = 0.1f)
    {
        float angle = Vec.Angle(cam.transform.forward, lookPoint - from);
        Assert.True(angle <= tolDegrees, $"camera looks {angle}° away from {lookPoint}");
    }

    /// <summary>
    /// The offset from the car is (60, 9, -10) times a factor that rises from 0.7 at rest to 1 at
    /// speed 50 and stays there. At 25 the factor is 0.85, giving 51, 7.65 and -8.5, hence z 91.5
    /// for a car at z 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 42f, 6.3f, 93f)]
    [InlineData(25f, 51f, 7.65f, 91.5f)]
    [InlineData(50f, 60f, 9f, 90f)]
    [InlineData(80f, 60f, 9f, 90f)]
    public void Normal_framing_converges_beside_the_car_and_pulls_back_with_speed(float speed, float x, float y, float z)
    {
        var car = SpawnCar(CarAt);
        // The camera reads the car's body: it keeps its speed but is held at one point.
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, speed);
        // Pinning holds the target still while the body reports its speed; a moving car would
        // leave the camera nothing fixed to converge on.
        car.PinnedAt = CarAt;
        var cam = SpawnCamera();

        Engine.Frames(300);

        var target = new Vector3(x, y, z);
        AssertNear(target, cam.transform.position);
        // It looks a little above the car, so the sky shows over the backdrop.
        AssertLooksAt(cam, target, new Vector3(0, 4, 110));
        Assert.True(Vector3.Dot(cam.transform.up, Vec.Up) > 0f, "the camera must stay upright");
    }

    [Fact]
    public void Behind_framing_at_rest_targets_closer_and_looks_further_ahead()
    {
        SpawnCar(CarAt);
        var cam = SpawnCamera();
        Engine.Frames(60);
        cam.SetBehindCamera();
        // About 1.8 s, long enough to converge and short of the two seconds after which the J test
        // sees this framing end.
        Engine.Frames(110);

        Assert.True(cam.m_BehindCamera);
        // The offset (28, 14, -21) is about 37.7 long against 43.0 for normal framing at rest, and
        // the look point lies 20 ahead of the car instead of 10.
        var target = new Vector3(28, 14, 79);
        AssertNear(target, cam.transform.position);
        AssertLooksAt(cam, target, new Vector3(0, 0, 120));
    }

    [Fact]
    public void J_key_starts_behind_framing_for_two_seconds_and_a_second_press_restarts_them()
    {
        SpawnCar(CarAt);
        var cam = SpawnCamera();
        Engine.Frames(1);

        PressJ();
        Assert.True(cam.m_BehindCamera);
        // With the frame run by PressJ this makes 116 frames, or 1.93 s; the next ten bring it to
        // 126, or 2.1 s.
        Engine.Frames(115);                      // about 1.9 s in
        Assert.True(cam.m_BehindCamera);
        Engine.Frames(10);                       // past 2 s
        Assert.False(cam.m_BehindCamera);

        PressJ();
        Engine.Frames(89);                       // 1.5 s in: ask again
        PressJ();
        // Had the second press been ignored, the framing would have ended at 2 s and the next
        // assertion would fail.
        Engine.Frames(100);                      // 3.2 s after the first press, 1.7 s after the second
        Assert.True(cam.m_BehindCamera);
        Engine.Frames(25);
        Assert.False(cam.m_BehindCamera);
    }

    /// <summary>
    /// Holds the key for exactly one frame; the release is seen by the next frame the caller runs,
    /// so a later call counts as a new press.
    /// </summary>
    void PressJ()
    {
        Engine.Input.SetKey(Key.J, true);
        Engine.Frames(1);
        Engine.Input.SetKey(Key.J, false);
    }

    [Fact]
    public void A_deactivated_car_is_still_framed_where_it_was_left()
    {
        var car = SpawnCar(new Vector3(0, 0, 40));
        var cam = SpawnCamera();
        Engine.Frames(60);

        // A loss deactivates the car where it ends up.
        car.transform.position = CarAt;
        car.gameObject.SetActive(false);
        Engine.Frames(300);

        // The resting position of normal framing for a car at CarAt: the camera has followed the
        // last move of a car that is no longer active.
        AssertNear(new Vector3(42, 6.3f, 93), cam.transform.position);
    }

    [Fact]
    public void Without_a_car_the_camera_stays_put()
    {
        var cam = SpawnCamera();
        Engine.Frames(30);
        // Zero tolerance: with nothing to follow, the camera may not drift at all.
        AssertNear(new Vector3(0, 5, 0), cam.transform.position, 0f);
    }

    [Theory]
    [InlineData(0f, 1f, 2f, 3f, 2f, 3f)]     // idle: takes the request
    [InlineData(1f, 5f, 1f, 2f, 1f, 5f)]     // weaker request while shaking: keeps the strength, takes the time
    [InlineData(1f, 1f, 1f, 4f, 1f, 4f)]     // stronger request while shaking: takes both
    public void Shake_request_keeps_the_stronger_radius(float timer, float radius, float t, float r, float expTimer, float expRadius)
    {
        var cam = SpawnCamera();
        // The fields are set directly and no frame runs before the checks, so the result shows
        // StartShake alone, without any countdown.
        cam.m_ShakeTimer = timer;
        cam.m_ShakeRadius = radius;
        cam.StartShake(t, r);
        Assert.Equal(expTimer, cam.m_ShakeTimer);
        Assert.Equal(expRadius, cam.m_ShakeRadius);
    }

    [Fact]
    public void Shake_timer_counts_down_to_zero_and_no_further()
    {
        var cam = SpawnCamera();
        cam.StartShake(0.1f, 1f);
        Engine.Frames(3);
        // Three frames take 0.05 s off the 0.1 s; the ten after them would pass zero, so the exact
        // 0 below proves the timer stops there.
        Assert.InRange(cam.m_ShakeTimer, 0.04f, 0.06f);
        Engine.Frames(10);
        Assert.Equal(0f, cam.m_ShakeTimer);
    }

    [Fact]
    public void Screen_conversions_use_fractions_of_the_screen()
    {
        var cam = SpawnCamera();
        cam.transform.position = Vector3.Zero;
        // The result holds fractions of the screen in x and y and the depth in z, so a point 10
        // straight ahead gives 0.5, 0.5 and 10.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        AssertNear(new Vector3(0.5f, 0.5f, 10f), centre);
        // This direction takes pixels, hence half of Screen.width and Screen.height; at depth 0
        // the point is the camera's own position.
        var world = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        AssertNear(Vector3.Zero, world);
    }
}

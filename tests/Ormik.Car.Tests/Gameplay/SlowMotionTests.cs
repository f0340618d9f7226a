using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Tests.Gameplay;

public sealed class SlowMotionTests : TriggerTest
{
    TimeControl SlowZone(float from = 20f, float to = 22f) => Volume("SlowMotion", from, to).AddComponent<TimeControl>();

    /// <summary>Real seconds from the car's entry, and the time scale after each frame, until the slow motion is over.</summary>
    List<(float real, float scale, bool blending)> Curve(TimeControl tc, float dt, float seconds = 5f)
    {
        FramesUntil(() => tc.IsInSlowMotion, dt: dt);
        var curve = new List<(float, float, bool)> { (0f, Time.timeScale, tc.IsTransitioning) };
        float real = 0f;
        while (real < seconds)
        {
            Engine.Tick(dt);
            real += dt;
            curve.Add((real, Time.timeScale, tc.IsTransitioning));
        }
        return curve;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void With_the_defaults_the_scale_falls_turns_back_after_1_5_s_and_is_1_again_2_s_later_at_any_frame_rate(float dt)
    {
        var tc = SlowZone();
        GlidingCar(z: 0f, speed: 20f);
        var curve = Curve(tc, dt);

        // Falls (each step closes part of the gap, so it may reach 0.5 before the turn), then rises from 1.5 s.
        int turnIndex = Enumerable.Range(1, curve.Count - 1).First(i => curve[i].scale > curve[i - 1].scale);
        float turn = curve[turnIndex].real;
        Assert.InRange(turn, 1.5f - 2 * dt, 1.5f + 2 * dt);
        for (int i = 1; i < turnIndex; i++) Assert.True(curve[i].scale <= curve[i - 1].scale, $"not falling at {curve[i].real}");
        Assert.True(curve[1].scale < 1f);
        Assert.InRange(curve[turnIndex - 1].scale, 0.5f, 0.51f);
        // The blend back ends, set exactly to 1, 2 s after the turn.
        var end = curve.First(c => !c.blending && c.real > turn).real;
        Assert.InRange(end, 3.5f - 2 * dt, 3.5f + 2 * dt);
        Assert.All(curve.Where(c => c.real >= end), c => Assert.Equal(1f, c.scale));
        Assert.False(tc.IsTransitioning);
    }

    [Fact]
    public void One_car_of_two_colliders_starts_the_slow_motion_once()
    {
        var tc = SlowZone(20f, 40f);
        var car = GlidingCar(z: 0f, speed: 20f);
        FramesUntil(() => tc.IsInSlowMotion);
        float started = Time.unscaledTime;
        // The body follows the nose in 2 m later; the return still starts 1.5 s after the nose.
        FramesUntil(() => !tc.IsInSlowMotion);
        Assert.InRange(Time.unscaledTime - started, 1.5f - 0.02f, 1.5f + 0.02f);
        Assert.True(car.position.Z < 40f, "the car was inside all along");
    }

    [Fact]
    public void A_second_pass_restarts_the_slow_motion()
    {
        var tc = SlowZone(20f, 21f);
        var car = GlidingCar(z: 0f, speed: 20f);
        FramesUntil(() => tc.IsInSlowMotion);
        Engine.Frames(60);                                  // 1 s into the slow motion
        car.transform.position = new System.Numerics.Vector3(0, 1, 14f);
        FramesUntil(() => car.position.Z > 20f);
        float restarted = Time.unscaledTime;
        FramesUntil(() => !tc.IsInSlowMotion);
        Assert.InRange(Time.unscaledTime - restarted, 1.4f, 1.55f);
    }

    [Fact]
    public void Pause_holds_the_scale_at_0_and_resuming_carries_the_blend_on()
    {
        var tc = SlowZone();
        GlidingCar(z: 0f, speed: 20f);
        FramesUntil(() => tc.IsInSlowMotion);
        Engine.Frames(30);
        float before = Time.timeScale;
        Time.timeScale = 0f;                                // the pause menu
        Engine.Frames(240);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(tc.IsInSlowMotion);
        Time.timeScale = before;                            // resumed
        Engine.Frames(1);
        Assert.True(Time.timeScale < before);
        // 0.5 s were played before the pause: 1 s more to the turn, 2 s more to the end.
        FramesUntil(() => !tc.IsInSlowMotion);
        FramesUntil(() => !tc.IsTransitioning);
        Assert.Equal(1f, Time.timeScale);
    }
}

/*
 * Glides a car through trigger volumes and checks what GetTrigger and GetCamera do to camera
 * priorities, listed objects, the car's spin and the side camera's targets. Cameras() builds a
 * chase and side camera pair under one brain, while the car, volumes and log counts come from
 * TriggerTest. The trigger tests step frames until the body passes a z position and then assert,
 * so each threshold must match its volume's range. The GetCamera tests count frames instead,
 * because they check a delay.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class SectionCameraTests : TriggerTest
{
    (VirtualCamera main, VirtualCamera side, CameraBrain brain) Cameras()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        brain.BlendTime = 0.5f;
        var main = new GameObject("ChaseCamera").AddComponent<VirtualCamera>();
        // Starts at 10 against the side camera's 0, so main is active first and neither value
        // matches the 20 and 10 that a full pass leaves.
        main.Priority = 10;
        var sideGo = new GameObject("SideCamera");
        var side = sideGo.AddComponent<VirtualCamera>();
        side.Priority = 0;
        var get = sideGo.AddComponent<GetCamera>();
        get.follow = true;
        get.lookAt = true;
        return (main, side, brain);
    }

    [Fact]
    public void Passing_through_shows_the_side_camera_inside_and_leaves_main_at_20_and_side_at_10()
    {
        var (main, side, brain) = Cameras();
        var rb = GlidingCar(z: 0f);
        var volume = Volume("Section", 20f, 40f);
        var off = new GameObject("Pines");
        var on = new GameObject("Backdrop");
        on.SetActive(false);
        var trigger = volume.AddComponent<GetTrigger>();
        trigger.mainCam = main;
        trigger.sideCam = side;
        // The null slots stand after the real object here and before it in the next list, so an
        // empty entry must neither throw nor end the loop early.
        trigger.objectsToOff = [off, null];
        trigger.objectsToOn = [null, on];

        FramesUntil(() => rb.position.Z > 30f);
        Assert.Equal(20, side.Priority);
        Assert.Equal(10, main.Priority);
        Assert.Same(side, brain.ActiveCamera);
        Assert.False(off.activeSelf);
        Assert.True(on.activeSelf);
        // The section camera found the car and frames it.
        Assert.Same(rb.transform, side.Follow);
        Assert.Same(rb.transform, side.LookAt);

        FramesUntil(() => rb.position.Z > 50f);
        Assert.Equal(20, main.Priority);
        Assert.Equal(10, side.Priority);
        Assert.Same(main, brain.ActiveCamera);
        // Both colliders went in and out, but the car passed once: one switch each way.
        Assert.Equal(2, Logged(LogLevel.Info, "Switched to Target Camera"));
    }

    [Fact]
    public void The_camera_does_not_switch_back_while_the_car_is_still_half_inside()
    {
        var (main, side, _) = Cameras();
        var rb = GlidingCar(z: 0f);
        // As long as the car: the nose leaves as the body comes in.
        var trigger = Volume("Gate", 20f, 21.5f).AddComponent<GetTrigger>();
        trigger.mainCam = main;
        trigger.sideCam = side;

        // The gate is 1.5 m long, so at 20.2 the nose has passed 21.5 while the body is inside;
        // the nose's exit alone must not hand back to main.
        FramesUntil(() => rb.position.Z > 20.2f);          // body in, nose already out
        Assert.Equal(20, side.Priority);
        FramesUntil(() => rb.position.Z > 30f);
        Assert.Equal(20, main.Priority);
        Assert.Equal(2, Logged(LogLevel.Info, "Switched to Target Camera"));
    }

    [Fact]
    public void A_missing_camera_is_reported_on_entry_and_exit_and_the_object_lists_still_apply()
    {
        var (main, _, _) = Cameras();
        var rb = GlidingCar(z: 0f);
        var off = new GameObject("Sign");
        var trigger = Volume("Section", 20f, 30f).AddComponent<GetTrigger>();
        // sideCam stays null, so entry and exit each log one error and main keeps its 10.
        trigger.mainCam = main;
        trigger.objectsToOff = [off];

        FramesUntil(() => rb.position.Z > 45f);
        Assert.False(off.activeSelf);
        Assert.Equal(2, Logged(LogLevel.Error, "One of the cameras is not assigned!"));
        Assert.Equal(0, Logged(LogLevel.Info, "Switched to Target Camera"));
        Assert.Equal(10, main.Priority);
    }

    [Fact]
    public void With_speed_set_the_car_keeps_its_linear_speed_but_cannot_turn_inside()
    {
        var rb = GlidingCar(z: 0f, speed: 12f);
        // Spin given before entry, so the zero read at z 30 shows that the trigger cleared it.
        rb.angularVelocity = new Vector3(3f, 0, 0);
        var trigger = Volume("Flat", 20f, 60f).AddComponent<GetTrigger>();
        trigger.speed = true;

        FramesUntil(() => rb.position.Z > 30f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        var before = rb.velocity;
        rb.angularVelocity = new Vector3(5f, 0, 0);      // a flip attempted inside: held after one step
        Engine.Frames(1);
        // Sampled after the step that cancels the spin, so the turn made in that step is not
        // counted.
        var facing = rb.transform.rotation;
        Engine.Frames(30);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.True(Rot.Angle(facing, rb.transform.rotation) < 0.01f, $"turned {Rot.Angle(facing, rb.transform.rotation)}°");
        Assert.Equal(before.Z, rb.velocity.Z, 3);

        FramesUntil(() => rb.position.Z > 70f);
        rb.angularVelocity = new Vector3(2f, 0, 0);
        Engine.Frames(5);
        Assert.NotEqual(Vector3.Zero, rb.angularVelocity);   // outside, spin is the car's own again
    }

    [Fact]
    public void A_side_camera_finds_the_car_after_half_a_second_of_real_time_even_while_paused()
    {
        var (_, side, _) = Cameras();
        var rb = GlidingCar();
        Time.timeScale = 0f;
        // 25 frames at 60 per second are about 0.42 s, short of the half second; the 10 below make
        // 0.58 s. Time scale is 0, so scaled time would never get there.
        Engine.Frames(25);
        Assert.Null(side.Follow);
        Engine.Frames(10);
        Assert.Same(rb.transform, side.Follow);
    }

    [Fact]
    public void With_no_car_the_side_camera_keeps_no_target()
    {
        var (_, side, _) = Cameras();
        // One second is twice the search delay, so a null target here is not just an early look.
        Engine.Frames(60);
        Assert.Null(side.Follow);
        Assert.Null(side.gameObject.GetComponent<GetCamera>()!.player);
    }
}

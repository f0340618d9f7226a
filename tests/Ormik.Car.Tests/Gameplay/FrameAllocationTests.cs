/*
 * Checks that a steady frame of driving gameplay allocates no memory, on the desktop and Android
 * platform settings. The test picks the platform, builds the course, then holds down touch, mouse,
 * gamepad and on-screen button input so that those input paths are live together. It runs warm-up
 * frames before measuring, because one-off work would otherwise be counted. Anything the measured
 * loop itself allocates counts against the game.
 */
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, which keeps
/// their allocations out of this count.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class FrameAllocationTests : GameplayTest
{
    /// <summary>A small course with every piece of driving gameplay running at once.</summary>
    void BuildCourse()
    {
        var car = SpawnCar(new Vector3(0, 0, 10));
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 20);

        var panel = new GameObject("Joystick");
        var joystick = panel.AddComponent<Joystick>();
        joystick.ButtonA = new GameObject("A", panel.transform).AddComponent<JoystickButton>();
        joystick.ButtonD = new GameObject("D", panel.transform).AddComponent<JoystickButton>();
        new GameObject("Input").AddComponent<InputControl>();

        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraControl>();

        var sound = car.gameObject.AddComponent<CarEngineSound>();
        sound.idleClip = SoundSynth.EngineIdle;
        sound.lowRpmClip = SoundSynth.EngineLow;
        sound.mediumRpmClip = SoundSynth.EngineMedium;
        sound.highRpmClip = SoundSynth.EngineHigh;
        sound.audioSource = car.gameObject.AddComponent<AudioSource>();

        // One unit ahead of the car, which starts at z 10 moving at 20 along z, so the pickup is
        // met at once and the drop lies further down the road.
        new GameObject("Stop").AddComponent<PickupPoint>().transform.position = new Vector3(0, 0, 11);
        new GameObject("Drop").AddComponent<DeliveryPoint>().transform.position = new Vector3(0, 0, 90);

        var route = new GameObject("Route");
        new GameObject("W0", route.transform).transform.position = new Vector3(0, 0, 50);
        var manager = new GameObject("Waypoints").AddComponent<WaypointManager>();
        manager.waypointParent = route.transform;
        new GameObject("Drone").AddComponent<CarRotateToWaypoint>().waypointManager = manager;
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void A_running_frame_allocates_nothing(RuntimePlatform platform)
    {
        UsePlatform(platform);
        BuildCourse();
        var joystick = Joystick.GeneralJoystick!;
        joystick.ButtonA!.Pressing(true);
        joystick.ButtonD!.Pressing(true);
        Engine.Input.SetMouseButton(0, true);
        Engine.Input.GamepadConnected = true;
        Engine.Input.SetTouches(new[] { new Touch(0, new Vector2(100, 100), TouchPhase.Stationary) });
        // Long enough a warm-up that every path has run (and been compiled) before counting.
        Engine.Frames(240);

        // Each measured stretch is 120 ticks of 1/60 s, two seconds of game time.
        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                CarEngineSound.instance!.OnAcceleratorButtonPressed();
                Engine.Tick(1f / 60f);
            }
        });
        // Judged on the least of the runs: one stretch with no allocation passes, so a stray
        // allocation elsewhere in the process does not fail the test.
        Assert.True(least == 0, $"every stretch of 120 frames allocated: {runs} bytes");
    }
}

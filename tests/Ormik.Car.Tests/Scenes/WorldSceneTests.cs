/*
 * Runs the demo course of WorldCourse as a real level and watches its props at work. A
 * LevelFixture loads the scene, and DriveUntil then alternates the AutoDriver's input with engine
 * ticks until a condition on the scene holds. The tests cover what the builder places, the path of
 * the mover, a whole drive to the finish and the memory allocated per frame. Because the drive
 * meets the props in course order, its waits must be kept in the order of their z positions.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Tests.Scenes;

/// <summary>The demo course built by the level builder and driven by the built-in driver.</summary>
[Collection(AllocationCounts.Name)]
public sealed class WorldSceneTests : IDisposable
{
    /// <summary>
    /// One tick in seconds, so 60 ticks make one second of frame time.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly LevelFixture _f = new(WorldCourse.Json, "WorldTest");
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the current car each time, so it needs a loaded scene.
    /// </summary>
    float CarZ => PlayerCar.m_Current!.transform.position.Z;

    /// <summary>Drives until <paramref name="done"/> holds; fails naming where the car was.</summary>
    void DriveUntil(AutoDriver driver, Func<bool> done, string what, int limit = 6000)
    {
        // The default limit of 6000 frames is 100 s at 60 a second. It turns a car that is stuck
        // into a failure instead of an endless loop.
        for (int i = 0; i < limit; i++)
        {
            // The input has to be set before the tick that reads it, and the condition is looked
            // at after that tick.
            driver.Drive(_f.Engine.Input);
            _f.Engine.Tick(Frame);
            if (done()) return;
        }
        throw new Xunit.Sdk.XunitException($"{what}: not reached; the car is at z = {CarZ:F1}");
    }

    [Fact]
    public void The_course_places_each_prop_and_the_tunnel_is_named_for_the_render_effect()
    {
        _f.Load();
        Assert.NotNull(GameObject.Find(WorldPropBuilder.TunnelName));
        Assert.NotNull(GameObject.Find(LevelSceneBuilder.ChaseCameraName)!.GetComponent<VirtualCamera>());
        var rig = _f.Engine.Rig;
        // The chase camera and the camera of the one side view, both steered by a single brain.
        Assert.Equal(2, rig.LiveCameras.Count);
        Assert.Single(rig.Brains);
        var volumes = new List<InvisibleAtStart>();
        // One list is handed to each root in turn, and the count below is the sum over all of
        // them.
        foreach (var root in _f.Engine.ActiveScene.rootObjects) root.GetComponentsInChildren(volumes);
        Assert.Equal(5, volumes.Count);
        Assert.All(volumes, v => Assert.False(v.GetComponent<MeshRenderer>()!.enabled));
    }

    [Fact]
    public void A_deadly_mover_runs_its_path_as_a_hammer_with_its_sign_upright()
    {
        _f.Load();
        // Single also checks that the course has exactly one moving path.
        var path = FindAll<TweenPath>().Single();
        var mover = path.gameObject;
        Assert.Equal("Hammer", mover.tag);
        var start = mover.transform.position;
        _f.Frames(60);                                   // half way along a 2 s pass
        var mid = mover.transform.position;
        Assert.True(mid.Z > start.Z + 5f && mid.Y > start.Y + 2f, $"from {start} to {mid}");
        _f.Frames(60);
        Assert.True(mover.transform.position.Z > mid.Z, "one way to the end of the pass");
        // These 120 frames bring the total to 240, or 4 s: one pass of 2 s out and one back, which
        // should end where it began.
        _f.Frames(120);
        Assert.True(System.Numerics.Vector3.Distance(start, mover.transform.position) < 0.2f, "and back again");
        var sign = FindAll<FixedRotation>().Single();
        // The mover's sign must still face forward after the whole trip.
        Assert.True(Vec.Angle(sign.transform.forward, Vec.Forward) < 0.01f);
    }

    /// <summary>
    /// Gathers the components of one type from all roots of the active scene into a single list.
    /// </summary>
    List<T> FindAll<T>() where T : class
    {
        var all = new List<T>();
        foreach (var root in _f.Engine.ActiveScene.rootObjects) root.GetComponentsInChildren(all);
        return all;
    }

    [Fact]
    public void Driving_through_swings_the_camera_bursts_the_stack_and_the_box_slows_time_and_wins()
    {
        _f.Load();
        var driver = new AutoDriver();
        var brain = _f.Engine.Rig.Brains[0];
        var chase = GameObject.Find(LevelSceneBuilder.ChaseCameraName)!.GetComponent<VirtualCamera>()!;
        Assert.Same(chase, brain.ActiveCamera);

        // The side view begins at 60 and the slow-motion strip covers 60 to 61, so at 62 the car
        // has entered both.
        DriveUntil(driver, () => CarZ > 62f, "into the side view");
        Assert.NotSame(chase, brain.ActiveCamera);
        Assert.True(Time.timeScale < 1f, "slow motion started");
        // The side view ends at 200; the extra 5 puts the car clearly outside before the chase
        // camera is expected back.
        DriveUntil(driver, () => CarZ > 205f, "out of the side view");
        Assert.Same(chase, brain.ActiveCamera);
        Assert.Equal(1f, Time.timeScale);

        var stack = GameObject.Find("Crate0")!.GetComponent<Rigidbody>()!;
        // The crates are kinematic while the stack stands, so physics does not move them. The flag
        // going false is the sign that it has burst.
        Assert.True(stack.isKinematic);
        DriveUntil(driver, () => !stack.isKinematic, "the stack bursting");
        Assert.True(CarZ < 260f, "the stack bursts before the car reaches it");

        var boxes = new List<WoodenBox>();
        foreach (var root in _f.Engine.ActiveScene.rootObjects) root.GetComponentsInChildren(boxes);
        var box = Assert.Single(boxes);
        // The box has gone when its object is inactive, which is later than the moment it is hit.
        DriveUntil(driver, () => !box.gameObject.activeSelf, "the wooden box bursting and going");

        // The stabiliser strip at 360 switches it off and the one at 380 switches it on, so the
        // two waits must run in this order.
        DriveUntil(driver, () => InputControl.instance!.stablerDisabled, "the stabiliser switched off");
        DriveUntil(driver, () => !InputControl.instance!.stablerDisabled, "the stabiliser switched back on");
        DriveUntil(driver, () => GameControl.m_Current!.m_GameState == GameControl.State_End, "the finish");
    }

    [Fact]
    public void Frames_in_a_side_view_with_slow_motion_and_a_mover_allocate_nothing()
    {
        _f.Load();
        var driver = new AutoDriver();
        var engine = _f.Engine;
        DriveUntil(driver, () => CarZ > 75f, "into the side view");
        // Half a second of further driving before the count begins, so that entering the section
        // is not part of it.
        for (int i = 0; i < 30; i++) { driver.Drive(engine.Input); engine.Tick(Frame); }

        // Stretches of 40 frames, at most three: the 120 frames this measured in one stretch before.
        var (own, runs) = SteadyAllocation.Measure(() => { for (int i = 0; i < 40; i++) { driver.Drive(engine.Input); engine.Tick(Frame); } },
            () => engine.SpawnedBytes + engine.Physics.JitterStepBytes);
        // Beyond 200 the side view is over and the figure would describe ordinary frames, so the
        // car must still be short of it.
        Assert.True(CarZ < 195f, $"the car left the section (z = {CarZ:F1}) while measured");
        Assert.True(own == 0, $"40 frames allocated bytes of their own in every try ({runs})");
    }
}

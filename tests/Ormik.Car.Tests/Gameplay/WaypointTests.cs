/*
 * Drives a CarRotateToWaypoint body along a three-point route supplied by a WaypointManager, one
 * fixed physics step at a time. SpawnRoute builds the manager from child transforms, and
 * SpawnSteered attaches it to a body, or passes null to exercise the lookup and the error path.
 * The tests cover advancing and wrapping the index, turning towards the target, and what both
 * components do when a reference is missing.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class WaypointTests : GameplayTest
{
    static readonly Vector3[] Route = { new(0, 0, 10), new(10, 0, 10), new(10, 0, 0) };

    WaypointManager SpawnRoute()
    {
        var parent = new GameObject("Route");
        // Children are created in Route order, and the wrap test relies on waypoint index i
        // standing at Route[i].
        for (int i = 0; i < Route.Length; i++)
            new GameObject("Waypoint" + i, parent.transform).transform.position = Route[i];
        var manager = new GameObject("Waypoints").AddComponent<WaypointManager>();
        manager.waypointParent = parent.transform;
        return manager;
    }

    CarRotateToWaypoint SpawnSteered(WaypointManager? manager)
    {
        var steer = new GameObject("Drone").AddComponent<CarRotateToWaypoint>();
        // Set before the first Step, so the body sees the manager, or its absence, when it first
        // runs.
        steer.waypointManager = manager;
        return steer;
    }

    /// <summary>One frame holding exactly one physics step.</summary>
    void Step() => Engine.Tick(Clock.FixedStep);

    [Fact]
    public void Reaching_the_last_waypoint_wraps_to_the_first()
    {
        var steer = SpawnSteered(SpawnRoute());
        using var log = new LogCapture();
        Step();

        var visited = new List<int>();
        for (int lap = 0; lap < 4; lap++)
        {
            // Move the body onto its current waypoint, within the 0.5 tolerance.
            steer.transform.position = Route[steer.CurrentWaypointIndex] + new Vector3(0.3f, 0, 0);
            Step();
            visited.Add(steer.CurrentWaypointIndex);
        }

        Assert.Equal(new[] { 1, 2, 0, 1 }, visited);
        Assert.True(log.Contains("Switching to waypoint 0"));
    }

    [Fact]
    public void Outside_the_tolerance_the_waypoint_is_kept()
    {
        var steer = SpawnSteered(SpawnRoute());
        Step();
        // An offset of 0.6 is just past the 0.5 tolerance, and ten steps show that waiting there
        // does not advance the index either.
        steer.transform.position = Route[0] + new Vector3(0, 0, -0.6f);
        for (int i = 0; i < 10; i++) Step();
        Assert.Equal(0, steer.CurrentWaypointIndex);
    }

    [Fact]
    public void The_body_turns_towards_its_waypoint_and_stops_within_the_threshold()
    {
        var steer = SpawnSteered(SpawnRoute());
        // The first waypoint is at x 0, z 10, straight ahead along +z, so the angle to Vec.Forward
        // is exactly the steering error, starting at 90 degrees.
        steer.transform.position = new Vector3(0, 0, -20);
        steer.transform.rotation = Rot.Euler(0, 90, 0);     // facing +x, the waypoint is ahead along +z
        Step();
        float first = Vec.Angle(steer.transform.forward, Vec.Forward);
        Assert.True(first < 90f, "it starts turning at once");

        for (int i = 0; i < 200; i++) Step();
        float settled = Vec.Angle(steer.transform.forward, Vec.Forward);
        // The body may stop short of perfect aim; the extra 0.01 over one degree leaves room for
        // float rounding.
        Assert.True(settled <= 1.01f, $"left {settled}° off");
    }

    [Fact]
    public void Without_any_manager_it_logs_an_error_and_switches_itself_off()
    {
        // Capture starts before the body is spawned, so an error logged at any point of its
        // start-up is caught.
        using var log = new LogCapture();
        var steer = SpawnSteered(null);
        Step();
        Assert.Contains("WaypointManager not found. Please assign one in the inspector.", log.Errors);
        Assert.False(steer.enabled);
    }

    [Fact]
    public void An_unassigned_manager_is_found_in_the_scene()
    {
        var manager = SpawnRoute();
        var steer = SpawnSteered(null);
        Step();
        Assert.Same(manager, steer.waypointManager);
        Assert.True(steer.enabled);
    }

    [Fact]
    public void A_manager_without_a_parent_warns_and_keeps_its_list()
    {
        using var log = new LogCapture();
        var manager = new GameObject("Waypoints").AddComponent<WaypointManager>();
        // With no parent to read children from, the step must leave this same array in place, not
        // an empty or copied one.
        var kept = new[] { new GameObject("W").transform };
        manager.waypoints = kept;
        Step();
        Assert.True(log.Contains("Waypoint Parent is not assigned!"));
        Assert.Same(kept, manager.waypoints);
    }
}

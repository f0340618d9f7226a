using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// Turns a body towards the current waypoint of a <see cref="WaypointManager"/> each physics step
/// and moves on to the next one when close, going round the list without end.
/// </summary>
public class CarRotateToWaypoint : Behaviour
{
    public WaypointManager? waypointManager;
    public float rotationSpeed = 5f;
    public float waypointTolerance = 0.5f;
    /// <summary>Degrees; smaller misalignments are left alone.</summary>
    public float rotationErrorThreshold = 1f;
    int currentWaypointIndex;

    /// <summary>
    /// Writes the distance to the current waypoint every physics step. Off by default: it is a
    /// tuning aid, and formatting a line each step would allocate in the physics loop.
    /// </summary>
    public bool LogDistance;

    /// <summary>The waypoint being steered towards.</summary>
    public int CurrentWaypointIndex => currentWaypointIndex;

    Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (waypointManager == null) waypointManager = GameEngine.Current.Scenes.FindFirst<WaypointManager>();
        if (waypointManager == null)
        {
            Log.Error("WaypointManager not found. Please assign one in the inspector.");
            enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (Component.IsNull(waypointManager)) return;
        var points = waypointManager!.waypoints;
        if (points == null || points.Length == 0) return;
        if (currentWaypointIndex >= points.Length) currentWaypointIndex = 0;

        var waypoint = points[currentWaypointIndex];
        if (waypoint == null || waypoint.gameObject.destroyed) return;

        float dt = Time.deltaTime;
        Vector3 position = transform.position;
        Vector3 target = waypoint.position;

        var current = transform.rotation;
        var wanted = Rot.LookRotation(target - position, Vec.Up);
        if (Rot.Angle(current, wanted) > rotationErrorThreshold)
        {
            var turned = Rot.Slerp(current, wanted, dt * rotationSpeed);
            if (_body != null && !_body.destroyed) _body.MoveRotation(turned);
            else transform.rotation = turned;
        }

        float d = Vector3.Distance(position, target);
        if (LogDistance) Log.Info($"Distance to waypoint {currentWaypointIndex}: {d}");
        if (d <= waypointTolerance)
        {
            currentWaypointIndex = (currentWaypointIndex + 1) % points.Length;
            Log.Info($"Switching to waypoint {currentWaypointIndex}");
        }
    }
}

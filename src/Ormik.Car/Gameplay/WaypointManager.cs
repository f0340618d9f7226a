using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>The ordered waypoints of a route: the children of <see cref="waypointParent"/>, in child order.</summary>
public class WaypointManager : Behaviour
{
    public Transform? waypointParent;
    public Transform[] waypoints = Array.Empty<Transform>();

    protected override void Start()
    {
        if (waypointParent == null)
        {
            Log.Warning("Waypoint Parent is not assigned!");
            return;
        }
        var list = new Transform[waypointParent.childCount];
        for (int i = 0; i < list.Length; i++) list[i] = waypointParent.GetChild(i);
        waypoints = list;
    }
}

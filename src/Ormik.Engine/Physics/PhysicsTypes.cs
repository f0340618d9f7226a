using System.Numerics;

namespace Ormik.Engine;

/// <summary>How a force given to a rigid body is read: a force or impulse scales with mass, an acceleration or velocity change does not.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// What a collision-enter hook is told: the other collider, its object and the first contact.
/// <see cref="normal"/> points from the other collider towards the one receiving the hook;
/// <see cref="relativeVelocity"/> is the other side's velocity relative to this one at the contact,
/// so its part along the normal is the impact speed. A value, so telling a contact allocates nothing.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider; this.point = point; this.normal = normal; this.relativeVelocity = relativeVelocity;
    }
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public Vector3 relativeVelocity { get; }
}

/// <summary>One ray hit.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Default = 0;
    public const int UI = 5;
    public static int Of(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

/// <summary>Static view of the current physics world, as game code queries it.</summary>
public static class Physics
{
    public static Vector3 gravity { get => GameEngine.Current.Physics.Gravity; set => GameEngine.Current.Physics.Gravity = value; }
    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>; triggers are ignored.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        GameEngine.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        GameEngine.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask);
    /// <summary>Every hit along a ray (one per collider), nearest first, into a reused list.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        GameEngine.Current.Physics.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask);
    /// <summary>Whether a ray on <paramref name="layerMask"/> could hit anything at all: false when no solid collider is on those layers, so a caller can skip building its ray.</summary>
    public static bool CanHit(int layerMask) => GameEngine.Current.Physics.CanHit(layerMask);
}

using System.Numerics;

namespace Ormik.Engine;

// The public face of the engine's physics. The bodies of these members are filled in by the
// Jitter2 layer; their names and meanings are the contract the game codes against.

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A shape on an object that collides, or with isTrigger, only reports overlaps.</summary>
public abstract class Collider : EnableableComponent
{
    public bool isTrigger { get; set; }
    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the object's y (direction 1), x (0) or z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public int direction { get; set; } = 1;
}

/// <summary>Static triangle geometry (ramps, roads) taken from a mesh.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh { get; set; }
}

/// <summary>A simulated body: its object's transform follows it after each physics step.</summary>
public sealed class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    /// <summary>Linear drag: velocity lost per second as a fraction.</summary>
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    /// <summary>Centre of mass in the object's space.</summary>
    public Vector3 centerOfMass { get; set; }
    /// <summary>Sweeps fast motion so thin geometry is not tunnelled through.</summary>
    public bool continuousCollision { get; set; } = true;
    public Vector3 velocity { get; set; }
    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity { get; set; }
    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - transform.position);
}

/// <summary>What a collision-enter hook is told: the other collider, its object and the first contact.</summary>
public sealed class Collision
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
    /// <summary>Every hit along a ray, nearest first, into a reused list.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        GameEngine.Current.Physics.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask);
}

/// <summary>The physics world of the engine.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameEngine engine) { }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    internal void Step(float dt) { }
    internal void Clear() { }
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) { hit = default; return false; }
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask) { results.Clear(); return 0; }
}

/// <summary>Friction of a tyre against slip: rises to an extremum, falls to an asymptote, scaled by stiffness.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness;
}

/// <summary>Suspension spring: stiffness, damper and the rest point of its travel (0 extended, 1 compressed).</summary>
public struct JointSpring
{
    public float spring, damper, targetPosition;
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 point, normal, forwardDir, sidewaysDir;
    public float force, forwardSlip, sidewaysSlip;
    public Collider collider;
}

/// <summary>A ray-cast suspension wheel on its parent body.</summary>
public sealed class WheelCollider : Collider
{
    public float radius { get; set; } = 0.35f;
    public float suspensionDistance { get; set; } = 0.3f;
    public JointSpring suspensionSpring { get; set; } = new() { spring = 1500, damper = 10, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction { get; set; } = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction { get; set; } = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
    public float mass { get; set; } = 20f;
    public float motorTorque { get; set; }
    public float brakeTorque { get; set; }
    public float steerAngle { get; set; }
    public bool isGrounded => false;
    public float rpm => 0f;
    public bool GetGroundHit(out WheelHit hit) { hit = default; return false; }
    public void GetWorldPose(out Vector3 pos, out Quaternion rot) { pos = transform.position; rot = transform.rotation; }
}

using System.Numerics;

namespace Ormik.Engine.Tests.Physics;

/// <summary>Small builders for physics test worlds.</summary>
internal static class PhysicsScene
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>A flat static floor whose top face is at y = 0.</summary>
    public static GameObject Ground(float length = 200f) => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, length));

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.25f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody BoxBody(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = Box(name, position, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// A light test car: a box body with two wheels, front and back along z. The mounts sit 0.1 m
    /// under the body's centre, so at rest (half the travel used) the body's centre is at
    /// <see cref="CarRestHeight"/> above flat ground.
    /// </summary>
    public static (Rigidbody body, WheelCollider front, WheelCollider back) Car(Vector3 position, float mass = 60f,
        float spring = 2000f, float damper = 20f, float radius = 0.3f, float travel = 0.3f)
    {
        var go = new GameObject("car");
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.3f, 1.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        WheelCollider Wheel(string name, float z)
        {
            var w = new GameObject(name, go.transform);
            w.transform.localPosition = new Vector3(0, -0.1f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = radius;
            wc.suspensionDistance = travel;
            wc.suspensionSpring = new JointSpring { spring = spring, damper = damper, targetPosition = 0.5f };
            return wc;
        }
        return (rb, Wheel("front", 0.6f), Wheel("back", -0.6f));
    }

    public static float CarRestHeight(float radius = 0.3f, float travel = 0.3f) => radius + travel * 0.5f + 0.1f;
}

/// <summary>Counts the physics hooks an object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public int Enters, Stays, Exits;
    public bool Record = true;

    protected internal override void OnTriggerEnter(Collider other) { Enters++; if (Record) Events.Add("enter " + other.name); }
    protected internal override void OnTriggerStay(Collider other) { Stays++; }
    protected internal override void OnTriggerExit(Collider other) { Exits++; if (Record) Events.Add("exit " + other.name); }
    protected internal override void OnCollisionEnter(Collision collision) { Collisions.Add(collision); if (Record) Events.Add("hit " + collision.collider.name); }
}

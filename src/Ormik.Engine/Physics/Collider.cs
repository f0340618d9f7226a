using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// A shape on an object that collides, or with <see cref="isTrigger"/>, only reports overlaps.
/// Colliders on an object with a rigid body, or on its children, move with that body; colliders
/// with no body above them are static. Changing a collider's size or centre rebuilds its shape;
/// moving a child collider relative to its body does not (move the body instead).
/// </summary>
public abstract class Collider : EnableableComponent
{
    bool _isTrigger;

    /// <summary>A trigger reports enter, stay and exit to the objects it overlaps and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => Registered ? Body?.Owner : GetComponentInParent<Rigidbody>();

    /// <summary>Unique within the process; orders contact pairs.</summary>
    internal int ColliderId;
    /// <summary>True between the collider joining and leaving the world.</summary>
    internal bool Registered;
    /// <summary>The body whose shapes include this collider's (its own static body when it has no rigid body).</summary>
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new(1);

    internal override void InternalEnable() => GameEngine.Current.Physics.AddCollider(this);
    internal override void InternalDisable() => GameEngine.Current.Physics.RemoveCollider(this);

    /// <summary>Call when geometry changes so the body rebuilds this collider's shapes.</summary>
    protected void ShapeChanged()
    {
        if (Registered && GameEngine.HasCurrent) GameEngine.Current.Physics.ColliderChanged(this);
    }

    /// <summary>Volume that carries mass and its world centre; triggers and meshes carry none.</summary>
    internal virtual float SolidVolume(out Vector3 worldCentre) { worldCentre = transform.position; return 0f; }

    /// <summary>Builds this collider's Jitter2 shapes in the frame of the body that carries it.</summary>
    internal abstract void BuildShapes(in BodyFrame frame, List<RigidBodyShape> into);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static float Positive(float v, float min = 1e-3f) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;

    /// <summary>Wraps a primitive at a point and rotation given in world space.</summary>
    internal ColliderShape Place(in BodyFrame frame, RigidBodyShape primitive, Vector3 worldPoint, Quaternion worldRotation)
    {
        var local = frame.Rotation(worldRotation).ToJ();
        return new ColliderShape(this, primitive, frame.Point(worldPoint).ToJ(), JMatrix.CreateFromQuaternion(local));
    }
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    Vector3 WorldSize()
    {
        var s = Abs(_size * transform.lossyScale);
        return new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override float SolidVolume(out Vector3 worldCentre)
    {
        worldCentre = transform.TransformPoint(_center);
        if (isTrigger) return 0f;
        var s = WorldSize();
        return s.X * s.Y * s.Z;
    }

    internal override void BuildShapes(in BodyFrame frame, List<RigidBodyShape> into)
    {
        var s = WorldSize();
        into.Add(Place(frame, new BoxShape(s.X, s.Y, s.Z), transform.TransformPoint(_center), transform.rotation));
    }
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    float WorldRadius()
    {
        var s = Abs(transform.lossyScale);
        return Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override float SolidVolume(out Vector3 worldCentre)
    {
        worldCentre = transform.TransformPoint(_center);
        if (isTrigger) return 0f;
        float r = WorldRadius();
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(in BodyFrame frame, List<RigidBodyShape> into) =>
        into.Add(Place(frame, new SphereShape(WorldRadius()), transform.TransformPoint(_center), transform.rotation));
}

/// <summary>A capsule along the object's y (direction 1), x (0) or z (2) axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, $"Capsule '{name}': direction must be 0 (x), 1 (y) or 2 (z).");
            _direction = value; ShapeChanged();
        }
    }

    void WorldSize(out float radius, out float length)
    {
        var s = Abs(transform.lossyScale);
        float along = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        radius = Positive(_radius * across);
        length = MathF.Max(0f, Positive(_height * along) - 2f * radius);
    }

    internal override float SolidVolume(out Vector3 worldCentre)
    {
        worldCentre = transform.TransformPoint(_center);
        if (isTrigger) return 0f;
        WorldSize(out float r, out float l);
        return MathF.PI * r * r * l + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(in BodyFrame frame, List<RigidBodyShape> into)
    {
        WorldSize(out float r, out float l);
        // Jitter2's capsule runs along its own y axis; turn it onto the chosen axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vec.Forward, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vec.Right, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(frame, new CapsuleShape(r, l), transform.TransformPoint(_center), transform.rotation * axis));
    }
}

/// <summary>
/// Static triangle geometry (ramps, roads) taken from a mesh: triangles are one-sided, their front
/// is the clockwise side as meshes are wound. It carries no mass, so on a moving body it only
/// collides; give the body a solid collider as well.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? _mesh;
    public Mesh? sharedMesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    /// <summary>Rebuilds the triangles after the mesh's vertices were changed in place.</summary>
    public void Refresh() => ShapeChanged();

    internal override void BuildShapes(in BodyFrame frame, List<RigidBodyShape> into)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.vertices.Length < 3 || mesh.triangles.Length < 3)
        {
            Log.Warning($"MeshCollider on '{name}': mesh '{mesh?.name ?? "(none)"}' has no triangles, so it collides with nothing.");
            return;
        }
        var src = mesh.vertices;
        var vertices = new JVector[src.Length];
        var toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < src.Length; i++) vertices[i] = frame.Point(Mat.TransformPoint(src[i], toWorld)).ToJ();
        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(vertices, mesh.triangles, ignoreDegenerated: true);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"MeshCollider on '{name}': mesh '{mesh.name}' cannot be used for collision ({ex.Message}); it collides with nothing.");
            return;
        }
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(this, tm, i));
    }
}

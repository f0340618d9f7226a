using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries. A rigid body's object owns one;
/// every collider without a rigid body gets a static one of its own. The Jitter2 body sits at the
/// centre of mass with the object's rotation; <see cref="ComOffset"/> leads back to the object.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Jitter;
    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;
    /// <summary>The transform this body follows and moves.</summary>
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(2);
    public readonly List<WheelCollider> Wheels = new(0);

    /// <summary>From the object's origin to the centre of mass, in the object's rotated (unscaled) frame, in metres.</summary>
    public Vector3 ComOffset;
    /// <summary>The transform's version when body and transform last agreed; another value means game code moved it.</summary>
    public int SyncedVersion;
    public float Mass = 1f, InverseMass = 1f;
    Matrix4x4 _inverseInertia = Matrix4x4.Identity;
    /// <summary>World-space force and torque (about the centre of mass) gathered for the next step.</summary>
    public Vector3 Force, Torque;
    /// <summary>Whether Jitter2 had this body awake as the last step began (so it tested its contacts).</summary>
    public bool AwakeAtStepStart;
    /// <summary>The x of the centre of mass while the rigid body's x is frozen.</summary>
    public float PlaneX;
    /// <summary>The transform's x when body and transform last agreed: another x means game code moved it along x.</summary>
    float _syncedX;
    public bool MovePending;
    public Vector3 MoveTargetPosition;
    public Quaternion MoveTargetRotation;

    public PhysicsBody(Jitter2.World world, Rigidbody? owner, Transform transform)
    {
        Owner = owner;
        Transform = transform;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        // Drag is ours (per second, see Rigidbody.drag), so Jitter2's per-step damping is off.
        Jitter.Damping = (0f, 0f);
        Jitter.Friction = 0.5f;
        Jitter.Restitution = 0f;
        ApplyMotionType();
    }

    public bool IsStatic => Owner == null;
    public bool IsDynamic => Owner != null && !Owner.isKinematic;
    public bool IsAwake => Owner != null && Jitter.IsActive;
    public Vector3 CentreOfMass => Jitter.Position.ToN();
    public Quaternion Rotation => Jitter.Orientation.ToN();

    /// <summary>Keeps only the turn about world x: the pitch of the body's forward in the y-z plane.</summary>
    public void KeepPitchOnly()
    {
        var w = Jitter.AngularVelocity;
        // The orientation's setter below refreshes the collision bounds, velocity included.
        SetAngularVelocity(new Vector3(w.X, 0, 0));
        var f = Vector3.Transform(Vec.Forward, Rotation);
        float pitch = MathF.Atan2(-f.Y, f.Z);
        Jitter.Orientation = Quaternion.CreateFromAxisAngle(Vec.Right, pitch).ToJ();
    }

    public void ApplyMotionType()
    {
        if (Owner == null) { Jitter.MotionType = MotionType.Static; return; }
        if (Owner.isKinematic)
        {
            Jitter.MotionType = MotionType.Kinematic;
            // A body made kinematic stays where it is until it is moved or given a velocity.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else Jitter.MotionType = MotionType.Dynamic;
        Jitter.AffectedByGravity = Owner.useGravity;
        Jitter.EnableCcd = Owner.continuousCollision && !Owner.isKinematic;
        ApplyPlaneLock();
    }

    bool PlaneLocked => Owner != null && Owner.freezePositionX;

    /// <summary>
    /// A frozen x is Jitter2's own restriction: the solver gives the body no mass to move along x,
    /// so contacts, wheels and forces cannot push it there. The plane is where the centre of mass is now.
    /// </summary>
    public void ApplyPlaneLock()
    {
        bool locked = PlaneLocked;
        Jitter.AllowedMotion = locked ? MotionAxes.All & ~MotionAxes.LinearX : MotionAxes.All;
        if (locked) PlaneX = Jitter.Position.X;
    }

    /// <summary>After a step: a frozen body ends it in its plane, whatever rounding or a swept contact did.</summary>
    public void HoldPlane()
    {
        if (!PlaneLocked) return;
        var p = Jitter.Position;
        if (p.X != PlaneX) Jitter.Position = new JVector(PlaneX, p.Y, p.Z);
    }

    /// <summary>
    /// Where the centre of mass goes when game code set the transform: a frozen body keeps its
    /// plane unless the object itself was moved along x, which moves the plane. So a turn that
    /// swings the centre of mass sideways (a roll about the object's origin) cannot walk the body
    /// out of its plane.
    /// </summary>
    Vector3 HeldCentre(Vector3 centre)
    {
        if (!PlaneLocked) return centre;
        if (Transform.position.X != _syncedX) PlaneX = centre.X;
        else centre.X = PlaneX;
        return centre;
    }

    /// <summary>Rebuilds every collider's shapes and the mass properties from the transforms as they are now.</summary>
    public void Rebuild()
    {
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        var pos = Transform.position;
        var rot = Transform.rotation;
        ComOffset = Vector3.Zero;
        if (Owner != null)
        {
            Vector3 com;
            if (Owner.HasCustomCentreOfMass) com = Transform.TransformPoint(Owner.CustomCentreOfMass);
            else
            {
                float volume = 0f;
                Vector3 sum = Vector3.Zero;
                for (int i = 0; i < Colliders.Count; i++)
                {
                    float v = Colliders[i].SolidVolume(out var centre);
                    volume += v;
                    sum += centre * v;
                }
                com = volume > 1e-9f ? sum / volume : pos;
            }
            ComOffset = Vector3.Transform(com - pos, Quaternion.Inverse(rot));
        }
        var bodyPos = pos + Vector3.Transform(ComOffset, rot);
        if (PlaneLocked) PlaneX = bodyPos.X;
        Jitter.Position = bodyPos.ToJ();
        Jitter.Orientation = rot.ToJ();
        var frame = new BodyFrame(bodyPos, rot);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.Shapes.Clear();
            c.BuildShapes(frame, c.Shapes);
            for (int s = 0; s < c.Shapes.Count; s++) Jitter.AddShape(c.Shapes[s], MassInertiaUpdateMode.Preserve);
        }
        UpdateMass();
        SyncedVersion = Transform.version;
        _syncedX = pos.X;
    }

    /// <summary>Mass from the rigid body, inertia from its solid convex shapes scaled to that mass.</summary>
    public void UpdateMass()
    {
        if (Owner == null) return;
        float m = Owner.mass;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.isTrigger) continue;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                if (c.Shapes[s] is not ColliderShape shape) continue;
                shape.CalculateMassInertia(out var si, out _, out float sm);
                inertia = JSymmetricMatrix.Add(inertia, si);
                volume += sm;
            }
        }
        // With no solid shape the body spins like a ball half a metre across.
        inertia = volume > 1e-9f ? JSymmetricMatrix.Multiply(inertia, m / volume) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * m);
        Jitter.SetMassInertia(inertia, m, false);
        Mass = m;
        InverseMass = 1f / m;
        var full = new Matrix4x4(inertia.M11, inertia.M12, inertia.M13, 0, inertia.M12, inertia.M22, inertia.M23, 0,
            inertia.M13, inertia.M23, inertia.M33, 0, 0, 0, 0, 1);
        _inverseInertia = Mat.Invert(full, out var inv) ? inv : Matrix4x4.Identity;
    }

    /// <summary>Angular velocity change per unit of world-space angular impulse.</summary>
    public Vector3 InverseInertiaWorld(Vector3 worldVector)
    {
        var q = Rotation;
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q));
        local = Mat.TransformNormal(local, _inverseInertia);
        return Vector3.Transform(local, q);
    }

    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Owner == null) return Vector3.Zero;
        return Jitter.Velocity.ToN() + Vector3.Cross(Jitter.AngularVelocity.ToN(), worldPoint - CentreOfMass);
    }

    public void AddForceAtPoint(Vector3 force, Vector3 worldPoint)
    {
        Force += force;
        Torque += Vector3.Cross(worldPoint - CentreOfMass, force);
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        var v = Jitter.Velocity.ToN() + impulse * InverseMass;
        var w = Jitter.AngularVelocity.ToN() + InverseInertiaWorld(Vector3.Cross(worldPoint - CentreOfMass, impulse));
        Jitter.Velocity = v.ToJ();
        Jitter.AngularVelocity = w.ToJ();
    }

    /// <summary>Turns the gathered force and torque into velocity, then applies drag; runs just before the world step.</summary>
    public void IntegrateForces(float dt)
    {
        if (!IsDynamic) { Force = Torque = Vector3.Zero; return; }
        var owner = Owner!;
        bool pushed = Force != Vector3.Zero || Torque != Vector3.Zero;
        if (!pushed && !Jitter.IsActive) return;
        var v = Jitter.Velocity.ToN();
        var w = Jitter.AngularVelocity.ToN();
        // Drag on a body that is all but still changes nothing and would keep it from sleeping.
        bool drags = (owner.drag > 0f && v.LengthSquared() > 1e-4f) || (owner.angularDrag > 0f && w.LengthSquared() > 1e-4f);
        if (!pushed && !drags) return;
        if (pushed)
        {
            if (!Jitter.IsActive) Jitter.SetActivationState(true);
            v += Force * (InverseMass * dt);
            w += InverseInertiaWorld(Torque) * dt;
            Force = Torque = Vector3.Zero;
        }
        v *= MathF.Max(0f, 1f - owner.drag * dt);
        w *= MathF.Max(0f, 1f - owner.angularDrag * dt);
        SetVelocities(v, w);
    }

    /// <summary>
    /// Sets both velocities. An awake dynamic body takes them straight into its data: Jitter2's
    /// setters each refresh the body's collision bounds (they reach ahead by the velocity), and
    /// the world step refreshes every awake body's bounds before it looks for contacts anyway.
    /// A sleeping or kinematic body goes through the setters, which also wake it.
    /// </summary>
    public void SetVelocities(Vector3 v, Vector3 w)
    {
        SetVelocity(v);
        SetAngularVelocity(w);
    }

    /// <summary>One velocity, as <see cref="SetVelocities"/> sets both.</summary>
    public void SetVelocity(Vector3 v)
    {
        if (TakesDataDirectly) Jitter.Data.Velocity = v.ToJ();
        else Jitter.Velocity = v.ToJ();
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (TakesDataDirectly) Jitter.Data.AngularVelocity = w.ToJ();
        else Jitter.AngularVelocity = w.ToJ();
    }

    bool TakesDataDirectly => IsDynamic && Jitter.IsActive;

    /// <summary>A kinematic body sent to a pose travels there during the next step, pushing what is in the way.</summary>
    public void BeginKinematicMove(float dt)
    {
        if (!MovePending) return;
        var dp = MoveTargetCentre - CentreOfMass;
        Jitter.Velocity = (dp / dt).ToJ();
        var dq = Quaternion.Normalize(MoveTargetRotation * Quaternion.Conjugate(Rotation));
        if (dq.W < 0) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        var w = sinHalf < 1e-7f ? Vector3.Zero
            : new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, dq.W) / dt);
        Jitter.AngularVelocity = w.ToJ();
    }

    public void EndKinematicMove()
    {
        if (!MovePending) return;
        MovePending = false;
        ref var d = ref Jitter.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
        SetPose(MoveTargetCentre, MoveTargetRotation);
    }

    /// <summary>
    /// Places the body: the orientation goes straight into its data, then the position's setter
    /// does what either setter does after a jump (bounds, world inertia, saved contacts, waking)
    /// once for both, instead of once for each.
    /// </summary>
    void SetPose(Vector3 centre, Quaternion rotation)
    {
        Jitter.Data.Orientation = rotation.ToJ();
        Jitter.Position = centre.ToJ();
    }

    Vector3 MoveTargetCentre => MoveTargetPosition + Vector3.Transform(ComOffset, MoveTargetRotation);

    /// <summary>Starts or updates a kinematic move; the part not given keeps the current pose.</summary>
    public void SetMoveTarget(Vector3? position, Quaternion? rotation)
    {
        if (!MovePending)
        {
            MovePending = true;
            MoveTargetPosition = Transform.position;
            MoveTargetRotation = Transform.rotation;
        }
        if (position.HasValue) MoveTargetPosition = position.Value;
        if (rotation.HasValue) MoveTargetRotation = Quaternion.Normalize(rotation.Value);
    }

    /// <summary>Game code moved the object: the body jumps there, keeping its velocity.</summary>
    public void PullFromTransform()
    {
        var rot = Transform.rotation;
        SetPose(HeldCentre(Transform.position + Vector3.Transform(ComOffset, rot)), rot);
        SyncedVersion = Transform.version;
        _syncedX = Transform.position.X;
    }

    /// <summary>The object follows the body after a step.</summary>
    public void PushToTransform()
    {
        var rot = Quaternion.Normalize(Rotation);
        var pos = CentreOfMass - Vector3.Transform(ComOffset, rot);
        Transform.SetPositionAndRotation(pos, rot);
        SyncedVersion = Transform.version;
        _syncedX = Transform.position.X;
    }
}

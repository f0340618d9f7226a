using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// A simulated body: its object's transform follows it after each physics step, and setting the
/// transform from game code moves the body there (keeping its velocity). Colliders on the object
/// and its children are its shapes. Forces gathered during a step's FixedUpdate hooks act in that
/// same step. A kinematic body is not moved by forces or contacts: it stays put, moves at the
/// velocity it is given, or travels to a <see cref="MovePosition"/> target within one step.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _kinematic, _useGravity = true, _ccd = true, _customCom;
    Vector3 _com, _velocity, _angularVelocity;

    internal PhysicsBody? Body;

    /// <summary>Kilograms; more than zero.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody on '{name}': mass must be a finite number above 0 kg.");
            _mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>Linear drag: velocity lost per second as a fraction.</summary>
    public float drag { get => _drag; set => _drag = NonNegative(value, nameof(drag)); }
    /// <summary>Angular velocity lost per second as a fraction.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = NonNegative(value, nameof(angularDrag)); }

    public bool isKinematic
    {
        get => _kinematic;
        set { if (_kinematic == value) return; _kinematic = value; Body?.ApplyMotionType(); Changed(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.Jitter.AffectedByGravity = value; Changed(); }
    }

    /// <summary>
    /// Centre of mass in the object's space. Until it is set it is the volume-weighted centre of the
    /// body's solid colliders (the object's origin when there are none).
    /// </summary>
    public Vector3 centerOfMass
    {
        get => _customCom || Body == null ? _com : transform.InverseTransformPoint(Body.CentreOfMass);
        set { _com = value; _customCom = true; Body?.Rebuild(); Changed(); }
    }

    /// <summary>Goes back to the centre of mass taken from the colliders.</summary>
    public void ResetCenterOfMass() { _customCom = false; Body?.Rebuild(); Changed(); }

    internal bool HasCustomCentreOfMass => _customCom;
    internal Vector3 CustomCentreOfMass => _com;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Body?.CentreOfMass ?? transform.TransformPoint(_com);

    /// <summary>
    /// Lets the body turn only about the world x axis: after each step its roll and yaw are taken
    /// out, so a body in a side-on course stays in its vertical plane however it lands.
    /// </summary>
    public bool freezeRollAndYaw { get; set; }

    bool _freezeX;

    /// <summary>
    /// Holds the body in the vertical plane through its centre of mass as the freeze begins: no
    /// force, contact, velocity or turn moves it along world x. Game code that moves the object
    /// along x moves the plane with it; switching the freeze off and on again takes the plane
    /// where the body then is.
    /// </summary>
    public bool freezePositionX
    {
        get => _freezeX;
        set { if (_freezeX == value) return; _freezeX = value; Body?.ApplyPlaneLock(); Changed(); }
    }

    /// <summary>Sweeps fast motion so thin geometry is not tunnelled through.</summary>
    public bool continuousCollision
    {
        get => _ccd;
        set { _ccd = value; Body?.ApplyMotionType(); }
    }

    /// <summary>Metres per second in world space.</summary>
    public Vector3 velocity
    {
        get => Body != null ? Body.Jitter.Velocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value);
            Changed();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
            Changed();
        }
    }

    /// <summary>
    /// Where the body is. Set, it jumps there at once: a kinematic body's move still waiting for
    /// the next step is dropped, so the body does not sweep through what lies between.
    /// </summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (Body != null) Body.MovePending = false;
            transform.position = value;
        }
    }
    public Quaternion rotation => transform.rotation;

    /// <summary>True while the body rests and the world skips it.</summary>
    public bool IsSleeping() => Body != null && !Body.Jitter.IsActive;
    public void WakeUp() { Body?.Jitter.SetActivationState(true); Changed(); }

    /// <summary>Pushes the body through its centre of mass. Ignored by kinematic bodies and bodies not in the world.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody(force);
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force: b.Force += force; break;
            case ForceMode.Acceleration: b.Force += force * _mass; break;
            case ForceMode.Impulse: b.ApplyImpulse(force, b.CentreOfMass); break;
            case ForceMode.VelocityChange: b.ApplyImpulse(force * _mass, b.CentreOfMass); break;
        }
        Changed();
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody(force);
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force: b.AddForceAtPoint(force, worldPoint); break;
            case ForceMode.Acceleration: b.AddForceAtPoint(force * _mass, worldPoint); break;
            case ForceMode.Impulse: b.ApplyImpulse(force, worldPoint); break;
            case ForceMode.VelocityChange: b.ApplyImpulse(force * _mass, worldPoint); break;
        }
        Changed();
    }

    /// <summary>Turns the body about a world axis; acceleration and velocity change ignore its inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody(torque);
        if (b == null) return;
        switch (mode)
        {
            case ForceMode.Force: b.Torque += torque; break;
            case ForceMode.Impulse: b.Jitter.AngularVelocity = (b.Jitter.AngularVelocity.ToN() + b.InverseInertiaWorld(torque)).ToJ(); break;
            case ForceMode.Acceleration: b.Jitter.AngularVelocity = (b.Jitter.AngularVelocity.ToN() + torque * Clock.FixedStep).ToJ(); break;
            case ForceMode.VelocityChange: b.Jitter.AngularVelocity = (b.Jitter.AngularVelocity.ToN() + torque).ToJ(); break;
        }
        Changed();
    }

    /// <summary>A kinematic body travels to the position during the next step; any other body jumps there.</summary>
    public void MovePosition(Vector3 p)
    {
        if (Body != null && _kinematic) { Body.SetMoveTarget(p, null); Changed(); }
        else transform.position = p;
    }

    /// <summary>A kinematic body turns to the rotation during the next step; any other body jumps there.</summary>
    public void MoveRotation(Quaternion q)
    {
        if (Body != null && _kinematic) { Body.SetMoveTarget(null, q); Changed(); }
        else transform.rotation = q;
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    internal override void InternalEnable() => GameEngine.Current.Physics.AddRigidbody(this);
    internal override void InternalDisable() => GameEngine.Current.Physics.RemoveRigidbody(this);

    /// <summary>Values set before the body joined the world carry over to it.</summary>
    internal void ApplyStoredVelocity()
    {
        if (Body == null) return;
        Body.Jitter.Velocity = _velocity.ToJ();
        Body.Jitter.AngularVelocity = _angularVelocity.ToJ();
    }

    /// <summary>Keeps the velocity when the body leaves the world, so it carries on if it comes back.</summary>
    internal void StoreVelocity()
    {
        if (Body == null) return;
        _velocity = Body.Jitter.Velocity.ToN();
        _angularVelocity = Body.Jitter.AngularVelocity.ToN();
    }

    PhysicsBody? DynamicBody(Vector3 value)
    {
        if (Body == null || _kinematic) return null;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            Log.Error($"Rigidbody on '{name}': ignored a force or torque that is not a finite number ({value}).");
            return null;
        }
        return Body;
    }

    float NonNegative(float value, string field)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(field, value, $"Rigidbody on '{name}': {field} must be a finite number of 0 or more.");
        return value;
    }

    void Changed() { if (Body != null && GameEngine.HasCurrent) GameEngine.Current.Physics.MarkChanged(); }
}

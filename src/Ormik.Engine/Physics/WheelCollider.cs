using Jitter2.Collision.Shapes;
using System.Numerics;

namespace Ormik.Engine;

/// <summary>Friction of a tyre against slip: rises to an extremum, falls to an asymptote, scaled by stiffness.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness;

    /// <summary>Friction coefficient at a slip (its size; the sign is the caller's).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float exS = MathF.Max(extremumSlip, 1e-4f);
        float asS = MathF.Max(asymptoteSlip, exS + 1e-4f);
        float value;
        if (slip <= exS)
        {
            // Smooth rise to the peak: steep at first, flat at the extremum.
            float t = slip / exS;
            value = extremumValue * t * (2f - t);
        }
        else if (slip < asS)
        {
            float t = (slip - exS) / (asS - exS);
            t = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else value = asymptoteValue;
        return MathF.Max(0f, value * stiffness);
    }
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

/// <summary>
/// A ray-cast suspension wheel on its car's rigid body (the nearest one above it). Its object's
/// position is the mount point: the top of the suspension travel, where the wheel's centre sits
/// when the spring is fully compressed.
///
/// Each physics step, before the world step:
/// - A ray goes from the mount point along the body's down axis (world space) over
///   <see cref="suspensionDistance"/> + <see cref="radius"/>, ignoring the car's own colliders and
///   triggers. A hit grounds the wheel; the wheel's centre sits <c>hit distance - radius</c> below the
///   mount, clamped to the travel; compression x = suspensionDistance - that extension.
/// - Suspension load N (newtons, along the body's up axis, world space) =
///   sprung weight + spring × (x - targetPosition × suspensionDistance) + damper × compression speed,
///   never below zero. The sprung weight is this wheel's share of the car's mass (<see cref="sprungMass"/>,
///   split by where the wheels stand around the centre of mass) times gravity along the body's up axis,
///   so under its own weight the car rests at <c>targetPosition</c> of the travel; the spring and
///   damper act around that point. A wheel pushed past full compression stops the car's fall.
/// - The tyre's frame lies on the ground: forward = the body's forward turned by
///   <see cref="steerAngle"/> (degrees, positive to the right) about the body's up, projected on the
///   ground plane; sideways = ground normal × forward (to the right). Both are world-space.
/// - Forward slip = (wheel spin × radius - ground speed along forward) / max(|ground speed|, 1 m/s);
///   sideways slip = the slip angle in radians, atan(sideways speed / max(|forward speed|, 0.5 m/s)).
///   Each friction curve gives a coefficient that times N is the grip force, limited to the force
///   that would stop the slip within the step (so a parked car holds and nothing jitters) and, both
///   together, to N times the larger peak coefficient.
/// - Spin: <see cref="motorTorque"/> (N m) turns the wheel, the forward grip force turns it back
///   (the car is pushed forward by the same force), then <see cref="brakeTorque"/> slows it towards
///   zero; the wheel's inertia is that of a disc, mass × radius² / 2. The spin is in radians per
///   second about the wheel's axle; positive rolls the car forward.
/// - Suspension and grip forces act at the contact point, on the car and, equal and opposite, on a
///   dynamic body it stands on.
/// <see cref="GetWorldPose"/> gives the wheel's centre at the current extension (world space) and its
/// rotation: the mount's rotation, then the steer about its up axis, then the spin about its axle.
/// </summary>
public sealed class WheelCollider : Collider
{
    const float MinForwardSpeed = 1f;
    const float MinSidewaysSpeed = 0.5f;
    const float AirSpinDamping = 0.3f;
    /// <summary>A hit whose normal leans further than about 80 degrees from the suspension axis is a wall, not ground.</summary>
    const float MinGroundFacing = 0.17f;

    float _radius = 0.35f, _suspensionDistance = 0.3f, _mass = 20f;
    float _omega, _spin, _extension;
    bool _grounded;
    WheelHit _hit;

    internal PhysicsBody? Car;

    public float radius { get => _radius; set => _radius = Collider.Positive(value, 0.01f); }
    public float suspensionDistance { get => _suspensionDistance; set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }
    public JointSpring suspensionSpring { get; set; } = new() { spring = 1500, damper = 10, targetPosition = 0.5f };
    /// <summary>Grip along the rolling direction; grippy so a light car climbs.</summary>
    public WheelFrictionCurve forwardFriction { get; set; } = new() { extremumSlip = 0.25f, extremumValue = 1.5f, asymptoteSlip = 0.8f, asymptoteValue = 1.3f, stiffness = 1f };
    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve sidewaysFriction { get; set; } = new() { extremumSlip = 0.2f, extremumValue = 1.2f, asymptoteSlip = 0.5f, asymptoteValue = 0.9f, stiffness = 1f };
    /// <summary>Kilograms; with the radius it sets how fast the wheel spins up.</summary>
    public float mass { get => _mass; set => _mass = Collider.Positive(value, 0.01f); }
    public float motorTorque { get; set; }
    public float brakeTorque { get; set; }
    /// <summary>Degrees about the body's up axis; positive steers right.</summary>
    public float steerAngle { get; set; }
    /// <summary>
    /// Height above the contact point, along the body's up axis, where the grip forces act on the car
    /// (the suspension force always acts at the contact point). Unset (NaN, the default) puts them at
    /// the mount point, close under a light car's centre of mass, so the car leans as it pulls away
    /// but does not flip over on its own torque; zero puts them on the ground, as a real tyre has them.
    /// </summary>
    public float forceAppPointDistance { get; set; } = float.NaN;

    /// <summary>This wheel's share of its car's mass, in kilograms, from the last step.</summary>
    public float sprungMass { get; internal set; }
    public bool isGrounded => _grounded;
    /// <summary>Spin in turns per minute; positive rolls forward.</summary>
    public float rpm => _omega * 60f / (2f * MathF.PI);
    /// <summary>Spin in radians per second; positive rolls forward.</summary>
    public float angularVelocity => _omega;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    public void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        var mount = transform.rotation;
        var down = Vector3.Transform(Vec.Down, Car?.Rotation ?? mount);
        pos = transform.position + down * (_grounded ? _extension : _suspensionDistance);
        rot = Quaternion.Normalize(mount * Quaternion.CreateFromAxisAngle(Vec.Up, steerAngle * Mathf.Deg2Rad)
                                   * Quaternion.CreateFromAxisAngle(Vec.Right, _spin));
    }

    internal override void BuildShapes(in BodyFrame frame, List<RigidBodyShape> into) { }

    float Inertia => 0.5f * _mass * _radius * _radius;

    /// <summary>
    /// Splits the car's mass over its wheels so that their weights balance about the centre of
    /// mass, as evenly as that allows (least squares), none below zero.
    /// </summary>
    internal static void ShareLoad(PhysicsBody body)
    {
        var wheels = body.Wheels;
        int n = wheels.Count;
        float m = body.Mass;
        var inv = Quaternion.Conjugate(body.Rotation);
        var com = body.CentreOfMass;
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (int i = 0; i < n; i++)
        {
            var r = Vector3.Transform(wheels[i].transform.position - com, inv);
            sx += r.X; sz += r.Z; sxx += r.X * r.X; szz += r.Z * r.Z; sxz += r.X * r.Z;
        }
        // w_i = m/n + a + b x_i + c z_i; the constraints sum(w) = m, sum(w x) = 0, sum(w z) = 0 give A [a b c] = rhs.
        // A small ridge keeps a degenerate layout (all wheels on one line) solvable.
        const float ridge = 1e-4f;
        float a11 = n, a12 = sx, a13 = sz, a22 = sxx + ridge, a23 = sxz, a33 = szz + ridge;
        float r1 = 0, r2 = -(m / n) * sx, r3 = -(m / n) * sz;
        float det = a11 * (a22 * a33 - a23 * a23) - a12 * (a12 * a33 - a23 * a13) + a13 * (a12 * a23 - a22 * a13);
        float ka = 0, kb = 0, kc = 0;
        if (MathF.Abs(det) > 1e-12f)
        {
            ka = (r1 * (a22 * a33 - a23 * a23) - a12 * (r2 * a33 - a23 * r3) + a13 * (r2 * a23 - a22 * r3)) / det;
            kb = (a11 * (r2 * a33 - a23 * r3) - r1 * (a12 * a33 - a23 * a13) + a13 * (a12 * r3 - r2 * a13)) / det;
            kc = (a11 * (a22 * r3 - r2 * a23) - a12 * (a12 * r3 - r2 * a13) + r1 * (a12 * a23 - a22 * a13)) / det;
        }
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var r = Vector3.Transform(wheels[i].transform.position - com, inv);
            float w = MathF.Max(0f, m / n + ka + kb * r.X + kc * r.Z);
            wheels[i].sprungMass = w;
            total += w;
        }
        float scale = total > 1e-6f ? m / total : 0f;
        for (int i = 0; i < n; i++) wheels[i].sprungMass = total > 1e-6f ? wheels[i].sprungMass * scale : m / n;
    }

    /// <summary>One step of suspension and tyre; forces go into the car's gathered force for this step.</summary>
    internal void Simulate(PhysicsWorld world, float dt)
    {
        var car = Car;
        float inertia = Inertia;
        _omega += motorTorque / inertia * dt;
        var bodyRot = car?.Rotation ?? transform.rotation;
        var up = Vector3.Transform(Vec.Up, bodyRot);
        var mount = transform.position;
        float travel = _suspensionDistance;

        // A surface facing sideways to the suspension (a wall, the end of a ramp) is not ground a tyre can stand on.
        _grounded = car != null && world.Rays.Cast(mount, -up, travel + _radius, LayerMask.Everything, car.Jitter, out var ray)
                    && Vector3.Dot(ray.normal, up) > MinGroundFacing
                    ? Ground(ray, out _hit) : NotGrounded();
        if (!_grounded)
        {
            _extension = travel;
            _omega *= MathF.Max(0f, 1f - AirSpinDamping * dt);
            Brake(dt, inertia);
            return;
        }
        if (!car!.IsDynamic) { Brake(dt, inertia); return; }

        var point = _hit.point;
        var ground = _hit.collider.Body;
        var vRel = car.PointVelocity(point) - (ground?.PointVelocity(point) ?? Vector3.Zero);
        float x = travel - _extension;
        float compressionSpeed = -Vector3.Dot(vRel, up);
        var spring = suspensionSpring;
        float weight = sprungMass * MathF.Max(0f, Vector3.Dot(-world.Gravity, up));
        float load = weight + spring.spring * (x - Mathf.Clamp01(spring.targetPosition) * travel) + spring.damper * compressionSpeed;
        // Past full compression the wheel is a hard stop: cancel the closing speed this step.
        if (_rayDistance < _radius && compressionSpeed > 0f) load += MathF.Max(sprungMass, 1f) * compressionSpeed / dt;
        load = MathF.Max(0f, load);

        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * Mathf.Deg2Rad);
        var forward = Vector3.Transform(Vector3.Transform(Vec.Forward, bodyRot), steer);
        var n = _hit.normal;
        var fwd = forward - n * Vector3.Dot(forward, n);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : forward;
        // A ray that meets an edge face-on can give a normal along the wheel's heading; fall back to the body's right.
        var across = Vector3.Cross(n, fwd);
        var side = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.Transform(Vec.Right, bodyRot);
        float vx = Vector3.Dot(vRel, fwd);
        float vy = Vector3.Dot(vRel, side);
        float massShare = MathF.Max(sprungMass, 1f);

        // Forward: the slip between tyre and road, its grip capped at what stops the slip this step.
        float slipSpeed = _omega * _radius - vx;
        float forwardSlip = slipSpeed / MathF.Max(MathF.Abs(vx), MinForwardSpeed);
        float fx = MathF.Sign(slipSpeed) * forwardFriction.Evaluate(forwardSlip) * load;
        float stopX = MathF.Abs(slipSpeed) / (dt * (_radius * _radius / inertia + 1f / massShare));
        fx = Mathf.Clamp(fx, -stopX, stopX);

        float sidewaysSlip = MathF.Atan(vy / MathF.Max(MathF.Abs(vx), MinSidewaysSpeed));
        float fy = -MathF.Sign(vy) * sidewaysFriction.Evaluate(sidewaysSlip) * load;
        float stopY = MathF.Abs(vy) * massShare / dt;
        fy = Mathf.Clamp(fy, -stopY, stopY);

        float peak = load * MathF.Max(forwardFriction.extremumValue * forwardFriction.stiffness, sidewaysFriction.extremumValue * sidewaysFriction.stiffness);
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > peak && total > 1e-6f) { float k = peak / total; fx *= k; fy *= k; }

        _omega -= fx * _radius / inertia * dt;
        Brake(dt, inertia);

        var grip = fwd * fx + side * fy;
        float lift = float.IsNaN(forceAppPointDistance) ? _rayDistance : forceAppPointDistance;
        car.AddForceAtPoint(up * load, point);
        car.AddForceAtPoint(grip, point + up * lift);
        if (ground != null && ground.IsDynamic) ground.AddForceAtPoint(-(up * load + grip), point);
        world.MarkChanged();

        _hit.forwardDir = fwd;
        _hit.sidewaysDir = side;
        _hit.force = load;
        _hit.forwardSlip = forwardSlip;
        _hit.sidewaysSlip = sidewaysSlip;
    }

    float _rayDistance;

    bool Ground(in RaycastHit ray, out WheelHit hit)
    {
        _rayDistance = ray.distance;
        _extension = Mathf.Clamp(ray.distance - _radius, 0f, _suspensionDistance);
        hit = new WheelHit { point = ray.point, normal = ray.normal, collider = ray.collider };
        return true;
    }

    bool NotGrounded()
    {
        _hit = default;
        _rayDistance = float.PositiveInfinity;
        return false;
    }

    void Brake(float dt, float inertia)
    {
        float b = MathF.Max(0f, brakeTorque) / inertia * dt;
        _omega = MathF.Abs(_omega) <= b ? 0f : _omega - MathF.Sign(_omega) * b;
    }

    internal void AfterStep(float dt)
    {
        _spin += _omega * dt;
        if (_spin > MathF.PI * 2f || _spin < -MathF.PI * 2f) _spin %= MathF.PI * 2f;
    }
}

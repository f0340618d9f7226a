using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// Keeps the player car's attitude sensible. On the ground it turns the car's up towards the
/// ground's normal and keeps its heading in the course's vertical plane; in the air it pre-aligns
/// to a landing surface ahead and damps spin. Runs every physics step while enabled.
/// </summary>
public sealed class CarStabilizer : Behaviour
{
    /// <summary>How far a quaternion y component of 0.1 turns a heading: about 11.5 degrees.</summary>
    public static readonly float HeadingTolerance = 2f * MathF.Asin(0.1f) * Mathf.Rad2Deg;

    public float raycastLength = 100f;
    public float stabilitySpeed = 1f;
    public float minAngleToStabilize = 5f;
    public int groundLayer = LayerMask.Everything;
    public float maxRampAngle = 45f;
    public float preLandingRaycastDistance = 10f;
    public float inAirStabilizationSpeed = 0.5f;
    public float torqueDampingFactor = 0.05f;
    public float smoothDampTime = 0.3f;

    Rigidbody? rb;
    bool isGrounded;
    Vector3 prevPosition;
    Quaternion targetRotation;
#pragma warning disable CS0414 // kept as the stabiliser's working state though nothing reads it yet
    Vector3 velocity = Vector3.Zero;
#pragma warning restore CS0414

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        prevPosition = transform.position;
        targetRotation = transform.rotation;
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        var pos = transform.position;
        isGrounded = Physics.Raycast(pos, Vec.Down, out var hit, raycastLength, groundLayer);
        if (!isGrounded)
        {
            Airborne(pos);
            return;
        }
        Align(hit.normal, stabilitySpeed);
        KeepHeadingInCoursePlane();
    }

    void Airborne(Vector3 pos)
    {
        if (Physics.Raycast(pos, transform.forward, out var hit, preLandingRaycastDistance, groundLayer))
        {
            Align(hit.normal, inAirStabilizationSpeed);
        }
        var w = rb!.angularVelocity;
        if (w.Length() > 0.1f) rb.angularVelocity = w * (1f - Mathf.Clamp01(torqueDampingFactor * Time.deltaTime));
    }

    void Align(Vector3 normal, float speed)
    {
        float slope = Vec.Angle(normal, Vec.Up);
        if (slope >= maxRampAngle) return;
        float tilt = Vec.Angle(transform.up, normal);
        if (tilt <= minAngleToStabilize) return;
        targetRotation = Rot.FromToRotation(transform.up, normal) * transform.rotation;
        transform.rotation = Rot.Slerp(transform.rotation, targetRotation, speed * Time.deltaTime);
    }

    /// <summary>
    /// When the heading leans out of the course's vertical plane (sideways, along x) by more than the
    /// tolerance either way, the smallest rotation brings it back and keeps its pitch; a car mid-flip
    /// pointing back along -z is never turned round.
    /// </summary>
    void KeepHeadingInCoursePlane()
    {
        var f = transform.forward;
        float outOfPlane = MathF.Asin(Mathf.Clamp(MathF.Abs(f.X), 0f, 1f)) * Mathf.Rad2Deg;
        if (outOfPlane <= HeadingTolerance) return;
        var inPlane = new Vector3(0f, f.Y, f.Z);
        if (inPlane.LengthSquared() < 1e-6f) return;
        transform.rotation = Rot.FromToRotation(f, inPlane) * transform.rotation;
    }
}

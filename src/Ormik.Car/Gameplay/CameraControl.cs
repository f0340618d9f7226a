using Ormik.Car.UI;
using Ormik.Engine;
using System.Collections;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// The chase camera of a level. After all per-frame work it eases towards a point beside (+x),
/// above and a little behind the player's car and turns to look ahead of it, pulling back as the
/// car speeds up. The J key (or <see cref="SetBehindCamera"/>) switches to a closer framing from
/// further behind for 2 s.
/// </summary>
public class CameraControl : Behaviour
{
    /// <summary>Speed from which the camera is at its furthest.</summary>
    const float FarSpeed = 50f;
    /// <summary>How long the behind framing lasts, in seconds of game time.</summary>
    const float BehindDuration = 2f;
    const float FollowRate = 10f;
    const float TurnRate = 4f;
    /// <summary>Height of the side framing above the car (times the speed factor), and how far above the car it looks.</summary>
    const float ChaseHeight = 9f, ChaseLookAbove = 4f;
    /// <summary>How far past the finish line the framing may follow the car, metres.</summary>
    public const float FinishHoldAhead = 20f;

    static readonly EngineSlot<CameraControl?> s_m_Current = new();
    static CameraControl? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }
    /// <summary>The camera of the running level.</summary>
    public static CameraControl? Current => m_Current;

    public Vector3 m_InitPosition;
    public float m_ShakeTimer;
    public float m_ShakeArc;
    /// <summary>Shake strength; stored for scene events, the camera does not move with it.</summary>
    public float m_ShakeRadius = 1f;
    public Transform? m_PlayerTransform;
    public Vector3 m_LerpedPosition;
    public Quaternion m_LerpedRotation = Quaternion.Identity;
    public float startZ;
    /// <summary>Set-up aid: when given, the offset from it to the camera is recorded into <see cref="m_CameraOffset"/> and the field cleared.</summary>
    public Transform? m_TargetObject;
    public Vector3 m_CameraOffset;
    public bool m_BehindCamera;

    /// <summary>The virtual camera this component moves, when it sits on one (the course's usual camera).</summary>
    public VirtualCamera? VirtualCamera;

    Camera? _camera;
    Transform? _bodyOwner;
    Rigidbody? _body;

    protected override void Awake()
    {
        m_Current = this;
        _camera = GetComponent<Camera>();
        VirtualCamera = GetComponent<VirtualCamera>();
        if (m_TargetObject != null)
        {
            m_CameraOffset = transform.position - m_TargetObject.position;
            m_TargetObject = null;
        }
    }

    protected override void Start()
    {
        m_LerpedPosition = transform.position;
        m_LerpedRotation = transform.rotation;
        m_BehindCamera = false;
    }

    protected override void Update()
    {
        float t = m_ShakeTimer - Time.deltaTime;
        m_ShakeTimer = t > 0f ? t : 0f;
    }

    protected override void LateUpdate()
    {
        var car = PlayerCarLocator.CurrentTransform;
        if (car != null) Follow(car, Time.deltaTime);

        if (DrivingKeys.Down(DriveAction.BehindCamera)) SetBehindCamera();
    }

    void Follow(Transform car, float dt)
    {
        Vector3 v = CarVelocity(car);
        Vector3 p = HeldAtFinish(car.position);
        float k = 0.7f + 0.3f * MathF.Min(v.Length() / FarSpeed, 1f);

        Vector3 target, look;
        if (m_BehindCamera)
        {
            target = new Vector3(p.X + 40f * k, p.Y + 20f * k, p.Z - 30f * k);
            look = new Vector3(p.X, p.Y, p.Z + 20f);
        }
        else
        {
            // Low and nearly level, looking a little above the car: the sky shows over the backdrop.
            target = new Vector3(p.X + 60f * k, p.Y + ChaseHeight * k, p.Z - 10f * k);
            look = new Vector3(p.X, p.Y + ChaseLookAbove, p.Z + 10f);
        }

        Vector3 pos = transform.position;
        transform.position = pos + (target - pos) * Mathf.Clamp01(FollowRate * dt);
        // The view direction is taken from the target point, so the turn does not wobble while the
        // camera is still catching up.
        var lookRotation = Rot.LookRotation(look - target, Vec.Up);
        transform.rotation = Rot.Lerp(transform.rotation, lookRotation, TurnRate * dt);
    }

    /// <summary>
    /// Once the line is crossed the framing point stays on the finish: no further than
    /// <see cref="FinishHoldAhead"/> past it and never below it, so the win card is drawn over the
    /// car at the line, not over the underside of the world where the car would roll off to.
    /// </summary>
    static Vector3 HeldAtFinish(Vector3 p)
    {
        var finish = FinishLine.m_Current;
        if (finish == null || !finish.m_Finished) return p;
        var f = finish.transform.position;
        return new Vector3(p.X, MathF.Max(p.Y, f.Y), MathF.Min(p.Z, f.Z + FinishHoldAhead));
    }

    Vector3 CarVelocity(Transform car)
    {
        if (_bodyOwner != car)
        {
            _bodyOwner = car;
            _body = car.gameObject.GetComponent<Rigidbody>();
        }
        return Component.IsNull(_body) ? Vector3.Zero : _body!.velocity;
    }

    /// <summary>Frames the car from further behind for 2 s; asking again restarts the 2 s.</summary>
    public void SetBehindCamera()
    {
        StopAllCoroutines();
        StartCoroutine(Co_SetBehindCamera());
    }

    IEnumerator Co_SetBehindCamera()
    {
        m_BehindCamera = true;
        yield return new WaitForSeconds(BehindDuration);
        m_BehindCamera = false;
    }

    /// <summary>Asks for a shake of <paramref name="t"/> seconds; a stronger request replaces a weaker one.</summary>
    public void StartShake(float t, float r)
    {
        if (m_ShakeTimer == 0f || m_ShakeRadius < r) m_ShakeRadius = r;
        m_ShakeTimer = t;
    }

    /// <summary>The camera's ray through a screen point (pixels).</summary>
    public Ray GetRay(Vector3 screenPosition) => CameraOrThrow().ScreenPointToRay(screenPosition);

    /// <summary>A world point on screen as fractions of the screen's width and height (0 to 1); z is its depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 WorldPos)
    {
        var s = CameraOrThrow().WorldToScreenPoint(WorldPos);
        return new Vector3(s.X / Math.Max(1, Screen.width), s.Y / Math.Max(1, Screen.height), s.Z);
    }

    /// <summary>The x and y of where the camera's ray through a screen point starts, z 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 ScreenPos)
    {
        var o = CameraOrThrow().ScreenPointToRay(ScreenPos).origin;
        return new Vector3(o.X, o.Y, 0f);
    }

    Camera CameraOrThrow()
    {
        if (Component.IsNull(_camera)) _camera = GetComponent<Camera>();
        // On a virtual camera the screen belongs to the real camera that shows it.
        if (Component.IsNull(_camera) && VirtualCamera != null) _camera = Camera.main;
        return _camera ?? throw new InvalidOperationException($"CameraControl on '{name}' needs a Camera on the same object, or a virtual camera shown by one, for screen conversions.");
    }
}

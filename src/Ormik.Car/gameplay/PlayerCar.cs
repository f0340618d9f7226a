using System.Numerics;
using Ormik.Car.Data;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

using Car = Ormik.Car.Data.Car;

/// <summary>
/// The driving model of the player's car: two driven wheels, tilt in the air, a down-force while
/// the rear wheel is on the ground, air time, flips and stunt score, package damage from steep
/// attitudes and speed, and the end of the run below the death height or on a hammer.
/// </summary>
public sealed class PlayerCar : Behaviour, IBoostable
{
    public Transform[] m_WheelPoints = new Transform[2];
    public WheelCollider[] m_WheelColliders = new WheelCollider[2];
    public Transform? m_CenterOfMass;
    public bool m_CanMove;
    public bool m_GotHit;
    public static PlayerCar? m_Current;
    public InputControl? inputControl;
    public float m_ItemDamage;
    public float m_BaseEnginePower = 100f;
    public float m_AddedEnginePower = 10f;
    public int m_FlipLevel;
    public bool m_UpsideDown;
    public float m_AirTime;
    public int m_StuntScore;
    public bool m_InGame = true;
    public Template? m_ExplodeParticle;
    public AudioSource? m_Sounds;
    public Car? m_CarData;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public CarStabilizer? Stabilizer;
    public bool stable;

    Rigidbody _body = null!;

    /// <summary>Motor torque the wheels were given in the last frame (read by tests and the HUD).</summary>
    public float LastMotorTorque { get; private set; }

    protected override void Awake()
    {
        m_Current = this;
        PlayerCarLocator.Current = this;
        Stabilizer = GetComponent<CarStabilizer>();
        _bodyBox = GetComponent<BoxCollider>();
        _body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"Car '{name}' has no rigid body.");
        if (m_WheelColliders.Length != 2 || m_WheelColliders[0] == null || m_WheelColliders[1] == null ||
            m_WheelPoints.Length != 2 || m_WheelPoints[0] == null || m_WheelPoints[1] == null)
            throw new InvalidOperationException($"Car '{name}': m_WheelColliders and m_WheelPoints must each hold two wheels.");
    }

    protected override void Start()
    {
        if (m_CenterOfMass != null) _body.centerOfMass = m_CenterOfMass.localPosition;
        // The course's plane is the one the car starts in.
        _body.freezePositionX = m_InGame;
        m_ItemDamage = 0f;
        m_CanMove = true;
        inputControl = InputControl.m_Current;
        int level = m_CarData?.m_Level ?? 0;
        m_AddedEnginePower = 35f * level;
        for (int i = 0; i < 2; i++)
        {
            var w = m_WheelColliders[i];
            w.suspensionSpring = new JointSpring { spring = 1500f + 400f * level, damper = 10f + 6f * level, targetPosition = 0.6f + 0.04f * level };
            var f = w.forwardFriction;
            f.stiffness = 2f + 0.09f * level;
            w.forwardFriction = f;
        }
    }

    protected override void Update()
    {
        if (!m_InGame)
        {
            var v = _body.velocity;
            _body.velocity = new Vector3(v.X, v.Y, 0f);
            FollowWheels();
            return;
        }

        float dt = Time.deltaTime;
        float a = 0f, b = 0f, c = 0f;
        var run = GameControl.m_Current;
        if (inputControl != null && run != null && run.m_GameState == GameControl.State_Gameplay)
        {
            var held = inputControl.ButtonDown;
            var sound = CarEngineSound.instance;
            if (DrivingKeys.Held(DriveAction.Accelerate) || held[0])
            {
                c = m_CanMove ? 1f : 0f;
                sound?.OnAcceleratorButtonPressed();
            }
            else if (DrivingKeys.Held(DriveAction.Reverse) || held[1])
            {
                c = m_CanMove ? -1f : 0f;
                sound?.OnReverseButtonPressed();
            }
            else
            {
                sound?.OnAcceleratorButtonReleased();
                sound?.OnReverseButtonReleased();
            }

            a = DrivingKeys.Held(DriveAction.SlideLeft) ? 1f : DrivingKeys.Held(DriveAction.SlideRight) ? -1f : 0f;

            if (DrivingKeys.Held(DriveAction.TiltBack) || held[2]) { Tilt(); b = -7f; }
            else if (DrivingKeys.Held(DriveAction.TiltForward) || held[3]) { Tilt(); b = 7f; }
            else
            {
                if (stable && InputControl.instance != null && !InputControl.instance.stablerDisabled)
                {
                    stable = false;
                    if (Stabilizer != null) Stabilizer.enabled = true;
                }
                b = 0f;
            }
        }

        // Sideways only while a sideways key is held: then the car slides at 10 m/s, and where it
        // stands when the key goes up is its plane from then on. Without one, the body's frozen x
        // keeps wheels, ramp edges and the solver from walking it out of the plane between frames.
        _body.freezePositionX = a == 0f;
        var vel = _body.velocity;
        _body.velocity = new Vector3(-10f * a, vel.Y, vel.Z);

        var w = _body.angularVelocity + new Vector3(b * dt, 0f, 0f);
        w += (Vector3.Zero - w) * Mathf.Clamp01(dt);
        _body.angularVelocity = w;

        // The down-force of 100 N while the rear wheel is on the ground. Forces added in a frame act at
        // the next physics step, so each frame adds its share of a step: the car feels 100 N at any frame rate.
        if (m_WheelColliders[0].isGrounded)
            _body.AddForceAtPosition(Vec.Down * (100f * dt / Time.fixedDeltaTime), (m_WheelPoints[0].position + m_WheelPoints[1].position) * 0.5f);

        float torque = c * (m_BaseEnginePower + m_AddedEnginePower);
        m_WheelColliders[0].motorTorque = torque;
        m_WheelColliders[1].motorTorque = torque;
        LastMotorTorque = torque;

        var hud = Hud();
        if (m_WheelColliders[0].isGrounded || m_WheelColliders[1].isGrounded || BodyOnGround())
        {
            hud?.HideAirTime();
            m_StuntScore += (int)(m_AirTime / 1.2f);
            m_AirTime = 0f;
        }
        else
        {
            m_AirTime += dt;
            if (m_AirTime > 0.5f)
            {
                hud?.ShowAirTime();
                hud?.ShowTalk();
            }
        }

        var forward = transform.forward;
        float theta = Vec.Angle(forward, Vec.Forward);
        if (theta > 50f) m_ItemDamage = Mathf.Clamp01(m_ItemDamage + (theta - 50f) / 130f * dt * 0.04f);

        CountFlip(forward, hud);

        if (transform.position.Y < (run?.m_DeathY ?? -200f))
        {
            Explode();
            run?.HandleGameOver(LossCause.Fall);
            gameObject.SetActive(false);
            return;
        }

        if (_body.velocity.Length() > 40f) m_ItemDamage = Mathf.Clamp01(m_ItemDamage + dt * 0.04f);

        FollowWheels();
    }

    /// <summary>
    /// True when the body itself lies on something, whatever its attitude: a car on its roof or
    /// its nose has no wheel on the ground but is not in the air, so its air time must stop.
    /// Casts from the body's centre straight down, as far as the body box reaches that way plus
    /// a small margin.
    /// </summary>
    bool BodyOnGround()
    {
        if (_bodyBox == null) return false;
        var t = transform;
        var half = _bodyBox.size * 0.5f;
        float reach = MathF.Abs(t.right.Y) * half.X + MathF.Abs(t.up.Y) * half.Y + MathF.Abs(t.forward.Y) * half.Z;
        return Physics.Raycast(t.TransformPoint(_bodyBox.center), Vec.Down, reach + BodyGroundMargin, GameLayers.GroundMask);
    }

    const float BodyGroundMargin = 0.15f;
    BoxCollider? _bodyBox;

    /// <summary>Pitch of the car from level forward, 0..360 about world right; a flip counts after passing 140..220 and returning within 90 of level.</summary>
    void CountFlip(Vector3 forward, InGameUI? hud)
    {
        float w = Vec.SignedAngle(forward, Vec.Forward, Vec.Right);
        if (w < 0f) w += 360f;
        if (m_UpsideDown)
        {
            if (w < 90f || w > 270f)
            {
                m_UpsideDown = false;
                hud?.ShowFlip();
                hud?.ShowTalk();
                m_StuntScore += 1;
            }
        }
        else if (w > 140f && w < 220f)
        {
            m_UpsideDown = true;
        }
    }

    void Tilt()
    {
        if (Stabilizer != null) Stabilizer.enabled = false;
        // A second of real time after each frame of tilting the stabiliser may come back. Kept as
        // due times, not a timed routine per frame: tilting then allocates nothing.
        _stableAt.Enqueue(GameEngine.Current.Clock.RealTime + 1f);
    }

    /// <summary>Real times at which a tilt's hold on the stabiliser ends, oldest first.</summary>
    readonly Queue<double> _stableAt = new(128);

    /// <summary>After the frame's delayed calls, as a timed routine would: every hold that is over may bring the stabiliser back.</summary>
    protected override void LateUpdate()
    {
        double now = GameEngine.Current.Clock.RealTime;
        while (_stableAt.Count > 0 && now + 1e-9 >= _stableAt.Peek())
        {
            _stableAt.Dequeue();
            if (InputControl.instance != null && !InputControl.instance.stablerDisabled) stable = true;
        }
    }

    // Holds end with the car, as its routines would.
    protected override void OnDisable() => _stableAt.Clear();

    void FollowWheels()
    {
        for (int i = 0; i < 2; i++)
        {
            m_WheelColliders[i].GetWorldPose(out var pos, out var rot);
            m_WheelPoints[i].SetPositionAndRotation(pos, rot);
        }
    }

    static InGameUI? Hud() => UIControl.Current?.m_InGameUI?.GetComponent<InGameUI>();

    void Explode()
    {
        if (m_ExplodeParticle != null)
            GameObject.Destroy(m_ExplodeParticle.Spawn(transform.position, Quaternion.Identity), 4f);
    }

    /// <summary>A boost pad's push along its forward direction.</summary>
    public void Boost(Vector3 dir)
    {
        _body.AddForce(dir * 150f, ForceMode.Impulse);
        Hud()?.ShowTalk();
    }

    public void GetHit()
    {
        m_GotHit = true;
        _body.angularVelocity = new Vector3(100f, 100f, 100f);
        _body.velocity = new Vector3(0f, 10f, 0f);
        _body.angularDrag = 0f;
        _body.drag = 0f;
    }

    public void Stablizer_On(bool status)
    {
        if (Stabilizer != null) Stabilizer.enabled = status;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.collider.CompareTag("Hammer") || !gameObject.activeInHierarchy) return;
        Explode();
        GameControl.m_Current?.HandleGameOver(LossCause.Hammer);
        gameObject.SetActive(false);
        GameControl.m_Current?.m_AudioSource?.Play();
    }

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
        if (PlayerCarLocator.Current == this) PlayerCarLocator.Current = null;
    }
}

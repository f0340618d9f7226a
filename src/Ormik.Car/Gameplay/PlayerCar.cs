using Ormik.Car.Data;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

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
    static readonly EngineSlot<PlayerCar?> s_m_Current = new();
    public static PlayerCar? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }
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
        ApplyTuning(m_CarData?.m_Level ?? 0);
        int level = m_CarData?.m_Level ?? 0;
        Guard = new SpeedGuard(m_CarData?.carName ?? name, m_CarData?.FiguresAt(level)?.TopSpeed ?? DriverPace.Default.TopSpeed, Physics.gravity.Length());
    }

    /// <summary>Holds the car to what its engine and gravity can give it (made at start).</summary>
    public SpeedGuard? Guard { get; private set; }

    /// <summary>The car's figures at upgrade level <paramref name="level"/>, from its catalogue tuning.</summary>
    void ApplyTuning(int level)
    {
        var t = m_CarData?.Tuning ?? CarTuning.Default;
        _tilt = t.Tilt;
        m_BaseEnginePower = t.Torque.Base;
        m_AddedEnginePower = t.Torque.At(level) - t.Torque.Base;
        for (int i = 0; i < 2; i++)
        {
            var w = m_WheelColliders[i];
            // The whole spring is replaced; of the friction only the forward stiffness changes.
            w.suspensionSpring = new JointSpring { spring = t.Spring.At(level), damper = t.Damper.At(level), targetPosition = t.Target.At(level) };
            var f = w.forwardFriction;
            f.stiffness = t.Grip.At(level);
            w.forwardFriction = f;
        }
    }

    // The driving model's figures.
    /// <summary>Sideways slide speed while an up or down key is held, m/s.</summary>
    const float SideSlideSpeed = 10f;
    /// <summary>Tilt: angular acceleration about the world x axis, rad/s² (+ turns the nose down); each car's tuning sets its own, 7 by default.</summary>
    float _tilt = 7f;
    /// <summary>Down-force while the rear wheel is on the ground, N.</summary>
    const float DownForce = 100f;
    /// <summary>Seconds in the air before the HUD shows the air time.</summary>
    const float AirTimeShown = 0.5f;
    /// <summary>Each whole spell of this many seconds in the air scores one stunt point on landing.</summary>
    const float AirTimePerPoint = 1.2f;
    /// <summary>Above this angle from level forward, degrees, the package takes damage.</summary>
    const float DamageAngle = 50f;
    /// <summary>The angle range over which attitude damage grows to its full rate (50° to 180°).</summary>
    const float DamageAngleSpan = 130f;
    /// <summary>Damage per second at the full rate (attitude or speed).</summary>
    const float DamageRate = 0.04f;
    /// <summary>Above this speed, m/s, the package takes damage.</summary>
    const float DamageSpeed = 40f;
    /// <summary>A flip begins inside this pitch band, degrees...</summary>
    const float FlipBandLow = 140f, FlipBandHigh = 220f;
    /// <summary>...and counts once the car is back within this many degrees of level.</summary>
    const float FlipLevelAgain = 90f;
    /// <summary>Death height when there is no run controller.</summary>
    const float NoRunDeathY = -200f;
    /// <summary>Brake on each wheel once the run is won, N m: about 6 m/s² of slowing on the road.</summary>
    const float FinishBrakeTorque = 400f;
    /// <summary>Impulse of a boost pad.</summary>
    const float BoostImpulse = 150f;

    protected override void Update()
    {
        if (!m_InGame)
        {
            // The garage's model stands still along the course.
            var v = _body.velocity;
            _body.velocity = new Vector3(v.X, v.Y, 0f);
            FollowWheels();
            return;
        }

        float dt = Time.deltaTime;
        var run = GameControl.m_Current;
        ReadControls(run, out float side, out float tilt, out float throttle);
        Drive(dt, side, tilt, throttle);
        FinishBrake(run);
        var hud = Hud();
        bool wheelDown = m_WheelColliders[0].isGrounded || m_WheelColliders[1].isGrounded;
        bool bodyDown = !wheelDown && BodyOnGround();
        CountAirTime(dt, hud, wheelDown || bodyDown);
        CountStuck(dt, wheelDown || bodyDown);
        AttitudeDamage(dt);
        CountFlip(transform.forward, hud);
        if (CheckDeath(run)) return;
        Guard?.Check(_body, transform.position);
        SpeedDamage(dt);
        FollowWheels();
    }

    /// <summary>Input: side slide, tilt and throttle from the keys and the on-screen buttons, only while the run is in play.</summary>
    void ReadControls(GameControl? run, out float side, out float tilt, out float throttle)
    {
        side = 0f; tilt = 0f; throttle = 0f;
        if (inputControl == null || run == null || run.m_GameState != GameControl.State_Gameplay) return;
        var held = inputControl.ButtonDown;
        var sound = CarEngineSound.instance;
        if (DrivingKeys.Held(DriveAction.Accelerate) || held[0])
        {
            throttle = m_CanMove ? 1f : 0f;
            sound?.OnAcceleratorButtonPressed();
        }
        else if (DrivingKeys.Held(DriveAction.Reverse) || held[1])
        {
            throttle = m_CanMove ? -1f : 0f;
            sound?.OnReverseButtonPressed();
        }
        else
        {
            sound?.OnAcceleratorButtonReleased();
            sound?.OnReverseButtonReleased();
        }

        side = DrivingKeys.Held(DriveAction.SlideLeft) ? 1f : DrivingKeys.Held(DriveAction.SlideRight) ? -1f : 0f;

        if (DrivingKeys.Held(DriveAction.TiltBack) || held[2]) { Tilt(); tilt = -_tilt; }
        else if (DrivingKeys.Held(DriveAction.TiltForward) || held[3]) { Tilt(); tilt = _tilt; }
        else if (stable && InputControl.instance != null && !InputControl.instance.stablerDisabled)
        {
            stable = false;
            if (Stabilizer != null) Stabilizer.enabled = true;
        }
    }

    /// <summary>Drive: the course's plane, tilt and spin damping, the down-force and the motor torque.</summary>
    void Drive(float dt, float side, float tilt, float throttle)
    {
        // Sideways only while a sideways key is held: then the car slides at 10 m/s, and where it
        // stands when the key goes up is its plane from then on. Without one, the body's frozen x
        // keeps wheels, ramp edges and the solver from walking it out of the plane between frames.
        _body.freezePositionX = side == 0f;
        var vel = _body.velocity;
        _body.velocity = new Vector3(-SideSlideSpeed * side, vel.Y, vel.Z);

        var w = _body.angularVelocity + new Vector3(tilt * dt, 0f, 0f);
        w += (Vector3.Zero - w) * Mathf.Clamp01(dt);
        _body.angularVelocity = w;

        // Forces added in a frame act at the next physics step, so each frame adds its share of a
        // step: the car feels the down-force at any frame rate.
        if (m_WheelColliders[0].isGrounded)
            _body.AddForceAtPosition(Vec.Down * (DownForce * dt / Time.fixedDeltaTime), (m_WheelPoints[0].position + m_WheelPoints[1].position) * 0.5f);

        float torque = throttle * (m_BaseEnginePower + m_AddedEnginePower);
        m_WheelColliders[0].motorTorque = torque;
        m_WheelColliders[1].motorTorque = torque;
        LastMotorTorque = torque;
    }

    /// <summary>
    /// Past the finish line the wheels brake, so the car comes to rest on the road beyond the line
    /// under the held camera instead of rolling off the end of the course behind the win card.
    /// </summary>
    void FinishBrake(GameControl? run)
    {
        float brake = run != null && run.m_GameState == GameControl.State_End ? FinishBrakeTorque : 0f;
        m_WheelColliders[0].brakeTorque = brake;
        m_WheelColliders[1].brakeTorque = brake;
    }

    /// <summary>Air: time off the ground, shown after half a second, scored on landing.</summary>
    void CountAirTime(float dt, InGameUI? hud, bool onGround)
    {
        if (onGround)
        {
            hud?.HideAirTime();
            m_StuntScore = Data.DataStorage.Saturated(m_StuntScore, (long)Math.Min(m_AirTime / AirTimePerPoint, int.MaxValue));
            m_AirTime = 0f;
            return;
        }
        m_AirTime += dt;
        if (m_AirTime > AirTimeShown)
        {
            hud?.ShowAirTime();
            hud?.ShowTalk();
        }
    }

    /// <summary>
    /// Stuck: on the ground tipped over on its roof or its nose (its up more than 60° from the
    /// world's) and all but still; the time it has been so, which the HUD's upright cue waits on.
    /// </summary>
    void CountStuck(float dt, bool onGround)
    {
        bool tipped = Vector3.Dot(transform.up, Vec.Up) < StuckUp;
        if (onGround && tipped && _body.velocity.LengthSquared() < StuckSpeed * StuckSpeed) StuckTime += dt;
        else StuckTime = 0f;
    }

    /// <summary>Seconds the car has lain on its roof or its nose, all but still (0 on its wheels or moving).</summary>
    public float StuckTime;
    /// <summary>The HUD cues setting the car upright once it has lain stuck this long, seconds.</summary>
    public const float StuckCueSeconds = 1.5f;
    /// <summary>Whether the car has lain on its roof or nose long enough for the HUD to cue setting it upright.</summary>
    public bool IsStuck => StuckTime >= StuckCueSeconds;
    /// <summary>Tipped: the car's up closer to the world's horizontal than this cosine (60°); still: slower than this, m/s.</summary>
    const float StuckUp = 0.5f, StuckSpeed = 2f;

    /// <summary>Damage: a steep attitude shakes the package, faster the steeper.</summary>
    void AttitudeDamage(float dt)
    {
        float theta = Vec.Angle(transform.forward, Vec.Forward);
        if (theta > DamageAngle) m_ItemDamage = Mathf.Clamp01(m_ItemDamage + (theta - DamageAngle) / DamageAngleSpan * dt * DamageRate);
    }

    /// <summary>Damage: driving very fast shakes it too.</summary>
    void SpeedDamage(float dt)
    {
        if (_body.velocity.Length() > DamageSpeed) m_ItemDamage = Mathf.Clamp01(m_ItemDamage + dt * DamageRate);
    }

    /// <summary>Death: below the run's death height the car explodes and the run is lost.</summary>
    bool CheckDeath(GameControl? run)
    {
        if (transform.position.Y >= (run?.m_DeathY ?? NoRunDeathY)) return false;
        Explode();
        run?.HandleGameOver(LossCause.Fall);
        gameObject.SetActive(false);
        return true;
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
            if (w < FlipLevelAgain || w > 360f - FlipLevelAgain)
            {
                m_UpsideDown = false;
                hud?.ShowFlip();
                hud?.ShowTalk();
                m_StuntScore = Data.DataStorage.Saturated(m_StuntScore, 1);
            }
        }
        else if (w > FlipBandLow && w < FlipBandHigh)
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
        _body.AddForce(dir * BoostImpulse, ForceMode.Impulse);
        Guard?.Boosted(BoostImpulse * dir.Length() / _body.mass);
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

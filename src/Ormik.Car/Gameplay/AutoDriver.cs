using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// The built-in driver behind --autodrive: it holds the throttle, waits for a swinging hammer to
/// clear the road, and in the air tilts the car to land level. It presses the same keys a player
/// would, before each frame.
/// </summary>
public sealed class AutoDriver
{
    /// <summary>Nose error (degrees, positive nose-down) beyond which the driver tilts.</summary>
    public float PitchDeadband = 6f;
    /// <summary>How much the current spin counts, in seconds of look-ahead.</summary>
    public float SpinLookAhead = 0.35f;

    readonly List<HammerSwing> _hammers = new();
    Scene? _scannedScene;

    /// <summary>Decides this frame's keys and presses them.</summary>
    public void Drive(InputState input)
    {
        Decide(out var keys);
        Apply(input, keys);
    }

    /// <summary>Presses <paramref name="keys"/> (and releases the driving keys it does not hold).</summary>
    public static void Apply(InputState input, in DriverKeys keys)
    {
        Set(input, DrivingKeys.Of(DriveAction.Accelerate), keys.Go);
        Set(input, DrivingKeys.Of(DriveAction.Reverse), keys.Brake && !keys.Go);
        Set(input, DrivingKeys.Of(DriveAction.TiltBack), keys.TiltBack);
        Set(input, DrivingKeys.Of(DriveAction.TiltForward), keys.TiltForward);
    }

    /// <summary>
    /// What the driver would press this frame, from the car and the road as they are now; no key
    /// at all while there is no car in play. False then.
    /// </summary>
    public bool Decide(out DriverKeys keys)
    {
        keys = default;
        var car = PlayerCar.m_Current;
        var run = GameControl.m_Current;
        if (car == null || car.destroyed || !car.gameObject.activeInHierarchy || run == null || run.m_GameState != GameControl.State_Gameplay)
            return false;
        ScanHammers(car.gameObject.scene);
        if (PaceFromCar && !_paceGiven && !ReferenceEquals(_pacedCar, car))
        {
            _pacedCar = car;
            if (car.m_CarData != null)
            {
                // The first car at upgrade 0 is the measure of how hard a car stops.
                var first = run.m_Contents is { m_Cars.Length: > 0 } c ? DriverPace.Of(c.m_Cars[0], 0) : DriverPace.Default;
                SetPace(DriverPace.Of(car.m_CarData, car.m_CarData.m_Level), first);
            }
        }

        var body = car.GetComponent<Rigidbody>()!;
        bool grounded = car.m_WheelColliders[0].isGrounded || car.m_WheelColliders[1].isGrounded;
        float speed = body.velocity.Z;
        var pos = car.transform.position;
        float holdDistance = float.MaxValue, sweep = 0f;
        var next = NextHammer(pos, out holdDistance, out sweep);
        float stopping = speed * speed / (2f * BrakeDeceleration);
        // A fast car starts slowing early enough to be at the approach speed when the zone begins.
        float slowing = speed > ApproachSpeed ? (speed * speed - ApproachSpeed * ApproachSpeed) / (2f * BrakeDeceleration) : 0f;
        // In the air with a hammer ahead the throttle stays off above the approach speed: wheels
        // spun up in the air throw the car forward as they touch down, harder the stronger its
        // engine, and it would come to the hammer too fast to wait.
        bool airNear = !grounded && next != null && speed > ApproachSpeed
            && !Physics.Raycast(pos, Vec.Down, AirClearance, GameLayers.GroundMask);
        if (!grounded) next = null;
        bool near = grounded && holdDistance < ApproachDistance + slowing;
        // Whether the swing lets the car through only matters near a hammer: further off the car
        // drives on whatever it is, so the look-ahead is not worked out there.
        bool clear = !grounded || !near || next == null || SafeToGo(next, pos, speed, sweep);
        bool go, brake = false;
        if (airNear) go = false;
        else if (!near) go = true;
        else if (clear)
        {
            // Near a hammer, whatever its state, the car keeps to the approach speed: its timing
            // reckons with that pace, and a stop from it is short.
            go = speed < ApproachSpeed;
            brake = speed > ApproachSpeed + 2f;
        }
        else if (holdDistance + HoldRunUp < -0.3f)
        {
            // Crept into the hammer's reach while waiting: back out to the hold point, unless
            // already going too fast to stop, then drive on through.
            go = speed > 4f;
            brake = !go && speed > -2f;
        }
        else if (holdDistance > stopping + 1.5f) { go = speed < ApproachSpeed; brake = speed > ApproachSpeed + 2f; }
        // Too late to stop short of its reach: drive on through.
        else if (holdDistance + HoldRunUp < stopping * 0.8f && speed > 1f) go = true;
        else { go = false; brake = speed > 0.3f; }
        keys.Go = go;
        keys.Brake = brake && !go;

        bool noseUp = false, noseDown = false;
        if (!grounded && Tilts)
        {
            var f = car.transform.forward;
            // Positive when the nose points below the horizon, in the course's vertical plane.
            float pitch = MathF.Atan2(-f.Y, f.Z) * Mathf.Rad2Deg;
            float spin = body.angularVelocity.X * Mathf.Rad2Deg;
            float predicted = pitch + spin * SpinLookAhead;
            // Where the stabiliser is switched off nothing lines the car up for the landing: the
            // driver meets the ground it will come down on at that ground's slope itself.
            float target = InputControl.instance is { stablerDisabled: true } ? LandingSlope(pos, body.velocity) : 0f;
            if (predicted > target + PitchDeadband) noseUp = true;
            else if (predicted < target - PitchDeadband) noseDown = true;
        }
        keys.TiltBack = noseUp;
        keys.TiltForward = noseDown;
        return true;
    }

    /// <summary>Clear ground under the car's centre, metres, before the driver counts it in the air (a car resting on its belly on an edge is not).</summary>
    const float AirClearance = 1.5f;

    /// <summary>When false the driver never tilts: it leaves every landing to the stabiliser.</summary>
    public bool Tilts = true;

    /// <summary>Steepest landing slope the driver lines the car up with, degrees either way.</summary>
    const float MostLandingSlope = 35f;

    /// <summary>
    /// The slope, in degrees nose-down like the car's pitch, of the ground where the car's flight
    /// comes down: its path followed in steps of a tenth of a second for up to three seconds, each
    /// step cast against the course. Level (0) when no ground is found.
    /// </summary>
    static float LandingSlope(Vector3 from, Vector3 velocity)
    {
        var g = Physics.gravity;
        var p = from;
        for (int k = 1; k <= 30; k++)
        {
            float t = k * 0.1f;
            var next = from + velocity * t + g * (0.5f * t * t);
            var step = next - p;
            float len = step.Length();
            if (len > 1e-4f && Physics.Raycast(p, step / len, out var hit, len + 0.6f, GameLayers.GroundMask))
            {
                var n = hit.normal;
                return Mathf.Clamp(MathF.Atan2(n.Z, n.Y) * Mathf.Rad2Deg, -MostLandingSlope, MostLandingSlope);
            }
            p = next;
        }
        return 0f;
    }

    PlayerCar? _pacedCar;
    bool _paceGiven;

    /// <summary>
    /// When true the driver times hammers with the pace of the car it finds (its measured figures
    /// at its upgrade level); when false, and no pace was given, with the first car's.
    /// </summary>
    public bool PaceFromCar;

    /// <summary>
    /// Times hammers with <paramref name="pace"/> from now on, whatever car it drives (the level
    /// check gives it the figures measured for the car at its upgrade level).
    /// </summary>
    public void UsePace(DriverPace pace)
    {
        _paceGiven = true;
        SetPace(pace, pace);
    }

    void SetPace(DriverPace pace, DriverPace firstCar)
    {
        ExpectedTopSpeed = pace.TopSpeed;
        SpeedCloseRate = pace.CloseRate;
        // Reverse is the engine pulling the other way: a car that pulls harder from rest than the
        // first car stops harder too, and the driver reckons with it (never with less than the
        // first car's 5 m/s²), so a fast car waits at a hammer instead of judging it too late to stop.
        BrakeDeceleration = firstCar.Pull > 0f ? MathF.Max(FirstCarBrake, FirstCarBrake * pace.Pull / firstCar.Pull) : FirstCarBrake;
    }

    /// <summary>How hard the driver expects the first car's reverse to slow it, m/s².</summary>
    const float FirstCarBrake = 5f;

    void ScanHammers(Scene scene)
    {
        if (_scannedScene == scene) return;
        _scannedScene = scene;
        _hammers.Clear();
        GameEngine.Current.Scenes.FindAll(_hammers);
    }

    /// <summary>The top speed the driver expects under full throttle, for timing hammers.</summary>
    public float ExpectedTopSpeed = 30f;
    /// <summary>How hard the driver expects reverse to slow the car.</summary>
    public float BrakeDeceleration = 5f;
    /// <summary>Within this distance of a swinging hammer's hold point the driver keeps to the approach speed.</summary>
    public float ApproachDistance = 40f;
    public float ApproachSpeed = 11f;
    /// <summary>How far short of a hammer's reach the driver waits, so it sets off with a run-up.</summary>
    public float HoldRunUp = 5f;
    /// <summary>How quickly the car's speed closes on its top speed under full throttle (per second).</summary>
    public float SpeedCloseRate = 0.23f;

    /// <summary>How far ahead a swinging hammer is watched, in metres.</summary>
    public float HammerLookAhead = 120f;

    const float CarHalfLength = 1.6f;
    const float CarRoof = 1.2f;

    /// <summary>
    /// The next swinging hammer within look-ahead, or null when the road ahead has none. For it,
    /// <paramref name="holdDistance"/> is how far the car may still go before it must stand, clear of
    /// the head's reach (<paramref name="sweep"/> along the road either side of the pivot).
    /// </summary>
    HammerSwing? NextHammer(Vector3 car, out float holdDistance, out float sweep)
    {
        holdDistance = float.MaxValue;
        sweep = 0f;
        HammerSwing? next = null;
        float nextDz = float.MaxValue;
        for (int i = 0; i < _hammers.Count; i++)
        {
            var h = _hammers[i];
            if (h.destroyed || !h.Swing) continue;
            float d = h.RestWorld.Z - car.Z;
            if (d >= -8f && d < nextDz) { next = h; nextDz = d; }
        }
        if (next == null || nextDz > HammerLookAhead) return null;

        // Stand clear of where the deadly part ever comes below the car's roof.
        sweep = next.ReachBelow(car.Y + CarRoof);
        holdDistance = nextDz - sweep - CarHalfLength - 0.8f - HoldRunUp;
        return next;
    }

    /// <summary>
    /// True when driving on at full throttle passes the hammer found by <see cref="NextHammer"/>
    /// without meeting its head: the car's path over the coming seconds is checked against the
    /// head's swing.
    /// </summary>
    bool SafeToGo(HammerSwing next, Vector3 car, float speed, float sweep)
    {
        float now = Time.time;
        float v = MathF.Max(speed, 0f);
        // A player cannot know the car's pull to the metre: the gap must hold whether the car
        // gets there a little slower or a little faster than expected.
        BeginLookAhead(next, v, now);
        for (int m = 0; m < PaceMargins.Length; m++)
            if (!Clears(car, PaceMargins[m], sweep)) return false;
        return true;
    }

    // The look-ahead's samples, shared by the three paces: the distance the car covers by each
    // sample time and where the head is then. Worked out as the paces first need them, each once
    // a frame, by the same sums the paces would do on their own. Where the head is, only for the
    // samples that put some pace's car within the hammer's reach along the road (most samples
    // have the car still on its way there): a look stamped with this look's number.
    const int LookAheadSamples = 256;
    readonly float[] _sampleTime = new float[LookAheadSamples];
    readonly float[] _sampleDistance = new float[LookAheadSamples];
    readonly HammerDanger[] _sampleDanger = new HammerDanger[LookAheadSamples];
    readonly int[] _sampleDangerLook = new int[LookAheadSamples];
    int _look;
    int _samples;
    bool _samplesDone;
    // Whether each sample's distance is at least the one before (the car never goes back).
    bool _samplesRise;
    HammerSwing? _sampleHammer;
    Vector3 _samplePivot;
    float _sampleReach;
    float _sampleNow;
    float _top, _cap, _capAt, _freeAtCap;

    void BeginLookAhead(HammerSwing next, float v, float now)
    {
        _samples = 0;
        _samplesDone = false;
        _samplesRise = true;
        _sampleHammer = next;
        _samplePivot = next.RestWorld;
        _sampleReach = next.ReachAlongRoad;
        _look++;
        _sampleNow = now;
        // The parts of the distance covered that depend on the speed alone.
        float top = MathF.Max(ExpectedTopSpeed, v + 0.1f), k = SpeedCloseRate;
        float cap = MathF.Max(ApproachSpeed, v);
        float capAt = v >= cap ? 0f : -MathF.Log((top - cap) / (top - v)) / k;
        _top = top; _cap = cap; _capAt = capAt; _v = v;
        _freeAtCap = Free(capAt);
    }

    float _v;

    /// <summary>
    /// Distance covered in <paramref name="s"/> seconds under full throttle from the look-ahead's
    /// speed: the speed closes on the top speed exponentially, as drag makes it. Past the time it
    /// reaches the approach speed that speed is held instead.
    /// </summary>
    float Free(float s) => _top * s - (_top - _v) * (1f - MathF.Exp(-SpeedCloseRate * s)) / SpeedCloseRate;

    /// <summary>Makes sample <paramref name="i"/> ready; false past the last one (8 s ahead).</summary>
    bool Sample(int i)
    {
        while (_samples <= i)
        {
            if (_samplesDone) return false;
            float t = _samples == 0 ? 0f : _sampleTime[_samples - 1] + 0.04f;
            if (!(t < 8f) || _samples == LookAheadSamples) { _samplesDone = true; return false; }
            _sampleTime[_samples] = t;
            float d = t <= _capAt ? Free(t) : _freeAtCap + _cap * (t - _capAt);
            if (_samples > 0 && !(d >= _sampleDistance[_samples - 1])) _samplesRise = false;
            _sampleDistance[_samples] = d;
            _samples++;
        }
        return true;
    }

    static readonly float[] PaceMargins = [0.92f, 1f, 1.08f];

    /// <summary>True when the car, covering <paramref name="pace"/> times the expected distance, passes the head's swing untouched.</summary>
    bool Clears(Vector3 car, float pace, float sweep)
    {
        var pivot = _samplePivot;
        var hammer = _sampleHammer!;
        int i = 0;
        // The first samples have the car still short of the hammer's reach (the loop below passes
        // them by); when the distances rise, so does the car's place at this pace, so those
        // samples come first and end at one sample, which a search among the samples made finds.
        if (_samplesRise && pace > 0f)
        {
            int lo = 0, hi = _samples;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                float z = car.Z + _sampleDistance[mid] * pace;
                bool before = !(z - CarHalfLength > pivot.Z + sweep) && z + CarHalfLength + 0.4f < pivot.Z - _sampleReach;
                if (before) lo = mid + 1;
                else hi = mid;
            }
            i = lo;
        }
        for (; Sample(i); i++)
        {
            float travelled = _sampleDistance[i] * pace;
            float zc = car.Z + travelled;
            if (zc - CarHalfLength > pivot.Z + sweep) return true;
            float zMin = zc - CarHalfLength - 0.4f, zMax = zc + CarHalfLength + 0.4f;
            // A box the deadly part never reaches along the road is not hit, wherever the part is.
            if (zMin > pivot.Z + _sampleReach || zMax < pivot.Z - _sampleReach) continue;
            if (_sampleDangerLook[i] != _look)
            {
                _sampleDanger[i] = hammer.DangerAt(_sampleNow + _sampleTime[i], car.Y + CarRoof);
                _sampleDangerLook[i] = _look;
            }
            if (hammer.Hits(in _sampleDanger[i], zMin, zMax, car.Y + CarRoof)) return false;
        }
        return false;
    }

    static void Set(InputState input, Key k, bool down) => input.Force(k, down);

}

/// <summary>The four driving keys the built-in driver works with, for one frame.</summary>
public struct DriverKeys
{
    public bool Go, Brake, TiltBack, TiltForward;
}

/// <summary>
/// How the driver expects its car to pull under full throttle: the speed closes on
/// <see cref="TopSpeed"/> exponentially at <see cref="CloseRate"/> per second, as the car's drag makes it.
/// </summary>
public readonly record struct DriverPace(float TopSpeed, float CloseRate)
{
    /// <summary>The first car's pace, for a car without figures.</summary>
    public static readonly DriverPace Default = new(30f, 0.23f);

    /// <summary>The pull from rest, m/s²: the slope of the speed curve at 0.</summary>
    public float Pull => TopSpeed * CloseRate;

    /// <summary>
    /// The pace that fits a car's measured figures: top speed, and the close rate that reaches
    /// 20 m/s in the measured time (v = top (1 - e^(-k t))).
    /// </summary>
    public static DriverPace FromFigures(CarFigures f)
    {
        if (!(f.TopSpeed > 20.5f) || !(f.To20 > 0f)) return Default;
        return new DriverPace(f.TopSpeed, -MathF.Log(1f - 20f / f.TopSpeed) / f.To20);
    }

    /// <summary>The pace of <paramref name="car"/> at upgrade <paramref name="level"/>, from the figures measured at that level.</summary>
    public static DriverPace Of(Ormik.Car.Data.Car car, int level) =>
        car.FiguresAt(level) is CarFigures f ? FromFigures(f) : Default;
}

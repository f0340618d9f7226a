using System.Numerics;
using Ormik.Car.Scenes;
using Ormik.Engine;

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

    public void Drive(InputState input)
    {
        var car = PlayerCar.m_Current;
        var run = GameControl.m_Current;
        if (car == null || car.destroyed || !car.gameObject.activeInHierarchy || run == null || run.m_GameState != GameControl.State_Gameplay)
        {
            Release(input);
            return;
        }
        ScanHammers(car.gameObject.scene);

        var body = car.GetComponent<Rigidbody>()!;
        bool grounded = car.m_WheelColliders[0].isGrounded || car.m_WheelColliders[1].isGrounded;
        bool wait = grounded && HammerAhead(car.transform.position, body.velocity.Z);
        Set(input, Key.RightArrow, !wait);
        Set(input, Key.LeftArrow, wait && body.velocity.Z > 1f);

        bool noseUp = false, noseDown = false;
        if (!grounded)
        {
            var f = car.transform.forward;
            // Positive when the nose points below the horizon, in the course's vertical plane.
            float pitch = MathF.Atan2(-f.Y, f.Z) * Mathf.Rad2Deg;
            float spin = body.angularVelocity.X * Mathf.Rad2Deg;
            float predicted = pitch + spin * SpinLookAhead;
            if (predicted > PitchDeadband) noseUp = true;
            else if (predicted < -PitchDeadband) noseDown = true;
        }
        Set(input, Key.Z, noseUp);
        Set(input, Key.X, noseDown);
    }

    void ScanHammers(Scene scene)
    {
        if (_scannedScene == scene) return;
        _scannedScene = scene;
        _hammers.Clear();
        GameEngine.Current.Scenes.FindAll(_hammers);
    }

    /// <summary>True when a swinging hammer just ahead would be over the road as the car gets there.</summary>
    bool HammerAhead(Vector3 carPos, float speed)
    {
        for (int i = 0; i < _hammers.Count; i++)
        {
            var h = _hammers[i];
            if (h.destroyed || !h.Swing) continue;
            float dz = h.transform.position.Z - carPos.Z;
            if (dz < 2f || dz > 14f) continue;
            float eta = dz / MathF.Max(speed, 4f);
            // The head is dangerous while it hangs within 30 degrees of straight down.
            for (float t = eta - 0.5f; t <= eta + 0.6f; t += 0.1f)
                if (MathF.Abs(h.AngleAt(Time.time + MathF.Max(t, 0f))) < 30f) return true;
        }
        return false;
    }

    static void Set(InputState input, Key k, bool down) => input.Force(k, down);

    static void Release(InputState input)
    {
        Set(input, Key.RightArrow, false);
        Set(input, Key.LeftArrow, false);
        Set(input, Key.Z, false);
        Set(input, Key.X, false);
    }
}

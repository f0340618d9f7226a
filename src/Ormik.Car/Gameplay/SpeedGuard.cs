using Ormik.Engine;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// Holds a car to the speed its engine and gravity can give it: the engine's top speed with room
/// to spare, what boost pads have added, and the fall from the highest point the car has reached
/// (v² = v0² + 2 g h). Anything faster is a fault of the world (something swept through the car):
/// the speed is cut to the limit and the fault is logged once per spell.
/// </summary>
public sealed class SpeedGuard
{
    /// <summary>Room above the engine's top speed, as a factor and m/s, for pushes a course may give (a mover, a slope).</summary>
    public const float EngineRoom = 1.3f, EngineSpare = 10f;

    readonly string _car;
    readonly float _engine, _gravity;
    float _boosts;
    float _peakY = float.NegativeInfinity;
    bool _cutting;

    /// <param name="car">The car's name, for the log.</param>
    /// <param name="topSpeed">The car's measured top speed on the flat at its upgrade level, m/s.</param>
    /// <param name="gravity">The world's pull, m/s².</param>
    public SpeedGuard(string car, float topSpeed, float gravity)
    {
        _car = car;
        _engine = topSpeed * EngineRoom + EngineSpare;
        _gravity = gravity;
    }

    /// <summary>How many times the speed was cut (each spell of excess counts once).</summary>
    public int Cuts { get; private set; }

    /// <summary>A boost pad gave the car <paramref name="speed"/> m/s more.</summary>
    public void Boosted(float speed) => _boosts += MathF.Max(speed, 0f);

    /// <summary>The highest speed the car may have at height <paramref name="y"/>, m/s.</summary>
    public float Limit(float y)
    {
        float v = _engine + _boosts;
        float drop = MathF.Max(_peakY - y, 0f);
        return MathF.Sqrt(v * v + 2f * _gravity * drop);
    }

    /// <summary>Notes that the car has been at height <paramref name="y"/>: a fall from there may add speed.</summary>
    public void Note(float y)
    {
        if (y > _peakY) _peakY = y;
    }

    /// <summary>Notes the car's height and cuts <paramref name="body"/>'s speed to the limit if it is over.</summary>
    public void Check(Rigidbody body, Vector3 at)
    {
        Note(at.Y);
        var v = body.velocity;
        float limit = Limit(at.Y);
        float speed = v.Length();
        if (!(speed > limit))
        {
            _cutting = false;
            return;
        }
        if (!_cutting)
        {
            Cuts++;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"car '{_car}' moved at {speed:F0} m/s at z {at.Z:F1}, y {at.Y:F1}, more than its engine and gravity can give ({limit:F0} m/s): something pushed it through the world; its speed is cut to {limit:F0} m/s"));
        }
        _cutting = true;
        body.velocity = float.IsFinite(speed) ? v * (limit / speed) : Vector3.Zero;
    }
}

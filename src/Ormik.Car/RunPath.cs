using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car;

/// <summary>
/// A running hash of the player car's path: the exact bits of its position, rotation, velocity and
/// spin after every frame, folded together (FNV-1a, 64 bits). Two runs of the same input agree on
/// it frame for frame or they are not the same run; replays and the level check stand on that.
/// </summary>
public sealed class RunPath
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    /// <summary>Frames between the lines of <see cref="Line"/>.</summary>
    public const int Interval = 60;

    ulong _hash = Offset;

    /// <summary>Frames folded in so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The hash of the path so far.</summary>
    public ulong Hash => _hash;

    /// <summary>Folds in where the car stands after this frame (or that there is no car in play).</summary>
    public void Record()
    {
        var car = PlayerCar.m_Current;
        if (car == null || car.destroyed || !car.gameObject.activeInHierarchy) Add(0xDEADu);
        else
        {
            Add(car.transform.position);
            var q = car.transform.rotation;
            Add(new Vector3(q.X, q.Y, q.Z));
            Add(q.W);
            var body = car.GetComponent<Rigidbody>();
            if (body != null)
            {
                Add(body.velocity);
                Add(body.angularVelocity);
            }
        }
        Frames++;
    }

    /// <summary>True after a frame that ends an interval: the moment to print <see cref="Line"/>.</summary>
    public bool AtInterval => Frames > 0 && Frames % Interval == 0;

    /// <summary>One line for the log of a run: the frame count and the hash so far.</summary>
    public string Line() => $"pathHash {Frames} {Text}";

    /// <summary>The hash as 16 hex digits.</summary>
    public string Text => _hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    // -0 and 0 are the same place; every NaN is the same fault.
    void Add(float f) => Add(f == 0f ? 0u : float.IsNaN(f) ? 0x7FC00000u : BitConverter.SingleToUInt32Bits(f));

    void Add(uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            _hash ^= (bits >> (8 * i)) & 0xFF;
            _hash *= Prime;
        }
    }
}

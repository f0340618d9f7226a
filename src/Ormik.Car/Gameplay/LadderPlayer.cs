using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>How a ladder player drives.</summary>
public enum LadderStyle
{
    /// <summary>Holds the throttle and nothing else.</summary>
    HoldRight,
    /// <summary>Holds the throttle and now and then taps a tilt key, whatever the car is doing.</summary>
    Naive,
    /// <summary>The built-in driver, perhaps late by a few frames and unsteady on the throttle.</summary>
    Driver,
}

/// <summary>
/// One rung of the player ladder: who drives (<see cref="Style"/>), in which car at which upgrade
/// level, and for the driver its reaction delay in frames and its throttle noise (the chance per
/// frame of lifting off for a few frames). Every random choice comes from a seed made of the
/// player, the course and the start, so a run is the same on every machine.
/// </summary>
/// <param name="FirstCarPace">The driver times hammers with the first car's fixed pace (the tuned
/// reference) rather than with the pace of the car it drives.</param>
/// <param name="NoTilt">The driver never tilts: it reads the hammers but leaves every landing to the
/// stabiliser, so it shows where a landing asks for the player's hands.</param>
public sealed record LadderPlayer(string Name, LadderStyle Style, int Car = 0, int Upgrade = 0, int Delay = 0, float Noise = 0f, bool FirstCarPace = false, bool NoTilt = false)
{
    /// <summary>The chance per frame that the naive player starts a tilt tap.</summary>
    public const float NaiveTapChance = 1f / 90f;

    /// <summary>
    /// The ladder: one held key, the naive tilter, the tuned driver that never tilts, the tuned
    /// driver, the driver late by 3, 6 and 10 frames with throttle noise, the driver in each car at upgrade 0 and at the top upgrade, and
    /// the 6-frame driver in each other car at upgrade 0 (what a human can do in any car).
    /// </summary>
    public static List<LadderPlayer> Standard(IReadOnlyList<string> carNames)
    {
        var list = new List<LadderPlayer>
        {
            new("hold Right", LadderStyle.HoldRight),
            new("naive", LadderStyle.Naive),
            new("no tilt", LadderStyle.Driver, FirstCarPace: true, NoTilt: true),
            new("driver", LadderStyle.Driver, FirstCarPace: true),
            new("driver 3f", LadderStyle.Driver, Delay: 3, Noise: 0.02f),
            new("driver 6f", LadderStyle.Driver, Delay: 6, Noise: 0.02f),
            new("driver 10f", LadderStyle.Driver, Delay: 10, Noise: 0.02f),
        };
        for (int c = 0; c < carNames.Count; c++)
        {
            list.Add(new($"{carNames[c]} 0", LadderStyle.Driver, Car: c));
            list.Add(new($"{carNames[c]} {Data.Car.MaxLevel}", LadderStyle.Driver, Car: c, Upgrade: Data.Car.MaxLevel));
        }
        for (int c = 1; c < carNames.Count; c++)
            list.Add(new($"{carNames[c]} 0 6f", LadderStyle.Driver, Car: c, Delay: 6, Noise: 0.02f));
        return list;
    }

    /// <summary>The hands that play one run of this player; <paramref name="seed"/> picks its random choices.</summary>
    public LadderHands Hands(ulong seed) => Style switch
    {
        LadderStyle.HoldRight => new HoldRightHands(),
        LadderStyle.Naive => new NaiveHands(seed),
        _ => new DriverHands(this, seed),
    };

    /// <summary>The seed of this player's run of <paramref name="scene"/> from <paramref name="checkpoint"/>.</summary>
    public ulong SeedFor(string scene, int checkpoint) =>
        SplitMix.Mix(Fnv(Name) ^ SplitMix.Mix(Fnv(scene) + (ulong)(checkpoint + 2)));

    // A stable hash of a name: string.GetHashCode differs from process to process.
    static ulong Fnv(string s)
    {
        ulong h = 14695981039346656037ul;
        foreach (char ch in s) { h ^= ch; h *= 1099511628211ul; }
        return h;
    }
}

/// <summary>Presses a ladder player's keys before each frame of its run.</summary>
public abstract class LadderHands
{
    public abstract void Press(InputState input);

    protected static void Set(InputState input, DriveAction action, bool down) => input.Force(DrivingKeys.Of(action), down);
}

sealed class HoldRightHands : LadderHands
{
    public override void Press(InputState input) => Set(input, DriveAction.Accelerate, true);
}

/// <summary>Right held; now and then a tilt key tapped for a moment, either way, at random.</summary>
sealed class NaiveHands(ulong seed) : LadderHands
{
    SplitMix _rng = new(seed);
    int _tapLeft;
    DriveAction _tap;

    public override void Press(InputState input)
    {
        Set(input, DriveAction.Accelerate, true);
        if (_tapLeft == 0 && _rng.NextFloat() < LadderPlayer.NaiveTapChance)
        {
            _tap = _rng.NextFloat() < 0.5f ? DriveAction.TiltBack : DriveAction.TiltForward;
            // A tap of 0.1 to 0.4 s.
            _tapLeft = 6 + (int)(_rng.NextFloat() * 18f);
        }
        bool tapping = _tapLeft > 0;
        if (tapping) _tapLeft--;
        Set(input, DriveAction.TiltBack, tapping && _tap == DriveAction.TiltBack);
        Set(input, DriveAction.TiltForward, tapping && _tap == DriveAction.TiltForward);
    }
}

/// <summary>
/// The built-in driver, its keys reaching the car <see cref="LadderPlayer.Delay"/> frames after it
/// chose them (what it sees is now, what it does is then), the throttle lifted now and then.
/// </summary>
sealed class DriverHands : LadderHands
{
    readonly AutoDriver _driver = new();
    readonly DriverKeys[] _queue;
    readonly float _noise;
    SplitMix _rng;
    int _frame, _liftLeft;

    public DriverHands(LadderPlayer p, ulong seed)
    {
        if (p.FirstCarPace) _driver.UsePace(DriverPace.Default);
        else _driver.PaceFromCar = true;
        _driver.Tilts = !p.NoTilt;
        _queue = new DriverKeys[p.Delay + 1];
        _noise = p.Noise;
        _rng = new SplitMix(seed);
    }

    public override void Press(InputState input)
    {
        _driver.Decide(out var now);
        int slot = _frame % _queue.Length;
        _queue[slot] = now;
        // Before the first choice has come through, nothing is pressed.
        var keys = _frame >= _queue.Length - 1 ? _queue[(_frame + 1) % _queue.Length] : default;
        _frame++;
        if (_noise > 0f)
        {
            if (_liftLeft == 0 && _rng.NextFloat() < _noise) _liftLeft = 2 + (int)(_rng.NextFloat() * 7f);
            if (_liftLeft > 0) { _liftLeft--; keys.Go = false; }
        }
        AutoDriver.Apply(input, keys);
    }
}

/// <summary>A small, fast, seeded random source (SplitMix64): the same seed, the same numbers everywhere.</summary>
public struct SplitMix(ulong seed)
{
    ulong _state = seed;

    public ulong Next() => Mix(_state += 0x9E3779B97F4A7C15ul);

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

    public static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}

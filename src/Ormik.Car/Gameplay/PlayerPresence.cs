using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// Counts the player car's colliders inside one trigger volume, so the volume acts once per car:
/// <see cref="Enter"/> is true for the first "Player" collider in, <see cref="Exit"/> for the last one
/// out. The car carries several "Player"-tagged colliders, and the engine reports each of them.
/// </summary>
/// <remarks>
/// A game helper rather than an engine option: what makes several colliders one "car" here is the
/// tag, a rule of this game. The engine reports an exit for every collider that is disabled or
/// destroyed while inside, so the count cannot drift; only a trigger switched off itself loses
/// the exits it was owed, and its owner calls <see cref="Reset"/> then.
/// </remarks>
public sealed class PlayerPresence
{
    public const string PlayerTag = "Player";

    /// <summary>The car's colliders inside now.</summary>
    public int Count { get; private set; }

    /// <summary>Notes a collider coming in; true when it is the car's first.</summary>
    public bool Enter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return false;
        return ++Count == 1;
    }

    /// <summary>Notes a collider going out; true when it was the car's last.</summary>
    public bool Exit(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag) || Count == 0) return false;
        return --Count == 0;
    }

    /// <summary>Whether a collider staying inside is one of the car's.</summary>
    public static bool IsPlayer(Collider other) => other.gameObject.CompareTag(PlayerTag);

    public void Reset() => Count = 0;
}

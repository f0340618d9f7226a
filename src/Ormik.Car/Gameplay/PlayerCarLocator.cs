using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>What the course objects need of the player's car: where it is and a boost impulse.</summary>
public interface IBoostable
{
    /// <summary>Pushes the car along <paramref name="dir"/> (a boost pad's forward direction).</summary>
    void Boost(Vector3 dir);
    Transform transform { get; }
}

/// <summary>
/// The player's car as the course objects and the camera find it. The car registers itself when it
/// is created and stays registered after a loss deactivates it, so the camera keeps its framing.
/// </summary>
public static class PlayerCarLocator
{
    static readonly EngineSlot<IBoostable?> s_Current = new();
    public static IBoostable? Current { get => s_Current.Value; set => s_Current.Value = value; }

    /// <summary>The registered car's transform, or null when there is none or it has been destroyed.</summary>
    public static Transform? CurrentTransform
    {
        get
        {
            var car = Current;
            if (car == null) return null;
            var t = car.transform;
            return t.gameObject.destroyed ? null : t;
        }
    }
}

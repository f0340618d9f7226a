using Ormik.Engine;

namespace Ormik.Car;

/// <summary>The game's object layers and the masks its ray casts use.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int UI = LayerMask.UI;
    /// <summary>The player car's own colliders, so its ground rays never hit itself.</summary>
    public const int Car = 8;
    public const int Pickups = 9;

    /// <summary>Everything a car can stand on or land on.</summary>
    public const int GroundMask = ~((1 << Car) | (1 << UI) | (1 << Pickups));
}

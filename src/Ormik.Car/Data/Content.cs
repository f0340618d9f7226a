using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>The catalogue: cars, body colours and levels, as the designers authored them.</summary>
/// <remarks>
/// Indexes are the numbers used everywhere: a car's index is its car number (saved as "Carnum"),
/// a level's index its level number (saved as "Level"). <see cref="CatalogueLoader"/> always
/// gives at least one car, nine colours and one level, so readers can index without checks.
/// </remarks>
public sealed class Content
{
    public Car[] m_Cars = Array.Empty<Car>();
    public Colors[] m_Colors = Array.Empty<Colors>();
    public Level[] m_Levels = Array.Empty<Level>();
    /// <summary>Editor content; nothing reads it.</summary>
    public GameObject[] m_MenuList = Array.Empty<GameObject>();
    /// <summary>Picture in the purchase confirmation of a customisation set.</summary>
    public Sprite? m_CarLevelImage;
    /// <summary>Editor content; nothing reads it.</summary>
    public Sprite? m_CarColorImage;
    /// <summary>Why the catalogue file could not be read at all (this is then the minimal stand-in), or null.</summary>
    public string? Unread;
}

using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>One car of the catalogue: price, stats, upgrade level, colour, customisation sets and its template.</summary>
/// <remarks>
/// Name clash: inside <c>namespace Ormik.Car.Gameplay;</c> (or any namespace under Ormik) the
/// bare name <c>Car</c> finds the namespace <c>Ormik.Car</c> before this class. Files there that
/// need the record write <c>using Car = Ormik.Car.Data.Car;</c> right after their file-scoped
/// namespace line.
/// <para>The run-time fields (<see cref="m_Level"/>, <see cref="m_ColorNum"/>,
/// <see cref="m_CustomizeNum"/>, <see cref="m_CustomizeUnlocked"/>) are saved per car by
/// <see cref="DataStorage.SaveCarState"/> and restored by <see cref="DataStorage.LoadData"/>.</para>
/// </remarks>
public sealed class Car
{
    /// <summary>Editor label; nothing reads it.</summary>
    public string m_EnglishTitle = "none";
    /// <summary>Coins to unlock the car in the garage.</summary>
    public int m_Price = 1000;
    /// <summary>The speed, pull and flip bars at upgrade level 0, 0 to 100, worked out from <see cref="Figures"/> (<see cref="CarStats"/>); the garage shows the bars of the car's current level.</summary>
    public float m_Speed;
    public float m_Handling;
    public float m_Flip;
    /// <summary>Upgrade level, 0 to <see cref="MaxLevel"/>.</summary>
    public int m_Level;
    /// <summary>Index into the catalogue's colours of the chosen body colour.</summary>
    public int m_ColorNum;
    /// <summary>Chosen customisation set, 0 to 3.</summary>
    public int m_CustomizeNum;
    /// <summary>The car the run spawns and the garage shows; null when its template is missing.</summary>
    public Template? m_Prefab;
    /// <summary>Button picture in the garage list.</summary>
    public Sprite? m_Icon;
    /// <summary>Editor flag; nothing reads it (ownership lives in the progress store).</summary>
    public bool m_Unlocked;
    /// <summary>Per customisation set (four): bought or not.</summary>
    public bool[]? m_CustomizeUnlocked;
    /// <summary>Per customisation set: price in coins.</summary>
    public int[]? m_CustomizePrices;
    /// <summary>Per customisation set: its title, shown when buying it.</summary>
    public string[]? m_CarLevelNames;
    /// <summary>Display name in the garage.</summary>
    public string? carName;
    /// <summary>
    /// False when the catalogue entry was broken or its template is missing: the car keeps its
    /// number (saved progress refers to it) but cannot be driven or bought.
    /// </summary>
    public bool Available = true;
    /// <summary>How it drives; null for a car made in code, which then drives on <see cref="CarTuning.Default"/>.</summary>
    public CarTuning? Tuning;
    /// <summary>What it looks like: body parts and the parts of each customisation set.</summary>
    public CarBody? m_Body;
    /// <summary>Its measured figures at upgrade level 0.</summary>
    public CarFigures? Figures;
    /// <summary>Its measured figures per upgrade level, 0 to <see cref="MaxLevel"/>; the stat bars come from them. Null when none were given.</summary>
    public CarFigures[]? Measured;

    /// <summary>The measured figures at upgrade level <paramref name="level"/> (clamped to 0..<see cref="MaxLevel"/>); null when none were given.</summary>
    public CarFigures? FiguresAt(int level) =>
        Measured is { Length: > 0 } m ? m[Math.Clamp(level, 0, m.Length - 1)] : Figures;

    public const int MaxLevel = 4;
    public const int CustomizeSetCount = 4;
}

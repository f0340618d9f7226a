using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>One level of the catalogue: the scene to load and its picture on the level button.</summary>
public sealed class Level
{
    /// <summary>Editor label; nothing reads it.</summary>
    public int m_LevelNum = 1;
    /// <summary>Editor label; nothing reads it.</summary>
    public string m_LevelName = "";
    /// <summary>Scene the level select and the win screen's next button load.</summary>
    public string m_SceneName = "1";
    public Sprite? m_LevelImage;
    /// <summary>False when the catalogue entry was broken: the level keeps its number but shows as unavailable.</summary>
    public bool Available = true;
    /// <summary>Why the level's course cannot be played (its course file is broken), or null: the level list shows it locked and marked "damaged", with this on focus.</summary>
    public string? Damage;

    /// <summary>The level can be started: its entry is sound and its course was read.</summary>
    public bool Playable => Available && Damage == null;
}

using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>One body colour; only <see cref="m_Color"/> is used by the game, the rest is editor content.</summary>
public sealed class Colors
{
    public string m_EnglishTitle = "none";
    public int m_Price = 1000;
    public Sprite? m_Icon;
    public bool m_Unlocked;
    public Color m_Color;
}

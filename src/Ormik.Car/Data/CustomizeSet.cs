using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>A customisation item as the editor describes it; the sets the game sells are the per-car arrays of <see cref="Car"/>.</summary>
public sealed class CustomizeSet
{
    public string m_Title = "none";
    public string m_EnglishTitle = "none";
    public int m_Price = 1000;
    public Sprite? m_Icon;
    public bool m_Unlocked;
}

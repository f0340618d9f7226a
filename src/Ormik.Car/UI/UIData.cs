using Ormik.Engine;

namespace Ormik.Car;

/// <summary>The menu scene's screen catalogue: every screen template, known by its name.</summary>
public sealed class UIData
{
    /// <summary>The screen templates; a template's name is its key (compared with case).</summary>
    public Template[] m_UIPrefabs = [];
}

namespace Ormik.Engine;

/// <summary>A named 2D picture for UI images: a name, an optional texture file and a tint.</summary>
/// <remarks>
/// The engine only describes a sprite; the backend finds the texture (or draws the tint as a flat
/// picture when there is none). Art built in code uses the name alone.
/// </remarks>
public sealed class Sprite
{
    public Sprite(string name, string? texturePath = null, Color? color = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.texturePath = texturePath;
        this.color = color ?? Color.White;
    }

    public string name { get; }
    /// <summary>Texture file the backend loads, relative to the game's content folder; null for none.</summary>
    public string? texturePath { get; }
    public Color color { get; }

    public override string ToString() => name;
}

namespace Ormik.Engine;

/// <summary>
/// A picture for images: a name (catalogues look sprites up by it), an optional texture file the
/// backend loads once, and a colour used when there is no file (or multiplied with it when there is).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Color color, string? texturePath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.color = color;
        this.texturePath = texturePath;
    }

    /// <summary>A sprite named by the catalogue, with an optional texture file and tint.</summary>
    public Sprite(string name, string? texturePath = null, Color? color = null) : this(name, color ?? Color.White, texturePath) { }

    public string name { get; }
    public Color color { get; set; }
    /// <summary>An image file (PNG), relative to the game's content folder; null for none.</summary>
    public string? texturePath { get; }
    /// <summary>Backend's handle for its loaded texture.</summary>
    public object? backendHandle { get; set; }

    public override string ToString() => name;
}

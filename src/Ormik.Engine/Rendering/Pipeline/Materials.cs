/*
 * Keeps the named values that shaders draw with, per material and shared across shaders. A
 * RenderMaterial ties one RenderShader to its own lists of textures and numbers, while
 * GlobalShaderTextures holds a separate list that materials do not consult. Both setters search by
 * exact, case-sensitive name and overwrite a match in place or else append, so a name appears at
 * most once and entries keep the order in which they were first set.
 */
namespace Ormik.Engine;

/// <summary>A shader program known to the backend by name (its sources live with the backend).</summary>
public sealed class RenderShader
{
    public RenderShader(string name) { ArgumentException.ThrowIfNullOrEmpty(name); this.name = name; }
    public string name { get; }
    public override string ToString() => name;
}

/// <summary>A shader with the values it is drawn with: textures and numbers by property name.</summary>
public sealed class RenderMaterial
{
    readonly List<(string Name, RTHandle? Texture)> _textures = new(4);
    readonly List<(string Name, float Value)> _floats = new(4);

    public RenderMaterial(RenderShader shader) { this.shader = shader; }
    public RenderShader shader { get; }
    public bool destroyed { get; private set; }
    public IReadOnlyList<(string Name, RTHandle? Texture)> Textures => _textures;
    public IReadOnlyList<(string Name, float Value)> Floats => _floats;

    public void SetTexture(string name, RTHandle? texture) => Set(_textures, name, texture);
    /// <summary>
    /// Null means either that the name is absent or that it was set to null; Textures tells the two
    /// apart.
    /// </summary>
    public RTHandle? GetTexture(string name) { foreach (var t in _textures) if (t.Name == name) return t.Texture; return null; }
    public void SetFloat(string name, float value) => Set(_floats, name, value);
    public float GetFloat(string name, float fallback = 0f) { foreach (var f in _floats) if (f.Name == name) return f.Value; return fallback; }
    /// <summary>
    /// Drops only the references: the texture handles are not released here, and the numbers stay
    /// readable.
    /// </summary>
    public void Destroy() { destroyed = true; _textures.Clear(); }

    static void Set<T>(List<(string, T)> list, string name, T value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Item1 == name) { list[i] = (name, value); return; }
        list.Add((name, value));
    }
}

/// <summary>Textures every shader can sample, bound by name for the rest of the frame.</summary>
public sealed class GlobalShaderTextures
{
    readonly List<(string Name, RTHandle Texture)> _items = new(4);

    public IReadOnlyList<(string Name, RTHandle Texture)> Items => _items;

    public void Set(string name, RTHandle texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Name == name) { _items[i] = (name, texture); return; }
        _items.Add((name, texture));
    }

    public RTHandle? Get(string name)
    {
        for (int i = 0; i < _items.Count; i++) if (_items[i].Name == name) return _items[i].Texture;
        return null;
    }

    /// <summary>
    /// Walks backwards because RemoveAt shifts later entries down, which would make a forward loop
    /// skip one.
    /// </summary>
    public void Remove(string name) { for (int i = _items.Count - 1; i >= 0; i--) if (_items[i].Name == name) _items.RemoveAt(i); }
    public void Clear() => _items.Clear();
}

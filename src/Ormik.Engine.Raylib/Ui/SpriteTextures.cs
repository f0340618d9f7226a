/*
 * Looks a sprite's texture up in two steps: the entry attached to the sprite's backendHandle, then
 * a dictionary by path that lets sprites naming the same file share one entry. Load fills both
 * paths' shared Entry, and Dispose unloads the textures that loaded.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>Textures of sprites that name an image file, loaded once per file; a file that will not load is reported once and its sprite drawn as its colour.</summary>
internal sealed class SpriteTextures : IDisposable
{
    sealed class Entry { public Texture2D texture; public bool ok; }

    readonly Dictionary<string, Entry> _byPath = new(StringComparer.Ordinal);

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        texture = default;
        if (sprite.texturePath == null) return false;
        // An attached entry answers without a dictionary lookup; a null handle or one of another
        // type goes through Load.
        if (sprite.backendHandle is not Entry e)
        {
            e = Load(sprite);
            sprite.backendHandle = e;
        }
        texture = e.texture;
        return e.ok;
    }

    Entry Load(Sprite sprite)
    {
        string path = sprite.texturePath!;
        if (_byPath.TryGetValue(path, out var known)) return known;
        var e = new Entry();
        if (!File.Exists(path))
            Log.Warning($"UI: sprite '{sprite.name}': the texture file '{path}' does not exist; drawing the sprite's colour instead.");
        else
        {
            var t = RL.LoadTexture(path);
            if (!RL.IsTextureValid(t))
                Log.Warning($"UI: sprite '{sprite.name}': the texture file '{path}' could not be read as an image; drawing the sprite's colour instead.");
            else
            {
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                e.texture = t; e.ok = true;
            }
        }
        // Failures are stored too, with ok false, so later sprites with this path neither touch
        // the disk nor repeat the warning.
        _byPath[path] = e;
        return e;
    }

    public void Dispose()
    {
        foreach (var e in _byPath.Values) if (e.ok) RL.UnloadTexture(e.texture);
        _byPath.Clear();
    }
}

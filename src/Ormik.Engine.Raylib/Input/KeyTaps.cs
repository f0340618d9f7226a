using Raylib_cs;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Keys the window reported pressed since the last frame. A tap whose press and release both fall
/// between two frames leaves no trace in the key's up-or-down state; it is only in the window's
/// queue of presses, and a frame still has to see it as a held key.
/// </summary>
public sealed class KeyTaps
{
    readonly bool[] _pressed = new bool[512];

    /// <summary>The window's queue reported a press of <paramref name="code"/>.</summary>
    public void Note(int code)
    {
        if ((uint)code < (uint)_pressed.Length) _pressed[code] = true;
    }

    /// <summary>Whether <paramref name="key"/> was pressed since the last <see cref="Clear"/>.</summary>
    public bool Pressed(KeyboardKey key) => (uint)key < (uint)_pressed.Length && _pressed[(int)key];

    /// <summary>The frame has read them all.</summary>
    public void Clear() => Array.Clear(_pressed);
}

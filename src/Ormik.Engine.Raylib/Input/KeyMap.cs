using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Ormik.Engine.Raylib;

/// <summary>Which raylib key, button or axis stands for each of the game's keys, buttons and axes.</summary>
public static class KeyMap
{
    static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>The keyboard key for a game key; <see cref="KeyboardKey.Null"/> for None and Count.</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    static KeyboardKey[] BuildKeys()
    {
        var k = new KeyboardKey[(int)Key.Count];
        k[(int)Key.RightArrow] = KeyboardKey.Right;
        k[(int)Key.LeftArrow] = KeyboardKey.Left;
        k[(int)Key.UpArrow] = KeyboardKey.Up;
        k[(int)Key.DownArrow] = KeyboardKey.Down;
        k[(int)Key.Space] = KeyboardKey.Space;
        k[(int)Key.Enter] = KeyboardKey.Enter;
        k[(int)Key.Escape] = KeyboardKey.Escape;
        k[(int)Key.Backspace] = KeyboardKey.Backspace;
        k[(int)Key.Tab] = KeyboardKey.Tab;
        k[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        k[(int)Key.RightShift] = KeyboardKey.RightShift;
        k[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        k[(int)Key.RightControl] = KeyboardKey.RightControl;
        k[(int)Key.Delete] = KeyboardKey.Delete;
        k[(int)Key.Minus] = KeyboardKey.Minus;
        k[(int)Key.Equals] = KeyboardKey.Equal;
        // Letters: the game's letter keys are named after the letter, as raylib's are.
        for (char c = 'A'; c <= 'Z'; c++)
            if (Enum.TryParse<Key>(c.ToString(), out var key)) k[(int)key] = KeyboardKey.A + (c - 'A');
        for (int d = 0; d <= 9; d++) k[(int)Key.Alpha0 + d] = KeyboardKey.Zero + d;
        for (int f = 0; f < 12; f++) k[(int)Key.F1 + f] = KeyboardKey.F1 + f;
        return k;
    }

    /// <summary>The raylib button for a game pad button (raylib names them by where they sit on the pad).</summary>
    public static RlButton ToRaylib(Engine.GamepadButton b) => b switch
    {
        Engine.GamepadButton.South => RlButton.RightFaceDown,
        Engine.GamepadButton.East => RlButton.RightFaceRight,
        Engine.GamepadButton.West => RlButton.RightFaceLeft,
        Engine.GamepadButton.North => RlButton.RightFaceUp,
        Engine.GamepadButton.LeftShoulder => RlButton.LeftTrigger1,
        Engine.GamepadButton.RightShoulder => RlButton.RightTrigger1,
        Engine.GamepadButton.Start => RlButton.MiddleRight,
        Engine.GamepadButton.Select => RlButton.MiddleLeft,
        Engine.GamepadButton.DpadUp => RlButton.LeftFaceUp,
        Engine.GamepadButton.DpadDown => RlButton.LeftFaceDown,
        Engine.GamepadButton.DpadLeft => RlButton.LeftFaceLeft,
        Engine.GamepadButton.DpadRight => RlButton.LeftFaceRight,
        _ => RlButton.Unknown,
    };

    public static RlAxis ToRaylib(Engine.GamepadAxis a) => a switch
    {
        Engine.GamepadAxis.LeftX => RlAxis.LeftX,
        Engine.GamepadAxis.LeftY => RlAxis.LeftY,
        Engine.GamepadAxis.RightX => RlAxis.RightX,
        Engine.GamepadAxis.RightY => RlAxis.RightY,
        Engine.GamepadAxis.LeftTrigger => RlAxis.LeftTrigger,
        _ => RlAxis.RightTrigger,
    };

    /// <summary>Radius near a stick's centre read as no deflection, so a worn stick does not drift.</summary>
    public const float StickDeadZone = 0.12f;

    /// <summary>
    /// The game's value of a raw axis: sticks are -1..1 with up positive (the pad reports down as
    /// positive) and a small dead zone; triggers are 0 released to 1 fully pulled (the pad reports -1..1).
    /// </summary>
    public static float AxisValue(Engine.GamepadAxis a, float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        raw = Math.Clamp(raw, -1f, 1f);
        switch (a)
        {
            case Engine.GamepadAxis.LeftTrigger:
            case Engine.GamepadAxis.RightTrigger:
                float t = (raw + 1f) * 0.5f;
                return t < 0.02f ? 0f : t;
            case Engine.GamepadAxis.LeftY:
            case Engine.GamepadAxis.RightY:
                raw = -raw;
                break;
        }
        if (MathF.Abs(raw) < StickDeadZone) return 0f;
        // Rescale so the edge of the dead zone is 0 and full deflection stays 1.
        return MathF.Sign(raw) * (MathF.Abs(raw) - StickDeadZone) / (1f - StickDeadZone);
    }
}

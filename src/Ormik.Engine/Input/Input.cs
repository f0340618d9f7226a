using System.Numerics;

namespace Ormik.Engine;

/// <summary>Keys the game and its tools read.</summary>
public enum Key
{
    None, RightArrow, LeftArrow, UpArrow, DownArrow, Z, X, J, Space, Enter, Escape, Backspace, Tab,
    A, B, C, D, E, F, G, H, I, K, L, M, N, O, P, Q, R, S, T, U, V, W, Y,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, RightShift, LeftControl, RightControl,
    Delete, Minus, Equals,
    Count,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, Count }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// This frame's input. The backend (or a script) writes the held state before the frame; the
/// engine derives went-down and went-up by comparing with the previous frame. Positions are in
/// pixels from the bottom-left corner of the screen, y up.
/// </summary>
public sealed class InputState
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _prevKeys = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _prevMouse = new bool[3];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    readonly float[] _axes = new float[(int)GamepadAxis.Count];
    readonly List<Touch> _touches = new(10);
    readonly bool[] _forced = new bool[(int)Key.Count];

    Vector2 _mousePosition;

    public Vector2 MousePosition { get => _mousePosition; set { _mousePosition = value; PointerSeen = true; } }

    /// <summary>
    /// True once a mouse or a finger has been reported (a window, or a test or script that points).
    /// Without one, a headless run has no pointer, so the UI's pointer pass has nothing to do.
    /// </summary>
    public bool PointerSeen { get; private set; }
    public bool GamepadConnected { get; set; }
    public float ScrollDelta { get; set; }

    public void SetKey(Key k, bool down) => _keys[(int)k] = down || _forced[(int)k];
    /// <summary>Holds a key for the whole run whatever the device reports (the --hold option).</summary>
    /// <remarks>Releasing a forced key lets it go at once; a device still holding it sets it again on its next read.</remarks>
    public void Force(Key k, bool held) { _forced[(int)k] = held; _keys[(int)k] = held; }
    /// <summary>Whether <paramref name="k"/> is held by <see cref="Force"/> (a script or a replay) rather than by the player.</summary>
    public bool IsForced(Key k) => _forced[(int)k];
    public void SetMouseButton(int button, bool down) { _mouse[button] = down; if (down) PointerSeen = true; }
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float value) => _axes[(int)a] = Mathf.Clamp(value, -1f, 1f);
    public void SetTouches(IReadOnlyList<Touch> touches)
    {
        _touches.Clear();
        for (int i = 0; i < touches.Count; i++) _touches.Add(touches[i]);
        if (touches.Count > 0) PointerSeen = true;
    }
    public void ClearTouches() => _touches.Clear();

    public bool GetKey(Key k) => _keys[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];
    public bool GetMouseButton(int b) => _mouse[b];
    public bool GetMouseButtonDown(int b) => _mouse[b] && !_prevMouse[b];
    public bool GetMouseButtonUp(int b) => !_mouse[b] && _prevMouse[b];
    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _axes[(int)a];
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int i) => _touches[i];

    /// <summary>Called by the engine at the end of each frame.</summary>
    internal void EndFrame()
    {
        // Span copies: a plain block move, where Array.Copy checks the arrays' types every frame.
        _keys.AsSpan().CopyTo(_prevKeys);
        _mouse.AsSpan().CopyTo(_prevMouse);
        _pad.AsSpan().CopyTo(_prevPad);
        ScrollDelta = 0;
    }

    /// <summary>Lets go of everything (a lost window focus, a scene change in a test).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = _forced[i];
        Array.Clear(_mouse); Array.Clear(_pad); Array.Clear(_axes); _touches.Clear();
    }
}

/// <summary>Static view of this frame's input, as game code reads it.</summary>
public static class Input
{
    static InputState S => GameEngine.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector3 mousePosition => new(S.MousePosition, 0f);
    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool gamepadConnected => S.GamepadConnected;
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static float GetGamepadAxis(GamepadAxis a) => S.GetGamepadAxis(a);
}

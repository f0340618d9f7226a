using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Copies the window's keyboard, mouse, touch and game pad state into the engine's input each
/// frame. Positions are turned to pixels from the bottom-left corner.
/// </summary>
public sealed class InputReader
{
    const int MaxPads = 4;
    readonly TouchTracker _touches = new();
    bool _wasFocused = true;
    bool _everFocused;

    /// <summary>
    /// Whether the window has the focus, as the game should take it: lost only once the window
    /// has had the focus and then lost it. Without a window manager (a bare X server) the window
    /// never reports the focus at all, and is taken as focused.
    /// </summary>
    public bool Focused { get; private set; } = true;
    int _pad = -1;
    readonly KeyTaps _taps = new();

    /// <summary>Name of the game pad in use, or null when none is plugged in.</summary>
    public string? GamepadName { get; private set; }

    public void Read(InputState input, int screenHeight)
    {
        // A key held while the window loses focus never sees its release: read keys as up until focus returns.
        bool focused = RL.IsWindowFocused();
        if (_wasFocused && !focused) input.ReleaseAll();
        _wasFocused = focused;
        if (focused) _everFocused = true;
        Focused = focused || !_everFocused;

        // A key pressed and let go between two frames still counts as held for one frame, so quick
        // taps are never lost: the window's state of a key shows neither the press nor the release
        // of such a tap, but its queue of presses keeps it.
        // Keys are read whether or not the window reports focus: without a window manager it never does.
        for (int q = RL.GetKeyPressed(); q != 0; q = RL.GetKeyPressed()) _taps.Note(q);
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib((Key)k);
            input.SetKey((Key)k, RL.IsKeyDown(rk) || RL.IsKeyPressed(rk) || _taps.Pressed(rk));
        }
        _taps.Clear();

        var mouse = RL.GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, screenHeight - mouse.Y);
        // A press seen at this frame's read is held for it even if let go since. A click whose press and
        // release both reach the window between two reads is not seen at all: the window keeps no queue
        // of mouse buttons, only their state, which shows neither edge of such a click.
        input.SetMouseButton(0, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left) || RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(1, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right) || RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(2, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle) || RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Middle));
        input.ScrollDelta = RL.GetMouseWheelMove();

        ReadTouches(input, mouse, screenHeight);
        ReadGamepad(input);
    }

    void ReadTouches(InputState input, Vector2 mouse, int screenHeight)
    {
        _touches.Begin();
        int count = RL.GetTouchPointCount();
        // A desktop window reports a held left button as one finger; that is the mouse, already read.
        bool emulated = count == 1 && RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left)
                        && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) < 1f;
        if (!emulated)
            for (int i = 0; i < count && i < TouchTracker.MaxFingers; i++)
            {
                var p = RL.GetTouchPosition(i);
                _touches.Add(RL.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y));
            }
        input.SetTouches(_touches.End());
    }

    void ReadGamepad(InputState input)
    {
        // Look again every frame so a pad plugged in mid-run is picked up and an unplugged one let go.
        if (_pad < 0 || !RL.IsGamepadAvailable(_pad))
        {
            int found = -1;
            for (int i = 0; i < MaxPads; i++) if (RL.IsGamepadAvailable(i)) { found = i; break; }
            if (found != _pad)
            {
                if (found >= 0) Log.Notice($"Game pad connected: {RL.GetGamepadName_(found)}");
                else Log.Notice("Game pad disconnected.");
                GamepadName = found >= 0 ? RL.GetGamepadName_(found) : null;
                _pad = found;
            }
        }
        input.GamepadConnected = _pad >= 0;
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            input.SetGamepadButton((GamepadButton)b, _pad >= 0 && RL.IsGamepadButtonDown(_pad, KeyMap.ToRaylib((GamepadButton)b)));
        for (int a = 0; a < (int)GamepadAxis.Count; a++)
        {
            float raw = _pad >= 0 ? RL.GetGamepadAxisMovement(_pad, KeyMap.ToRaylib((GamepadAxis)a)) : 0f;
            // A pad that never touched its triggers reports 0, not -1: read that as released.
            if (_pad >= 0 && (a == (int)GamepadAxis.LeftTrigger || a == (int)GamepadAxis.RightTrigger) && raw == 0f) raw = -1f;
            input.SetGamepadAxis((GamepadAxis)a, _pad >= 0 ? KeyMap.AxisValue((GamepadAxis)a, raw) : 0f);
        }
    }
}

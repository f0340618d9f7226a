using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>Whether the player is working any of the car's controls: a bound driving key or pad button, an on-screen driving button, or a pad's trigger or stick.</summary>
public static class DrivingInput
{
    public static bool AnyHeld()
    {
        for (int i = 0; i < DrivingKeys.Count; i++)
            if (DrivingKeys.Held((DriveAction)i)) return true;
        var slots = InputControl.instance;
        if (slots != null && !slots.destroyed)
            for (int i = 0; i < 4 && i < slots.ButtonDown.Length; i++)
                if (slots.ButtonDown[i]) return true;
        if (Input.gamepadConnected)
        {
            float t = InputControl.GamepadThreshold;
            if (Input.GetGamepadAxis(GamepadAxis.RightTrigger) > t || Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > t
                || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > t || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > t)
                return true;
        }
        return false;
    }
}

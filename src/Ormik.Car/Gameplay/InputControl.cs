using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// The driving controls of a level as the player car reads them: five button slots (accelerate,
/// reverse, tilt back, tilt forward, horn), held and pressed this frame, plus the switch that keeps
/// the car's stabiliser off.
/// </summary>
/// <remarks>
/// On a phone the slots come from the on-screen joystick. On the desktop the keyboard is read by
/// the car itself; here the on-screen buttons (clicked with the mouse) fill slots 0-3 and a gamepad
/// is OR-ed on top of them:
/// <list type="bullet">
/// <item>slot 0 accelerate: right trigger, left stick pushed right, or Accelerate's pad button (South unless rebound);</item>
/// <item>slot 1 reverse: left trigger, left stick pushed left, or Reverse's button (East);</item>
/// <item>slot 2 tilt back: Tilt back's button (left shoulder) or left stick pushed up;</item>
/// <item>slot 3 tilt forward: Tilt forward's button (right shoulder) or left stick pushed down.</item>
/// </list>
/// A trigger or stick counts past half its travel. The stick's y axis is read as pads report it,
/// negative when pushed up. The gamepad only ever holds a slot; "pressed" stays the buttons'.
/// </remarks>
public class InputControl : Behaviour
{
    public const int SlotCount = 5;
    /// <summary>How far a trigger or stick must travel before it counts as a held button.</summary>
    public const float GamepadThreshold = 0.5f;

    public bool[] ButtonPressed = new bool[SlotCount];
    public bool[] ButtonDown = new bool[SlotCount];
    public Vector3 MoveDirection;
    static readonly EngineSlot<InputControl?> s_m_Current = new();
    public static InputControl? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }
    public bool stablerDisabled;
    static readonly EngineSlot<InputControl?> s_instance = new();
    public static InputControl? instance { get => s_instance.Value; set => s_instance.Value = value; }

    protected override void Awake()
    {
        m_Current = this;
        instance = this;
        ButtonDown = new bool[SlotCount];
        ButtonPressed = new bool[SlotCount];
    }

    protected override void Update()
    {
        // Every slot starts false each frame so nothing carries over from the last one. The arrays
        // are cleared in place rather than replaced so a frame allocates nothing; readers that kept
        // the array see the same values fresh arrays would hold.
        Array.Clear(ButtonDown);
        Array.Clear(ButtonPressed);

        if (Application.isAndroid) UpdateTouch();
        else
        {
            UpdateKeyboard();
            UpdateGamepad();
        }
    }

    /// <summary>Phone controls: all five joystick buttons, only while the joystick is shown.</summary>
    public void UpdateTouch()
    {
        var joystick = Joystick.GeneralJoystick;
        if (joystick == null || joystick.destroyed || !joystick.gameObject.activeInHierarchy) return;

        MoveDirection = MoveDirection.Length() > 0.00001f ? Vector3.Normalize(MoveDirection) : Vector3.Zero;

        Copy(0, joystick.ButtonA);
        Copy(1, joystick.ButtonB);
        Copy(2, joystick.ButtonC);
        Copy(3, joystick.ButtonD);
        Copy(4, joystick.ButtonHorn);
    }

    /// <summary>Desktop: the on-screen buttons for slots 0-3 (the horn is a phone control), shown or not.</summary>
    public void UpdateKeyboard()
    {
        var joystick = Joystick.GeneralJoystick;
        if (joystick == null || joystick.destroyed) return;

        Copy(0, joystick.ButtonA);
        Copy(1, joystick.ButtonB);
        Copy(2, joystick.ButtonC);
        Copy(3, joystick.ButtonD);
    }

    /// <summary>Desktop: a connected gamepad holds slots 0-3 on top of the on-screen buttons.</summary>
    public void UpdateGamepad()
    {
        if (!Input.gamepadConnected) return;

        float stickX = Input.GetGamepadAxis(GamepadAxis.LeftX);
        float stickY = Input.GetGamepadAxis(GamepadAxis.LeftY);

        ButtonDown[0] |= Input.GetGamepadAxis(GamepadAxis.RightTrigger) > GamepadThreshold
                         || stickX > GamepadThreshold
                         || Input.GetGamepadButton(DrivingKeys.PadOf(DriveAction.Accelerate));
        ButtonDown[1] |= Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > GamepadThreshold
                         || stickX < -GamepadThreshold
                         || Input.GetGamepadButton(DrivingKeys.PadOf(DriveAction.Reverse));
        ButtonDown[2] |= Input.GetGamepadButton(DrivingKeys.PadOf(DriveAction.TiltBack)) || stickY < -GamepadThreshold;
        ButtonDown[3] |= Input.GetGamepadButton(DrivingKeys.PadOf(DriveAction.TiltForward)) || stickY > GamepadThreshold;
    }

    void Copy(int slot, JoystickButton? button)
    {
        if (button == null || button.destroyed) return;
        ButtonDown[slot] = button.Hold;
        ButtonPressed[slot] = button.Pressed;
    }
}

/*
 * Follows driving input from on-screen buttons and gamepad to the five slots that InputControl
 * exposes each frame. Build creates the panel, its buttons and the reader; a test then touches a
 * button or sets a pad control, advances a frame and reads the slots. ButtonDown tells what is
 * held, ButtonPressed what an on-screen button began in that frame. Desktop and phone follow
 * different rules, so most tests choose the platform before building. Slots 0 to 4 are A, B, C, D
 * and the horn.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class DrivingInputTests : GameplayTest
{
    /// <summary>
    /// Both fields stay null until Build runs, so a test must call it before touching them.
    /// </summary>
    Joystick _joystick = null!;
    InputControl _input = null!;

    /// <summary>The panel and its buttons first, then the input that reads them in the same frame.</summary>
    void Build()
    {
        var panel = new GameObject("Joystick");
        _joystick = panel.AddComponent<Joystick>();
        _joystick.ButtonA = Button(panel, "A");
        _joystick.ButtonB = Button(panel, "B");
        _joystick.ButtonC = Button(panel, "C");
        _joystick.ButtonD = Button(panel, "D");
        _joystick.ButtonHorn = Button(panel, "Horn");
        _input = new GameObject("Input").AddComponent<InputControl>();
        // One frame passes so that the components are running before a test sends its first press.
        Engine.Frames(1);
    }

    static JoystickButton Button(GameObject panel, string name)
    {
        var go = new GameObject(name, panel.transform);
        // The shape is a child of its own, and its scale, not the button's, shows the press: 0.9
        // while held, 1 otherwise.
        var shape = new GameObject(name + "Shape", go.transform);
        var b = go.AddComponent<JoystickButton>();
        b.ButtonShape = shape.transform;
        return b;
    }

    /// <summary>A finger (or the mouse) goes down on the button: its pointer-down event and, on the desktop, the mouse button.</summary>
    void Touch(JoystickButton b, bool down)
    {
        b.Pressing(down);
        if (!Application.isAndroid) Engine.Input.SetMouseButton(0, down);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void A_button_is_pressed_once_per_press_and_held_while_down(RuntimePlatform platform)
    {
        UsePlatform(platform);
        Build();
        var a = _joystick.ButtonA!;
        var pressed = new List<bool>();
        var held = new List<bool>();
        // Samples both flags after each frame, so the two lists read as a timeline: down for three
        // frames, up for one, down for two.
        void Frame() { Engine.Frames(1); pressed.Add(a.Pressed); held.Add(a.Hold); }

        Touch(a, true); Frame(); Frame(); Frame();
        Assert.Equal(0.9f, a.ButtonShape!.localScale.X);
        Touch(a, false); Frame();
        Assert.Equal(1f, a.ButtonShape.localScale.X);
        Touch(a, true); Frame(); Frame();

        // Pressed is true in frames 1 and 5 alone, the first frame of each touch; the release in
        // between is what arms it again.
        Assert.Equal(new[] { true, false, false, false, true, false }, pressed);
        Assert.Equal(new[] { true, true, true, false, true, true }, held);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, false)]   // the mouse button must be held too
    [InlineData(RuntimePlatform.Android, true)]    // the pointer-down event alone holds it
    public void A_pointer_down_without_the_mouse_button_holds_only_on_a_phone(RuntimePlatform platform, bool holds)
    {
        UsePlatform(platform);
        Build();
        var a = _joystick.ButtonA!;
        // Calls Pressing directly instead of Touch, which would also set the mouse button on the
        // desktop and hide the difference.
        a.Pressing(true);
        Engine.Frames(1);
        Assert.Equal(holds, a.Hold);
        Assert.Equal(holds, a.Pressed);
        Assert.Equal(holds ? 0.9f : 1f, a.ButtonShape!.localScale.X);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void The_horn_slot_is_reported_only_on_a_phone(RuntimePlatform platform, bool horn)
    {
        UsePlatform(platform);
        Build();
        // Touch holds the mouse button on the desktop as well, so a silent horn there comes from
        // the platform rule and not from an incomplete press.
        Touch(_joystick.ButtonHorn!, true);
        Engine.Frames(1);
        Assert.Equal(horn, _input.ButtonDown[4]);
        Assert.Equal(horn, _input.ButtonPressed[4]);
    }

    [Fact]
    public void Two_fingers_hold_accelerate_and_tilt_forward_in_the_same_frame()
    {
        UseAndroid();
        Build();
        _joystick.ButtonA!.Pressing(true);
        _joystick.ButtonD!.Pressing(true);
        Engine.Frames(1);
        Assert.Equal(new[] { true, false, false, true, false }, _input.ButtonDown);
        Assert.Equal(new[] { true, false, false, true, false }, _input.ButtonPressed);
        Engine.Frames(1);
        Assert.Equal(new[] { true, false, false, true, false }, _input.ButtonDown);
        // The second frame clears the presses while both buttons stay down, so an action tied to
        // ButtonPressed fires once.
        Assert.Equal(new bool[5], _input.ButtonPressed);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true, true)]
    [InlineData(RuntimePlatform.Android, false, false)]  // joystick hidden after the finish: every slot false
    [InlineData(RuntimePlatform.Desktop, true, true)]
    [InlineData(RuntimePlatform.Desktop, false, true)]   // the desktop does not look at whether it is shown
    public void A_hidden_joystick_reports_nothing_on_a_phone(RuntimePlatform platform, bool shown, bool accelerate)
    {
        UsePlatform(platform);
        Build();
        Touch(_joystick.ButtonA!, true);
        Engine.Frames(1);
        // Proves the press arrived before the panel is hidden; without it, a false slot later
        // could just mean the touch never registered.
        Assert.True(_input.ButtonDown[0]);

        _joystick.gameObject.SetActive(shown);
        Engine.Frames(1);
        Assert.Equal(accelerate, _input.ButtonDown[0]);
    }

    [Fact]
    public void Slots_do_not_carry_over_once_the_joystick_is_gone()
    {
        UseAndroid();
        Build();
        _joystick.ButtonB!.Pressing(true);
        Engine.Frames(1);
        Assert.True(_input.ButtonDown[1]);
        // B is never released, so a slot that kept its last value would still read true after the
        // panel is gone.
        GameObject.Destroy(_joystick.gameObject);
        Engine.Frames(2);
        Assert.Equal(new bool[5], _input.ButtonDown);
    }

    [Fact]
    public void Move_direction_is_normalised_on_a_phone_and_zero_when_tiny()
    {
        UseAndroid();
        Build();
        // The vector has length 5, so it becomes (0.6, 0, 0.8). The second one is too short to
        // give a dependable direction and must become zero, not a unit vector.
        _input.MoveDirection = new Vector3(3, 0, 4);
        Engine.Frames(1);
        Assert.Equal(new Vector3(0.6f, 0, 0.8f), _input.MoveDirection);
        _input.MoveDirection = new Vector3(1e-6f, 0, 0);
        Engine.Frames(1);
        Assert.Equal(Vector3.Zero, _input.MoveDirection);
    }

    /// <summary>
    /// Pairs a control name with the slot it must hold. Names of triggers and stick directions need
    /// a case in HoldPad; the others must match a GamepadButton name exactly, or Enum.Parse throws.
    /// </summary>
    public static TheoryData<string, int> PadControls() => new()
    {
        { "RightTrigger", 0 }, { "StickRight", 0 }, { "South", 0 },
        { "LeftTrigger", 1 }, { "StickLeft", 1 }, { "East", 1 },
        { "LeftShoulder", 2 }, { "StickUp", 2 },
        { "RightShoulder", 3 }, { "StickDown", 3 },
    };

    void HoldPad(string control, bool on)
    {
        float v = on ? 1f : 0f;
        switch (control)
        {
            case "RightTrigger": Engine.Input.SetGamepadAxis(GamepadAxis.RightTrigger, v); break;
            case "LeftTrigger": Engine.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, v); break;
            case "StickRight": Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, v); break;
            case "StickLeft": Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, -v); break;
            // Up on the stick is the negative end of LeftY, so the sign is turned here and not in
            // StickDown.
            case "StickUp": Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, -v); break;
            case "StickDown": Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, v); break;
            default: Engine.Input.SetGamepadButton(Enum.Parse<GamepadButton>(control), on); break;
        }
    }

    [Theory]
    [MemberData(nameof(PadControls))]
    public void A_gamepad_holds_its_slot_on_the_desktop_only(string control, int slot)
    {
        Build();
        Engine.Input.GamepadConnected = true;
        HoldPad(control, true);
        Engine.Frames(1);
        var expected = new bool[5];
        expected[slot] = true;
        Assert.Equal(expected, _input.ButtonDown);
        // A pad control marks its slot as down but not as pressed, unlike an on-screen button.
        Assert.Equal(new bool[5], _input.ButtonPressed);

        // The platform changes while the pad control is still held, so the slots empty because of
        // the phone rule and not because of a release.
        UseAndroid();
        Engine.Frames(1);
        Assert.Equal(new bool[5], _input.ButtonDown);
    }

    [Fact]
    public void A_gamepad_adds_to_the_on_screen_buttons_and_a_small_stick_push_counts_for_nothing()
    {
        Build();
        Engine.Input.GamepadConnected = true;
        Touch(_joystick.ButtonC!, true);
        // A push of 0.3 lies inside the dead zone; if it counted, slot 0 would be true beside C in
        // slot 2 and the shoulder in slot 3.
        Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        Engine.Input.SetGamepadButton(GamepadButton.RightShoulder, true);
        Engine.Frames(1);
        Assert.Equal(new[] { false, false, true, true, false }, _input.ButtonDown);
    }

    [Fact]
    public void Buttons_take_the_event_camera_from_the_provider_each_frame()
    {
        var camera = new GameObject("EventCamera").AddComponent<Camera>();
        int asked = 0;
        // The provider is static and would leak into other tests, but the base fixture clears it
        // before and after each one.
        JoystickButton.EventCameraProvider = () => { asked++; return camera; };
        Build();
        // Build has already run a frame, so the count is taken from here: five buttons asking once
        // each add exactly 5.
        int before = asked;
        Engine.Frames(1);
        Assert.Equal(5, asked - before);
        Assert.Equal(Vector3.Zero, _joystick.ButtonA!.HitPosition);
    }
}

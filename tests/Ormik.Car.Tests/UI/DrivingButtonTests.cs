/*
 * Presses the on-screen driving buttons with simulated mouse and touch input, and checks which
 * slots of InputControl.ButtonDown are held as a result. Button finds a button by its letter, the
 * fixture gives its screen centre, and the engine has to run frames before the press shows in the
 * slots. AssertOnly then compares the whole slot array, so a stray slot fails as well as a missing
 * one. The remaining tests follow a press through to motor torque and check the layout of the
 * buttons.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Gameplay;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.UI;

/// <summary>The on-screen driving buttons pressed through the UI event system, as a player's mouse or fingers press them.</summary>
public sealed class DrivingButtonTests : IDisposable
{
    readonly LevelScreenFixture _level = new();

    public void Dispose() => _level.Dispose();

    static readonly string[] Names = { "A", "B", "C", "D", "Horn" };

    JoystickButton Button(string which)
    {
        var j = _level.Joystick;
        return which switch
        {
            "A" => j.ButtonA!,
            "B" => j.ButtonB!,
            "C" => j.ButtonC!,
            "D" => j.ButtonD!,
            "Horn" => j.ButtonHorn!,
            _ => throw new ArgumentOutOfRangeException(nameof(which)),
        };
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever InputControl is current.
    /// </summary>
    static bool[] Slots => InputControl.m_Current!.ButtonDown;

    /// <summary>
    /// Called without arguments, it requires that no slot is held.
    /// </summary>
    static void AssertOnly(params int[] held)
    {
        for (int i = 0; i < InputControl.SlotCount; i++)
            Assert.True(Slots[i] == held.Contains(i), $"slot {i} is {(Slots[i] ? "held" : "free")}; expected held: [{string.Join(", ", held)}]");
    }

    [Theory]
    [InlineData("A", 0)]
    [InlineData("B", 1)]
    [InlineData("C", 2)]
    [InlineData("D", 3)]
    public void A_mouse_press_on_a_button_holds_its_slot_until_released(string which, int slot)
    {
        var input = _level.Engine.Input;
        input.MousePosition = LevelScreenFixture.ScreenCentre(Button(which));
        input.SetMouseButton(0, true);
        _level.Engine.Frames(2);
        AssertOnly(slot);
        // Ten more frames without new input show that the slot stays held and is not just set on
        // the frame of the press.
        _level.Engine.Frames(10);
        AssertOnly(slot);

        input.SetMouseButton(0, false);
        _level.Engine.Frames(2);
        AssertOnly();
    }

    [Fact]
    public void On_the_desktop_the_horn_holds_no_slot()
    {
        var input = _level.Engine.Input;
        input.MousePosition = LevelScreenFixture.ScreenCentre(Button("Horn"));
        input.SetMouseButton(0, true);
        _level.Engine.Frames(3);
        // Hold proves the press reached the horn; without it, empty slots could just mean that the
        // click missed.
        Assert.True(Button("Horn").Hold);
        AssertOnly();
    }

    [Fact]
    public void Holding_accelerate_drives_the_car()
    {
        var input = _level.Engine.Input;
        input.MousePosition = LevelScreenFixture.ScreenCentre(Button("A"));
        input.SetMouseButton(0, true);
        _level.Engine.Frames(3);
        Assert.True(_level.Car.LastMotorTorque > 0f);
    }

    [Fact]
    public void On_a_phone_two_fingers_hold_two_slots_and_the_horn_counts()
    {
        // The platform is switched before any touch, because the horn takes slot 4 here but none
        // on the desktop.
        _level.Engine.Platform = new FakePlatform(RuntimePlatform.Android);
        var input = _level.Engine.Input;
        Touch At(int finger, string which, TouchPhase phase) => new(finger, LevelScreenFixture.ScreenCentre(Button(which)), phase);

        // Began lasts for one tick and is followed by Stationary, as a finger that stays down
        // reports it. Fingers on A, D and the horn should hold slots 0, 3 and 4.
        input.SetTouches(new[] { At(0, "A", TouchPhase.Began), At(1, "D", TouchPhase.Began), At(2, "Horn", TouchPhase.Began) });
        _level.Engine.Tick(LevelScreenFixture.Frame);
        input.SetTouches(new[] { At(0, "A", TouchPhase.Stationary), At(1, "D", TouchPhase.Stationary), At(2, "Horn", TouchPhase.Stationary) });
        _level.Engine.Frames(2);
        AssertOnly(0, 3, 4);

        // Two ways of letting go: finger 1 reports Ended, while finger 2 simply disappears from
        // the list. Both slots must come free without disturbing finger 0 on A.
        input.SetTouches(new[] { At(0, "A", TouchPhase.Stationary), At(1, "D", TouchPhase.Ended) });
        _level.Engine.Tick(LevelScreenFixture.Frame);
        input.SetTouches(new[] { At(0, "A", TouchPhase.Stationary) });
        _level.Engine.Frames(2);
        AssertOnly(0);
    }

    [Fact]
    public void Every_driving_button_is_on_screen_and_none_overlaps_another()
    {
        var rects = Names.Select(n => Button(n).gameObject.GetRectTransform().GetScreenRect()).ToArray();
        var screen = new Rect(0, 0, _level.Engine.ScreenWidth, _level.Engine.ScreenHeight);
        for (int i = 0; i < rects.Length; i++)
        {
            // The rectangles are axis-aligned, so two opposite corners inside the screen put the
            // whole button inside.
            Assert.True(screen.Contains(rects[i].min) && screen.Contains(rects[i].max), $"button {Names[i]} at {rects[i]} is off the screen");
            // Starting at i + 1 compares each pair once and never a button with itself: 10 pairs
            // for the five names.
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"buttons {Names[i]} and {Names[j]} overlap");
        }
    }
}

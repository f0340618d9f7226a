/*
 * Starts a level with a chosen driving-button mode, sends keyboard, pad or mouse input through the
 * engine, and reads the result from the CanvasGroup alpha beside the joystick or from
 * InputControl's button flags. The mode has to be stored before the level loads, so it goes in
 * through the fixture's beforeLoad callback. Time moves only when a test runs the level, which is
 * why each input is followed by a run before the check.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.UI;

/// <summary>
/// On the desktop the driving buttons show while the mouse drives and fade once the keyboard or a
/// pad does, as the player's setting says; the horn sounds. Before, the buttons always covered the
/// road's lower corners and HONK did nothing.
/// </summary>
public sealed class DrivingButtonsViewTests
{
    static CanvasGroup Group(LevelScreenFixture level) => level.Joystick.gameObject.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// With null the callback writes nothing, so the level starts on whatever mode the setting
    /// gives when none is stored.
    /// </summary>
    static LevelScreenFixture Level(DrivingButtonsMode? mode) =>
        new(beforeLoad: _ => { if (mode is DrivingButtonsMode m) DrivingButtonsSetting.Mode = m; });

    public static TheoryData<string, DrivingButtonsMode?, string, float> Cases => new()
    {
        // case, stored mode (null: none stored), what the player does, the buttons' alpha after
        { "a new player sees them", null, "", 1f },
        { "a driving key fades them", DrivingButtonsMode.Auto, "key", 0f },
        { "a pad's trigger fades them", DrivingButtonsMode.Auto, "pad", 0f },
        { "a click brings them back", DrivingButtonsMode.Auto, "key click", 1f },
        { "always stays", DrivingButtonsMode.Always, "key pad", 1f },
        { "never shows them", DrivingButtonsMode.Never, "click", 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_buttons_follow_what_drives_the_car(string _, DrivingButtonsMode? mode, string actions, float alpha)
    {
        using var level = Level(mode);
        var input = level.Engine.Input;
        // The empty string splits into no actions, so the new player's case reads the alpha as the
        // level opened; "key click" gives two passes.
        foreach (var a in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (a)
            {
                case "key": input.SetKey(DrivingKeys.Of(DriveAction.Accelerate), true); level.Run(0.1f); input.SetKey(DrivingKeys.Of(DriveAction.Accelerate), false); break;
                case "pad": input.GamepadConnected = true; input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f); level.Run(0.1f); input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f); break;
                case "click": input.MousePosition = new System.Numerics.Vector2(5f, 5f); input.SetMouseButton(0, true); level.Run(0.1f); input.SetMouseButton(0, false); break;
            }
            // A full second after each action lets one fade end before the next action starts or
            // the alpha is read.
            level.Run(1f);
        }
        Assert.Equal(alpha, Group(level).alpha, 3);
    }

    [Fact]
    public void A_faded_button_still_drives_when_pressed_and_comes_back()
    {
        using var level = Level(DrivingButtonsMode.Auto);
        var input = level.Engine.Input;
        level.Press(Key.RightArrow);
        level.Run(1f);
        Assert.Equal(0f, Group(level).alpha);

        input.MousePosition = LevelScreenFixture.ScreenCentre(level.Joystick.ButtonA!);
        input.SetMouseButton(0, true);
        level.Run(0.1f);
        Assert.True(InputControl.m_Current!.ButtonDown[0], "the faded accelerate button took no press");
        // The mouse button is still held here, so the alpha is back at 1 without waiting for a
        // release.
        level.Run(1f);
        Assert.Equal(1f, Group(level).alpha);
    }

    [Fact]
    public void Hidden_buttons_take_no_press()
    {
        using var level = Level(DrivingButtonsMode.Never);
        var input = level.Engine.Input;
        input.MousePosition = LevelScreenFixture.ScreenCentre(level.Joystick.ButtonA!);
        input.SetMouseButton(0, true);
        level.Run(0.2f);
        // The same press at the same button registers in Auto mode even when faded, so the false
        // here comes from Never.
        Assert.False(InputControl.m_Current!.ButtonDown[0]);
    }

    [Fact]
    public void A_stored_value_that_is_no_mode_is_named_and_auto_is_used()
    {
        using var log = new LogCapture();
        // Writes the raw number under the key, because 7 can't be expressed as a named mode. The
        // log capture opens first so that a message logged during loading is caught.
        using var level = new LevelScreenFixture(beforeLoad: _ => PlayerPrefs.SetInt(DrivingButtonsSetting.Key, 7));
        Assert.Equal(DrivingButtonsMode.Auto, DrivingButtonsSetting.Mode);
        Assert.True(log.Contains("Preference DrivingButtons: 7 is no mode"));
    }

    [Fact]
    public void Honk_sounds_the_horn_on_each_press()
    {
        using var level = Level(null);
        var horn = level.Joystick.ButtonHorn!;
        var source = horn.gameObject.GetComponent<AudioSource>()!;
        level.Click(horn);
        level.Run(0.1f);
        Assert.True(source.isPlaying);
        Assert.Equal(1, source.playCount);
        // The first sound may still be playing, so isPlaying could not show a second press;
        // playCount going from 1 to 2 does.
        level.Click(horn);
        Assert.Equal(2, source.playCount);
    }
}

/*
 * Drives the settings screen's controls page: a button press or a direct call starts a wait, the
 * next key or pad button is offered as the new binding, and the tests read the binding, the
 * caption, the saved file and any refusal. Two tests go round the screen, one by writing the store
 * and calling Load, the other by rebinding directly and driving in Level1. The bindings are static
 * in DrivingKeys and outlive a fixture, so they are reset before and after each test.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.UI;

/// <summary>Rebinding the driving keys on the settings screen: a rebound key drives the car, clashes and reserved keys are refused with a message, the choice is saved and shown on the HUD.</summary>
public sealed class KeyBindingTests : IDisposable
{
    readonly MenuFixture _menu = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the menu and its engine already exist
    /// when the bindings are reset.
    /// </summary>
    public KeyBindingTests() => DrivingKeys.ResetAll();

    public void Dispose()
    {
        DrivingKeys.ResetAll();
        _menu.Dispose();
    }

    /// <summary>
    /// Swaps the main menu for the settings screen and leaves it on the controls page. The frames
    /// between the steps let the new screen and then the new page come up before a test uses them.
    /// </summary>
    SettingsMenu OpenSettings()
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var s = UISystem.ShowUI(SettingsMenu.ScreenName)!.GetComponent<SettingsMenu>()!;
        _menu.Frames(2);
        s.BtnPage(SettingsMenu.PageControls);
        _menu.Frames(1);
        return s;
    }

    /// <summary>Puts the ring on the settings button named <paramref name="name"/>.</summary>
    void Ring(SettingsMenu s, string name)
    {
        // FindIndex gives -1 for a name that is not there, so the assertion below checks that the
        // ring really reached the wanted button.
        var focus = s.Focus!;
        focus.FocusOn(focus.Items.FindIndex(b => b.name == name));
        Assert.Equal(name, focus.FocusedButton!.name);
    }

    /// <summary>
    /// Exactly one of the two openers is set in each row; the pad branch relies on that when it
    /// unwraps padOpener.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Space, null)]
    [InlineData(null, GamepadButton.South)]
    public void The_press_that_opens_the_wait_is_not_taken_as_the_new_key(Key? opener, GamepadButton? padOpener)
    {
        var s = OpenSettings();
        Ring(s, "BtnKeyAccelerate");
        if (opener is Key k) _menu.Press(k);
        else
        {
            _menu.Engine.Input.GamepadConnected = true;
            _menu.Engine.Input.SetGamepadButton(padOpener!.Value, true);
            _menu.Frames(1);
            _menu.Engine.Input.SetGamepadButton(padOpener.Value, false);
            _menu.Frames(1);
        }
        // Had the opening press also been read as the answer, the wait would be over, or a refusal
        // and its dialog would be showing. Only the later D may end the wait.
        Assert.Equal(DriveAction.Accelerate, s.Waiting);
        Assert.Null(s.LastRefusal);
        Assert.DoesNotContain(MessageTemplates.DialogA, _menu.Open);
        Assert.Equal("press a key", s.KeyTexts[0]!.text);
        _menu.Press(Key.D);
        Assert.Equal(Key.D, DrivingKeys.Of(DriveAction.Accelerate));
        Assert.Null(s.Waiting);
    }

    [Fact]
    public void A_pad_button_pressed_after_its_button_becomes_the_binding_and_A_does_not_take_itself()
    {
        var s = OpenSettings();
        var input = _menu.Engine.Input;
        input.GamepadConnected = true;
        // One frame down and one frame up, so that the next call is seen as a new press and not as
        // a button still held.
        void Pad(GamepadButton b) { input.SetGamepadButton(b, true); _menu.Frames(1); input.SetGamepadButton(b, false); _menu.Frames(1); }
        Ring(s, "BtnPadPause");
        Pad(GamepadButton.South); // opens the wait; South is Accelerate's and would be refused
        Assert.True(s.WaitingForPad);
        Assert.Null(s.LastRefusal);
        Pad(GamepadButton.DpadLeft);
        Assert.Equal(GamepadButton.DpadLeft, DrivingKeys.PadOf(DriveAction.Pause));
        Assert.Equal("D-pad left", s.PadTexts[(int)DriveAction.Pause]!.text);
        // Loads the preference file afresh, so the check covers what was written to disk and not
        // only what is in memory. The file holds the enum name "DpadLeft", while the screen shows
        // "D-pad left".
        Assert.Equal("DpadLeft", PreferenceStore.Load(Path.Combine(_menu.Engine.DataPath, PreferenceStore.DefaultFileName)).GetString(DrivingKeys.PadPrefix + "Pause"));

        // A button another action has is refused, and says whose it is.
        s.BtnPad(DriveAction.Restart);
        _menu.Frames(1);
        Pad(GamepadButton.DpadLeft);
        Assert.Contains("already Pause's button", s.LastRefusal);
        // Select is Restart's default, so the refused press left the binding as it was.
        Assert.Equal(GamepadButton.Select, DrivingKeys.PadOf(DriveAction.Restart));
    }

    [Fact]
    public void A_key_pressed_after_its_button_becomes_the_binding_and_is_saved()
    {
        var s = OpenSettings();
        s.BtnKey(DriveAction.Accelerate);
        Assert.Contains("press a key", s.KeyTexts[0]!.text);
        _menu.Press(Key.D);
        Assert.Equal(Key.D, DrivingKeys.Of(DriveAction.Accelerate));
        Assert.Equal("D", s.KeyTexts[0]!.text);
        Assert.Equal("D", PreferenceStore.Load(Path.Combine(_menu.Engine.DataPath, PreferenceStore.DefaultFileName)).GetString(DrivingKeys.KeyPrefix + "Accelerate"));
        // The D did not also move the ring.
        Assert.Null(s.Waiting);
    }

    /// <summary>
    /// The clashing rows use other actions' default keys, such as Z for Tilt back and R for
    /// Restart, so they depend on the reset in the constructor.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Accelerate, Key.Z, "already Tilt back's key")]
    [InlineData(DriveAction.TiltBack, Key.Escape, "kept for the menus")]
    [InlineData(DriveAction.Reverse, Key.Tab, "kept for the menus")]
    [InlineData(DriveAction.Reverse, Key.R, "already Restart's key")]
    [InlineData(DriveAction.Pause, Key.J, "already Behind camera's key")]
    public void A_clash_or_a_reserved_key_is_refused_with_a_message_and_changes_nothing(DriveAction action, Key key, string why)
    {
        var s = OpenSettings();
        var before = DrivingKeys.Of(action);
        s.BtnKey(action);
        // Escape ends the wait without a message, so its refusal text can't be read from the
        // screen. This branch gets it by calling Rebind directly.
        if (key == Key.Escape)
        {
            _menu.Press(key); // Escape while waiting keeps the old key, and says nothing
            Assert.Equal(before, DrivingKeys.Of(action));
            Assert.Null(s.LastRefusal);
            Assert.Contains(why, DrivingKeys.Rebind(action, key));
            return;
        }
        _menu.Press(key);
        Assert.Equal(before, DrivingKeys.Of(action));
        Assert.Contains(why, s.LastRefusal);
        Assert.Contains(MessageTemplates.DialogA, _menu.Open);
        // The dialog has to show the very text kept in LastRefusal, so the player sees the reason
        // and not just a general failure.
        Assert.Equal(s.LastRefusal, UISystem.FindText(UISystem.FindOpenUIByName(MessageTemplates.DialogA)!, "MessageText")!.text);
    }

    [Fact]
    public void Bindings_in_the_store_that_clash_or_name_no_key_fall_back_to_the_defaults()
    {
        // Two ways to be invalid: "Banana" names no key, while X is a real key that Tilt forward
        // already holds. Load then gives both actions their defaults, and Tilt forward keeps X.
        PlayerPrefs.SetString(DrivingKeys.KeyPrefix + "Accelerate", "Banana");
        PlayerPrefs.SetString(DrivingKeys.KeyPrefix + "Reverse", "X");
        DrivingKeys.Load();
        Assert.Equal(Key.RightArrow, DrivingKeys.Of(DriveAction.Accelerate));
        Assert.Equal(Key.LeftArrow, DrivingKeys.Of(DriveAction.Reverse));
        Assert.Equal(Key.X, DrivingKeys.Of(DriveAction.TiltForward));
    }

    [Fact]
    public void A_rebound_key_drives_the_car_and_shows_on_the_HUD()
    {
        // Rebind returns null when it accepts the key and the reason as text when it refuses.
        Assert.Null(DrivingKeys.Rebind(DriveAction.Accelerate, Key.D));
        _menu.Engine.Scenes.LoadNow("Level1");
        // Waits at most 360 frames for play to begin, so a level that never gets there ends in a
        // failed distance check and not in an endless loop.
        for (int i = 0; i < 60 * 6 && GameControl.m_Current?.m_GameState != GameControl.State_Gameplay; i++) _menu.Frames(1);
        var car = PlayerCar.m_Current!;
        float z0 = car.transform.position.Z;
        _menu.Engine.Input.SetKey(Key.RightArrow, true); // the old key no longer drives
        _menu.Frames(60);
        _menu.Engine.Input.SetKey(Key.RightArrow, false);
        // Allows a metre either way, since the car may still settle or roll a little without being
        // driven.
        Assert.InRange(car.transform.position.Z - z0, -1f, 1f);
        _menu.Engine.Input.SetKey(Key.D, true);
        _menu.Frames(120);
        _menu.Engine.Input.SetKey(Key.D, false);
        // The distance still counts from z0, before the old key was tried. With the most drift
        // allowed above, 1 m, D itself must add more than 4 m.
        Assert.True(car.transform.position.Z - z0 > 5f, $"the car moved {car.transform.position.Z - z0} m on D");
        var hint = UIControl.Current!.m_InGameUI!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToArray();
        Assert.Contains("D", hint);
    }
}

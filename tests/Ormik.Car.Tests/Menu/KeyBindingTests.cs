/*
 * Checks key rebinding from both ends: through the settings screen, where a button arms a row and
 * the next key press fills it, and through DrivingKeys itself, which every route ends in. The
 * bindings are static, so they outlive the menu fixture and are reset before and after each test.
 * The tests then look at what a binding reaches: the row's text, the preferences file on disk, the
 * car's movement and the HUD.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Menu;

/// <summary>Rebinding the driving keys on the settings screen: a rebound key drives the car, clashes and reserved keys are refused with a message, the choice is saved and shown on the HUD.</summary>
public sealed class KeyBindingTests : IDisposable
{
    readonly MenuFixture _menu = new();

    /// <summary>
    /// The _menu initializer runs before this body, so the reset also undoes whatever bindings were
    /// in force once the fixture had started.
    /// </summary>
    public KeyBindingTests() => DrivingKeys.ResetAll();

    public void Dispose()
    {
        DrivingKeys.ResetAll();
        _menu.Dispose();
    }

    /// <summary>
    /// Takes the main menu away first so that only the settings screen receives the keys, then runs
    /// two frames before the caller uses it.
    /// </summary>
    SettingsMenu OpenSettings()
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var s = UISystem.ShowUI(SettingsMenu.ScreenName)!.GetComponent<SettingsMenu>()!;
        _menu.Frames(2);
        return s;
    }

    [Fact]
    public void A_key_pressed_after_its_button_becomes_the_binding_and_is_saved()
    {
        var s = OpenSettings();
        s.BtnKey((int)DriveAction.Accelerate);
        Assert.Contains("press a key", s.KeyTexts[0]!.text);
        _menu.Press(Key.D);
        Assert.Equal(Key.D, DrivingKeys.Of(DriveAction.Accelerate));
        Assert.Equal("Accelerate: D", s.KeyTexts[0]!.text);
        // Reads the file again from disk, so a binding changed only in memory would fail here.
        Assert.Equal("D", PreferenceStore.Load(Path.Combine(_menu.Engine.DataPath, PreferenceStore.DefaultFileName)).GetString(DrivingKeys.KeyPrefix + "Accelerate"));
        // The D did not also move the ring.
        Assert.Equal(-1, s.Waiting);
    }

    [Theory]
    [InlineData(DriveAction.Accelerate, Key.Z, "already drives Tilt back")]
    [InlineData(DriveAction.TiltBack, Key.Escape, "kept for the menus")]
    [InlineData(DriveAction.Reverse, Key.R, "kept for the menus")]
    public void A_clash_or_a_reserved_key_is_refused_with_a_message_and_changes_nothing(DriveAction action, Key key, string why)
    {
        var s = OpenSettings();
        var before = DrivingKeys.Of(action);
        s.BtnKey((int)action);
        // Escape cancels the waiting row before any refusal can arise, so its reason has to be
        // asked from Rebind directly.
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
        Assert.Equal(s.LastRefusal, UISystem.FindText(UISystem.FindOpenUIByName(MessageTemplates.DialogA)!, "MessageText")!.text);
    }

    [Fact]
    public void Bindings_in_the_store_that_clash_or_name_no_key_fall_back_to_the_defaults()
    {
        // "Banana" names no key, while X is a real key that Tilt forward already holds, so each
        // entry takes a different road back to its default.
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
        Assert.Null(DrivingKeys.Rebind(DriveAction.Accelerate, Key.D));
        _menu.Engine.Scenes.LoadNow("Level1");
        // Gives the level up to 360 frames to reach the gameplay state and stops at the first
        // frame that has it.
        for (int i = 0; i < 60 * 6 && GameControl.m_Current?.m_GameState != GameControl.State_Gameplay; i++) _menu.Frames(1);
        var car = PlayerCar.m_Current!;
        float z0 = car.transform.position.Z;
        _menu.Engine.Input.SetKey(Key.RightArrow, true); // the old key no longer drives
        _menu.Frames(60);
        _menu.Engine.Input.SetKey(Key.RightArrow, false);
        Assert.InRange(car.transform.position.Z - z0, -1f, 1f);
        _menu.Engine.Input.SetKey(Key.D, true);
        _menu.Frames(120);
        _menu.Engine.Input.SetKey(Key.D, false);
        // Still measured from z0, so the drift of up to 1 m allowed above is part of the 5 m.
        Assert.True(car.transform.position.Z - z0 > 5f, $"the car moved {car.transform.position.Z - z0} m on D");
        var hint = UIControl.Current!.m_InGameUI!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToArray();
        Assert.Contains("D", hint);
    }
}

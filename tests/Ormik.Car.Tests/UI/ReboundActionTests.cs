/*
 * Puts the car on its roof in a running level, presses a key or pad button, and reads from the
 * level which of the run's actions took place. OnItsRoof must come before Effect: it sets the
 * state that "upright" is measured against and returns the scene that "restarted" is measured
 * against. Two tests leave this path, one checking the pause panel directly and one the distance
 * driven. Bindings are static, so each test starts and ends with a reset.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.UI;

/// <summary>The run's own actions (behind camera, upright, restart, pause) follow their bindings, on the keyboard and on the pad; Escape always pauses.</summary>
public sealed class ReboundActionTests : IDisposable
{
    readonly LevelScreenFixture _level = new();

    public ReboundActionTests() => DrivingKeys.ResetAll();

    public void Dispose()
    {
        DrivingKeys.ResetAll();
        _level.Dispose();
    }

    /// <summary>What the action did, read off the run: "paused", "restarted", "upright", "behind", or "nothing".</summary>
    string Effect(Scene before)
    {
        // A restart is checked first because it replaces the scene, and the later checks would
        // then read the new run. Comparing by reference tells a reloaded level from the old one
        // even though both are the same level.
        if (!ReferenceEquals(before, _level.Engine.ActiveScene)) return "restarted";
        if (_level.Hud.pausePanel!.activeSelf) return "paused";
        if (CameraControl.Current is { m_BehindCamera: true }) return "behind";
        // Means something only after OnItsRoof has set the flag; a car that was never turned over
        // would also read as "upright".
        if (!_level.Car.m_UpsideDown) return "upright";
        return "nothing";
    }

    /// <summary>Sets the car on its roof, held still, so "upright" shows.</summary>
    Scene OnItsRoof()
    {
        var car = _level.HoldCar();
        _level.Run(1.1f);
        // A half turn about the x axis. The flag is set by hand as well, so the state holds at
        // once without waiting for the game to notice the roll.
        car.transform.rotation = Rot.Euler(180f, 0f, 0f);
        car.m_UpsideDown = true;
        return _level.Engine.ActiveScene;
    }

    /// <summary>
    /// Each row sets either a key or a pad button and leaves the other null; the test takes the pad
    /// button whenever the key is null.
    /// </summary>
    public static TheoryData<Key?, GamepadButton?, string> Defaults => new()
    {
        { Key.P, null, "paused" },
        { Key.R, null, "restarted" },
        { Key.U, null, "upright" },
        { Key.J, null, "behind" },
        { null, GamepadButton.Start, "paused" },
        { null, GamepadButton.Select, "restarted" },
        { null, GamepadButton.North, "upright" },
        { null, GamepadButton.West, "behind" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Each_action_has_a_default_key_and_pad_button(Key? key, GamepadButton? pad, string effect)
    {
        var scene = OnItsRoof();
        if (key is Key k) _level.Press(k); else _level.Press(pad!.Value);
        Assert.Equal(effect, Effect(scene));
    }

    public static TheoryData<DriveAction, Key, Key, GamepadButton, string> Rebound => new()
    {
        { DriveAction.Pause, Key.P, Key.O, GamepadButton.Start, "paused" },
        { DriveAction.Restart, Key.R, Key.T, GamepadButton.Select, "restarted" },
        { DriveAction.Upright, Key.U, Key.I, GamepadButton.North, "upright" },
        { DriveAction.BehindCamera, Key.J, Key.K, GamepadButton.West, "behind" },
    };

    [Theory]
    [MemberData(nameof(Rebound))]
    public void A_rebound_action_follows_its_new_key_and_button_and_the_old_ones_do_nothing(DriveAction action, Key old, Key now, GamepadButton oldPad, string effect)
    {
        Assert.Null(DrivingKeys.Rebind(action, now));
        // DpadLeft can serve every row because the bindings are reset between tests, so no other
        // action holds it.
        Assert.Null(DrivingKeys.RebindPad(action, GamepadButton.DpadLeft));
        var scene = OnItsRoof();
        _level.Press(old);
        _level.Press(oldPad);
        // Both old inputs are pressed before this one check, and the run goes on in the same
        // scene, so the new key below starts from an unchanged state.
        Assert.Equal("nothing", Effect(scene));
        _level.Press(now);
        Assert.Equal(effect, Effect(scene));
    }

    /// <summary>
    /// The test above replaces the pad button but presses only the new key; here the new pad button
    /// itself is pressed.
    /// </summary>
    [Fact]
    public void A_rebound_pad_button_acts_too()
    {
        Assert.Null(DrivingKeys.RebindPad(DriveAction.Upright, GamepadButton.DpadLeft));
        var scene = OnItsRoof();
        _level.Press(GamepadButton.DpadLeft);
        Assert.Equal("upright", Effect(scene));
    }

    [Fact]
    public void Escape_pauses_whatever_Pause_is_bound_to()
    {
        Assert.Null(DrivingKeys.Rebind(DriveAction.Pause, Key.O));
        _level.Press(Key.Escape);
        Assert.True(_level.Hud.pausePanel!.activeSelf);
        // O now closes the panel that Escape opened, which shows that the rebound key reaches the
        // same pause action and that Escape did not replace it.
        _level.Press(Key.O);
        Assert.False(_level.Hud.pausePanel.activeSelf);
    }

    [Fact]
    public void A_rebound_pad_button_drives_the_car()
    {
        Assert.Null(DrivingKeys.RebindPad(DriveAction.Accelerate, GamepadButton.DpadRight));
        // Gives the level at most 360 frames to reach play, as input before that may not move the
        // car.
        for (int i = 0; i < 60 * 6 && GameControl.m_Current?.m_GameState != GameControl.State_Gameplay; i++) _level.Engine.Tick(LevelScreenFixture.Frame);
        var car = _level.Car;
        float z0 = car.transform.position.Z;
        _level.Engine.Input.GamepadConnected = true;
        _level.Engine.Input.SetGamepadButton(GamepadButton.DpadRight, true);
        _level.Run(2f);
        _level.Engine.Input.SetGamepadButton(GamepadButton.DpadRight, false);
        Assert.True(car.transform.position.Z - z0 > 5f, $"the car moved {car.transform.position.Z - z0} m on the d-pad");
    }
}

/*
 * Drives a loaded Level1 run with keys and gamepad buttons and checks where each press leads.
 * xUnit builds a new instance per test case, so each case starts with its own LevelScreenFixture
 * and Dispose takes it down again. A test brings up the win card, the lose card or the pause
 * panel, or stays in play, then presses through the fixture, which holds a key for one frame and
 * lets go the next. Results are read from the active scene, the card's MenuFocus, the HUD or the
 * static Time.timeScale, and Destination folds a scene change into one comparable string.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>The keys (and gamepad buttons) of the run's screens, each doing what its button does.</summary>
public sealed class KeyboardTests : IDisposable
{
    readonly LevelScreenFixture _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>Where a press led: the scene loading behind the loading screen, else the scene now open.</summary>
    string Destination()
    {
        // At 60 frames a second this is 6 frames, time for a scene change the press asked for to
        // take hold before it is read.
        _level.Run(0.1f);
        var screen = LoadingScreen.Instance;
        return screen != null ? "behind:" + screen.TargetScene : "plain:" + _level.Engine.ActiveScene.name;
    }

    /// <summary>
    /// Each row sets either the key or the gamepad button and leaves the other null, which the test
    /// relies on when it falls back to pad!.Value. Leaving the win card goes behind the loading
    /// screen; leaving the lose card opens the scene directly.
    /// </summary>
    public static TheoryData<string, Key?, GamepadButton?, string> CardKeys => new()
    {
        { "win", Key.Enter, null, "behind:Level2" },
        { "win", Key.R, null, "behind:Level1" },
        { "win", Key.Escape, null, "behind:MainMenu" },
        { "win", null, GamepadButton.South, "behind:Level2" },
        { "win", null, GamepadButton.East, "behind:MainMenu" },
        { "lose", Key.Enter, null, "plain:Level1" },
        { "lose", Key.R, null, "plain:Level1" },
        { "lose", Key.Escape, null, "plain:MainMenu" },
        { "lose", null, GamepadButton.South, "plain:Level1" },
        { "lose", null, GamepadButton.East, "plain:MainMenu" },
    };

    [Theory]
    [MemberData(nameof(CardKeys))]
    public void Each_card_key_takes_its_buttons_way_out(string card, Key? key, GamepadButton? pad, string destination)
    {
        // Kept to tell a reload from no change: R on the lose card goes from Level1 to Level1, so
        // the name alone would match even if the press did nothing.
        var scene = _level.Engine.ActiveScene;
        if (card == "win") GameControl.m_Current!.HandleWinDelayed();
        else GameControl.m_Current!.HandleGameOverDelayed();
        _level.Engine.Tick(LevelScreenFixture.Frame);

        if (key is Key k) _level.Press(k);
        else _level.Press(pad!.Value);

        Assert.Equal(destination, Destination());
        Assert.NotSame(scene, _level.Engine.ActiveScene);
    }

    /// <summary>
    /// The arrows are pressed in order from where the ring starts, so a row with none pins the
    /// starting button itself.
    /// </summary>
    public static TheoryData<string, Key[], string> CardRing => new()
    {
        // card, arrows pressed after it opens, the button then in the ring
        { "win", [], "NextButton" },
        { "win", [Key.LeftArrow], "RestartButton" },
        { "win", [Key.LeftArrow, Key.LeftArrow], "MenuButton" },
        { "win", [Key.UpArrow], "FreeCoinButton" },
        { "win", [Key.UpArrow, Key.UpArrow], "ReplayButton" },
        { "lose", [], "RetryButton" },
        { "lose", [Key.LeftArrow], "MenuButton" },
        { "lose", [Key.UpArrow], "ReplayButton" },
    };

    [Theory]
    [MemberData(nameof(CardRing))]
    public void The_cards_show_the_ring_on_the_way_on_and_the_arrows_reach_every_button(string card, Key[] arrows, string focused)
    {
        // Set before the card opens, so the win card comes up with 12 coins earned; the rows going
        // up from NextButton expect FreeCoinButton to be there.
        _level.App.Assets.Progress.LevelCoin = 12;
        if (card == "win") GameControl.m_Current!.HandleWinDelayed();
        else GameControl.m_Current!.HandleGameOverDelayed();
        _level.Engine.Tick(LevelScreenFixture.Frame);
        // Rows without arrows run no further frame before the asserts, so these two ticks are all
        // the time the ring has to appear.
        _level.Engine.Tick(LevelScreenFixture.Frame);

        foreach (var k in arrows) _level.Press(k);

        var ui = UIControl.Current!;
        var focus = (card == "win" ? ui.m_WinUI : ui.m_LoseUI)!.GetComponent<MenuFocus>()!;
        Assert.Equal(focused, focus.FocusedButton!.name);
        Assert.True(focus.Ring!.gameObject.activeInHierarchy);
        // The ring is a child of the focused button, so moving the focus means giving the ring a
        // new parent.
        Assert.Same(focus.FocusedButton.transform, focus.Ring.transform.parent);
    }

    [Fact]
    public void The_ring_moves_on_when_its_button_is_hidden_under_it()
    {
        _level.App.Assets.Progress.LevelCoin = 12;
        GameControl.m_Current!.HandleWinDelayed();
        _level.Engine.Tick(LevelScreenFixture.Frame);
        _level.Press(Key.UpArrow);
        var focus = UIControl.Current!.m_WinUI!.GetComponent<MenuFocus>()!;
        Assert.Equal("FreeCoinButton", focus.FocusedButton!.name);

        // The offer taken: the card hides its button.
        focus.FocusedButton.gameObject.SetActive(false);
        // Nothing is pressed after the button is hidden: these frames alone must move the focus
        // off it. A ring left under the hidden button would be inactive in the hierarchy and fail
        // the last assert.
        _level.Engine.Tick(LevelScreenFixture.Frame);
        _level.Engine.Tick(LevelScreenFixture.Frame);

        Assert.True(focus.FocusedButton!.gameObject.activeInHierarchy);
        Assert.True(focus.Ring!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Enter must follow the ring and not the card's default: with the ring unmoved it leads to
    /// Level2 from the win card and to Level1 from the lose card.
    /// </summary>
    [Theory]
    [InlineData("win", "behind:MainMenu")]
    [InlineData("lose", "plain:MainMenu")]
    public void Enter_presses_the_card_button_in_the_ring(string card, string destination)
    {
        if (card == "win") GameControl.m_Current!.HandleWinDelayed();
        else GameControl.m_Current!.HandleGameOverDelayed();
        _level.Engine.Tick(LevelScreenFixture.Frame);
        _level.Press(Key.LeftArrow);
        // MenuButton is two steps left of NextButton on the win card, but one step left of
        // RetryButton on the lose card.
        if (card == "win") _level.Press(Key.LeftArrow);

        _level.Press(Key.Enter);

        Assert.Equal(destination, Destination());
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, GamepadButton.Start)]
    public void Escape_or_start_pauses_and_resumes_the_run(Key? key, GamepadButton? pad)
    {
        var hud = _level.Hud;
        // Includes the release, so the second call counts as a new press. It must be noticed while
        // timeScale is 0, or the run could not be resumed.
        void Press() { if (key is Key k) _level.Press(k); else _level.Press(pad!.Value); }
        Press();
        Assert.True(hud.pausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Press();
        Assert.False(hud.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Gamepad East leads to the main menu from the win and lose cards; here it only closes the
    /// panel, hence the check that Level1 is still the active scene.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(null, GamepadButton.South)]
    [InlineData(null, GamepadButton.East)]
    public void On_the_pause_panel_confirm_and_back_resume(Key? key, GamepadButton? pad)
    {
        var hud = _level.Hud;
        _level.Press(Key.Escape);
        if (key is Key k) _level.Press(k); else _level.Press(pad!.Value);
        Assert.False(hud.pausePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Level1", _level.Engine.ActiveScene.name);
    }

    [Fact]
    public void R_restarts_a_run_in_play_without_the_loading_screen()
    {
        var scene = _level.Engine.ActiveScene;
        _level.Press(Key.R);
        // Checked straight after the press, so the new scene must be in place within the two
        // frames that Press runs.
        Assert.NotSame(scene, _level.Engine.ActiveScene);
        Assert.Equal("plain:Level1", Destination());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void U_sets_the_car_upright_in_play_and_from_the_pause_panel_counting_no_flip(bool paused)
    {
        // Holding the car makes it kinematic and out of the game, so physics cannot turn it while
        // the test sets its pose.
        var car = _level.HoldCar();
        _level.Run(1.1f);
        // Half a turn about x puts the car on its roof. The flag is set by hand as well, so U has
        // to undo both.
        car.transform.rotation = Rot.Euler(180f, 0f, 0f);
        car.m_UpsideDown = true;
        if (paused) _level.Press(Key.Escape);

        _level.Press(Key.U);

        // The HUD's own rotation serves as the upright reference, compared as an angle to allow
        // for rounding.
        Assert.True(Rot.Angle(_level.Hud.transform.rotation, car.transform.rotation) < 0.01f);
        Assert.False(car.m_UpsideDown);
        Assert.Equal(0, car.m_StuntScore);
        // These two checks matter when paused is true: U must then also close the panel and let
        // time run again.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_level.Hud.pausePanel!.activeSelf);
    }

    /// <summary>
    /// The same two buttons act on the cards and the pause panel, so this pins that they do nothing
    /// while the run is in play.
    /// </summary>
    [Fact]
    public void Gamepad_confirm_and_back_do_not_pause_or_leave_a_run_in_play()
    {
        _level.Press(GamepadButton.South);
        _level.Press(GamepadButton.East);
        Assert.False(_level.Hud.pausePanel!.activeSelf);
        Assert.Equal("plain:Level1", Destination());
    }
}

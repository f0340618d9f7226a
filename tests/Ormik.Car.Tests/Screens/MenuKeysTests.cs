/*
 * Drives the menu screens with simulated keys, pointer and gamepad, and checks two things after
 * each step: which screens are open and which button holds the focus ring. Every test starts from
 * the fixture's main menu, with the ring on BtnNext. Input goes through the fixture's Press or
 * straight into Engine.Input, and takes effect only on the frames ticked afterwards. The expected
 * button names fix the walking order of the screens, so moving or adding a button can change them.
 */
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>Keys on the menu screens: the focus order, Enter, Escape back one screen on every screen, the quit question, and the gamepad.</summary>
public sealed class MenuKeysTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Opens the screen in place of the main menu rather than over it, so it is the only one open.
    /// When Escape then leads to the main menu, that menu has been opened again, not merely
    /// uncovered.
    /// </summary>
    GameObject Go(string screen)
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var s = UISystem.ShowUI(screen)!;
        _menu.Frames(2);
        return s;
    }

    [Theory]
    [InlineData("LevelsMenu", MainMenuUI.ScreenName)]
    [InlineData("TrialsMenu", MainMenuUI.ScreenName)]
    [InlineData(SettingsMenu.ScreenName, MainMenuUI.ScreenName)]
    [InlineData("GarageUI", MainMenuUI.ScreenName)]
    [InlineData("CustomizeUi", MainMenuUI.ScreenName)]
    public void Escape_goes_back_one_screen(string screen, string back)
    {
        Go(screen);
        _menu.Press(Key.Escape);
        Assert.Equal(new[] { back }, _menu.Open);
        // The Escape that came back is not taken again by the main menu (no quit question).
        _menu.Frames(2);
        Assert.Equal(new[] { back }, _menu.Open);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_and_No_keeps_the_game()
    {
        _menu.Press(Key.Escape);
        Assert.Contains(MessageTemplates.DialogA, _menu.Open);
        Assert.False(_menu.Engine.QuitRequested);
        _menu.Press(Key.Escape); // the dialog's way out: No
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        Assert.False(_menu.Engine.QuitRequested);

        // The question is asked anew each time: the first was left by Escape, this one is answered
        // with Enter on the button the ring starts on, and the third moves the ring to YES first.
        _menu.Press(Key.Escape);
        _menu.Press(Key.Enter); // the ring starts on NO
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        Assert.False(_menu.Engine.QuitRequested);

        _menu.Press(Key.Escape);
        _menu.Press(Key.LeftArrow); // YES
        _menu.Press(Key.Enter);
        Assert.True(_menu.Engine.QuitRequested);
    }

    [Fact]
    public void A_pointer_resting_where_a_screen_opens_does_not_take_the_ring_until_it_moves()
    {
        // The button's centre is measured on the menu now open and reused for the one opened next,
        // which is laid out in the same window. The layout must be current before that menu is
        // removed.
        _menu.Engine.UI.UpdateLayout();
        var garage = MenuFixture.Button(_menu.Top, "BtnGarage");
        var over = garage.gameObject.GetRectTransform().GetScreenRect().center;
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        _menu.Engine.Input.MousePosition = over;
        var menu = UISystem.ShowUI(MainMenuUI.ScreenName)!;
        _menu.Frames(3);
        // Hover and focus are separate: the button under the resting pointer already counts as
        // hovered while the ring stays on BtnNext.
        var focus = _menu.Focus(menu);
        Assert.Equal("BtnNext", focus.FocusedButton!.name);
        Assert.True(MenuFixture.Button(menu, "BtnGarage").isHovered);

        // The pointer goes 30 px aside and comes back with a frame between, since two moves within
        // one frame would leave it where it was.
        _menu.Engine.Input.MousePosition = over + new System.Numerics.Vector2(30f, 0f);
        _menu.Frames(1);
        _menu.Engine.Input.MousePosition = over;
        _menu.Frames(2);
        Assert.Equal("BtnGarage", focus.FocusedButton!.name);
    }

    [Fact]
    public void The_notice_of_too_few_coins_closes_through_the_stack()
    {
        // Two notices are asked for and each key has to close one. If Enter closed both, Escape
        // would reach the main menu and bring up the quit question, and the list of open screens
        // would no longer match.
        UISystem.ShowUI("NoCoinMenuUI");
        UISystem.ShowUI("NoCoinMenuUI");
        _menu.Frames(2);
        _menu.Press(Key.Enter);
        _menu.Press(Key.Escape);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
    }

    [Fact]
    public void Tab_and_the_arrows_walk_the_main_menu_in_order_and_Enter_presses()
    {
        var focus = _menu.Focus(_menu.Top);
        string Name() => focus.FocusedButton!.name;
        Assert.Equal("BtnNext", Name());
        _menu.Press(Key.Tab);
        Assert.Equal("BtnLevels", Name());
        _menu.Press(Key.Tab);
        Assert.Equal("BtnTrials", Name());
        _menu.Press(Key.DownArrow);
        Assert.Equal("BtnCustomize", Name());
        _menu.Press(Key.LeftArrow);
        Assert.Equal("BtnGarage", Name());
        // Shift is set directly because Press lets go of its own key before it returns; here it
        // has to stay down while Tab is pressed.
        _menu.Engine.Input.SetKey(Key.LeftShift, true);
        _menu.Press(Key.Tab);
        _menu.Engine.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("BtnTrials", Name());
        // From BtnTrials the three steps back are BtnLevels, BtnNext and, by wrapping, BtnEditor.
        _menu.Engine.Input.SetKey(Key.LeftShift, true);
        for (int i = 0; i < 3; i++) _menu.Press(Key.Tab); // back past the first: wraps to the last, EDITOR
        _menu.Engine.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("BtnEditor", Name());
        Assert.True(focus.Ring!.gameObject.activeInHierarchy);
        // The ring is a child of the focused button, so it is the parent that shows where it sits,
        // not just its being visible.
        Assert.Same(focus.FocusedButton!.transform, focus.Ring.transform.parent);

        _menu.Press(Key.Tab); // wraps to PLAY
        _menu.Press(Key.Tab);
        _menu.Press(Key.Enter);
        Assert.Equal(new[] { "LevelsMenu" }, _menu.Open);
    }

    [Fact]
    public void A_gamepad_moves_with_the_d_pad_presses_with_South_and_goes_back_with_East()
    {
        var input = _menu.Engine.Input;
        input.GamepadConnected = true;
        void Pad(GamepadButton b) { input.SetGamepadButton(b, true); _menu.Frames(1); input.SetGamepadButton(b, false); _menu.Frames(1); }
        // Down leads from BtnNext to BtnLevels, and Right from there to BtnTrials.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadRight);
        Assert.Equal("BtnTrials", _menu.Focus(_menu.Top).FocusedButton!.name);
        Pad(GamepadButton.South);
        Assert.Equal(new[] { "TrialsMenu" }, _menu.Open);
        Pad(GamepadButton.East);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        // A LeftY of 1 means down. The stick is held for three frames, yet the expected button is
        // just one row below BtnTrials, so holding it must not step once a frame.
        input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        _menu.Frames(3);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        _menu.Frames(1);
        // Back on SPEED COURSES, which opened the screen left; the stick goes down a row from it.
        Assert.Equal("BtnCustomize", _menu.Focus(_menu.Top).FocusedButton!.name);
    }

    [Fact]
    public void The_modes_screen_keys_visit_only_the_panel_shown()
    {
        var screen = Go("TrialsMenu");
        var focus = _menu.Focus(screen);
        var title = MenuFixture.Find<Text>(screen, "Title");
        // It opens on the speed courses, under their own title.
        Assert.Equal("BtnCourse1", focus.FocusedButton!.name);
        Assert.Equal("SPEED COURSES", title.text.ToString());
        for (int i = 0; i < 3; i++) _menu.Press(Key.DownArrow);
        Assert.Equal("BtnOtherModes", focus.FocusedButton!.name);
        _menu.Press(Key.Enter);
        Assert.Equal(("BtnLevelMode", "MODES"), (focus.FocusedButton!.name, title.text.ToString()));
        _menu.Press(Key.Enter);
        Assert.Equal("LEVEL GRID", title.text.ToString());
        // Escape first steps back inside the screen, from the level grid to the modes, with
        // TrialsMenu still open and the ring on the button that led to the grid. Only the next
        // Escape leaves the screen.
        _menu.Press(Key.Escape);
        Assert.Equal("BtnLevelMode", focus.FocusedButton!.name);
        Assert.Equal(new[] { "TrialsMenu" }, _menu.Open);
        _menu.Press(Key.Escape);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void On_the_main_menu_Down_from_PLAY_goes_to_LEVELS_and_Up_wraps_to_the_bottom(int width, int height)
    {
        _menu.Engine.ScreenWidth = width;
        _menu.Engine.ScreenHeight = height;
        _menu.Frames(2);
        _menu.Engine.UI.UpdateLayout();
        var focus = _menu.Focus(_menu.Top);
        Assert.Equal("BtnNext", focus.FocusedButton!.name);
        _menu.Press(Key.DownArrow);
        Assert.Equal("BtnLevels", focus.FocusedButton!.name);
        // The first Up returns from BtnLevels to BtnNext, the second wraps from there to
        // BtnEditor.
        _menu.Press(Key.UpArrow);
        _menu.Press(Key.UpArrow);
        Assert.Equal("BtnEditor", focus.FocusedButton!.name);
        _menu.Press(Key.DownArrow);
        Assert.Equal("BtnNext", focus.FocusedButton!.name);
    }

    [Theory]
    [InlineData("BtnLevels")]
    [InlineData("BtnTrials")]
    [InlineData("BtnGarage")]
    [InlineData("BtnCustomize")]
    [InlineData("BtnSettings")]
    public void Coming_back_to_the_main_menu_puts_the_ring_on_the_button_that_left_it(string opener)
    {
        var focus = _menu.Focus(_menu.Top);
        // FocusOn takes an index into Items, so the button is looked up by name and the test does
        // not depend on its position.
        focus.FocusOn(focus.Items.FindIndex(b => b.name == opener));
        _menu.Press(Key.Enter);
        Assert.DoesNotContain(MainMenuUI.ScreenName, _menu.Open);
        _menu.Frames(3);
        _menu.Press(Key.Escape);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        // The focus is fetched again from the top screen, because the one read at the start
        // belonged to the menu that has since left the stack.
        Assert.Equal(opener, _menu.Focus(_menu.Top).FocusedButton!.name);
    }
}

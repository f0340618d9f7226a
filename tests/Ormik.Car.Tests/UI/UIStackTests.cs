/*
 * Opens and closes screens, dialogs and the coin popup through UISystem's static calls, and checks
 * the menu scene's stack behind them: which screens are open, their canvas sorting orders and
 * m_LastUI. The statics work on the stack of the current menu scene, so they find nothing once a
 * level is loaded. The last tests cover what the same object does each frame, the mute rule and
 * the banner request, and the text lookup.
 */
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.UI;

/// <summary>The menu scene's screen stack: draw orders and their bands, closing by name and object, unknown names, the mute rule, the banner, and the stack going with its scene.</summary>
public sealed class UIStackTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    static int Order(GameObject screen) => screen.GetComponent<Canvas>()!.sortingOrder;

    [Fact]
    public void The_menu_opens_on_the_main_menu_screen_at_order_one()
    {
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        Assert.Equal(1, Order(_menu.Top));
        // m_LastUI is the most recently opened screen, and closing that screen sets it to null; it
        // does not fall back to the one below.
        Assert.Same(_menu.Top, _menu.Stack.m_LastUI);
    }

    [Fact]
    public void Two_copies_get_consecutive_orders_the_first_is_found_and_one_removal_closes_both()
    {
        var a = UISystem.ShowUI("GarageUI")!;
        var b = UISystem.ShowUI("GarageUI")!;
        Assert.Equal(Order(a) + 1, Order(b));
        Assert.Same(a, UISystem.FindOpenUIByName("GarageUI"));
        // Removing by name closes every open copy, while removing by object, as the next test
        // does, closes just that one.
        UISystem.RemoveUI("GarageUI");
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        Assert.Null(UISystem.FindOpenUIByName("GarageUI"));
        Assert.Null(_menu.Stack.m_LastUI);
    }

    [Fact]
    public void Orders_are_not_handed_back_and_closing_an_older_screen_keeps_the_last_one()
    {
        var a = UISystem.ShowUI("LevelsMenu")!;
        var b = UISystem.ShowUI("TrialsMenu")!;
        UISystem.RemoveUI(b);
        var c = UISystem.ShowUI(SettingsMenu.ScreenName)!;
        // If a has order n, b took n + 1, and closing b did not free that number, so c gets n + 2.
        Assert.Equal(Order(a) + 2, Order(c));
        UISystem.RemoveUI(a);
        Assert.Same(c, _menu.Stack.m_LastUI);
        UISystem.RemoveUI(c);
        Assert.Null(_menu.Stack.m_LastUI);
    }

    [Theory]
    [InlineData(98)]
    [InlineData(99)]
    [InlineData(250)]
    public void Screens_dialogs_and_popups_keep_their_bands_however_many_were_opened(int churn)
    {
        // Orders are not reused, so each round moves the counter on though nothing stays open. The
        // screens opened next must still fit under the message band.
        for (int i = 0; i < churn; i++) UISystem.RemoveUI(UISystem.ShowUI("GarageUI"));
        var older = UISystem.ShowUI("LevelsMenu")!;
        var newer = UISystem.ShowUI("TrialsMenu")!;
        var dialog = UISystem.ShowMessage(MessageTemplates.DialogA, 0, "hello", null)!;
        // The same churn for dialogs, between two that stay open: dialog2 must still lie above
        // dialog and below the popup.
        for (int i = 0; i < 80; i++) UISystem.RemoveUI(UISystem.ShowMessage(MessageTemplates.DialogA, 0, "again", null)!.gameObject);
        var dialog2 = UISystem.ShowMessage(MessageTemplates.DialogA, 0, "last", null)!;
        UISystem.ShowCoinReward(5);
        // The popup is picked up from m_LastUI, so this has to be read before anything else is
        // opened.
        var popup = _menu.Stack.m_LastUI!;

        int main = Order(_menu.Stack.m_UIStack[0]);
        // Checks the chain from bottom to top: main menu, older screen, newer screen, dialog,
        // later dialog, popup. Each lower bound is the order before it plus one, so equal orders
        // fail too.
        Assert.InRange(main, UISystem.ScreenBand, UISystem.MessageBand - 1);
        Assert.InRange(Order(older), main + 1, UISystem.MessageBand - 1);
        Assert.InRange(Order(newer), Order(older) + 1, UISystem.MessageBand - 1);
        Assert.InRange(Order(dialog.gameObject), UISystem.MessageBand, UISystem.PopupOrder - 1);
        Assert.InRange(Order(dialog2.gameObject), Order(dialog.gameObject) + 1, UISystem.PopupOrder - 1);
        Assert.Equal(UISystem.PopupOrder, Order(popup));
    }

    /// <summary>
    /// Names must match exactly, letter case included; the empty name is treated like any unknown
    /// one.
    /// </summary>
    [Theory]
    [InlineData("mainmenuui")]
    [InlineData("MainMenuUi")]
    [InlineData("NoSuchScreen")]
    [InlineData("")]
    public void An_unknown_or_miscased_name_opens_nothing_and_changes_nothing(string name)
    {
        var before = _menu.Open;
        var last = _menu.Stack.m_LastUI;
        int order = _menu.Stack.m_LayerOrder;
        Assert.Null(UISystem.ShowUI(name));
        Assert.Null(UISystem.FindUIByName(name));
        Assert.Null(UISystem.ShowMessage(name, 0, "x", null));
        UISystem.RemoveUI(name);
        Assert.Equal(before, _menu.Open);
        Assert.Same(last, _menu.Stack.m_LastUI);
        // A failed open must not use up an order number either.
        Assert.Equal(order, _menu.Stack.m_LayerOrder);
    }

    [Fact]
    public void The_stack_goes_with_its_scene_and_the_statics_then_do_nothing()
    {
        _menu.Engine.Scenes.LoadNow("Level1");
        _menu.Frames(1);
        Assert.Null(UISystem.m_Main);
        // With no stack left, opening returns null. The two calls after it have no result to
        // check; the test fails if either throws.
        Assert.Null(UISystem.ShowUI(MainMenuUI.ScreenName));
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        UISystem.ShowCoinReward(3);
    }

    /// <summary>
    /// No stored value and 0 unmute and 1 mutes, whatever the source was set to. With 2 the source
    /// keeps its state: one that starts muted stays muted, and one that starts unmuted stays
    /// unmuted.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void Every_sound_follows_the_mute_preference_each_frame(int? mute, bool startMuted, bool expected)
    {
        if (mute is int m) PlayerPrefs.SetInt(UISystem.MuteKey, m); else PlayerPrefs.DeleteKey(UISystem.MuteKey);
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.mute = startMuted;
        _menu.Frames(1);
        Assert.Equal(expected, source.mute);
        // A source made after the first frame is caught as well, so the rule is applied again each
        // frame and not once at the start.
        var later = new GameObject("Later").AddComponent<AudioSource>();
        later.mute = startMuted;
        _menu.Frames(1);
        Assert.Equal(expected, later.mute);
    }

    [Fact]
    public void The_bottom_banner_is_asked_for_after_one_second_of_real_time_even_while_paused()
    {
        // Stops game time, so a timer that counted scaled time would never reach the second.
        Time.timeScale = 0f;
        _menu.Engine.Scenes.LoadNow(MainMenuSceneBuilder.SceneName);
        _menu.Frames(55);
        Assert.False(UISystem.m_Main!.BannerRequested);
        // At 1/60 s a frame, 55 frames make about 0.92 s and these ten more bring it to about 1.08
        // s, so the two checks lie on either side of one second.
        _menu.Frames(10);
        Assert.True(UISystem.m_Main!.BannerRequested);
        Time.timeScale = 1f;
    }

    [Fact]
    public void FindText_finds_a_text_on_an_inactive_child()
    {
        var screen = UISystem.ShowUI("TrialsMenu")!;
        _menu.Frames(1);
        // The screen opens on the speed courses: the mode choice is the hidden panel.
        var choice = MenuFixture.Find<RectTransform>(screen, "SelectPanel");
        Assert.False(choice.gameObject.activeInHierarchy);
        Assert.NotNull(UISystem.FindText(screen, "Label"));
        // Starting the search at the button limits it to that button's own label, as other parts
        // of the screen may use the same name.
        Assert.Equal("LEVEL MODE", UISystem.FindText(MenuFixture.Button(screen, "BtnLevelMode").gameObject, "Label")!.text);
    }
}

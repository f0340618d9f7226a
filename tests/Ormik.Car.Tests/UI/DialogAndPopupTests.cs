/*
 * Drives the dialogs and reward pop-ups through UISystem on top of an open main menu, then reads
 * the result from the widgets and from the fixture's list of open screens. Dialog tests press
 * buttons by mouse, by key or directly through BtnClick, and count the callbacks. Pop-up tests
 * step frames to measure how long a pop-up stays, and use the stack's m_LastUI to get hold of the
 * one just shown. Each test has its own MenuFixture, but Time.timeScale is static and has to be
 * put back.
 */
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Engine;

namespace Ormik.Car.Tests.UI;

// The game's UI: the tests' own UI folder would take the name otherwise.
using UI = Ormik.Car.UI;

/// <summary>The three dialogs (panels, the pressed button reported once, closing) and the reward pop-ups (texts, order, 3 s of real time).</summary>
public sealed class DialogAndPopupTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose()
    {
        // The pause test sets this static to 0; left there, it would freeze scaled time for
        // whichever test runs next.
        Time.timeScale = 1f;
        _menu.Dispose();
    }

    /// <summary>
    /// Reads the panel's own flag, so an inactive parent does not make it look hidden.
    /// </summary>
    static bool PanelShown(UIMessageBase d, int i) => d.m_ButtonPanels[i].gameObject.activeSelf;

    [Theory]
    [InlineData(MessageTemplates.DialogA, 2, 2)]
    [InlineData(MessageTemplates.DialogA, 6, -1)]
    [InlineData(MessageTemplates.DialogB, 2, 2)]
    [InlineData(MessageTemplates.DialogB, 7, -1)]
    [InlineData(MessageTemplates.DialogC, 3, 3)]
    [InlineData(MessageTemplates.DialogC, 4, -1)]
    [InlineData(MessageTemplates.DialogC, -1, -1)]
    public void The_message_type_shows_its_panel_only_and_any_other_type_leaves_them_as_authored(string template, int type, int shown)
    {
        UIMessageBase d = template switch
        {
            MessageTemplates.DialogA => UISystem.ShowMessage(template, type, "text", null)!,
            MessageTemplates.DialogB => UISystem.ShowMessage_B(template, type, "text", null)!,
            _ => UISystem.ShowMessage_C(template, type, "text", null)!,
        };
        _menu.Frames(1);
        // A shown of -1 stands for a type without a panel: the authored state is expected, with
        // panel 0 active and the others not. Type 2 expects panel 2 alone, so panel 0 must have
        // been switched off.
        for (int i = 0; i < d.m_ButtonPanels.Length; i++)
            Assert.Equal(shown < 0 ? i == 0 : i == shown, PanelShown(d, i));
        Assert.Equal("text", d.m_MessageText!.text);
        Assert.False(d.m_MessageImage!.gameObject.activeSelf, "no icon, no icon object");
    }

    [Fact]
    public void A_pressed_button_is_reported_once_even_when_a_key_and_a_click_come_together()
    {
        var d = UISystem.ShowMessage(MessageTemplates.DialogA, MessageTemplates.PanelYesNo, "Sure?", null)!;
        int yes = 0, no = 0;
        // Either button may win the frame: the final check is on the sum of both counters, not on
        // which callback ran.
        d.f_Clicked_Yes = () => { yes++; return false; };
        d.f_Clicked_No = () => { no++; return true; };
        _menu.Frames(2);
        // The ring starts on YES: Enter presses it while the mouse clicks NO in the same frame.
        _menu.Engine.UI.UpdateLayout();
        // The centre is read after UpdateLayout, so that the click lands where the button really
        // is.
        _menu.Engine.Input.MousePosition = MenuFixture.Button(d.gameObject, "Btn_no").gameObject.GetRectTransform().GetScreenRect().center;
        _menu.Engine.Input.SetKey(Key.Enter, true);
        _menu.Engine.Input.SetMouseButton(0, true);
        _menu.Frames(1);
        _menu.Engine.Input.SetKey(Key.Enter, false);
        _menu.Engine.Input.SetMouseButton(0, false);
        _menu.Frames(2);
        // A third press, sent straight to the dialog after it was answered, must not raise the
        // count either.
        d.BtnClick("no");
        Assert.Equal(1, yes + no);
        Assert.DoesNotContain(MessageTemplates.DialogA, _menu.Open);
    }

    /// <summary>
    /// The names are matched by case: "OK" is ignored here, while "ok" closes the same dialog in
    /// the next test.
    /// </summary>
    [Theory]
    [InlineData(MessageTemplates.DialogB, "yes")]
    [InlineData(MessageTemplates.DialogB, "cancel")]
    [InlineData(MessageTemplates.DialogC, "updategame")]
    [InlineData(MessageTemplates.DialogA, "watchvideo")]
    [InlineData(MessageTemplates.DialogA, "none")]
    [InlineData(MessageTemplates.DialogA, "OK")]
    public void A_button_type_the_variant_does_not_know_does_nothing_and_the_dialog_stays(string template, string type)
    {
        UIMessageBase d = template == MessageTemplates.DialogA ? UISystem.ShowMessage(template, 0, "t", null)!
            : template == MessageTemplates.DialogB ? UISystem.ShowMessage_B(template, 0, "t", null)! : UISystem.ShowMessage_C(template, 0, "t", null)!;
        d.BtnClick(type);
        Assert.False(d.Answered);
        Assert.Contains(template, _menu.Open);
    }

    [Fact]
    public void A_handled_button_without_a_callback_closes_and_escape_presses_the_way_out()
    {
        var d = UISystem.ShowMessage(MessageTemplates.DialogA, MessageTemplates.PanelOk, "t", null)!;
        // No callback is set and no frame is run, so the close has to happen within the call
        // itself.
        d.BtnClick("ok");
        Assert.DoesNotContain(MessageTemplates.DialogA, _menu.Open);

        var c = UISystem.ShowMessage_C(MessageTemplates.DialogC, 1, "t", null)!;
        int no = 0;
        c.f_Clicked_No = () => { no++; return true; };
        _menu.Frames(1);
        // Escape must reach the dialog's No callback and go no further: the menu underneath is
        // still open afterwards.
        _menu.Press(Key.Escape);
        Assert.Equal(1, no);
        Assert.DoesNotContain(MessageTemplates.DialogC, _menu.Open);
        Assert.Contains(UI.MainMenuUI.ScreenName, _menu.Open);
    }

    [Fact]
    public void Two_dialogs_in_a_row_take_100_and_101()
    {
        // The two dialogs use different templates, which shows that the sorting order counts up
        // across the variants instead of starting again at 100 for each.
        var a = UISystem.ShowMessage(MessageTemplates.DialogA, 0, "a", null)!;
        var b = UISystem.ShowMessage_B(MessageTemplates.DialogB, 0, "b", null)!;
        Assert.Equal(100, a.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(101, b.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void A_popup_shows_its_amount_on_top_and_closes_after_three_seconds_of_real_time_while_paused()
    {
        // With scaled time stopped, a countdown that used it would never end, so a pop-up that
        // closes proves it runs on real time.
        Time.timeScale = 0f;
        UISystem.ShowCoinReward(250);
        // Kept now because m_LastUI points at the second pop-up once that is shown.
        var popup = _menu.Stack.m_LastUI!;
        _menu.Frames(60);
        UISystem.ShowCoinGemReward(-3, 7);
        var second = _menu.Stack.m_LastUI!;
        Assert.Equal("250", UISystem.FindText(popup, "text-amount")!.text);
        Assert.Equal("-3", UISystem.FindText(second, "coin-text-amount")!.text);
        Assert.Equal("7", UISystem.FindText(second, "gem-text-amount")!.text);
        Assert.Equal(UISystem.PopupOrder, popup.GetComponent<Canvas>()!.sortingOrder);
        // The frames add up at 60 to the second, so 3 s is 180. The first pop-up is at 60 + 115 =
        // 175 here and still open; ten more make 185 and it is gone. The second opened 60 frames
        // later and has only had 125 by then.
        _menu.Frames(60 * 2 - 5);
        Assert.Contains("CoinRewardUI", _menu.Open);
        _menu.Frames(10);
        Assert.DoesNotContain("CoinRewardUI", _menu.Open);
        Assert.Contains("CoinGemRewardUI", _menu.Open);
        // Brings the second pop-up to 125 + 60 = 185 frames, past its own 3 s.
        _menu.Frames(60);
        Assert.DoesNotContain("CoinGemRewardUI", _menu.Open);
    }

    [Theory]
    [InlineData("coin", "CoinRewardUI", "text-amount", "4")]
    [InlineData("gem", "GemRewardUI", "text-amount", "4")]
    [InlineData("turn", "TurnRewardUI", "text-amount", "4")]
    [InlineData("wheel", "WheelRewardMsg", "text-amount", "4")]
    [InlineData("upgrade", "UpgradeRewardUI", "text-title", "Engine")]
    public void ShowReward_picks_the_popup_of_its_type(string type, string template, string widget, string shown)
    {
        // The numbers 4 and 9 differ so that showing the wrong one fails. Only the upgrade row
        // expects the title text instead of the amount.
        UISystem.ShowReward(type, 4, 9, "Engine", null);
        var popup = _menu.Stack.m_LastUI!;
        Assert.Equal(template, popup.name);
        Assert.Equal(shown, UISystem.FindText(popup, widget)!.text);
    }

    [Fact]
    public void ShowReward_of_an_unknown_type_shows_nothing()
    {
        // Taken before the call to show that a refused type does not use up a layer. "Coin" is
        // unknown only by its capital, since "coin" is a valid type.
        int order = _menu.Stack.m_LayerOrder;
        UISystem.ShowReward("Coin", 4, 0, "", null);
        Assert.Equal(new[] { UI.MainMenuUI.ScreenName }, _menu.Open);
        Assert.Equal(order, _menu.Stack.m_LayerOrder);
    }
}

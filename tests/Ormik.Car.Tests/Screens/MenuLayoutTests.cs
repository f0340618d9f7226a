/*
 * Measures the menu screens at several window sizes and fails when a widget has no size, leaves
 * the window or overlaps another. A test opens one screen with Only, sets the window with Resize,
 * gathers widgets with Buttons and Named, and hands them to AssertApart. Resize has to come after
 * anything that shows or switches a panel, since its frames and layout pass produce the rectangles
 * that are then read. Two further tests compare the main menu's card with the car on the stage,
 * and the settings pages' margins above and below.
 */
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>Every menu screen, dialog and panel laid out at the desktop's window shapes: each named widget lies inside the window and none overlaps another.</summary>
public sealed class MenuLayoutTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The shapes run from 16:9 through square to 9:16, so both wide and tall layouts are covered.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 900, 900 }, { 720, 1280 },
    };

    void Resize(int w, int h)
    {
        _menu.Engine.ScreenWidth = w;
        _menu.Engine.ScreenHeight = h;
        _menu.Frames(2);
        _menu.Engine.UI.UpdateLayout();
    }

    /// <summary>
    /// A name that is not found throws in Find, so a renamed widget fails the test instead of
    /// dropping out of the check.
    /// </summary>
    static IEnumerable<Component> Named(GameObject root, params string[] names) =>
        names.Select(n => (Component)MenuFixture.Find<RectTransform>(root, n));

    static IEnumerable<Component> Buttons(GameObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy);

    /// <summary>
    /// Half a pixel of slack is allowed at the window's edges, and each rectangle is shrunk by half
    /// a pixel a side before the overlap test. Widgets sharing an edge at x = 100 are compared as
    /// ending at 99.5 and starting at 100.5, so rounding does not count as an overlap. The size
    /// check comes first and keeps the shrunk width and height above zero.
    /// </summary>
    void AssertApart(string where, int w, int h, IEnumerable<Component> widgets)
    {
        var list = widgets.ToList();
        var rects = list.Select(c => c.gameObject.GetRectTransform().GetScreenRect()).ToArray();
        const float Slack = 0.5f;
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.width > 1f && r.height > 1f, $"{where}: {list[i].name} has no size");
            Assert.True(r.xMin >= -Slack && r.yMin >= -Slack && r.xMax <= w + Slack && r.yMax <= h + Slack, $"{where} {w}x{h}: {list[i].name} at {r} leaves the window");
            for (int j = i + 1; j < rects.Length; j++)
            {
                var a = new Rect(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);
                var b = new Rect(rects[j].x + 0.5f, rects[j].y + 0.5f, rects[j].width - 1f, rects[j].height - 1f);
                Assert.False(a.Overlaps(b), $"{where} {w}x{h}: {list[i].name} {r} overlaps {list[j].name} {rects[j]}");
            }
        }
    }

    /// <summary>
    /// Clears the stack and opens the one screen. The loop walks a copy, so RemoveUI can change the
    /// stack without upsetting the enumeration.
    /// </summary>
    GameObject Only(string screen)
    {
        foreach (var s in _menu.Stack.m_UIStack.ToArray()) UISystem.RemoveUI(s);
        return UISystem.ShowUI(screen)!;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Main_menu_levels_settings_and_the_stand_ins_fit(int w, int h)
    {
        foreach (var screen in new[] { MainMenuUI.ScreenName, "LevelsMenu", SettingsMenu.ScreenName, "GarageUI", "CustomizeUi", "NoCoinMenuUI" })
        {
            var root = Only(screen);
            Resize(w, h);
            var widgets = Buttons(root).ToList();
            // These labels are looked for before they are added, because Named throws on a missing
            // one and a screen need not have them all.
            foreach (var name in new[] { "Title", "CoinPanel", "Hint", "Coming", "Message" })
                if (root.GetComponentsInChildren<RectTransform>().Any(r => r.name == name)) widgets.AddRange(Named(root, name));
            AssertApart(screen, w, h, widgets);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_of_the_modes_screen_fits(int w, int h)
    {
        var root = Only("TrialsMenu");
        var panel = root.GetComponent<LevelsPanel>()!;
        Resize(w, h);
        AssertApart("choice", w, h, Buttons(root).Append(Named(root, "Title").Single()));
        // The handler is called directly in place of a click; the Resize after it lays out the
        // panel just shown, even though the window size stays the same.
        panel.Btn_LevelMod();
        Resize(w, h);
        AssertApart("level mode", w, h, Buttons(root).Append(Named(root, "Title").Single()));
        panel.Btn_SpeedMod();
        Resize(w, h);
        AssertApart("speed mode", w, h, Buttons(root).Append(Named(root, "Title").Single()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_dialog_with_three_buttons_and_a_popup_fit(int w, int h)
    {
        Only(MainMenuUI.ScreenName);
        var d = UISystem.ShowMessage(MessageTemplates.DialogA, MessageTemplates.PanelYesNoCancel, MainMenuUI.QuitQuestion, null)!;
        Resize(w, h);
        AssertApart("dialog", w, h, Buttons(d.gameObject).Append(d.m_MessageText!));
        // The popup opens while the dialog is still up, so it is taken as the stack's last screen
        // and checked only against its own widgets.
        UISystem.ShowCoinGemReward(12, 3);
        var popup = _menu.Stack.m_LastUI!;
        Resize(w, h);
        AssertApart("popup", w, h, Named(popup, "Heading", "coin-text-amount", "gem-text-amount"));
    }

    /// <summary>The shapes the card changes its place or size between, and either side of them.</summary>
    public static TheoryData<int, int> StageWindows => new()
    {
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1000, 800 }, { 900, 900 }, { 860, 900 }, { 720, 1280 }, { 600, 1280 },
    };

    [Theory]
    [MemberData(nameof(StageWindows))]
    public void The_main_menu_card_leaves_the_car_on_the_stage_whole_in_view(int w, int h)
    {
        var menu = Only(MainMenuUI.ScreenName);
        var stage = GameObject.Find("GarageStage")!.GetComponent<CarSelectSystem>()!;
        // The car's model comes a moment after the menu opens.
        for (int i = 0; i < 120 && stage.m_CurrentCar == null; i++) _menu.Frames(1);
        Resize(w, h);
        var car = Garage.StageView.CarOnScreen(stage);
        var card = MenuFixture.Find<RectTransform>(menu, "Card").GetScreenRect();
        Assert.True(car.xMin >= 0f && car.yMin >= 0f && car.xMax <= w && car.yMax <= h, $"at {w}x{h} the car {car} leaves the window");
        // A gap of 2 % of the window between the car and the card, so the card never seems to clip it.
        float gap = 0.02f * MathF.Min(w, h);
        // The gap is added on all four sides: at 1280x720 it is 14.4 px, so the card counts as
        // 28.8 px wider and taller than drawn.
        var apart = new Rect(card.x - gap, card.y - gap, card.width + 2f * gap, card.height + 2f * gap);
        Assert.False(car.Overlaps(apart), $"at {w}x{h} the car {car} stands behind (or against) the card {card}");
    }
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_settings_pages_stand_in_the_middle_of_the_window_height(int w, int h)
    {
        var root = Only(SettingsMenu.ScreenName);
        var menu = root.GetComponent<SettingsMenu>()!;
        foreach (var page in new[] { SettingsMenu.PageGeneral, SettingsMenu.PageControls })
        {
            menu.BtnPage(page);
            Resize(w, h);
            var title = MenuFixture.Find<RectTransform>(root, "Title").GetScreenRect();
            var card = MenuFixture.Find<RectTransform>(root, "Card").GetScreenRect();
            // Taking the outermost edges of title and card together makes the check independent of
            // which one is on top. If they span 60 to 650 in a window 720 high, the margins are 60
            // and 70; the difference of 10 is within the 36 px allowed.
            float one = MathF.Min(title.yMin, card.yMin), other = h - MathF.Max(title.yMax, card.yMax);
            // A tall window once left the lower half empty under a card hung from the top.
            Assert.True(MathF.Abs(one - other) <= 0.05f * h, $"page {page} at {w}x{h}: the title and card leave {one:0} px to one edge of the window and {other:0} px to the other");
        }
    }
}

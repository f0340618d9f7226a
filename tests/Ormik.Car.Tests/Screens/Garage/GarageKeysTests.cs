using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

/// <summary>The garage's and the customisation screen's ring: Up, Down and Tab walk every button, Enter presses, Left and Right still browse the cars.</summary>
public sealed class GarageKeysTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    MenuFocus Open(string screen)
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var s = UISystem.ShowUI(screen)!;
        // The stage takes a few frames to put the first car up.
        for (int i = 0; i < 60 && CarSelectSystem.m_Current?.Ready != true; i++) _menu.Frames(1);
        _menu.Frames(2);
        return _menu.Focus(s);
    }

    string Ringed(MenuFocus focus) => focus.FocusedButton!.name;

    [Fact]
    public void The_garage_ring_starts_on_the_cars_action_walks_every_button_and_leaves_the_arrows_to_the_cars()
    {
        var focus = Open("GarageUI");
        var panel = focus.GetComponent<GaragePanel>()!;
        Assert.True(panel.Owned);
        Assert.Equal("Upgrade", Ringed(focus));

        // Right browses to a car not owned: the ring follows the card to UNLOCK.
        _menu.Press(Key.RightArrow);
        Assert.Equal(1, panel.m_CarNumber);
        Assert.Equal("Buy", Ringed(focus));
        _menu.Press(Key.LeftArrow);
        Assert.Equal(0, panel.m_CarNumber);
        Assert.Equal("Upgrade", Ringed(focus));

        var seen = new HashSet<string>();
        for (int i = 0; i < focus.Items.Count; i++) { _menu.Press(Key.DownArrow); seen.Add(Ringed(focus)); }
        Assert.Contains("Left", seen);
        Assert.Contains("Right", seen);
        Assert.Contains("CarEntry", seen);
        Assert.Contains("Back", seen);
        Assert.Contains("Levels", seen);

        while (Ringed(focus) != "Back") _menu.Press(Key.UpArrow);
        _menu.Press(Key.Enter);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
    }

    [Fact]
    public void The_customisation_ring_picks_colours_and_sets_and_Enter_buys_a_car_not_owned()
    {
        var focus = Open("CustomizeUi");
        var panel = focus.GetComponent<CustomizePanel>()!;
        Assert.Equal("Colours", Ringed(focus));
        _menu.Press(Key.Enter);
        Assert.True(panel.m_ColorsPanel!.activeSelf);
        _menu.Press(Key.DownArrow);
        _menu.Press(Key.DownArrow);
        _menu.Press(Key.DownArrow); // past SETS to the second swatch
        Assert.Equal("Color1", Ringed(focus));
        _menu.Press(Key.Enter);
        Assert.Equal(1, CarSelectSystem.m_Current!.m_CarData!.m_ColorNum);

        // The digit keys still pick a colour, Tab still walks on.
        _menu.Press(Key.Alpha3);
        Assert.Equal(2, CarSelectSystem.m_Current!.m_CarData!.m_ColorNum);
        _menu.Press(Key.Tab);
        Assert.Equal("Color2", Ringed(focus));

        // A car not owned: the ring goes to BUY CAR and Enter asks to buy it.
        _menu.Press(Key.RightArrow);
        Assert.Equal("BuyCar", Ringed(focus));
        _menu.Press(Key.Enter);
        Assert.Contains(_menu.Open, n => n is "PurchaseMenuUI" or "NoCoinMenuUI");
    }

    [Theory]
    [InlineData("GarageUI")]
    [InlineData("CustomizeUi")]
    public void Back_on_the_main_menu_the_stage_shows_the_players_own_car_not_the_one_browsed(string screen)
    {
        Open(screen);
        var stage = CarSelectSystem.m_Current!;
        _menu.Press(Key.RightArrow);
        Assert.Equal(1, stage.m_CarNum); // a car not owned
        _menu.Press(Key.Escape);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        _menu.Frames(2);
        Assert.Equal(_menu.App.Assets.Progress.Carnum, stage.m_CarNum);
        Assert.Equal(0, stage.m_CarNum);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)] // about 0.2 s: the notice still fading out
    [InlineData(60)]
    public void Escape_soon_after_the_notice_of_too_few_coins_closes_still_leaves_the_screen(int framesBetween)
    {
        Open("CustomizeUi");
        _menu.Press(Key.RightArrow);
        _menu.Press(Key.Enter);
        Assert.Contains("NoCoinMenuUI", _menu.Open);
        _menu.Press(Key.Escape);
        _menu.Frames(framesBetween);
        _menu.Press(Key.Escape);
        _menu.Frames(30);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
    }
}

using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;

/// <summary>
/// The garage's notices and questions in the menu as a player meets them: one notice of too few
/// coins at a time, saying how many are missing, closed by its own keys and by leaving; a car is
/// bought only after a yes; a car not owned is previewed, not dressed; the garage leads on to the
/// level list.
/// </summary>
public sealed class GarageDialogTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    Data.DataStorage Store => _menu.App.Assets.Progress;

    int Count(string screen) => _menu.Open.Count(n => n == screen);

    /// <summary>Opens <paramref name="screen"/> from the main menu with car <paramref name="car"/> on the stage (car 0 is owned from the start, the others not).</summary>
    GameObject Open(string screen, int car = 1)
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var s = UISystem.ShowUI(screen)!;
        _menu.Frames(20);
        var stage = CarSelectSystem.m_Current!;
        stage.Show(car);
        _menu.Frames(2);
        Assert.Equal(car == 0, Store.Unlocks_Cars[car]);
        return s;
    }

    Data.Car CarOnShow => _menu.App.Assets.Catalogue.m_Cars[CarSelectSystem.m_Current!.m_CarNum];

    static string TextOf(GameObject root, string name) => MenuFixture.Find<Text>(root, name).text;

    [Fact]
    public void Enter_on_a_car_too_dear_opens_one_notice_saying_what_is_missing_that_its_own_keys_close()
    {
        Store.Coin = 120;
        Open(GarageScreenNames.Garage);
        int missing = CarOnShow.m_Price - 120;

        _menu.Press(Key.Enter);
        Assert.Equal(1, Count(GarageScreenNames.NoCoin));
        Assert.Contains(missing.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " more", TextOf(UISystem.FindOpenUIByName(GarageScreenNames.NoCoin)!, "Message"));
        Assert.Contains(CarOnShow.carName!, TextOf(UISystem.FindOpenUIByName(GarageScreenNames.NoCoin)!, "Message"));

        // Enter presses the notice's OK: it closes, and the garage under it does not ask again.
        _menu.Press(Key.Enter);
        Assert.Equal(0, Count(GarageScreenNames.NoCoin));
        for (int i = 0; i < 3; i++) _menu.Press(Key.Enter);
        Assert.True(Count(GarageScreenNames.NoCoin) <= 1, string.Join(", ", _menu.Open));

        // Escape closes the notice and leaves the garage open; a second one leaves the garage.
        if (Count(GarageScreenNames.NoCoin) == 0) _menu.Press(Key.Enter);
        _menu.Press(Key.Escape);
        Assert.Equal(new[] { GarageScreenNames.Garage }, _menu.Open);
        Assert.Equal(120, Store.Coin);
    }

    [Fact]
    public void Leaving_the_garage_takes_its_notice_and_coming_back_finds_none()
    {
        Store.Coin = 0;
        var garage = Open(GarageScreenNames.Garage);
        _menu.Press(Key.Enter);
        Assert.Equal(1, Count(GarageScreenNames.NoCoin));
        garage.GetComponent<GaragePanel>()!.BtnBack(); // a way out that does not pass through the notice
        _menu.Frames(2);
        Assert.Equal(new[] { MainMenuUI.ScreenName }, _menu.Open);
        Assert.Equal(0, NoCoinMenuUI.OpenCount);

        MenuFixture.Button(_menu.Top, "BtnGarage").onClick.Invoke();
        _menu.Frames(20);
        Assert.Equal(new[] { GarageScreenNames.Garage }, _menu.Open);
    }

    [Fact]
    public void Buying_a_car_asks_first_and_no_keeps_the_coins()
    {
        Store.Coin = 100000;
        Open(GarageScreenNames.Garage);
        int price = CarOnShow.m_Price;

        _menu.Press(Key.Enter);
        var ask = UISystem.FindOpenUIByName(GarageScreenNames.Purchase);
        Assert.NotNull(ask);
        Assert.Equal("BUY THIS CAR?", TextOf(ask!, "Heading"));
        Assert.Equal(CarOnShow.carName, TextOf(ask!, "Title"));
        Assert.Equal(100000, Store.Coin);
        _menu.Press(Key.Escape); // NO
        Assert.Equal(new[] { GarageScreenNames.Garage }, _menu.Open);
        Assert.False(Store.Unlocks_Cars[1]);

        _menu.Press(Key.Enter);
        _menu.Press(Key.Enter); // YES
        Assert.True(Store.Unlocks_Cars[1]);
        Assert.Equal(100000 - price, Store.Coin);
        Assert.Equal(1, Store.Carnum);
        Assert.Equal(new[] { GarageScreenNames.Garage }, _menu.Open);
    }

    [Fact]
    public void A_car_not_owned_is_previewed_with_its_price_and_nothing_is_sold_or_kept()
    {
        Store.Coin = 100000;
        var screen = Open(GarageScreenNames.Customize);
        var panel = screen.GetComponent<CustomizePanel>()!;
        var car = CarOnShow;
        int set = car.m_CustomizeNum, colour = car.m_ColorNum;
        int otherSet = (set + 2) % Data.Car.CustomizeSetCount, otherColour = (colour + 4) % 9;

        panel.Btn_SelectType(CustomizePanel.Type_Customize);
        _menu.Frames(1);
        Assert.True(panel.PreviewPanel!.activeSelf);
        Assert.Contains(car.m_Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), panel.PreviewText!.text);
        Assert.All(panel.m_CustomPricesBases, tag => Assert.False(tag.gameObject.activeSelf));

        panel.Btn_SelectCustomize(otherSet);
        panel.Btn_SelectColor(otherColour);
        _menu.Frames(2);
        Assert.Equal(0, Count(GarageScreenNames.Purchase));
        var dress = CarSelectSystem.m_Current!.Dress!;
        Assert.Equal((otherSet, otherColour), (dress.m_CustomizeSetNum, dress.m_ColorSetNum));
        Assert.Equal((set, colour), (car.m_CustomizeNum, car.m_ColorNum));
        Assert.Equal(100000, Store.Coin);
        Assert.All(car.m_CustomizeUnlocked!.Skip(1), owned => Assert.False(owned));

        // Leaving ends the look: the stage goes back to the player's own car, in its own choices.
        panel.BtnBack();
        panel.BtnBack();
        _menu.Frames(2);
        var stage = CarSelectSystem.m_Current!;
        Assert.Equal(Store.Carnum, stage.m_CarNum);
        Assert.Equal((stage.m_CarData!.m_CustomizeNum, stage.m_CarData.m_ColorNum), (stage.Dress!.m_CustomizeSetNum, stage.Dress!.m_ColorSetNum));
    }

    [Fact]
    public void An_owned_car_still_sells_its_sets_through_the_question()
    {
        Store.Coin = 100000;
        var screen = Open(GarageScreenNames.Customize, car: 0);
        var panel = screen.GetComponent<CustomizePanel>()!;
        panel.Btn_SelectType(CustomizePanel.Type_Customize);
        _menu.Frames(1);
        Assert.False(panel.PreviewPanel!.activeSelf);
        int locked = Array.IndexOf(CarOnShow.m_CustomizeUnlocked!, false);
        panel.Btn_SelectCustomize(locked);
        panel.Btn_SelectCustomize(locked);
        _menu.Frames(1);
        Assert.Equal(1, Count(GarageScreenNames.Purchase));
    }

    [Theory]
    [InlineData(GarageScreenNames.Garage, 0, 0)]
    [InlineData(GarageScreenNames.Garage, 1, 1)]
    [InlineData(GarageScreenNames.Customize, 1, 1)]
    public void The_garage_leads_to_the_level_list_with_an_interstitial_once_a_level_was_played(string screen, int firstPlay, int adverts)
    {
        PlayerPrefs.SetInt(InGameUI.FirstPlayKey, firstPlay);
        var s = Open(screen, car: 0);
        int asked = 0;
        s.GetComponent<GarageMenu>()!.Interstitial = () => asked++;
        _menu.Press(Key.L);
        Assert.Equal(new[] { GarageScreenNames.Levels }, _menu.Open);
        Assert.Equal(adverts, asked);
    }

    [Fact]
    public void The_LEVELS_button_is_on_the_garage()
    {
        var s = Open(GarageScreenNames.Garage, car: 0);
        s.GetComponent<GarageMenu>()!.Interstitial = () => { };
        MenuFixture.Find<Button>(s, "Levels").onClick.Invoke();
        _menu.Frames(1);
        Assert.Equal(new[] { GarageScreenNames.Levels }, _menu.Open);
    }
}

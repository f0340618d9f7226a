/*
 * Checks that a colour or set picked on the customize screen reaches the wallet, the car's data,
 * the model on the stage and the saved preferences. Picking a locked set opens a purchase screen
 * whose yes pays for the set and puts it on, while a colour or an owned set applies directly. Most
 * tests use GarageFixture: load, open the screen, run a frame, pick a type, then pick an item. The
 * restart test instead runs the whole game twice on one data folder.
 */
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

/// <summary>Colours and sets: bought, chosen, saved, and worn by the stage's model and by a run's car.</summary>
public sealed class CustomizeTests
{
    /// <summary>
    /// Call it after Load, because loading the scene replaces the fixture's Screens and a panel
    /// opened earlier would belong to the old ones.
    /// </summary>
    static CustomizePanel OpenCustomize(GarageFixture f) =>
        f.Screens.ShowUI(GarageScreenNames.Customize)!.GetComponent<CustomizePanel>()!;

    /// <summary>
    /// Gives null when no object of that name exists, which is how the tests tell that a screen has
    /// closed.
    /// </summary>
    static T? Screen<T>(string name) where T : Component => GameObject.Find(name)?.GetComponent<T>();

    /// <summary>
    /// The sets panel is opened before the set is picked, and one frame runs before the lookup. The
    /// result is null if no confirmation came up.
    /// </summary>
    static PurchaseMenuUI? OpenPurchase(GarageFixture f, CustomizePanel panel, int set)
    {
        panel.Btn_SelectType(CustomizePanel.Type_Customize);
        panel.Btn_SelectCustomize(set);
        f.Engine.Frames(1);
        return Screen<PurchaseMenuUI>(GarageScreenNames.Purchase);
    }

    /// <summary>
    /// Set 2 costs 800 on the fixture's cars: 799 is one short and stays whole, 800 is just enough
    /// and leaves 0, and 1000 leaves 200.
    /// </summary>
    [Theory]
    [InlineData(799, false, 799)]
    [InlineData(800, true, 0)]
    [InlineData(1000, true, 200)]
    public void Yes_buys_a_set_only_with_its_price_in_the_wallet_and_the_car_wears_it_at_once(int coins, bool bought, int left)
    {
        using var f = new GarageFixture(3, coins);
        f.Load();
        var panel = OpenCustomize(f);
        f.Engine.Frames(1);
        var purchase = OpenPurchase(f, panel, 2)!;
        // The purchase screen carries the set as its number in the item name. Price and title are
        // entry 2 of the car's own price and name lists.
        Assert.Equal(("Custom2", 800, "Spoiler"), (purchase.PurchaseItemName, purchase.ItemPrice, purchase.PurchaseItemTitle));
        purchase.BtnYes();
        f.Engine.Frames(1);
        var car = f.Content.m_Cars[0];
        Assert.Equal((bought, left), (car.m_CustomizeUnlocked![2], f.Progress.Coin));
        // A wallet that is too small brings up the coin notice in place of the sale.
        Assert.Equal(!bought, f.Screens.Shown.Contains(GarageScreenNames.NoCoin));
        // A bought set is the car's choice at once.
        Assert.Equal(bought ? 2 : 0, car.m_CustomizeNum);
        Assert.Equal(bought ? 2 : 0, f.Stage.Dress!.m_CustomizeSetNum);
        Assert.Equal(bought, f.Stage.Dress.m_CustomizeSets[2].activeSelf);
        // Ownership is saved per car and set as 1. After a refused purchase the key reads 0.
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("Car0_Set2"));
        // The confirmation is gone either way.
        Assert.Null(Screen<PurchaseMenuUI>(GarageScreenNames.Purchase));
        // Its price tag goes with it once bought, and tags show only while the sets panel is open.
        Assert.Equal(!bought, panel.m_CustomPricesBases[2].gameObject.activeSelf);
        // Set 0 is owned from the start, so it has no price to show.
        Assert.False(panel.m_CustomPricesBases[0].gameObject.activeSelf);
        panel.Btn_SelectType(CustomizePanel.Type_Color);
        f.Engine.Frames(1);
        Assert.False(panel.m_CustomizesPanel!.activeSelf);
    }

    /// <summary>
    /// The car has sets 0 to 3, so Custom7 is out of range. Custom has no number, Hat lacks the
    /// prefix, and Custom01 is refused although its digits would parse as 1.
    /// </summary>
    [Theory]
    [InlineData("Custom7")]
    [InlineData("Custom")]
    [InlineData("Custom01")]
    [InlineData("Hat")]
    [InlineData("")]
    public void A_purchase_of_an_item_that_names_no_set_takes_nothing(string item)
    {
        using var f = new GarageFixture(3, coins: 5000);
        f.Load();
        var panel = OpenCustomize(f);
        f.Engine.Frames(1);
        var purchase = OpenPurchase(f, panel, 1)!;
        // The screen was opened for set 1 at 300 and the wallet holds 5000, so only the changed
        // name can stop the sale.
        purchase.PurchaseItemName = item;
        purchase.BtnYes();
        Assert.Equal(5000, f.Progress.Coin);
        Assert.Equal(new[] { true, false, false, false }, f.Content.m_Cars[0].m_CustomizeUnlocked);
        Assert.DoesNotContain(GarageScreenNames.NoCoin, f.Screens.Shown);
    }

    [Fact]
    public void While_a_purchase_is_being_confirmed_the_stage_keeps_its_car()
    {
        using var f = new GarageFixture(3, coins: 5000);
        f.Load();
        var panel = OpenCustomize(f);
        f.Engine.Frames(1);
        var purchase = OpenPurchase(f, panel, 1)!;
        // The same key moves to the next car once the question is answered below, so it is the
        // open question that holds it back here.
        f.Press(Key.RightArrow);
        Assert.Equal(0, f.Stage.m_CarNum);
        purchase.BtnNo();
        f.Engine.Frames(1);
        f.Press(Key.RightArrow);
        Assert.Equal(1, f.Stage.m_CarNum);
        Assert.Equal(5000, f.Progress.Coin);
    }

    /// <summary>The colours button's key opens the colours and leaves the colour the car wears as it is.</summary>
    [Fact]
    public void The_colours_key_opens_the_colours_without_repainting_the_car()
    {
        using var f = new GarageFixture(3);
        f.Load();
        var panel = OpenCustomize(f);
        f.Engine.Frames(1);
        panel.Btn_SelectType(CustomizePanel.Type_Color);
        panel.Btn_SelectColor(4);
        // Leaves the colours first, so that the key has a panel to open. Colour 4 must survive
        // that, both on the model and in the preferences.
        panel.Btn_SelectType(CustomizePanel.Type_Customize);
        f.Press(Key.O);
        Assert.True(panel.m_ColorsPanel!.activeSelf);
        Assert.Equal(4, f.Stage.Dress!.m_ColorSetNum);
        Assert.Equal(4, PlayerPrefs.GetInt("Car0_Color"));
    }

    [Fact]
    public void An_owned_set_is_worn_and_saved_and_a_colour_costs_nothing()
    {
        using var f = new GarageFixture(3, coins: 50);
        // Unlocked before Load, so the set is already owned when the panel opens. The 50 coins
        // could not pay for any locked set, the cheapest being 300.
        f.Content.m_Cars[0].m_CustomizeUnlocked![3] = true;
        f.Load();
        var panel = OpenCustomize(f);
        f.Engine.Frames(1);
        panel.Btn_SelectType(CustomizePanel.Type_Customize);
        panel.Btn_SelectCustomize(3);
        panel.Btn_SelectColor(4);
        var dress = f.Stage.Dress!;
        Assert.Equal((3, 4), (dress.m_CustomizeSetNum, dress.m_ColorSetNum));
        Assert.Equal(f.Content.m_Colors[4].m_Color, dress.BodyColor);
        Assert.Equal(50, f.Progress.Coin);
        Assert.Equal((3, 4), (PlayerPrefs.GetInt("Car0_Customize"), PlayerPrefs.GetInt("Car0_Color")));
        Assert.DoesNotContain(GarageScreenNames.Purchase, f.Screens.Shown);
        // A fresh model of the car wears the same.
        f.Press(Key.RightArrow);
        // Going to car 1 and back builds a new model for car 0, so the check below reads
        // Stage.Dress again and not the earlier variable.
        f.Press(Key.LeftArrow);
        Assert.Equal((3, 4), (f.Stage.Dress!.m_CustomizeSetNum, f.Stage.Dress.m_ColorSetNum));
    }

    [Fact]
    public void Colour_and_set_chosen_survive_a_restart_on_the_stage_and_on_the_car_of_a_run()
    {
        string dataDir;
        // The first game is shut down before the second boots, so the choices can pass between
        // them only through the data folder.
        using (var first = new LevelFixture())
        {
            dataDir = first.DataDir;
            first.App.Assets.Progress.Coin = 2000;
            first.App.Assets.Progress.SaveData();
            first.Engine.Scenes.LoadNow(GarageTestScene.Customize);
            // Gives the stage and its screen half a second to come up before the panel is looked
            // for.
            first.Frames(30);
            var panel = Screen<CustomizePanel>(GarageScreenNames.Customize)!;
            panel.Btn_SelectColor(5);
            panel.Btn_SelectType(CustomizePanel.Type_Customize);
            panel.Btn_SelectCustomize(2);
            first.Frames(1);
            Screen<PurchaseMenuUI>(GarageScreenNames.Purchase)!.BtnYes();
            first.Frames(1);
        }

        // A new game on the same folder.
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(dataDir, GameApp.FindContentDir(), logToFile: false);
        try
        {
            var car = app.Assets.Catalogue.m_Cars[0];
            // Read before any scene is loaded, so these values come from the saved data and not
            // from a screen setting them.
            Assert.Equal((5, 2, true), (car.m_ColorNum, car.m_CustomizeNum, car.m_CustomizeUnlocked![2]));
            Assert.Equal(2000 - car.m_CustomizePrices![2], app.Assets.Progress.Coin);
            var colour = app.Assets.Catalogue.m_Colors[5].m_Color;

            app.Engine.Scenes.LoadNow(GarageTestScene.Garage);
            for (int i = 0; i < 30; i++) app.Engine.Tick(1f / 60f);
            var stage = CarSelectSystem.m_Current!.Dress!;
            Assert.Equal((5, 2), (stage.m_ColorSetNum, stage.m_CustomizeSetNum));
            Assert.Equal(colour, stage.BodyColor);
            Assert.True(stage.m_CustomizeSets[2].activeSelf);

            // The run's car is a separate object from the stage's model, so it has to take the
            // saved choice by itself.
            app.Engine.Scenes.LoadNow(app.Assets.Catalogue.m_Levels[0].m_SceneName);
            for (int i = 0; i < 5; i++) app.Engine.Tick(1f / 60f);
            var run = PlayerCar.m_Current!.GetComponent<CarCustomize>()!;
            Assert.True(PlayerCar.m_Current.m_InGame);
            Assert.Equal((5, 2), (run.m_ColorSetNum, run.m_CustomizeSetNum));
            Assert.Equal(colour, run.BodyColor);
            // Exactly one set may be visible: the stock set 0 has to go when set 2 is worn.
            Assert.Equal(new[] { false, false, true, false }, run.m_CustomizeSets.Select(s => s.activeSelf));
        }
        finally { app.Shutdown(); }
    }
}

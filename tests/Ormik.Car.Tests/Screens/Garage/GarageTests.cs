using Ormik.Car.Data;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

using Car = Ormik.Car.Data.Car;

/// <summary>The garage's rules: browsing bounds, buying cars, upgrading, and acting before the stage's first model.</summary>
public sealed class GarageTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void Arrow_keys_stop_at_the_last_and_first_car_and_the_panel_follows_the_stage(int cars)
    {
        using var f = new GarageFixture(cars);
        f.Load();
        for (int i = 0; i < cars + 2; i++) f.Press(Key.RightArrow);
        Assert.Equal((cars - 1, cars - 1), (f.Stage.m_CarNum, f.Panel.m_CarNumber));
        Assert.Equal($"Car_Test{cars - 1}", f.Stage.m_CurrentCar!.name);
        for (int i = 0; i < cars + 2; i++) f.Press(Key.LeftArrow);
        Assert.Equal((0, 0), (f.Stage.m_CarNum, f.Panel.m_CarNumber));
    }

    /// <summary>
    /// With no screen showing the stage (the main menu, whose buttons take the arrows), the stage's
    /// keys leave the car on show and its paint alone; with the garage open again they browse.
    /// </summary>
    [Fact]
    public void The_stage_keys_act_only_while_a_screen_shows_the_stage()
    {
        using var f = new GarageFixture(3);
        f.Load();
        f.Screens.RemoveUI(f.Panel.gameObject);
        f.Engine.Frames(1);
        f.Press(Key.RightArrow);
        f.Press(Key.V);
        Assert.Equal(0, f.Stage.m_CarNum);
        Assert.NotEqual(1, f.Stage.Dress!.m_ColorSetNum);

        f.Screens.ShowUI(GarageScreenNames.Garage);
        f.Engine.Frames(1);
        f.Press(Key.RightArrow);
        Assert.Equal(1, f.Stage.m_CarNum);
    }

    [Theory]
    [InlineData(3, 0, 1, 1)]
    [InlineData(3, 2, 1, 0)]   // round to the first after the last
    [InlineData(3, 0, -1, 2)]  // and to the last before the first
    [InlineData(7, 3, 1, 4)]   // every car is reached, not only the first four
    [InlineData(7, 6, 1, 0)]
    [InlineData(2, 0, -1, 1)]
    public void The_on_screen_arrows_go_round_the_whole_catalogue(int cars, int from, int by, int shown)
    {
        using var f = new GarageFixture(cars);
        f.Load();
        f.Panel.SelectCar(from);
        f.Engine.Frames(1);
        if (by > 0) f.Panel.BtnRight(); else f.Panel.BtnLeft();
        f.Engine.Frames(1);
        Assert.Equal((shown, shown), (f.Panel.m_CarNumber, f.Stage.m_CarNum));
    }

    /// <summary>
    /// Each new car comes on short of the rest angle and the turntable brings it round, slower and
    /// slower, to rest; from then on the stage does not move (the window shows it again for nothing).
    /// </summary>
    [Fact]
    public void The_turntable_brings_each_new_car_round_and_then_rests()
    {
        using var f = new GarageFixture(3);
        f.Load();
        var table = f.Stage.Turntable!;
        float Yaw() => 2f * MathF.Atan2(table.localRotation.Y, table.localRotation.W) * 180f / MathF.PI;
        int turnFrames = (int)MathF.Ceiling(CarSelectSystem.TurnInSeconds * 60f);
        foreach (int car in new[] { 1, 2 })
        {
            f.Stage.Show(car);
            // Put at the start of its turn in the very frame it was made.
            Assert.Equal(CarSelectSystem.RestAngle - CarSelectSystem.TurnIn, Yaw(), 0.01f);
            float last = Yaw(), lastStep = float.MaxValue;
            for (int i = 0; i < turnFrames; i++)
            {
                f.Engine.Frames(1);
                float step = Yaw() - last;
                Assert.True(step >= 0f && step <= lastStep + 1e-3f, $"car {car}, frame {i}: the turntable moved {step} degrees after {lastStep}");
                (last, lastStep) = (Yaw(), step);
            }
            Assert.Equal(CarSelectSystem.RestAngle, Yaw(), 0.01f);
            var rest = table.localToWorldMatrix;
            f.Engine.Frames(30);
            Assert.Equal(rest, table.localToWorldMatrix);
        }
    }

    [Fact]
    public void Acting_before_the_stage_has_its_first_model_does_nothing()
    {
        using var f = new GarageFixture(3, coins: 100000);
        f.Load(waitForModel: false);
        Assert.Null(f.Stage.m_CurrentCar);
        f.Press(Key.RightArrow);
        f.Stage.SetColor(4);
        var customize = f.Screens.ShowUI(GarageScreenNames.Customize)!.GetComponent<CustomizePanel>()!;
        customize.Btn_SelectColor(3);
        customize.Btn_SelectCustomize(2);
        Assert.Equal(0, f.Stage.m_CarNum);
        Assert.Equal(0, f.Content.m_Cars[0].m_ColorNum);
        Assert.DoesNotContain(GarageScreenNames.Purchase, f.Screens.Shown);
        Assert.Equal(100000, f.Progress.Coin);
        f.Engine.Frames(20);
        Assert.NotNull(f.Stage.m_CurrentCar);
    }

    [Theory]
    [InlineData(1999, false, 1999)]  // too few
    [InlineData(2000, true, 0)]      // exactly the price
    [InlineData(2500, true, 500)]    // more
    public void Buying_a_car_takes_its_price_only_when_the_wallet_holds_it(int coins, bool bought, int left)
    {
        using var f = new GarageFixture(3, coins);
        f.Load();
        f.Press(Key.RightArrow); // car 1 costs 2000
        f.Press(Key.Enter);
        // The wallet holds the price: the confirmation asks first, and nothing is paid yet.
        var asked = f.Screens.FindOpen(GarageScreenNames.Purchase);
        Assert.Equal(bought, asked != null);
        Assert.Equal(coins, f.Progress.Coin);
        Assert.False(f.Progress.Unlocks_Cars[1]);
        if (asked != null) Assert.Equal("BUY THIS CAR?", MenuTestText(asked, "Heading"));
        f.Press(Key.Enter);
        Assert.Equal(bought, f.Progress.Unlocks_Cars[1]);
        Assert.Equal(left, f.Progress.Coin);
        Assert.Equal(!bought, f.Screens.Shown.Contains(GarageScreenNames.NoCoin));
        Assert.Equal(bought ? 1 : 0, f.Progress.Carnum);
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("Unlocks_Cars1"));
    }

    [Theory]
    [InlineData(0, 5000, 0, 5000, true)]   // exactly the price is not enough
    [InlineData(0, 5001, 1, 1, false)]
    [InlineData(1, 6000, 1, 6000, true)]
    [InlineData(3, 20001, 4, 1, false)]    // to the top level
    [InlineData(4, 99999, 4, 99999, false)] // past it: nothing
    public void Upgrading_needs_more_coins_than_the_price_and_stops_at_the_top_level(int level, int coins, int levelAfter, int coinsAfter, bool notice)
    {
        using var f = new GarageFixture(3, coins);
        var figures = MeasuredPerLevel(f.Content.m_Cars[0]);
        f.Content.m_Cars[0].m_Level = level;
        f.Load();
        f.Press(Key.U);
        // An upgrade it can pay for is asked first, naming the level and the price; nothing is paid yet.
        var asked = f.Screens.FindOpen(GarageScreenNames.Purchase);
        Assert.Equal(levelAfter != level, asked != null);
        Assert.Equal((level, coins), (f.Content.m_Cars[0].m_Level, f.Progress.Coin));
        if (asked != null)
        {
            f.Engine.Frames(1);
            Assert.Equal($"UPGRADE TO LEVEL {level + 2}?", MenuTestText(asked, "Heading"));
            Assert.Equal(((level + 1) * 5000).ToString(), MenuTestText(asked, "Value"));
            f.Press(Key.Enter);
            Assert.Null(f.Screens.FindOpen(GarageScreenNames.Purchase));
        }
        Assert.Equal((levelAfter, coinsAfter), (f.Content.m_Cars[0].m_Level, f.Progress.Coin));
        Assert.Equal(notice, f.Screens.Shown.Contains(GarageScreenNames.NoCoin));
        // Saved at once, level and coins together.
        if (levelAfter != level) Assert.Equal((levelAfter, coinsAfter), (PlayerPrefs.GetInt("Car0_Level"), PlayerPrefs.GetInt("Coin")));
        f.Engine.Frames(1);
        Assert.Equal((levelAfter + 1).ToString(), f.Panel.m_Carlevel!.text);
        // The bars are the figures measured at the level the car is at now; the flip does not change with upgrades, nor does its bar.
        Assert.Equal(CarStats.Bar(CarFigure.TopSpeed, figures[levelAfter]) / 100f, f.Panel.m_SpeedBar!.fillAmount, 4);
        Assert.Equal(CarStats.Bar(CarFigure.Pull, figures[levelAfter]) / 100f, f.Panel.m_HandlingBar!.fillAmount, 4);
        Assert.Equal(CarStats.Bar(CarFigure.Flip, figures[0]) / 100f, f.Panel.m_FlipBar!.fillAmount, 4);
        Assert.Equal(CarStats.Figure(CarFigure.TopSpeed, figures[levelAfter]), f.Panel.SpeedFigure!.text);
    }

    /// <summary>Gives <paramref name="car"/> figures per upgrade level: speed and pull grow, the flip stays, the climb is never measured.</summary>
    static CarFigures[] MeasuredPerLevel(Car car)
    {
        car.Measured = Enumerable.Range(0, Car.MaxLevel + 1)
            .Select(l => new CarFigures { TopSpeed = 30f + 2f * l, To20 = 4f - 0.25f * l, FlipTime = 1.8f, Landing = 60f, Boxes = 90f }).ToArray();
        car.Figures = car.Measured[0];
        return car.Measured;
    }

    [Fact]
    public void Every_bar_shows_its_measured_figure_and_one_never_measured_is_empty()
    {
        using var f = new GarageFixture(3, coins: 0);
        var figures = MeasuredPerLevel(f.Content.m_Cars[0]);
        f.Content.m_Cars[0].m_Level = 2;
        f.Load();
        f.Engine.Frames(1);
        foreach (var which in Enum.GetValues<CarFigure>())
            Assert.Equal(CarStats.Bar(which, figures[2]) / 100f, f.Panel.Bars[(int)which]!.fillAmount, 4);
        Assert.Equal(0f, f.Panel.Bars[(int)CarFigure.Climb]!.fillAmount);
        Assert.Equal("not measured", f.Panel.BarFigures[(int)CarFigure.Climb]!.text);
        Assert.Equal(new[] { "TOP SPEED", "PULL", "FLIP", "CLIMB", "LANDING", "WEIGHT" }, Enum.GetValues<CarFigure>().Select(CarStats.Caption));
    }

    public static TheoryData<string, string> Answers => new()
    {
        { "Escape", "no" }, { "pad East", "no" }, { "NO button", "no" },
        { "Enter", "yes" }, { "pad South", "yes" }, { "YES button", "yes" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_upgrade_is_paid_only_by_the_question_s_yes(string answer, string meaning)
    {
        using var f = new GarageFixture(3, coins: 12000);
        f.Content.m_Cars[0].m_Level = 1;
        f.Load();
        f.Panel.m_Upgrade!.onClick.Invoke(); // the button asks as the key does
        var asked = f.Screens.FindOpen(GarageScreenNames.Purchase)!;
        Assert.NotNull(asked);
        Assert.Equal((1, 12000), (f.Content.m_Cars[0].m_Level, f.Progress.Coin));
        void Pad(GamepadButton b)
        {
            f.Engine.Input.GamepadConnected = true;
            f.Engine.Input.SetGamepadButton(b, true);
            f.Engine.Frames(1);
            f.Engine.Input.SetGamepadButton(b, false);
            f.Engine.Frames(1);
        }
        Button Named(string name) => asked.GetComponentsInChildren<Button>().First(b => b.gameObject.name == name);
        switch (answer)
        {
            case "Escape": f.Press(Key.Escape); break;
            case "Enter": f.Press(Key.Enter); break;
            case "pad East": Pad(GamepadButton.East); break;
            case "pad South": Pad(GamepadButton.South); break;
            case "NO button": Named("No").onClick.Invoke(); break;
            case "YES button": Named("Yes").onClick.Invoke(); break;
        }
        f.Engine.Frames(1);
        Assert.Null(f.Screens.FindOpen(GarageScreenNames.Purchase));
        // The garage stays open under it, whatever the answer.
        Assert.True(f.Panel.gameObject.activeInHierarchy);
        Assert.Equal(meaning == "yes" ? (2, 2000) : (1, 12000), (f.Content.m_Cars[0].m_Level, f.Progress.Coin));
    }

    [Fact]
    public void A_question_asked_at_one_level_does_not_buy_the_next_one()
    {
        using var f = new GarageFixture(3, coins: 100000);
        f.Load();
        f.Press(Key.U);
        var asked = f.Screens.FindOpen(GarageScreenNames.Purchase)!.GetComponent<PurchaseMenuUI>()!;
        // Something else raised the car meanwhile (a reward): yes must not charge level 3's price for it.
        f.Content.m_Cars[0].m_Level = 1;
        asked.BtnYes();
        Assert.Equal((1, 100000), (f.Content.m_Cars[0].m_Level, f.Progress.Coin));
    }

    [Fact]
    public void A_car_the_player_does_not_own_is_not_upgraded()
    {
        using var f = new GarageFixture(3, coins: 100000);
        f.Load();
        f.Press(Key.RightArrow);
        f.Panel.BtnUpgrade();
        Assert.Equal((0, 100000), (f.Content.m_Cars[1].m_Level, f.Progress.Coin));
        Assert.False(f.Panel.m_Upgrade!.gameObject.activeSelf);
    }

    [Fact]
    public void The_stored_switch_disables_the_upgrade_button()
    {
        using var f = new GarageFixture(3);
        f.Progress.m_DisableUpgrades = true;
        f.Load();
        Assert.False(f.Panel.m_Upgrade!.interactable);
    }

    [Fact]
    public void An_unavailable_car_is_shown_as_such_and_cannot_be_bought()
    {
        using var f = new GarageFixture(3, coins: 100000);
        f.Content.m_Cars[1].Available = false;
        f.Load();
        f.Press(Key.RightArrow);
        Assert.Null(f.Stage.m_CurrentCar);
        Assert.True(f.Panel.UnavailablePanel!.activeSelf);
        Assert.False(f.Panel.m_UnlockPanel!.activeSelf);
        f.Press(Key.Enter);
        Assert.False(f.Progress.Unlocks_Cars[1]);
        Assert.Equal(100000, f.Progress.Coin);
    }

    [Fact]
    public void The_car_list_has_one_entry_per_car_and_its_padlock_follows_ownership()
    {
        using var f = new GarageFixture(7, coins: 3000);
        f.Load();
        var entries = f.Panel.m_Content!.gameObject.GetComponentsInChildren<BtnCar>();
        Assert.Equal(Enumerable.Range(0, 7), entries.Select(e => e.m_CarNum));
        Assert.Equal(new[] { false, true }, entries.Take(2).Select(e => e.m_LockImage!.gameObject.activeSelf));
        entries[2].BtnClicked();
        f.Press(Key.Enter);
        f.Press(Key.Enter);
        f.Engine.Frames(1);
        Assert.False(entries[2].m_LockImage!.gameObject.activeSelf);
    }

    static string MenuTestText(GameObject root, string name) =>
        root.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == name).text;
}

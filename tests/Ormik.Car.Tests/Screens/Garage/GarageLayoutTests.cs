/*
 * Measures the garage, customisation and confirmation screens as screen rectangles at several
 * window sizes. Each test builds its own GarageFixture, loads it, brings up the state it wants
 * with key presses or panel calls, and calls Resize before it reads any rectangle. RectOf looks a
 * widget up by name, and AssertApart checks a group of them against an enclosing rectangle and
 * against each other. The car itself is measured through StageView, because it is a 3D model and
 * not a widget.
 */
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

/// <summary>The garage's screens at every window shape a desktop allows: named widgets inside the window, apart from each other.</summary>
public sealed class GarageLayoutTests
{
    /// <summary>
    /// Three 16:9 windows, a square and a tall one; two of the theories here take their cases from
    /// it.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 900, 900 }, { 720, 1280 },
    };

    /// <summary>
    /// Inactive widgets are searched too, and the first match in the search order wins, so a name
    /// used twice under one root yields only one of them. A missing name throws with both names,
    /// which tells more than a null reference later on.
    /// </summary>
    static Transform Find(Transform root, string name)
    {
        foreach (var rt in root.gameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (rt.name == name) return rt.transform;
        throw new InvalidOperationException($"No widget '{name}' under '{root.name}'.");
    }

    static Rect RectOf(Transform root, string name) => Find(root, name).gameObject.GetRectTransform().GetScreenRect();

    /// <summary>
    /// Each widget must be larger than one unit both ways, lie inside bounds with half a unit of
    /// slack, and overlap no later name in the list; starting j at i + 1 tests each pair once.
    /// Names that contain one another, such as a card and its title, therefore need separate calls.
    /// </summary>
    static void AssertApart(Transform root, string[] names, Rect bounds, string where)
    {
        var rects = names.Select(n => RectOf(root, n)).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.width > 1f && r.height > 1f, $"{where}: {names[i]} has no size ({r})");
            Assert.True(r.xMin >= bounds.xMin - 0.5f && r.yMin >= bounds.yMin - 0.5f && r.xMax <= bounds.xMax + 0.5f && r.yMax <= bounds.yMax + 0.5f,
                $"{where}: {names[i]} at {r} leaves {bounds}");
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Shrunk(r).Overlaps(Shrunk(rects[j])), $"{where}: {names[i]} {r} overlaps {names[j]} {rects[j]}");
        }
    }

    /// <summary>
    /// Takes half a unit off every side so that neighbours sharing an edge pass: spans 0 to 100 and
    /// 100 to 200 become 0.5 to 99.5 and 100.5 to 199.5.
    /// </summary>
    static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    /// <summary>
    /// The frame lets the screens see the new size, and the explicit layout pass brings the
    /// rectangles up to date before they are read.
    /// </summary>
    static void Resize(GarageFixture f, int width, int height)
    {
        f.Engine.ScreenWidth = width;
        f.Engine.ScreenHeight = height;
        f.Engine.Frames(1);
        f.Engine.UI.UpdateLayout();
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Garage_customisation_and_confirmation_fit_every_window(int width, int height)
    {
        using var f = new GarageFixture(7, coins: 100000);
        f.Load();
        f.Press(Key.RightArrow); // a locked car: the unlock panel instead of the upgrade button
        Resize(f, width, height);
        var window = new Rect(0, 0, width, height);
        var garage = f.Panel.transform;
        AssertApart(garage, new[] { "Back", "Levels", "Coins", "Card", "Left", "Right", "CarList" }, window, $"garage at {width}x{height}");
        // The bounds are now the card's own rectangle, so a widget spilling out of the card fails
        // even while it is inside the window.
        AssertApart(garage, new[] { "Title", "Level", "SpeedTrack", "HandlingTrack", "FlipTrack", "ClimbTrack", "LandingTrack", "WeightTrack", "Unlock" }, RectOf(garage, "Card"), $"garage card at {width}x{height}");

        var customize = f.Screens.ShowUI(GarageScreenNames.Customize)!.GetComponent<CustomizePanel>()!;
        f.Engine.Frames(1);
        // The sets must be the chosen page before Set0 to Set3 are measured; the swatches are
        // measured after the switch to colours below.
        customize.Btn_SelectType(CustomizePanel.Type_Customize);
        Resize(f, width, height);
        var c = customize.transform;
        // The car on show is not owned: its preview line with its price and BUY CAR.
        AssertApart(c, new[] { "Back", "Levels", "Coins", "Card", "Preview" }, window, $"customise at {width}x{height}");
        AssertApart(c, new[] { "Text", "BuyCar" }, RectOf(c, "Preview"), $"customise preview at {width}x{height}");
        AssertApart(c, new[] { "Title", "Choice", "Set0", "Set1", "Set2", "Set3" }, RectOf(c, "Card"), $"customise card at {width}x{height}");
        customize.Btn_SelectType(CustomizePanel.Type_Color);
        Resize(f, width, height);
        AssertApart(c, Enumerable.Range(0, 9).Select(k => "Color" + k).Prepend("Choice").ToArray(), RectOf(c, "Card"), $"colours at {width}x{height}");

        // The car browsed to is still not owned and the coins cover its price, so this opens the
        // confirmation measured next.
        customize.BtnBuyCar();
        Resize(f, width, height);
        var purchase = GameObject.Find(GarageScreenNames.Purchase)!.transform;
        AssertApart(purchase, new[] { "Card" }, window, $"confirmation at {width}x{height}");
        AssertApart(purchase, new[] { "Heading", "Picture", "Title", "Price", "No", "Yes" }, RectOf(purchase, "Card"), $"confirmation card at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_tallest_car_stands_whole_under_the_top_buttons_and_clear_of_the_card(int width, int height)
    {
        using var f = new GarageFixture(7, coins: 100000);
        f.Load();
        // The Monster: the tallest body, on the biggest wheels.
        for (int i = 0; i < 5; i++) f.Press(Key.RightArrow);
        Resize(f, width, height);
        f.Engine.Frames(2);
        var garage = f.Panel.transform;
        var car = StageView.CarOnScreen(f.Stage);
        var top = RectOf(garage, "Back");
        var card = RectOf(garage, "Card");
        Assert.True(car.xMin >= 0f && car.xMax <= width && car.yMin >= 0f, $"at {width}x{height} the car {car} leaves the window");
        // Headroom for a roof set (a rack, a camper top) between the roof and the top buttons.
        Assert.True(car.yMax <= top.yMin - 0.05f * height, $"at {width}x{height} the car's roof ({car.yMax:0}) comes within 5 % of the window of the top buttons ({top.yMin:0})");
        Assert.False(car.Overlaps(card), $"at {width}x{height} the car {car} stands behind the card {card}");
    }
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(900, 900, false)]
    [InlineData(720, 1280, false)]
    public void The_preview_line_stands_under_the_car(int width, int height, bool carRightOfCard)
    {
        using var f = new GarageFixture(7, coins: 100000);
        f.Load();
        f.Press(Key.RightArrow); // a car not owned: its preview line
        var customize = f.Screens.ShowUI(GarageScreenNames.Customize)!.GetComponent<CustomizePanel>()!;
        Resize(f, width, height);
        Resize(f, width, height);
        var c = customize.transform;
        var preview = RectOf(c, "Preview");
        // A wide window frames the car in the middle of the part right of the card; a square or tall one in the middle of the window.
        float middle = carRightOfCard ? (RectOf(c, "Card").xMax + width) * 0.5f : width * 0.5f;
        // The tolerance is 1 % of the width, 12.8 units at 1280. With a card ending at x 400 in
        // that window, the expected middle is (400 + 1280) / 2 = 840.
        Assert.True(MathF.Abs(preview.center.X - middle) <= 0.01f * width, $"at {width}x{height} the preview line is centred at x {preview.center.X:0}, not {middle:0}");
    }
}

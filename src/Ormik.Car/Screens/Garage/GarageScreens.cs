using Ormik.Car.Art;
using Ormik.Car.Data;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Builds the garage's screens ("GarageUI", "CustomizeUi", "PurchaseMenuUI") under a parent and
/// registers them as templates by those names, so the menu's screen stack opens them by name.
/// Each screen is one canvas with a <see cref="ScreenFit"/> layer: anchored to the layer's edges,
/// its widgets keep their places from 960 x 540 to 1920 x 1080 and in a tall window.
/// </summary>
public static class GarageScreens
{
    /// <summary>The smallest box the garage's widgets need, in canvas units.</summary>
    static readonly Vector2 MinLayer = new(1180f, 760f);
    /// <summary>Where the customisation card stands across the layer, from its left edge.</summary>
    const float CardLeft = 30f, CardRight = 500f;
    static readonly Color Bar = Color.FromRgb(255, 176, 60);
    static readonly Color BarTrack = Color.FromRgb(255, 255, 255, 46);

    /// <summary>Registers the three screens and the car-list entry on <paramref name="templates"/>; <paramref name="screens"/> is asked for at each spawn.</summary>
    public static void Register(TemplateRegistry templates, GameAssets assets, Func<IMenuScreens?> screens)
    {
        templates.Register(GarageScreenNames.Garage, () => BuildGarage(null, assets, screens()).gameObject);
        templates.Register(GarageScreenNames.Customize, () => BuildCustomize(null, assets, screens()).gameObject);
        templates.Register(GarageScreenNames.Purchase, () => BuildPurchase(null, assets, screens()).gameObject);
        templates.Register(CarEntryTemplate, () => BuildCarEntry(null, assets).gameObject);
    }

    public const string CarEntryTemplate = "GarageCarEntry";

    // A notice dims what lies under it and takes the pointer, so nothing behind it is pressed; the others show the stage.
    static (GameObject root, Transform layer) Screen(Transform? parent, string name, int order, bool shade = false) =>
        MenuKit.FittedCanvas(name, MinLayer, parent, order, shade ? UiArt.Backdrop : null, overStage: !shade);

    // ---------------------------------------------------------------- the garage

    public static GaragePanel BuildGarage(Transform? parent, GameAssets assets, IMenuScreens? screens, int order = 1)
    {
        var (root, layer) = Screen(parent, GarageScreenNames.Garage, order);
        var panel = root.AddComponent<GaragePanel>();
        panel.m_Contents = assets.Catalogue;
        panel.m_DataStorage = assets.Progress;
        panel.Screens = screens;
        panel.m_CarBtnPrefab = new Template(CarEntryTemplate, () => BuildCarEntry(null, assets).gameObject);

        (var back, var menu, panel.Coins) = TopRow(root, layer, panel.BtnBack, screens);

        // The card on the left: name, level, bars, and what can be done with the car.
        (var card, panel.CarTitle) = StageCard(layer, new Vector2(30f, 10f), new Vector2(470f, 520f), "GARAGE", 280f);
        Figures(card, panel);
        var (buy, upgrade) = CarActions(card, panel, assets);
        var (left, right) = Browsing(layer, panel);

        // The ring: Up, Down and Tab walk it from the card's action (UNLOCK or UPGRADE, whichever the
        // car on show has) through the arrows, the car list and the top row; Enter presses it.
        // Left and Right stay the arrows' keys, browsing the cars.
        var focus = Ring(root, screens);
        focus.Add(buy).Add(upgrade).Add(left).Add(right);
        panel.Focus = focus;
        panel.FocusAfterList = new[] { back, menu.LevelsButton! };
        focus.TakesRingWhenShown(buy, upgrade).TakesRingWhenShown(upgrade, buy);

        Keys(root, screens, panel.BtnBack)
            .On(Key.U, panel.BtnUpgrade, GamepadButton.North)
            .On(Key.L, menu.BtnLevels, GamepadButton.Start);
        return panel;
    }

    /// <summary>The car's level in the card's corner and one bar per measured figure, in a column between the title and the buttons.</summary>
    static void Figures(Transform card, GaragePanel panel)
    {
        var levelChip = UiArt.Panel(card, "Level", UiArt.TopRight, new Vector2(-24f, -58f), new Vector2(120f, 52f), UiArt.InkDeep, 14f);
        panel.m_Carlevel = MenuKit.FigureRow(levelChip.transform, "LEVEL", new(12f, new Vector2(64f, 40f), 18f, UiArt.TextMuted),
            "Value", "1", new(14f, new Vector2(40f, 44f), 34f, UiArt.Coin));

        string[] names = { "Speed", "Handling", "Flip", "Climb", "Landing", "Weight" };
        for (int i = 0; i < CarFigures.Count; i++)
            (panel.Bars[i], panel.BarFigures[i]) = StatBar(card, names[i], CarStats.Caption((CarFigure)i), -124f - 42f * i);
        (panel.m_SpeedBar, panel.SpeedFigure) = (panel.Bars[0], panel.BarFigures[0]);
        (panel.m_HandlingBar, panel.HandlingFigure) = (panel.Bars[1], panel.BarFigures[1]);
        (panel.m_FlipBar, panel.FlipFigure) = (panel.Bars[2], panel.BarFigures[2]);
    }

    /// <summary>What can be done with the car on show, in one place at the card's foot: UPGRADE it, UNLOCK it, or read why it is not available.</summary>
    static (Button Buy, Button Upgrade) CarActions(Transform card, GaragePanel panel, GameAssets assets)
    {
        var (upgrade, upgradePrice) = MenuKit.PriceButton(card, "Upgrade", UiArt.Bottom, new Vector2(0f, 26f), new Vector2(410f, 96f), UiArt.Good, UiArt.GoodDark, "UPGRADE", "U");
        panel.UpgradePriceText = upgradePrice;
        upgrade.onClick.AddListener(panel.BtnUpgrade);
        panel.m_Upgrade = upgrade;
        var upgrades = card.gameObject.AddComponent<UpgradePanel>();
        upgrades.m_Contents = assets.Catalogue;
        upgrades.m_DataStorage = assets.Progress;
        upgrades.m_UpgradeButtons = new[] { upgrade };

        var unlock = UiArt.Box(card, "Unlock", UiArt.Bottom, new Vector2(0f, 26f), new Vector2(410f, 96f));
        var (buy, unlockPrice) = MenuKit.PriceButton(unlock.transform, "Buy", UiArt.Center, Vector2.Zero, new Vector2(410f, 96f), UiArt.Accent, UiArt.DangerDark, "UNLOCK", "Enter");
        panel.m_UnlockPrice = unlockPrice;
        buy.onClick.AddListener(panel.Btn_Unlock);
        panel.m_UnlockPanel = unlock.gameObject;

        var unavailable = UiArt.Panel(card, "Unavailable", UiArt.Bottom, new Vector2(0f, 26f), new Vector2(410f, 96f), UiArt.InkDeep, 20f);
        UiArt.Write(UiArt.Fill(unavailable.transform, "Why", 12f), "Not available: its catalogue entry is broken (see the log)", 22f, UiArt.TextMuted, TextAnchor.MiddleCenter, wrap: true);
        panel.UnavailablePanel = unavailable.gameObject;
        unavailable.gameObject.SetActive(false);
        return (buy, upgrade);
    }

    /// <summary>Arrows beside the stage, and the car list along the bottom.</summary>
    static (Button Left, Button Right) Browsing(Transform layer, GaragePanel panel)
    {
        var left = RoundArrow(layer, "Left", UiArt.Left, new Vector2(530f, 10f), "<", "Left");
        left.onClick.AddListener(panel.BtnLeft);
        var right = RoundArrow(layer, "Right", UiArt.Right, new Vector2(-40f, 10f), ">", "Right");
        right.onClick.AddListener(panel.BtnRight);

        var list = UiArt.Box(layer, "CarList", UiArt.Bottom, new Vector2(0f, 24f), new Vector2(1120f, 118f));
        var row = list.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12f;
        row.childAlignment = TextAnchor.MiddleCenter;
        panel.m_Content = list;
        return (left, right);
    }

    static (Image bar, Text figure) StatBar(Transform card, string name, string caption, float y)
    {
        const float size = 19f;
        UiArt.Label(card, name + "Caption", caption, UiArt.TopLeft, new Vector2(28f, y), new Vector2(200f, 24f), size, UiArt.TextMuted, TextAnchor.MiddleLeft);
        var figure = UiArt.Label(card, name + "Figure", "", UiArt.TopRight, new Vector2(-28f, y), new Vector2(220f, 24f), size, UiArt.TextMain, TextAnchor.MiddleRight);
        var fill = MenuKit.Bar(card, name + "Track", UiArt.TopLeft, new Vector2(28f, y - 26f), new Vector2(414f, 12f), Bar, BarTrack, inset: 0f, fillRadius: 6f);
        return (fill, figure);
    }

    /// <summary>The row across a garage screen's top: BACK (Escape), LEVELS beside it, and the wallet's coins at the right (whose figure is returned).</summary>
    static (Button Back, GarageMenu Menu, Text Coins) TopRow(GameObject root, Transform layer, Action back, IMenuScreens? screens)
    {
        var backButton = MenuKit.RaisedButton(layer, "Back", UiArt.TopLeft, new Vector2(30f, -26f), new Vector2(170f, 70f), UiArt.InkLight, UiArt.InkDeep, "BACK", 30f, "Esc");
        backButton.onClick.AddListener(back);
        var menu = LevelsButton(root, layer, screens);
        var (_, coins) = MenuKit.CoinTag(layer, "Coins", UiArt.TopRight, new Vector2(-30f, -30f), new Vector2(230f, 62f), UiArt.Ink,
            10f, 44f, "0", new(20f, new Vector2(150f, 50f), 32f, UiArt.TextMain));
        return (backButton, menu, coins);
    }

    /// <summary>A garage screen's keys, held while another screen covers it: Escape (a pad's East) goes back; the caller adds the rest.</summary>
    static KeyShortcuts Keys(GameObject root, IMenuScreens? screens, Action back)
    {
        var keys = root.AddComponent<KeyShortcuts>();
        keys.Covered = () => screens?.Covered(root) ?? false;
        return keys.On(Key.Escape, back, GamepadButton.East);
    }

    public static BtnCar BuildCarEntry(Transform? parent, GameAssets assets)
    {
        var button = MenuKit.Tile(parent!, "CarEntry", UiArt.Center, Vector2.Zero, new Vector2(148f, 112f), UiArt.Ink, 16f);
        var entry = button.gameObject.AddComponent<BtnCar>();
        var icon = UiArt.CarIcon(button.transform, "Icon", UiArt.Top, new Vector2(0f, -10f), 104f, Color.White);
        // The icon's body parts take the car's colour.
        entry.m_CarImage = icon.transform.Find("Body")?.gameObject.GetComponent<Image>();
        entry.carName = UiArt.Label(button.transform, "Name", "", UiArt.Bottom, new Vector2(0f, 6f), new Vector2(140f, 30f), 20f, UiArt.TextMain);
        var lockChip = UiArt.Panel(button.transform, "Lock", UiArt.TopRight, new Vector2(-6f, -6f), new Vector2(34f, 34f), UiArt.InkDeep, 10f);
        UiArt.Paint(UiArt.Box(lockChip.transform, "Shackle", UiArt.Top, new Vector2(0f, -5f), new Vector2(14f, 12f)), UiArt.Coin, 6f);
        UiArt.Paint(UiArt.Box(lockChip.transform, "Body", UiArt.Bottom, new Vector2(0f, 5f), new Vector2(22f, 16f)), UiArt.Coin, 3f);
        entry.m_LockImage = lockChip;
        entry.m_Contents = assets.Catalogue;
        entry.m_DataStorage = assets.Progress;
        button.onClick.AddListener(entry.BtnClicked);
        entry.Button = button;
        return entry;
    }

    // ---------------------------------------------------------------- customisation

    public static CustomizePanel BuildCustomize(Transform? parent, GameAssets assets, IMenuScreens? screens, int order = 1)
    {
        var (root, layer) = Screen(parent, GarageScreenNames.Customize, order);
        var panel = root.AddComponent<CustomizePanel>();
        panel.m_Contents = assets.Catalogue;
        panel.m_DataStorage = assets.Progress;
        panel.Screens = screens;
        var (back, menu, coins) = TopRow(root, layer, panel.BtnBack, screens);
        coins.gameObject.AddComponent<CoinReadout>().m_DataStorage = assets.Progress;
        var buyCar = Preview(layer, panel);

        (var card, panel.CarTitle) = StageCard(layer, new Vector2(CardLeft, 0f), new Vector2(CardRight - CardLeft, 560f), "CUSTOMISE", 400f);
        var (colours, setsButton) = Choice(card, panel);
        var swatches = Swatches(card, panel);
        var sets = Sets(card, panel);

        // The ring: Up, Down and Tab walk it over the choice, the swatches or sets shown, BUY CAR and
        // the top row; Enter presses it. A car not owned puts it on BUY CAR, so Enter buys as before.
        // Left and Right stay the stage's, browsing the cars.
        var focus = Ring(root, screens);
        focus.Add(colours).Add(setsButton);
        foreach (var b in swatches) focus.Add(b);
        foreach (var b in sets) focus.Add(b);
        focus.Add(buyCar).Add(back).Add(menu.LevelsButton!);
        focus.TakesRingWhenShown(buyCar, colours);

        var keys = Keys(root, screens, panel.BtnBack)
            .On(Key.L, menu.BtnLevels, GamepadButton.Start)
            // O, not C: the stage paints the car with its first colour at C (and V, B) on every screen that shows it.
            .On(Key.O, () => panel.Btn_SelectType(CustomizePanel.Type_Color), GamepadButton.West)
            .On(Key.S, () => panel.Btn_SelectType(CustomizePanel.Type_Customize), GamepadButton.North);
        for (int k = 0; k < CustomizePanel.ColorButtonCount; k++)
        {
            int num = k;
            keys.On(Key.Alpha1 + k, () => panel.BtnNumber(num));
        }
        return panel;
    }

    /// <summary>A car the player does not own: a preview under the stage, its price and the way to buy it (BUY CAR, returned).</summary>
    static Button Preview(Transform layer, CustomizePanel panel)
    {
        var preview = UiArt.Panel(layer, "Preview", UiArt.Bottom, new Vector2(CardRight * 0.5f, 30f), new Vector2(660f, 104f), UiArt.Ink, UiArt.PanelRadius, hit: true);
        preview.gameObject.AddComponent<UnderTheCar>().CardRight = CardRight;
        panel.PreviewText = UiArt.Label(preview.transform, "Text", "", UiArt.Left, new Vector2(22f, 0f), new Vector2(400f, 90f), 24f, UiArt.TextMain, TextAnchor.MiddleLeft, wrap: true);
        var buyCar = MenuKit.RaisedButton(preview.transform, "BuyCar", UiArt.Right, new Vector2(-16f, 0f), new Vector2(210f, 76f), UiArt.Accent, UiArt.DangerDark, "BUY CAR", 28f, "Enter");
        buyCar.onClick.AddListener(panel.BtnBuyCar);
        panel.PreviewPanel = preview.gameObject;
        preview.gameObject.SetActive(false);
        return buyCar;
    }

    /// <summary>The choice between colours and sets.</summary>
    static (Button Colours, Button Sets) Choice(Transform card, CustomizePanel panel)
    {
        var choice = UiArt.Box(card, "Choice", UiArt.Top, new Vector2(0f, -140f), new Vector2(420f, 80f));
        var colours = MenuKit.RaisedButton(choice.transform, "Colours", UiArt.Left, Vector2.Zero, new Vector2(200f, 76f), UiArt.Sky, UiArt.SkyDark, "COLOURS", 28f, "O");
        colours.onClick.AddListener(() => panel.Btn_SelectType(CustomizePanel.Type_Color));
        var sets = MenuKit.RaisedButton(choice.transform, "Sets", UiArt.Right, Vector2.Zero, new Vector2(200f, 76f), UiArt.Accent, UiArt.DangerDark, "SETS", 28f, "S");
        sets.onClick.AddListener(() => panel.Btn_SelectType(CustomizePanel.Type_Customize));
        panel.m_SelectTypePanel = choice.gameObject;
        return (colours, sets);
    }

    /// <summary>Nine colour swatches in a 3 x 3 grid.</summary>
    static Button[] Swatches(Transform card, CustomizePanel panel)
    {
        var colorsPanel = UiArt.Box(card, "Colors", UiArt.Top, new Vector2(0f, -240f), new Vector2(420f, 300f));
        var buttons = new Button[CustomizePanel.ColorButtonCount];
        panel.m_ColorButtons = new Image[buttons.Length];
        panel.ColorMarks = new Image[buttons.Length];
        for (int k = 0; k < buttons.Length; k++)
        {
            int num = k;
            var pos = new Vector2(-140f + (k % 3) * 140f, 100f - (k / 3) * 100f);
            (panel.ColorMarks[k], buttons[k]) = MenuKit.MarkedTile(colorsPanel.transform, "Color", k, pos, new Vector2(104f, 84f), new Vector2(92f, 72f),
                Color.White, () => panel.Btn_SelectColor(num), new Vector2(6f, -4f), UiArt.InkDeep);
            panel.m_ColorButtons[k] = (Image)buttons[k].targetGraphic!;
        }
        panel.m_ColorsPanel = colorsPanel.gameObject;
        return buttons;
    }

    /// <summary>Four set buttons with their names and price tags.</summary>
    static Button[] Sets(Transform card, CustomizePanel panel)
    {
        var setsPanel = UiArt.Box(card, "Sets", UiArt.Top, new Vector2(0f, -240f), new Vector2(420f, 300f));
        int sets = Data.Car.CustomizeSetCount;
        var buttons = new Button[sets];
        panel.m_CustomPricesBases = new Image[sets];
        panel.m_CustomPrices = new Text[sets];
        panel.CustomNames = new Text[sets];
        panel.SetMarks = new Image[sets];
        for (int k = 0; k < sets; k++)
        {
            int num = k;
            var pos = new Vector2(k % 2 == 0 ? -106f : 106f, k < 2 ? 76f : -76f);
            (panel.SetMarks[k], buttons[k]) = MenuKit.MarkedTile(setsPanel.transform, "Set", k, pos, new Vector2(212f, 140f), new Vector2(200f, 128f),
                UiArt.InkLight, () => panel.Btn_SelectCustomize(num), new Vector2(8f, -6f), UiArt.TextMuted);
            var tile = buttons[k].transform;
            panel.CustomNames[k] = UiArt.Label(tile, "Name", "", UiArt.Top, new Vector2(0f, -30f), new Vector2(190f, 40f), 24f, UiArt.TextMain);
            (panel.m_CustomPricesBases[k], panel.m_CustomPrices[k]) = MenuKit.CoinTag(tile, "Price", UiArt.Bottom, new Vector2(0f, 12f), new Vector2(150f, 42f), UiArt.InkDeep,
                6f, 30f, "", new(12f, new Vector2(100f, 36f), 24f, UiArt.Coin));
        }
        panel.m_CustomizesPanel = setsPanel.gameObject;
        return buttons;
    }

    // ---------------------------------------------------------------- purchase confirmation

    public static PurchaseMenuUI BuildPurchase(Transform? parent, GameAssets assets, IMenuScreens? screens, int order = 2)
    {
        var (root, layer) = Screen(parent, GarageScreenNames.Purchase, order, shade: true);
        var ui = root.AddComponent<PurchaseMenuUI>();
        ui.m_Contents = assets.Catalogue;
        ui.m_DataStorage = assets.Progress;
        ui.Screens = screens;

        var card = UiArt.Panel(layer, "Card", UiArt.Center, Vector2.Zero, new Vector2(560f, 420f), UiArt.InkSolid, UiArt.PanelRadius, hit: true).transform;
        ui.Heading = UiArt.Label(card, "Heading", "BUY THIS SET?", UiArt.Top, new Vector2(0f, -26f), new Vector2(500f, 50f), UiArt.HeadingSize, UiArt.TextMain);
        ui._TempItemImage = UiArt.Panel(card, "Picture", UiArt.Top, new Vector2(0f, -92f), new Vector2(120f, 90f), UiArt.InkLight, 16f);
        // A car for sale shows itself in its colour.
        var carIcon = UiArt.CarIcon(ui._TempItemImage.transform, "CarIcon", UiArt.Center, new Vector2(0f, -4f), 100f, Color.White);
        ui.CarIcon = carIcon.gameObject;
        carIcon.gameObject.SetActive(false);
        ui._TempItemText = UiArt.Label(card, "Title", "", UiArt.Top, new Vector2(0f, -196f), new Vector2(500f, 44f), 34f, UiArt.Coin);
        (_, ui.CointCount) = MenuKit.CoinTag(card, "Price", UiArt.Top, new Vector2(0f, -248f), new Vector2(200f, 52f), UiArt.InkDeep,
            8f, 38f, "", new(16f, new Vector2(130f, 44f), 30f, UiArt.TextMain));
        var no = MenuKit.RaisedButton(card, "No", UiArt.BottomLeft, new Vector2(30f, 26f), new Vector2(230f, 80f), UiArt.Neutral, UiArt.InkDeep, "NO", 32f, "Esc");
        no.onClick.AddListener(ui.BtnNo);
        var yes = MenuKit.RaisedButton(card, "Yes", UiArt.BottomRight, new Vector2(-30f, 26f), new Vector2(230f, 80f), UiArt.Good, UiArt.GoodDark, "YES", 32f, "Enter");
        yes.onClick.AddListener(ui.BtnYes);
        root.AddComponent<KeyShortcuts>()
            .On(Key.Enter, ui.BtnYes, GamepadButton.South)
            .On(Key.Escape, ui.BtnNo, GamepadButton.East);
        return ui;
    }

    /// <summary>
    /// The card at the layer's left that keeps beside the stage: its small heading (the screen's
    /// name) over the car's name, <paramref name="titleWidth"/> wide, whose text is returned with the card.
    /// </summary>
    static (Transform Card, Text Title) StageCard(Transform layer, Vector2 position, Vector2 size, string heading, float titleWidth)
    {
        var card = UiArt.Panel(layer, "Card", UiArt.Left, position, size, UiArt.Ink, UiArt.PanelRadius, hit: true).transform;
        card.gameObject.AddComponent<CardBesideStage>();
        return (card, CardTitle(card, heading, titleWidth));
    }

    static Text CardTitle(Transform card, string heading, float width)
    {
        UiArt.Label(card, "Heading", heading, UiArt.TopLeft, new Vector2(28f, -18f), new Vector2(300f, 34f), UiArt.SmallSize, UiArt.TextMuted, TextAnchor.MiddleLeft);
        return UiArt.Label(card, "Title", "", UiArt.TopLeft, new Vector2(28f, -52f), new Vector2(width, 64f), UiArt.TitleSize * 0.85f, UiArt.TextMain, TextAnchor.MiddleLeft);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>The way on to the level list (L, a pad's Start), beside BACK: the screen's <see cref="GarageMenu"/>.</summary>
    static GarageMenu LevelsButton(GameObject root, Transform layer, IMenuScreens? screens)
    {
        var menu = root.AddComponent<GarageMenu>();
        menu.MenuScreens = screens;
        var levels = MenuKit.RaisedButton(layer, "Levels", UiArt.TopLeft, new Vector2(216f, -26f), new Vector2(220f, 70f), UiArt.Good, UiArt.GoodDark, "LEVELS", 30f, "L");
        levels.onClick.AddListener(menu.BtnLevels);
        menu.LevelsButton = levels;
        return menu;
    }

    static MenuFocus Ring(GameObject root, IMenuScreens? screens)
    {
        var focus = root.AddComponent<MenuFocus>();
        focus.SidewaysFree = true;
        focus.Covered = () => screens?.Covered(root) ?? false;
        return focus;
    }

    static Button RoundArrow(Transform parent, string name, Vector2 anchor, Vector2 position, string glyph, string key)
    {
        var button = MenuKit.RoundButton(parent, name, anchor, position, 84f, UiArt.Ink, UiArt.InkDeep);
        var face = button.targetGraphic!.transform;
        UiArt.Write(UiArt.Fill(face, "Glyph"), glyph, 44f, UiArt.TextMain);
        MenuKit.KeyHint(face, key, UiArt.TopRight, new Vector2(-10f, 12f));
        return button;
    }

}

/// <summary>Shows the wallet's coins, written only when they change.</summary>
public sealed class CoinReadout : Behaviour
{
    public DataStorage? m_DataStorage;
    Text? _text;
    int _shown = int.MinValue;

    protected override void Update()
    {
        _text ??= GetComponent<Text>();
        int coins = m_DataStorage?.Coin ?? 0;
        if (_text == null || coins == _shown) return;
        _shown = coins;
        _text.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

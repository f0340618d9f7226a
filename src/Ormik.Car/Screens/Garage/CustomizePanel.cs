using Ormik.Car.Data;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.Car.UI;

using Car = Ormik.Car.Data.Car;

/// <summary>Which item panel of the customisation screen is chosen: the colours or the sets.</summary>
public enum CustomizeType { Color = 0, Customize = 1 }

/// <summary>
/// The customisation screen: dresses the car on the garage stage in one of nine free colours or in
/// one of its four sets, bought through the confirmation. Every choice is saved at once under the
/// car's own keys.
/// </summary>
public sealed class CustomizePanel : Behaviour
{
    // While this screen is open the stage's keys browse and paint the car on show.
    protected override void OnEnable() => CarSelectSystem.ScreenShown();
    protected override void OnDisable()
    {
        CarSelectSystem.ScreenHidden();
        // A preview ends with the screen: the model wears the car's own choices again.
        if (Stage is CarSelectSystem s && !s.destroyed && !s.Owned) s.Dress?.ApplyChoices();
    }

    public const CustomizeType Type_Color = CustomizeType.Color;
    public const CustomizeType Type_Customize = CustomizeType.Customize;
    /// <summary>The panel has nine colour buttons, whatever the catalogue's length.</summary>
    public const int ColorButtonCount = 9;

    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public GameObject? m_SelectTypePanel;
    public GameObject? m_CustomizesPanel;
    public GameObject? m_ColorsPanel;
    public CustomizeType m_SelectedType;
    public Image[] m_ColorButtons = Array.Empty<Image>();
    /// <summary>A ring around the colour button of the colour the car wears.</summary>
    public Image[] ColorMarks = Array.Empty<Image>();
    public Image[] m_CustomPricesBases = Array.Empty<Image>();
    public Text[] m_CustomPrices = Array.Empty<Text>();
    public Text[] CustomNames = Array.Empty<Text>();
    /// <summary>A ring around the set button of the set the car wears.</summary>
    public Image[] SetMarks = Array.Empty<Image>();
    public Text? CarTitle;
    public IMenuScreens? Screens;

    int _shownCar = -1;

    static CarSelectSystem? Stage => CarSelectSystem.m_Current;

    /// <summary>The car on the stage, or null before its model exists.</summary>
    static Car? StageCar => Stage is { Ready: true, m_CarData: Car c } && c.Available ? c : null;

    /// <summary>Whether the player owns the car on the stage: only an owned car is dressed; another shows its colours and sets as a preview.</summary>
    public bool StageOwned => Stage is CarSelectSystem s && s.Owned;

    /// <summary>Shown instead of the set prices while the car on the stage is not owned: its price and the way to buy it.</summary>
    public GameObject? PreviewPanel;
    public Text? PreviewText;

    protected override void Start()
    {
        var colors = m_Contents?.m_Colors;
        for (int k = 0; k < ColorButtonCount && k < m_ColorButtons.Length; k++)
        {
            if (colors == null || k >= colors.Length || m_ColorButtons[k] == null) continue;
            var c = colors[k].m_Color;
            m_ColorButtons[k].color = c;
            // The swatch's key number stays readable on a dark colour (the black one hid it).
            if (m_ColorButtons[k].transform.Find("Key")?.gameObject.GetComponent<Text>() is Text key)
                key.color = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b < 0.35f ? Art.UiArt.TextMain : Art.UiArt.InkDeep;
        }
        Reset();
    }

    /// <summary>Back to the choice between colours and sets, both item panels closed.</summary>
    public void Reset()
    {
        m_SelectTypePanel?.SetActive(true);
        m_CustomizesPanel?.SetActive(false);
        m_ColorsPanel?.SetActive(false);
    }

    /// <summary>Opens the colours panel, or the sets panel for any other type.</summary>
    public void Btn_SelectType(CustomizeType num)
    {
        m_SelectedType = num == Type_Color ? Type_Color : Type_Customize;
        m_CustomizesPanel?.SetActive(num != Type_Color);
        m_ColorsPanel?.SetActive(num == Type_Color);
        ResetItems();
    }

    /// <summary>Whether an item panel (colours or sets) is open.</summary>
    public bool ItemPanelOpen => (m_CustomizesPanel?.activeSelf ?? false) || (m_ColorsPanel?.activeSelf ?? false);

    /// <summary>Refreshes the set buttons' price tags, names and the marks of what the car wears.</summary>
    public void ResetItems()
    {
        var car = StageCar;
        for (int k = 0; k < ColorMarks.Length; k++)
            if (ColorMarks[k] != null) Show(ColorMarks[k], car != null && car.m_ColorNum == k);
        bool carOwned = StageOwned;
        if (PreviewPanel != null && PreviewPanel.activeSelf != (car != null && !carOwned)) PreviewPanel.SetActive(car != null && !carOwned);
        if (m_SelectedType != Type_Customize) return;
        for (int k = 0; k < Car.CustomizeSetCount; k++)
        {
            bool owned = car?.m_CustomizeUnlocked is bool[] u && k < u.Length && u[k];
            // A car not owned sells no sets: its price stands in the preview line instead.
            if (k < m_CustomPricesBases.Length && m_CustomPricesBases[k] != null) Show(m_CustomPricesBases[k], car != null && carOwned && !owned);
            if (car == null) continue;
            if (!owned && k < m_CustomPrices.Length && m_CustomPrices[k] != null && car.m_CustomizePrices is int[] p && k < p.Length)
                SetText(m_CustomPrices[k], p[k]);
            if (k < SetMarks.Length && SetMarks[k] != null) Show(SetMarks[k], car.m_CustomizeNum == k);
        }
    }

    static void Show(Image image, bool on)
    {
        if (image.gameObject.activeSelf != on) image.gameObject.SetActive(on);
    }

    static void SetText(Text t, int value)
    {
        // Written only when it changes: the panel refreshes every frame.
        if (!t.chars.SequenceEqual(value.ToString(CultureInfo.InvariantCulture))) t.text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        var stage = Stage;
        int car = stage?.m_CarNum ?? -1;
        if (car != _shownCar && stage != null)
        {
            _shownCar = car;
            var c = stage.m_CarData;
            if (CarTitle != null) CarTitle.text = c?.carName ?? "";
            if (PreviewText != null && c != null)
                PreviewText.text = $"PREVIEW ONLY: buy the {c.carName} for {c.m_Price.ToString("N0", CultureInfo.InvariantCulture)} coins to dress it";
            if (c?.m_CarLevelNames is string[] names)
                for (int k = 0; k < CustomNames.Length && k < names.Length; k++)
                    if (CustomNames[k] != null) CustomNames[k].text = names[k];
        }
        ResetItems();
    }

    /// <summary>Paints the stage's car in colour <paramref name="num"/>: free, saved at once; on a car not owned only the model shows it.</summary>
    public void Btn_SelectColor(int num)
    {
        if (StageCar == null) return;
        Stage!.SetColor(num);
    }

    /// <summary>
    /// Wears an owned set (saved as the car's choice) or opens the confirmation to buy it; on a car
    /// the player does not own, the model only shows the set, and nothing is sold or recorded.
    /// </summary>
    public void Btn_SelectCustomize(int num)
    {
        var stage = Stage;
        var car = StageCar;
        if (stage == null || car == null || num < 0 || num >= Car.CustomizeSetCount) return;
        if (!stage.Owned)
        {
            stage.Dress?.SetCustomize(num);
            return;
        }
        if (car.m_CustomizeUnlocked is bool[] u && num < u.Length && u[num])
        {
            car.m_CustomizeNum = num;
            stage.Dress?.SetCustomize(num);
            m_DataStorage?.SaveCarState(stage.m_CarNum);
            return;
        }
        // One question at a time.
        var open = Screens?.FindOpen(GarageScreenNames.Purchase);
        if (open != null) Screens!.RemoveUI(open);
        var screen = Screens?.ShowUI(GarageScreenNames.Purchase);
        var purchase = screen?.GetComponentInChildren<PurchaseMenuUI>();
        if (purchase == null) return;
        purchase.PurchaseItemName = PurchaseMenuUI.ItemName(num);
        purchase.ItemPrice = car.m_CustomizePrices is int[] p && num < p.Length ? p[num] : 0;
        purchase.ItemImage = m_Contents?.m_CarLevelImage;
        purchase.PurchaseItemTitle = car.m_CarLevelNames is string[] n && num < n.Length ? n[num] : "";
        purchase.m_CarNum = stage.m_CarNum;
    }

    /// <summary>The preview's BUY CAR: asks to buy the car on the stage (or says how many coins it needs).</summary>
    public void BtnBuyCar()
    {
        var stage = Stage;
        if (stage == null || !stage.Ready) return;
        PurchaseMenuUI.AskForCar(Screens, m_Contents, m_DataStorage, stage.m_CarNum);
    }

    /// <summary>Escape: closes an open item panel, else leaves the screen.</summary>
    public void BtnBack()
    {
        if (ItemPanelOpen) Reset();
        else Screens?.Back(gameObject);
    }

    /// <summary>A number key: colour or set <paramref name="k"/> of the open panel.</summary>
    public void BtnNumber(int k)
    {
        if (m_ColorsPanel?.activeSelf == true) Btn_SelectColor(k);
        else if (m_CustomizesPanel?.activeSelf == true && k < Car.CustomizeSetCount) Btn_SelectCustomize(k);
    }
}

/// <summary>
/// The confirmation of a purchase, a set, a whole car or a car's next upgrade level: the item's
/// picture, title and price, with yes and no. Yes checks the item first and takes coins only for a
/// set that exists on the car it was opened for, for a car the player does not own yet, or for the
/// upgrade level it named; too few coins close it for the notice that says how many are missing.
/// </summary>
public sealed class PurchaseMenuUI : Behaviour
{
    const string ItemPrefix = "Custom";
    /// <summary>The item name of a car (the car is <see cref="m_CarNum"/>).</summary>
    public const string CarItem = "Car";
    /// <summary>The item name of the next upgrade level of car <see cref="m_CarNum"/> (from level <see cref="UpgradeFrom"/>).</summary>
    public const string UpgradeItem = "Upgrade";

    public Text? CointCount;
    /// <summary>The question across the top ("BUY THIS SET?", "BUY THIS CAR?").</summary>
    public Text? Heading;
    /// <summary>The car's picture, shown (in its colour) when the item is a car.</summary>
    public GameObject? CarIcon;
    public Image? _TempItemImage;
    public Text? _TempItemText;
    public Sprite? ItemImage;
    public int ItemPrice;
    /// <summary>"Custom0" to "Custom3".</summary>
    public string PurchaseItemName = "";
    public string PurchaseItemTitle = "";
    /// <summary>The car the confirmation was opened for (the stage's car then).</summary>
    public int m_CarNum = -1;
    /// <summary>The level an upgrade question was asked at: yes raises the car from this level only.</summary>
    public int UpgradeFrom = -1;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public IMenuScreens? Screens;

    int _shownPrice = -1;
    // Written once when an upgrade is asked for, so the frame's heading check builds no string.
    string _upgradeQuestion = "";

    /// <summary>How many confirmations are open: while one is, the stage's keys leave the car on show alone.</summary>
    static readonly EngineSlot<int> s_OpenCount = new();
    public static int OpenCount { get => s_OpenCount.Value; private set => s_OpenCount.Value = value; }

    protected override void OnEnable() => OpenCount++;
    protected override void OnDisable() => OpenCount = Math.Max(0, OpenCount - 1);

    /// <summary>The item name of set <paramref name="set"/>.</summary>
    public static string ItemName(int set) => ItemPrefix + set.ToString(CultureInfo.InvariantCulture);

    /// <summary>The set an item name stands for, or -1 when it names none.</summary>
    public static int SetOf(string name)
    {
        if (!name.StartsWith(ItemPrefix, StringComparison.Ordinal)) return -1;
        var digits = name.AsSpan(ItemPrefix.Length);
        if (digits.Length != 1 || digits[0] < '0' || digits[0] >= '0' + Car.CustomizeSetCount) return -1;
        return digits[0] - '0';
    }

    protected override void Update()
    {
        if (CointCount != null && _shownPrice != ItemPrice)
        {
            _shownPrice = ItemPrice;
            CointCount.text = ItemPrice.ToString(CultureInfo.InvariantCulture);
        }
        if (_TempItemImage != null) _TempItemImage.sprite = ItemImage;
        if (_TempItemText != null && _TempItemText.text != PurchaseItemTitle) _TempItemText.text = PurchaseItemTitle;
        bool upgrade = PurchaseItemName == UpgradeItem;
        bool car = upgrade || PurchaseItemName == CarItem;
        string heading = upgrade ? _upgradeQuestion : car ? "BUY THIS CAR?" : "BUY THIS SET?";
        if (Heading != null && Heading.text != heading) Heading.text = heading;
        if (CarIcon != null && CarIcon.activeSelf != car)
        {
            CarIcon.SetActive(car);
            var colors = m_Contents?.m_Colors;
            var cars = m_Contents?.m_Cars;
            if (car && colors is { Length: > 0 } && cars != null && m_CarNum >= 0 && m_CarNum < cars.Length)
            {
                var paint = colors[Math.Clamp(cars[m_CarNum].m_ColorNum, 0, colors.Length - 1)].m_Color;
                foreach (var part in new[] { "Cabin", "Body" })
                    if (CarIcon.transform.Find(part)?.gameObject.GetComponent<Image>() is Image img) img.color = paint;
            }
        }
    }

    /// <summary>Asks to buy car <paramref name="carNum"/>, or says how many coins it still needs; nothing for a car already owned or not available.</summary>
    public static void AskForCar(IMenuScreens? screens, Content? contents, DataStorage? store, int carNum)
    {
        var cars = contents?.m_Cars;
        if (screens == null || store == null || cars == null || carNum < 0 || carNum >= cars.Length) return;
        var car = cars[carNum];
        if (!car.Available || (carNum < store.Unlocks_Cars.Length && store.Unlocks_Cars[carNum])) return;
        if (store.Coin < car.m_Price)
        {
            NoCoinMenuUI.Show(screens, car.m_Price - store.Coin, "the " + (car.carName ?? "car"));
            return;
        }
        // One question at a time.
        var open = screens.FindOpen(GarageScreenNames.Purchase);
        if (open != null) screens.RemoveUI(open);
        var purchase = screens.ShowUI(GarageScreenNames.Purchase)?.GetComponentInChildren<PurchaseMenuUI>();
        if (purchase == null) return;
        purchase.PurchaseItemName = CarItem;
        purchase.ItemPrice = car.m_Price;
        purchase.PurchaseItemTitle = car.carName ?? "";
        purchase.m_CarNum = carNum;
    }

    /// <summary>
    /// Asks to raise car <paramref name="carNum"/> one upgrade level, naming the level and its price,
    /// or says how many coins it still needs (it takes more than the price: exactly the price is not
    /// enough); nothing for a car not owned, not available or at the top level.
    /// </summary>
    public static void AskForUpgrade(IMenuScreens? screens, Content? contents, DataStorage? store, int carNum)
    {
        var cars = contents?.m_Cars;
        if (screens == null || store == null || cars == null || carNum < 0 || carNum >= cars.Length) return;
        var car = cars[carNum];
        if (!car.Available || carNum >= store.Unlocks_Cars.Length || !store.Unlocks_Cars[carNum]) return;
        if (car.m_Level + 1 > Car.MaxLevel) return;
        int price = GaragePanel.UpgradePrice(car.m_Level);
        if (store.Coin <= price)
        {
            NoCoinMenuUI.Show(screens, price - store.Coin + 1, UpgradeName(car));
            return;
        }
        var open = screens.FindOpen(GarageScreenNames.Purchase);
        if (open != null) screens.RemoveUI(open);
        var purchase = screens.ShowUI(GarageScreenNames.Purchase)?.GetComponentInChildren<PurchaseMenuUI>();
        if (purchase == null) return;
        purchase.PurchaseItemName = UpgradeItem;
        purchase.ItemPrice = price;
        purchase.PurchaseItemTitle = car.carName ?? "";
        purchase.m_CarNum = carNum;
        purchase.UpgradeFrom = car.m_Level;
        // Levels are shown from 1: the step from stored level L leads to the level shown as L + 2.
        purchase._upgradeQuestion = "UPGRADE TO LEVEL " + (car.m_Level + 2).ToString(CultureInfo.InvariantCulture) + "?";
    }

    static string UpgradeName(Car car) => "level " + (car.m_Level + 2).ToString(CultureInfo.InvariantCulture) + " of the " + (car.carName ?? "car");

    /// <summary>
    /// Raises the car the confirmation was opened for one level, from the level it was asked at:
    /// it takes more coins than the price; the level and the coins are saved at once.
    /// </summary>
    void BuyUpgrade()
    {
        var cars = m_Contents?.m_Cars;
        var store = m_DataStorage;
        if (cars == null || store == null || m_CarNum < 0 || m_CarNum >= cars.Length || m_CarNum >= store.Unlocks_Cars.Length
            || !cars[m_CarNum].Available || !store.Unlocks_Cars[m_CarNum])
        {
            Log.Warning($"Upgrade refused: car {m_CarNum} is not in the catalogue or not owned; no coins taken.");
            Close();
            return;
        }
        var car = cars[m_CarNum];
        // Asked at another level (or already at the top): the question no longer stands.
        if (car.m_Level != UpgradeFrom || car.m_Level + 1 > Car.MaxLevel) { Close(); return; }
        int price = GaragePanel.UpgradePrice(car.m_Level);
        if (store.Coin <= price)
        {
            int missing = price - store.Coin + 1;
            Close();
            NoCoinMenuUI.Show(Screens, missing, UpgradeName(car));
            return;
        }
        store.Coin = DataStorage.Saturated(store.Coin, -(long)price);
        car.m_Level += 1;
        store.SaveData();
        Close();
    }

    /// <summary>Buys the car the confirmation was opened for: it becomes owned, and the current car when it stands on the stage.</summary>
    void BuyCar()
    {
        var cars = m_Contents?.m_Cars;
        var store = m_DataStorage;
        if (cars == null || store == null || m_CarNum < 0 || m_CarNum >= cars.Length || m_CarNum >= store.Unlocks_Cars.Length || !cars[m_CarNum].Available)
        {
            Log.Warning($"Car purchase refused: car {m_CarNum} is not in the catalogue or cannot be sold; no coins taken.");
            Close();
            return;
        }
        var car = cars[m_CarNum];
        if (store.Unlocks_Cars[m_CarNum]) { Close(); return; }
        if (store.Coin < car.m_Price)
        {
            int missing = car.m_Price - store.Coin;
            Close();
            NoCoinMenuUI.Show(Screens, missing, "the " + (car.carName ?? "car"));
            return;
        }
        store.Coin -= car.m_Price;
        store.Unlocks_Cars[m_CarNum] = true;
        // A bought car standing on the stage is the car the player drives next.
        var stage = CarSelectSystem.m_Current;
        if (stage != null && stage.m_CarNum == m_CarNum) store.Carnum = m_CarNum;
        store.SaveData();
        Close();
    }

    /// <summary>Buys the set: checks the item and the car, then the coins, then pays, wears it, records it as the choice and saves.</summary>
    public void BtnYes()
    {
        if (PurchaseItemName == CarItem) { BuyCar(); return; }
        if (PurchaseItemName == UpgradeItem) { BuyUpgrade(); return; }
        int set = SetOf(PurchaseItemName);
        var cars = m_Contents?.m_Cars;
        var stage = CarSelectSystem.m_Current;
        if (set < 0 || cars == null || m_CarNum < 0 || m_CarNum >= cars.Length || m_DataStorage == null)
        {
            Log.Warning($"Set purchase refused: '{PurchaseItemName}' names no customisation set of car {m_CarNum}; no coins taken.");
            Close();
            return;
        }
        var car = cars[m_CarNum];
        if (!car.Available || car.m_CustomizeUnlocked is not bool[] owned || set >= owned.Length)
        {
            Log.Warning($"Set purchase refused: car {m_CarNum} has no set {set}; no coins taken.");
            Close();
            return;
        }
        if (!owned[set])
        {
            if (m_DataStorage.Coin < ItemPrice)
            {
                int missing = ItemPrice - m_DataStorage.Coin;
                Close();
                NoCoinMenuUI.Show(Screens, missing, "the " + (PurchaseItemTitle.Length > 0 ? PurchaseItemTitle : "set"));
                return;
            }
            m_DataStorage.Coin = DataStorage.Saturated(m_DataStorage.Coin, -(long)ItemPrice);
            owned[set] = true;
        }
        // A bought set is the car's choice from now on, on the stage and in the next run.
        car.m_CustomizeNum = set;
        if (stage != null && stage.m_CarNum == m_CarNum) stage.Dress?.SetCustomize(set);
        m_DataStorage.SaveData();
        Close();
    }

    public void BtnNo() => Close();

    void Close()
    {
        if (Screens != null) Screens.RemoveUI(gameObject);
        else gameObject.SetActive(false);
    }
}

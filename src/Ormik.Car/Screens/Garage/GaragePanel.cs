using Ormik.Car.Data;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.Car.UI;

using Car = Ormik.Car.Data.Car;

/// <summary>
/// The garage screen: browses the cars on the stage, shows the one on show's name, level and stat
/// bars, sells a locked car and upgrades an owned one. The car on show on the stage is always the
/// car this panel prices and sells: the panel follows the stage whoever moved it.
/// </summary>
public sealed class GaragePanel : Behaviour
{
    // While this screen is open the stage's keys browse and paint the car on show.
    protected override void OnEnable() => CarSelectSystem.ScreenShown();
    protected override void OnDisable() => CarSelectSystem.ScreenHidden();

    /// <summary>Coins per upgrade step: the step to level L + 1 costs (L + 1) × this.</summary>
    public const int UpgradeStepPrice = 5000;
    public Image? m_SpeedBar, m_HandlingBar, m_FlipBar;
    public Text? SpeedFigure, HandlingFigure, FlipFigure;
    /// <summary>All the stat bars and their figures, one per <see cref="CarFigure"/> in its order (the first three are the ones above).</summary>
    public Image?[] Bars = new Image?[CarFigures.Count];
    public Text?[] BarFigures = new Text?[CarFigures.Count];
    public Button? m_Upgrade;
    public Text? UpgradePriceText;
    public int m_CarNumber;
    public Text? CarTitle;
    public Text? m_Carlevel;
    public GameObject? m_UnlockPanel;
    public Text? m_UnlockPrice;
    /// <summary>Shown instead of the unlock panel for a car whose catalogue entry is broken.</summary>
    public GameObject? UnavailablePanel;
    public Text? Coins;
    public Template? m_CarBtnPrefab;
    public RectTransform? m_Content;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public IMenuScreens? Screens;
    /// <summary>The screen's ring: the car list's entries join it as they are made, then <see cref="FocusAfterList"/>.</summary>
    public MenuFocus? Focus;
    public Button[] FocusAfterList = Array.Empty<Button>();

    readonly List<BtnCar> _entries = new();
    int _shownLevel = -1, _shownCoins = int.MinValue, _shownUpgradePrice = -1;

    CarSelectSystem? Stage => CarSelectSystem.m_Current;
    int Count => m_Contents?.m_Cars.Length ?? 0;
    Car? OnShow => m_CarNumber >= 0 && m_CarNumber < Count ? m_Contents!.m_Cars[m_CarNumber] : null;

    /// <summary>True when the player owns the car on show.</summary>
    public bool Owned => m_DataStorage != null && m_CarNumber >= 0 && m_CarNumber < m_DataStorage.Unlocks_Cars.Length && m_DataStorage.Unlocks_Cars[m_CarNumber];

    protected override void Start()
    {
        m_CarNumber = Math.Clamp(m_DataStorage?.Carnum ?? 0, 0, Math.Max(0, Count - 1));
        UpdateItem();
        BuildList();
    }

    void BuildList()
    {
        if (m_CarBtnPrefab == null || m_Content == null || m_Contents == null) return;
        foreach (var e in _entries) if (e != null) GameObject.Destroy(e.gameObject);
        _entries.Clear();
        for (int i = 0; i < m_Contents.m_Cars.Length; i++)
        {
            var go = m_CarBtnPrefab.Spawn(m_Content.transform);
            var entry = go.GetComponent<BtnCar>();
            if (entry == null) continue;
            entry.m_CarNum = i;
            entry.m_Contents = m_Contents;
            entry.m_DataStorage = m_DataStorage;
            entry.f_Clicked = SelectCar;
            entry.Refresh();
            _entries.Add(entry);
            if (entry.Button != null) Focus?.Add(entry.Button);
        }
        foreach (var b in FocusAfterList) Focus?.Add(b);
    }

    /// <summary>Shows car <paramref name="ItemNum"/> (from the car list).</summary>
    public bool SelectCar(int ItemNum)
    {
        m_CarNumber = Math.Clamp(ItemNum, 0, Math.Max(0, Count - 1));
        UpdateItem();
        return true;
    }

    /// <summary>The on-screen right arrow: the next car, round to the first after the last.</summary>
    public void BtnRight() => Browse(1);

    /// <summary>The on-screen left arrow: the previous car, round to the last before the first.</summary>
    public void BtnLeft() => Browse(-1);

    void Browse(int by)
    {
        int n = Count;
        if (n == 0) return;
        m_CarNumber = ((m_CarNumber + by) % n + n) % n;
        UpdateItem();
    }

    /// <summary>Puts the car <see cref="m_CarNumber"/> on the stage and shows its name and price.</summary>
    public void UpdateItem()
    {
        var stage = Stage;
        if (stage != null && (stage.m_CarNum != m_CarNumber || stage.m_CurrentCar == null))
        {
            // Before the stage's first model the stage only takes the number; it makes the model itself.
            if (stage.Ready) stage.Show(m_CarNumber);
            else stage.m_CarNum = m_CarNumber;
        }
        Refresh();
    }

    void Refresh()
    {
        var car = OnShow;
        if (CarTitle != null) CarTitle.text = car?.carName ?? "";
        bool available = car?.Available ?? false;
        if (UnavailablePanel != null) UnavailablePanel.SetActive(!available);
        if (m_UnlockPanel != null) m_UnlockPanel.SetActive(available && !Owned);
        if (m_UnlockPrice != null && car != null) m_UnlockPrice.text = car.m_Price.ToString(CultureInfo.InvariantCulture);
        _shownLevel = -1;
        _shownCoins = int.MinValue;
        _shownUpgradePrice = -1;
    }

    protected override void Update()
    {
        // The stage's own keys move it: the panel follows, so what it sells is what stands there.
        var stage = Stage;
        if (stage != null && stage.Ready && stage.m_CarNum != m_CarNumber)
        {
            m_CarNumber = stage.m_CarNum;
            Refresh();
        }
        var car = OnShow;
        if (car == null) return;
        bool owned = Owned && car.Available;
        if (m_Upgrade != null) m_Upgrade.gameObject.SetActive(owned);
        if (m_UnlockPanel != null && m_UnlockPanel.activeSelf == owned) m_UnlockPanel.SetActive(!owned && car.Available);
        if (_shownLevel != car.m_Level)
        {
            _shownLevel = car.m_Level;
            if (m_Carlevel != null) m_Carlevel.text = (car.m_Level + 1).ToString(CultureInfo.InvariantCulture);
            ShowBars(car);
        }
        int price = car.m_Level >= Car.MaxLevel ? 0 : UpgradePrice(car.m_Level);
        if (_shownUpgradePrice != price && UpgradePriceText != null)
        {
            _shownUpgradePrice = price;
            UpgradePriceText.text = price == 0 ? "MAX" : price.ToString(CultureInfo.InvariantCulture);
        }
        int coins = m_DataStorage?.Coin ?? 0;
        if (_shownCoins != coins && Coins != null)
        {
            _shownCoins = coins;
            Coins.text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The bars and figures of the car at its current upgrade level, from what was measured at that
    /// level: a bar grows with an upgrade only as far as its figure does. A car without measured
    /// figures shows its speed, handling and flip stats as they are and empty bars for the rest.
    /// </summary>
    void ShowBars(Car car)
    {
        var f = car.FiguresAt(car.m_Level);
        for (int i = 0; i < CarFigures.Count; i++)
        {
            var which = (CarFigure)i;
            var bar = Bar(i);
            if (bar != null)
                bar.fillAmount = (f != null ? CarStats.Bar(which, f) : which switch
                {
                    CarFigure.TopSpeed => car.m_Speed,
                    CarFigure.Pull => car.m_Handling,
                    CarFigure.Flip => car.m_Flip,
                    _ => 0f,
                }) / 100f;
            var text = Figure(i);
            if (text != null) text.text = f != null ? CarStats.Figure(which, f) : "";
        }
    }

    Image? Bar(int i) => i < Bars.Length && Bars[i] != null ? Bars[i] : i switch { 0 => m_SpeedBar, 1 => m_HandlingBar, 2 => m_FlipBar, _ => null };
    Text? Figure(int i) => i < BarFigures.Length && BarFigures[i] != null ? BarFigures[i] : i switch { 0 => SpeedFigure, 1 => HandlingFigure, 2 => FlipFigure, _ => null };

    /// <summary>Coins for the step from level <paramref name="level"/> to the next.</summary>
    public static int UpgradePrice(int level) => (level + 1) * UpgradeStepPrice;

    /// <summary>
    /// Asks to raise the car on show one upgrade level, naming the level and its price; the
    /// confirmation's yes pays. Refused for a car the player does not own or past the top level.
    /// It needs more coins than its price (exactly the price is not enough); too few open the
    /// notice instead of the question.
    /// </summary>
    public void BtnUpgrade()
    {
        var car = OnShow;
        if (car == null || !car.Available || !Owned || m_DataStorage == null) return;
        PurchaseMenuUI.AskForUpgrade(Screens, m_Contents, m_DataStorage, m_CarNumber);
    }

    /// <summary>
    /// Asks to buy the car on show when it is locked: the confirmation when the wallet holds its
    /// price, else the notice saying how many coins it still needs. The confirmation's yes pays.
    /// </summary>
    public void Btn_Unlock()
    {
        var car = OnShow;
        if (car == null || !car.Available || m_DataStorage == null || Owned) return;
        PurchaseMenuUI.AskForCar(Screens, m_Contents, m_DataStorage, m_CarNumber);
    }

    public void BtnBack() => Screens?.Back(gameObject);
}

/// <summary>One entry of the garage's car list: the car's icon and name, and a padlock while it is not owned.</summary>
public sealed class BtnCar : Behaviour
{
    public int m_CarNum;
    public Image? m_CarImage;
    public Image? m_LockImage;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public Text? carName;
    public string? carTitle;
    public Func<int, bool>? f_Clicked;
    public Button? Button;


    /// <summary>Shows the car's name and picture colour.</summary>
    public void Refresh()
    {
        var cars = m_Contents?.m_Cars;
        if (cars == null || m_CarNum < 0 || m_CarNum >= cars.Length) return;
        var car = cars[m_CarNum];
        if (carName != null) carName.text = car.Available ? car.carName ?? "" : (car.carName ?? "Car") + " (unavailable)";
        if (m_CarImage != null && m_Contents!.m_Colors.Length > 0)
            m_CarImage.color = m_Contents.m_Colors[Math.Clamp(car.m_ColorNum, 0, m_Contents.m_Colors.Length - 1)].m_Color;
    }

    protected override void Update()
    {
        var owned = m_DataStorage?.Unlocks_Cars;
        bool locked = owned == null || m_CarNum < 0 || m_CarNum >= owned.Length || !owned[m_CarNum];
        if (m_LockImage != null && m_LockImage.gameObject.activeSelf != locked) m_LockImage.gameObject.SetActive(locked);
    }

    public void BtnClicked() => f_Clicked?.Invoke(m_CarNum);
}

/// <summary>Three upgrade buttons that a stored switch turns off.</summary>
public sealed class UpgradePanel : Behaviour
{
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public Button[] m_UpgradeButtons = Array.Empty<Button>();

    protected override void Start()
    {
        if (m_DataStorage?.m_DisableUpgrades == true) DisableUpgradeButtons();
    }

    /// <summary>Makes the first three upgrade buttons non-interactive.</summary>
    public void DisableUpgradeButtons()
    {
        for (int i = 0; i < m_UpgradeButtons.Length && i < 3; i++)
            if (m_UpgradeButtons[i] != null) m_UpgradeButtons[i].interactable = false;
    }
}

using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The level list: one <see cref="Btn_Level"/> per catalogue level, built when the screen opens.</summary>
public sealed class LevelsMenu : Behaviour
{
    public Func<Transform, int, Btn_Level>? m_LevelBtnPrefab;
    public Transform? m_Content;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public MenuFocus? Focus;
    public readonly List<Btn_Level> Buttons = new();

    protected override void Awake()
    {
        if (m_LevelBtnPrefab == null || m_Content == null || m_Contents == null) return;
        for (int i = 0; i < m_Contents.m_Levels.Length; i++)
        {
            var b = m_LevelBtnPrefab(m_Content, i);
            b.LevelNum = i;
            Buttons.Add(b);
            Focus?.Add(b.Button!);
            // Its REPLAY chip (hidden without a kept best run) next in the key order, so the keys reach it too.
            if (b.ReplayButton != null) Focus?.Add(b.ReplayButton);
        }
    }

    public void BtnBack() => Swap(MainMenuUI.ScreenName);
    public void BtnCustomize() => Swap("CustomizeUi");
    public void BtnTrials() => Swap("TrialsMenu");

    static void Swap(string next)
    {
        UISystem.RemoveUI("LevelsMenu");
        UISystem.ShowUI(next);
    }
}

/// <summary>The mode screen: a choice between the level grid (the first 30 levels) and the three speed courses.</summary>
public sealed class LevelsPanel : Behaviour
{
    public static readonly string[] SpeedScenes = { "RandomLevel_1", "RandomLevel_2", "RandomLevel_3" };
    public const int GridSize = 30;

    public Func<Transform, int, Btn_Level>? LevelBtnPrefab1;
    public Transform? BtnParent;
    public GameObject? m_SelectPanel;
    public GameObject? m_LevelModPanel;
    public GameObject? m_SpeedModPanel;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public MenuFocus? FocusRing;
    /// <summary>The screen's title: it names the panel shown.</summary>
    public Text? m_Title;
    /// <summary>Each speed course's best time, on its button.</summary>
    public readonly Text?[] BestTexts = new Text?[3];
    public LevelRecords? Records;
    public readonly List<Btn_Level> Buttons = new();
    /// <summary>The buttons of each panel, so the keys visit only the panel shown.</summary>
    public readonly List<Button> SelectButtons = new(), LevelButtons = new(), SpeedButtons = new();

    protected override void Awake()
    {
        if (LevelBtnPrefab1 == null || BtnParent == null) return;
        // Always 30 buttons; those past the catalogue's end show no picture and never start.
        for (int i = 0; i < GridSize; i++)
        {
            var b = LevelBtnPrefab1(BtnParent, i);
            b.LevelNum = i;
            Buttons.Add(b);
            LevelButtons.Insert(i, b.Button!); // before the panel's own back button
        }
    }

    /// <summary>The screen is reached by the menus' SPEED COURSES buttons, so it opens on the speed courses.</summary>
    protected override void Start()
    {
        ShowBestTimes();
        Btn_SpeedMod();
    }

    public void Btn_LevelMod() => Show(level: true);
    public void Btn_SpeedMod() => Show(level: false);

    public void Reset()
    {
        m_SelectPanel?.SetActive(true);
        m_LevelModPanel?.SetActive(false);
        m_SpeedModPanel?.SetActive(false);
        if (m_Title != null) m_Title.text = "MODES";
        Focus(SelectButtons, BtnBack);
    }

    void Show(bool level)
    {
        m_SelectPanel?.SetActive(false);
        m_LevelModPanel?.SetActive(level);
        m_SpeedModPanel?.SetActive(!level);
        if (m_Title != null) m_Title.text = level ? "LEVEL GRID" : "SPEED COURSES";
        // The speed courses are where the screen opens, so going back from them leaves the screen.
        Focus(level ? LevelButtons : SpeedButtons, level ? Reset : BtnBack);
    }

    void ShowBestTimes()
    {
        for (int i = 0; i < BestTexts.Length && i < SpeedScenes.Length; i++)
        {
            if (BestTexts[i] == null) continue;
            var best = Records?.BestTime(SpeedScenes[i]);
            BestTexts[i]!.text = best is float t ? "BEST " + RunTime.Format(t, hundredths: true) : "NO TIME YET";
        }
    }

    void Focus(List<Button> buttons, Action back)
    {
        if (FocusRing == null) return;
        FocusRing.Items.Clear();
        foreach (var b in buttons) FocusRing.Add(b);
        FocusRing.Columns = buttons == LevelButtons ? 6 : 1;
        FocusRing.Back = back;
        FocusRing.FocusOn(0);
    }

    public void BtnBack()
    {
        UISystem.RemoveUI("TrialsMenu");
        UISystem.ShowUI(MainMenuUI.ScreenName);
    }

    /// <summary>Starts speed course <paramref name="themeNum"/> (0 to 2) as game type 1; <c>Level</c> stays and nothing is saved.</summary>
    public void Btn_PlaySpeedMod(int themeNum)
    {
        if (m_DataStorage != null && NoCar.Refuses(m_DataStorage)) return;
        if (m_DataStorage != null) m_DataStorage.GameType = DataStorage.GameType_Speeds;
        if (themeNum >= 0 && themeNum < SpeedScenes.Length) SceneLoad.Behind(SpeedScenes[themeNum]);
        AdManager.HideBanner();
    }
}

/// <summary>
/// One level's button: its number, picture, padlock, passed mark, best time and medal, refreshed
/// every frame from the progress store. A press on an open level sets game type 0 and the level,
/// saves, and loads its scene 0.2 s later; a level past the catalogue's end never starts, and a
/// second press while a start is pending is ignored.
/// </summary>
public sealed class Btn_Level : Behaviour
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public const float StartDelay = 0.2f;

    public int LevelNum;
    public Text? LevelNumText;
    public GameObject? LockImage;
    public GameObject? PassedImage;
    public Image? BackImage;
    /// <summary>The picture's parts; tinted grey while the level is locked.</summary>
    public Graphic[] LevelImage = [];
    public Text? BestText;
    public Image? MedalImage;
    public Color[] BtnBackImages = { UiArtColors.Open, UiArtColors.Locked };
    public bool LevelUnlocked;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    public LevelRecords? Records;
    public Button? Button;
    /// <summary>The chip that plays the level's best run again, when the tile has one.</summary>
    public Button? ReplayButton;
    /// <summary>Shown on a level that can never start as things are: its course file or its catalogue entry is broken.</summary>
    public GameObject? DamagedImage;
    /// <summary>Told when a press on a level that cannot start is refused, so the screen can say why.</summary>
    public Action<Btn_Level>? OnRefused;

    /// <summary>True from the accepted press until the scene loads.</summary>
    public bool StartPending { get; private set; }
    /// <summary>The button whose start is under way; every other press waits for its scene (or its failure).</summary>
    static readonly EngineSlot<Btn_Level?> s_pending = new();
    static Btn_Level? _pending { get => s_pending.Value; set => s_pending.Value = value; }
    int _shownNum = -1;
    int _shownBestMs = int.MinValue;

    bool InCatalogue => m_Contents != null && LevelNum >= 0 && LevelNum < m_Contents.m_Levels.Length && m_Contents.m_Levels[LevelNum].Playable;

    /// <summary>The catalogue lists the level, sound or not.</summary>
    bool Listed => m_Contents != null && LevelNum >= 0 && LevelNum < m_Contents.m_Levels.Length;

    /// <summary>Listed but never playable as things are: a broken course file or catalogue entry.</summary>
    public bool Damaged => Listed && !m_Contents!.m_Levels[LevelNum].Playable;

    protected override void Start() => Button?.onClick.AddListener(BtnClicked);

    protected override void Update()
    {
        if (_shownNum != LevelNum && LevelNumText != null) { LevelNumText.SetText(LevelNum + 1); _shownNum = LevelNum; }
        int unlocked = m_DataStorage?.LevelUnlocked ?? 0;
        LevelUnlocked = InCatalogue && LevelNum <= unlocked;
        if (BackImage != null) BackImage.color = LevelUnlocked ? BtnBackImages[0] : BtnBackImages[1];
        bool damaged = Damaged;
        DamagedImage?.SetActive(damaged);
        LockImage?.SetActive(!LevelUnlocked && !damaged);
        PassedImage?.SetActive(LevelUnlocked && LevelNum < unlocked);
        var tint = LevelUnlocked ? Color.White : Grey;
        for (int i = 0; i < LevelImage.Length; i++) LevelImage[i].tint = tint;
        ShowRecord();
    }

    void ShowRecord()
    {
        if (BestText == null || Records == null || m_Contents == null) return;
        if (!LevelUnlocked)
        {
            if (_shownBestMs != -2) { BestText.text = ""; MedalImage?.gameObject.SetActive(false); _shownBestMs = -2; }
            return;
        }
        string scene = m_Contents.m_Levels[LevelNum].m_SceneName;
        int ms = Records.BestMilliseconds(scene);
        if (ms == _shownBestMs) return;
        _shownBestMs = ms;
        var best = Records.BestTime(scene);
        BestText.text = best is float t ? RunTime.Format(t, hundredths: true) : "--:--";
        var medal = Records.MedalOf(scene);
        if (MedalImage != null)
        {
            MedalImage.gameObject.SetActive(medal != Medal.None);
            MedalImage.color = UiArtColors.MedalColour(medal);
        }
    }

    public void BtnClicked()
    {
        Update();
        if (!LevelUnlocked) { OnRefused?.Invoke(this); return; }
        if (m_DataStorage == null) return;
        if (NoCar.Refuses(m_DataStorage)) { OnRefused?.Invoke(this); return; }
        if (_pending != null && !_pending.destroyed && _pending.StartPending) return;
        StartPending = true;
        _pending = this;
        m_DataStorage.GameType = DataStorage.GameType_Levels;
        m_DataStorage.Level = LevelNum;
        m_DataStorage.SaveData();
        Invoke(StartLevel_Delayed, StartDelay);
        AdManager.HideBanner();
    }

    public void StartLevel_Delayed()
    {
        if (!InCatalogue) { StartPending = false; return; }
        if (!SceneLoad.Behind(m_Contents!.m_Levels[LevelNum].m_SceneName)) StartPending = false;
    }
}

/// <summary>A run asked for while there is no car to drive: refused, with one error line a start.</summary>
static class NoCar
{
    // Once an engine: each start (or test) says it again.
    static readonly EngineSlot<bool> s_Told = new();
    static bool _told { get => s_Told.Value; set => s_Told.Value = value; }

    public static bool Refuses(DataStorage progress)
    {
        if (progress.WhyNoCar() is not string why) return false;
        if (!_told) Log.Error("Not starting the run: " + why + ".");
        _told = true;
        return true;
    }
}

/// <summary>Colours of the level buttons and medals.</summary>
public static class UiArtColors
{
    public static readonly Color Open = Color.FromRgb(62, 160, 240);
    public static readonly Color Locked = Color.FromRgb(70, 78, 104);
    public static readonly Color Gold = Color.FromRgb(255, 204, 64);
    public static readonly Color Silver = Color.FromRgb(200, 210, 222);
    public static readonly Color Bronze = Color.FromRgb(205, 127, 60);

    public static Color MedalColour(Medal m) => m switch { Medal.Gold => Gold, Medal.Silver => Silver, Medal.Bronze => Bronze, _ => Color.White };
}

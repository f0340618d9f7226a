using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The main menu: the next level as the big button, on to the level list, speed courses, garage and customisation, settings, sound, quality, more games (when an address is set) and quitting.</summary>
public sealed class MainMenuUI : Behaviour
{
    public const string ScreenName = "MainMenuUI";
    public const string QuitQuestion = "Leave Ormik Car? Your coins and levels are saved.";

    public GameObject? m_MainPanel;
    public Text? m_MuteImage;
    /// <summary>Under the big PLAY button: which level it starts.</summary>
    public Text? NextText;
    /// <summary>The courses by scene name, for the next level's name.</summary>
    public IReadOnlyDictionary<string, Scenes.LevelDefinition>? m_Levels;
    public Text? QualityText;
    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    /// <summary>The maker's page of other games; empty in the shipped settings.</summary>
    public string MoreGamesUrl = "";

    protected override void Start()
    {
        m_MainPanel?.SetActive(true);
        ShowMute();
        ShowQuality();
        ShowNext();
        RingOnOpener();
    }

    /// <summary>
    /// The level the player is up to: the first one not yet won (the highest unlocked), the last
    /// level once all are won, stepping back past levels whose course could not be read; -1 when
    /// no level can be played.
    /// </summary>
    public static int NextLevel(Content? catalogue, DataStorage? progress)
    {
        if (catalogue == null) return -1;
        var levels = catalogue.m_Levels;
        int i = Math.Clamp(progress?.LevelUnlocked ?? 0, 0, levels.Length - 1);
        for (; i >= 0; i--)
            if (levels[i].Playable) return i;
        return -1;
    }

    void ShowNext()
    {
        if (NextText == null) return;
        int i = NextLevel(m_Contents, m_DataStorage);
        if (i < 0 || m_DataStorage?.WhyNoCar() != null) { NextText.text = "no level to play"; return; }
        string scene = m_Contents!.m_Levels[i].m_SceneName;
        string name = m_Levels != null && m_Levels.TryGetValue(scene, out var def) && def.Name.Length > 0 ? " \u00b7 " + def.Name.ToUpperInvariant() : "";
        NextText.text = "LEVEL " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + name;
    }

    public void BtnGarage() => Swap("GarageUI", "BtnGarage");
    public void BtnCustomize() => Swap("CustomizeUi", "BtnCustomize");
    public void BtnLevels() => Swap("LevelsMenu", "BtnLevels");
    public void BtnTrials() => Swap("TrialsMenu", "BtnTrials");
    public void BtnSettings() => Swap(SettingsMenu.ScreenName, "BtnSettings");

    /// <summary>Opens the course editor on the course it had last (a new one the first time).</summary>
    public void BtnEditor() => Scenes.SceneLoad.Plain(Editor.EditorScene.Name);

    static readonly EngineSlot<string?> s_Opener = new();
    /// <summary>The button that opened the screen the menu gave way to: the ring is back on it when the menu returns.</summary>
    public static string? Opener { get => s_Opener.Value; private set => s_Opener.Value = value; }

    /// <summary>Puts the ring back on the button that opened the screen the player comes back from.</summary>
    void RingOnOpener()
    {
        string? opener = Opener;
        Opener = null;
        if (opener == null || GetComponent<MenuFocus>() is not MenuFocus focus) return;
        for (int i = 0; i < focus.Items.Count; i++)
            if (focus.Items[i].name == opener) { focus.FocusOn(i); return; }
    }

    static void Swap(string next, string opener)
    {
        Opener = opener;
        UISystem.RemoveUI(ScreenName);
        UISystem.ShowUI(next);
    }

    /// <summary>Starts the level the player is up to, as its button in the level list does.</summary>
    public void BtnNext()
    {
        int i = NextLevel(m_Contents, m_DataStorage);
        if (i < 0 || m_DataStorage == null || SceneLoad.Busy || NoCar.Refuses(m_DataStorage)) return;
        m_DataStorage.GameType = DataStorage.GameType_Levels;
        m_DataStorage.Level = i;
        m_DataStorage.SaveData();
        SceneLoad.Behind(m_Contents!.m_Levels[i].m_SceneName);
        AdManager.HideBanner();
    }

    public void BtnMute()
    {
        if (m_DataStorage == null) return;
        m_DataStorage.MuteMusic = !m_DataStorage.MuteMusic;
        m_DataStorage.SaveData();
        ShowMute();
    }

    void ShowMute()
    {
        if (m_MuteImage != null && m_DataStorage != null) m_MuteImage.text = m_DataStorage.MuteMusic ? "SOUND: OFF" : "SOUND: ON";
    }

    public void SetQuality(int qualityIndex)
    {
        GameQuality.Set(qualityIndex);
        ShowQuality();
    }

    /// <summary>Steps through the quality levels, Low after High.</summary>
    public void BtnQuality() => SetQuality((GameQuality.Level + 1) % QualitySettings.names.Length);

    void ShowQuality()
    {
        if (QualityText != null) QualityText.text = "QUALITY: " + QualitySettings.names[GameQuality.Level].ToUpperInvariant();
    }

    public void BtnExit()
    {
        m_DataStorage?.SaveData();
        Application.Quit();
    }

    /// <summary>Escape and the quit button: asks first, with the ring on NO, so a second Enter or Escape keeps the game.</summary>
    public void AskQuit()
    {
        var dialog = UISystem.ShowMessage(MessageTemplates.DialogA, MessageTemplates.PanelYesNo, QuitQuestion, null);
        if (dialog == null) return;
        dialog.f_Clicked_Yes = () => { BtnExit(); return true; };
        dialog.FocusButton = "no";
    }

    /// <summary>Opens the more-games page with the desktop's URL opener; with no address set the menu has no such button and nothing opens.</summary>
    public void MoreGames()
    {
        if (string.IsNullOrWhiteSpace(MoreGamesUrl))
        {
            Log.Info("More games: no address is set (MoreGamesUrl in the settings file).");
            return;
        }
        Application.OpenURL(MoreGamesUrl);
    }
}

/// <summary>
/// The garage and customisation screens' way out: back to the main menu, or on to the level list
/// (with an interstitial once a level has been played and left).
/// </summary>
public sealed class GarageMenu : Behaviour
{
    /// <summary>The stack the screens are on; the menu scene's when unset.</summary>
    public IMenuScreens? MenuScreens;
    /// <summary>The LEVELS button beside BACK.</summary>
    public Button? LevelsButton;
    /// <summary>What asks for the interstitial on the way to the level list.</summary>
    public Action Interstitial = AdManager.ShowInterstitial;

    IMenuScreens Screens => MenuScreens ?? MenuStackScreens.Instance;

    public void BtnBack()
    {
        CloseNotices();
        Screens.RemoveAll(GarageScreenNames.Garage);
        Screens.ShowUI(MainMenuUI.ScreenName);
    }

    /// <summary>On to the level list: the garage and the screen holding this go, the list opens, then the interstitial once "FirstPlay" is 1.</summary>
    public void BtnLevels()
    {
        CloseNotices();
        Screens.RemoveAll(GarageScreenNames.Garage);
        Screens.RemoveUI(ScreenRoot);
        Screens.ShowUI(GarageScreenNames.Levels);
        if (PlayerPrefs.GetInt(InGameUI.FirstPlayKey) == 1) Interstitial();
    }

    public void BtnCustomizeBack()
    {
        CloseNotices();
        Screens.RemoveAll(GarageScreenNames.Customize);
        Screens.ShowUI(MainMenuUI.ScreenName);
    }

    GameObject ScreenRoot => UISystem.ScreenOf(gameObject) ?? gameObject.GetComponentInParent<Canvas>()?.gameObject ?? gameObject;

    void CloseNotices()
    {
        foreach (var notice in GarageScreenNames.Notices) Screens.RemoveAll(notice);
    }
}

/// <summary>
/// The notice of too few coins: says how many are missing and for what. One is open at a time
/// (a second shortfall rewrites the open one), its own OK, Enter or Escape closes it through the
/// stack, and it goes with the screen it was opened over.
/// </summary>
public sealed class NoCoinMenuUI : Behaviour
{
    public Text? Message;

    static readonly EngineSlot<int> s_OpenCount = new();
    /// <summary>How many notices are open: while one is, the stage's keys leave the car on show alone.</summary>
    public static int OpenCount { get => s_OpenCount.Value; private set => s_OpenCount.Value = value; }

    protected override void OnEnable() => OpenCount++;
    protected override void OnDisable() => OpenCount = Math.Max(0, OpenCount - 1);

    public void BtnBack() => UISystem.RemoveUI(gameObject);

    /// <summary>The notice's text for <paramref name="missing"/> coins short of <paramref name="what"/>.</summary>
    public static string Text(int missing, string what) =>
        $"Not enough coins: {what} needs {missing.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} more. Win levels to earn them.";

    /// <summary>Opens the notice on <paramref name="screens"/> (or rewrites the one already open) saying <paramref name="missing"/> coins are short of <paramref name="what"/>.</summary>
    public static NoCoinMenuUI? Show(IMenuScreens? screens, int missing, string what)
    {
        if (screens == null) return null;
        var open = screens.FindOpen(GarageScreenNames.NoCoin) ?? screens.ShowUI(GarageScreenNames.NoCoin);
        var notice = open?.GetComponent<NoCoinMenuUI>();
        if (notice?.Message != null) notice.Message.text = Text(missing, what);
        return notice;
    }
}

/// <summary>Marks the mode screen; it has no behaviour of its own.</summary>
public sealed class TrialsMenu : Behaviour { }

/// <summary>Keeps the chosen quality level in the preference store and hands it to the engine, whose renderer maps it to real settings.</summary>
public static class GameQuality
{
    public const string Key = "QualityLevel";

    public static int Level => QualitySettings.GetQualityLevel();

    public static void Set(int level)
    {
        QualitySettings.SetQualityLevel(level);
        PlayerPrefs.SetInt(Key, QualitySettings.GetQualityLevel());
        PlayerPrefs.Save();
    }

    /// <summary>At boot: the stored level, or the engine's own when none is stored.</summary>
    public static void Restore()
    {
        if (PlayerPrefs.HasKey(Key)) QualitySettings.SetQualityLevel(PlayerPrefs.GetInt(Key));
    }
}

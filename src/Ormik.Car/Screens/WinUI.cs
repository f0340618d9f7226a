using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.Car.UI;

/// <summary>
/// The win screen of a level: silences the course and plays its jingle, pays the run's coins
/// and 5 gems, advances and unlocks the level and saves, all before any button can be pressed;
/// offers a rewarded advert that pays twice the run's coins once more; and leads on to the next
/// level, back to the menu or to the same level again.
/// </summary>
/// <remarks>
/// The level paid and advanced from is the one this scene plays (the scene sets the progress
/// store's <c>Level</c> to its own catalogue index as it opens), so a restart after a win or a
/// direct start of a later level pays and advances from the level actually played.
/// </remarks>
public sealed class WinUI : Behaviour
{
    public const int GemsPerWin = 5;

    public Content? m_Contents;
    public GameData? m_GameplayData;
    public Button? m_FreeCoinBtn;
    public Text? m_Level;
    public Text? m_CoinText;
    /// <summary>Laid out in the scene; not written.</summary>
    public Text? m_EndText;
    public Level? m_CurrentLevel;
    public DataStorage? m_DataStorage;
    public AudioSource[] allAudios = Array.Empty<AudioSource>();
    public AudioSource? winAudio;
    /// <summary>Set when the extra-coin button is pressed; never cleared.</summary>
    public bool rewarding;
    /// <summary>The card is shown again after its run's replay: the run was paid, advanced and unlocked when it was first shown.</summary>
    public bool Review;
    /// <summary>The extra-coin button's caption: what the advert pays.</summary>
    public Text? FreeCoinText;
    /// <summary>The wallet line: the coins now held and how many this screen added.</summary>
    public Text? WalletText;

    Action? _seenVideo;
    int _walletBefore;
    int _walletShown = -1;

    protected override void Awake() => _seenVideo = SeenVideo;

    protected override void Start()
    {
        allAudios = EndScreenSound.Silence();
        var store = m_DataStorage;
        if (store == null)
        {
            Log.Error($"Win screen '{name}' has no progress store (m_DataStorage); the run is not paid.");
            EndScreenSound.PlayJingle(winAudio);
            return;
        }
        int level = store.Level;
        if (m_Contents != null && level >= 0 && level < m_Contents.m_Levels.Length) m_CurrentLevel = m_Contents.m_Levels[level];
        if (m_Level != null) m_Level.text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (m_CoinText != null) m_CoinText.text = "+" + store.LevelCoin.ToString(CultureInfo.InvariantCulture);
        if (store.GameType == DataStorage.GameType_Speeds && m_Level != null) m_Level.text = "";
        if (FreeCoinText != null) FreeCoinText.text = FreeCoinCaption(store.LevelCoin);
        // An advert that would pay nothing is not offered.
        if (m_FreeCoinBtn != null && store.LevelCoin <= 0) m_FreeCoinBtn.gameObject.SetActive(false);

        _walletBefore = store.Coin;
        if (Review)
        {
            // The card reads as it did the first time: the wallet with the run's coins added, the
            // way on the level after this one.
            _walletBefore = store.Coin - store.LevelCoin;
            store.Level += 1;
            EndScreenSound.PlayJingle(winAudio);
            return;
        }
        store.Coin = DataStorage.Saturated(store.Coin, store.LevelCoin);
        store.Gem = DataStorage.Saturated(store.Gem, GemsPerWin);
        store.Level += 1;
        if (store.LevelUnlocked < store.Level) store.LevelUnlocked = store.Level;
        store.SaveData();

        EndScreenSound.PlayJingle(winAudio);
    }

    /// <summary>The advert pays twice the run's coins once more.</summary>
    public static string FreeCoinCaption(int runCoins) =>
        "+" + (2L * runCoins).ToString(CultureInfo.InvariantCulture) + " COINS  \u2022  watch an advert";

    protected override void Update()
    {
        ShowWallet();
        if (m_GameplayData != null && m_GameplayData.m_CheckReward)
        {
            if (m_FreeCoinBtn != null) m_FreeCoinBtn.gameObject.SetActive(false);
            m_GameplayData.m_CheckReward = false;
        }
    }

    /// <summary>The wallet line, written again only when the wallet changes (the advert's reward).</summary>
    void ShowWallet()
    {
        if (WalletText == null || m_DataStorage == null || m_DataStorage.Coin == _walletShown) return;
        _walletShown = m_DataStorage.Coin;
        WalletText.text = WalletLine(_walletShown, _walletShown - (long)_walletBefore);
    }

    public static string WalletLine(int wallet, long added) =>
        "Wallet " + wallet.ToString(CultureInfo.InvariantCulture) + "  (+" + added.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// On to the next level: saves, then opens the scene of the level now current, or the menu in
    /// speed mode and after the last level of the catalogue.
    /// </summary>
    public void Continue()
    {
        m_DataStorage?.SaveData();
        LoadScene(NextScene());
    }

    /// <summary>Where <see cref="Continue"/> goes.</summary>
    public string NextScene()
    {
        var store = m_DataStorage;
        if (store == null || m_Contents == null) return SceneLoad.MenuOrFirstLevel(m_Contents);
        var levels = m_Contents.m_Levels;
        // The bound follows the catalogue: a shorter list never indexes past its end.
        if (store.GameType == DataStorage.GameType_Speeds || store.Level > levels.Length - 1 || store.Level < 0)
            return SceneLoad.MenuOrFirstLevel(m_Contents);
        return levels[store.Level].m_SceneName;
    }

    public void BtnBack() => LoadScene(SceneLoad.MenuOrFirstLevel(m_Contents));

    public void BtnRestart() => LoadCurrentScene();

    public void LoadCurrentScene()
    {
        Time.timeScale = 1f;
        LoadScene(gameObject.scene.name);
    }

    /// <summary>Leaves for <paramref name="name"/> behind the loading screen, marking a level played; an advert may show on the way.</summary>
    public void LoadScene(string name)
    {
        Time.timeScale = 1f;
        if (!SceneLoad.Behind(name)) return;
        PlayerPrefs.SetIntAndSave(InGameUI.FirstPlayKey, 1);
        AdManager.ShowInterstitial();
        AdManager.HideBanner();
    }

    /// <summary>The extra-coin button: asks for a rewarded advert whose reward is <see cref="SeenVideo"/>.</summary>
    public void BtnDoubleCoin()
    {
        rewarding = true;
        AdManager.ShowRewarded(_seenVideo ?? SeenVideo);
    }

    /// <summary>The advert was watched: twice the run's coins more, on top of those paid as the screen opened.</summary>
    public void SeenVideo()
    {
        if (!rewarding) return;
        if (m_GameplayData != null) m_GameplayData.m_CheckReward = true;
        if (m_DataStorage == null) return;
        m_DataStorage.Coin = DataStorage.Saturated(m_DataStorage.Coin, 2L * m_DataStorage.LevelCoin);
        m_DataStorage.SaveData();
    }
}

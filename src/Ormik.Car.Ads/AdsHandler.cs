using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Ads;
using System.Collections;

namespace Ormik.Car.Ads;

/// <summary>
/// The one persistent advert handler: it drives AdMob and AppLovin MAX, keeps one interstitial and
/// one rewarded advert loaded per network, retries failed loads, chooses per format which network
/// serves, delivers rewards, and places banners and MRECs. Game code reaches it only through
/// <see cref="AdManager"/>. The networks start 2 s after the handler does, and never before the
/// player has answered the privacy question; after a decline every request asks for
/// non-personalised adverts.
/// </summary>
public sealed partial class AdsHandler : Behaviour
{
    /// <summary>AdMob's published test units, used when <see cref="EnableTestIDS"/> is set at start-up.</summary>
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/9257395921";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>Preference the start-up screen writes once the privacy panel has been answered.</summary>
    public const string PrivacyAnsweredKey = "PrivacyPolicySet";
    /// <summary>The answer itself: 1 accepted, 0 declined, -1 (absent) not known.</summary>
    public const string PrivacyConsentKey = "PrivacyConsent";

    // Shared switches; remote settings overwrite all but Singleton.
    static readonly EngineSlot<AdsHandler?> s_Singleton = new();
    public static AdsHandler? Singleton { get => s_Singleton.Value; set => s_Singleton.Value = value; }
    // One set of switches per engine.
    sealed class Switches
    {
        public bool EnableAllAds = true;
        public int AdsPriority_Reward = 1;
        public int AdsPriority_Interstitial = 1;
        public int AdsPriority_MREC = 1;
        public int AdsPriority_Banner = 1;
        public bool Collapsible_Banner;
        public bool useInternetCheck = true;
        public bool EnableTestIDS;
        public bool CanAppOpen;
    }
    static readonly EngineSlot<Switches> s_Switches = new(() => new Switches());
    static Switches S => s_Switches.Value;
    public static bool EnableAllAds { get => S.EnableAllAds; set => S.EnableAllAds = value; }
    public static int AdsPriority_Reward { get => S.AdsPriority_Reward; set => S.AdsPriority_Reward = value; }
    public static int AdsPriority_Interstitial { get => S.AdsPriority_Interstitial; set => S.AdsPriority_Interstitial = value; }
    public static int AdsPriority_MREC { get => S.AdsPriority_MREC; set => S.AdsPriority_MREC = value; }
    public static int AdsPriority_Banner { get => S.AdsPriority_Banner; set => S.AdsPriority_Banner = value; }
    public static bool Collapsible_Banner { get => S.Collapsible_Banner; set => S.Collapsible_Banner = value; }
    public static bool useInternetCheck { get => S.useInternetCheck; set => S.useInternetCheck = value; }
    public static bool EnableTestIDS { get => S.EnableTestIDS; set => S.EnableTestIDS = value; }
    public static bool CanAppOpen { get => S.CanAppOpen; set => S.CanAppOpen = value; }

    public bool isAdaptiveLoaded;
    public bool isBannerLoaded;
    public bool isMaxBannerLoaded;

    // Account ids come from the settings file (ApplySettings); the code carries none.
    public string AppLovinSdkKey = "";
    public string AppLovinOpenAppID = "";
    public string AppLovinInterstitialID = "";
    public string AppLovinRewardedID = "";
    public string AppLovinBannerID = "";
    public string AppLovinMRECID = "";
    public string AdmobOpenAppID = "";
    public string AdmobInterstitialID = "";
    public string AdmobRewardedID = "";
    public string AdmobBannerID = "";
    public string AdmobBannerID_Right = TestBannerId;
    public string AdmobMRECID = "";

    public IAdMobFullScreenAd? AdmobOpenAppAd;
    public IAdMobFullScreenAd? AdmobInterstitialAd { get => _admobInterstitial.Ad; set => _admobInterstitial.Ad = value; }
    public IAdMobFullScreenAd? AdmobRewardedAd { get => _admobRewarded.Ad; set => _admobRewarded.Ad = value; }
    public IAdMobBannerView? AdmobBannerAd;
    public IAdMobBannerView? AdmobAdaptive;
    public IAdMobBannerView? AdmobBannerAd_Right;
    public IAdMobBannerView? AdmobMRECAd;

    /// <summary>Seconds before a banner request that found nothing ready is repeated.</summary>
    public int BannerReCallTime = 20;
    public RewardEventList RewardEvent = new();
    public bool CanReward = true;

    string[] _admobTestDevices = [];
    string[] _maxTestDevices = [];
    bool _duplicate;
    bool _privacyAnswered;
    bool _personalised;

    public AdsHandler()
    {
        _enableReward = EnableReward;
        _giveReward = GiveReward;
        _onAdmobRewardEarned = _ => GiveReward();
        _onAdmobAppOpenLoaded = OnAdmobAppOpenLoaded;
        _maxInterstitial = new MaxFullScreenSlot(this, () => Max, AdFormat.Interstitial, () => AppLovinInterstitialID);
        _maxRewarded = new MaxFullScreenSlot(this, () => Max, AdFormat.Rewarded, () => AppLovinRewardedID);
        _admobInterstitial = new AdMobFullScreenSlot(this, () => AdMob, AdFormat.Interstitial, () => AdmobInterstitialID, NewRequest, _onAdmobRewardEarned);
        _admobRewarded = new AdMobFullScreenSlot(this, () => AdMob, AdFormat.Rewarded, () => AdmobRewardedID, NewRequest, _onAdmobRewardEarned);
    }

    public AdsHandler(AdNetworks networks) : this() { Networks = networks; }

    /// <summary>The networks this handler drives; set before its first frame.</summary>
    public AdNetworks? Networks { get; set; }

    /// <summary>What the house networks show, for the presenter that draws house adverts.</summary>
    public IReadOnlyList<IHouseAdView> HouseViews => Networks?.Views ?? [];

    /// <summary>True once the networks have been asked to start.</summary>
    public bool NetworksStarted { get; private set; }

    /// <summary>Failed AppLovin MAX interstitial loads since the last success.</summary>
    public int AppLovinInterstitialRetryAttempt => _maxInterstitial.RetryAttempt;
    /// <summary>Failed AppLovin MAX rewarded loads since the last success.</summary>
    public int AppLovinRewardedRetryAttempt => _maxRewarded.RetryAttempt;
    public int AdmobInterstitialRetryAttempt => _admobInterstitial.RetryAttempt;
    public int AdmobRewardedRetryAttempt => _admobRewarded.RetryAttempt;

    IAdMobNetwork? AdMob => Networks?.AdMob;
    IAppLovinMaxNetwork? Max => Networks?.AppLovin;

    /// <summary>Takes the advert keys, unit ids and test devices from the settings file.</summary>
    public void ApplySettings(SdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var a = settings.AdMob;
        var m = settings.AppLovinMax;
        AppLovinSdkKey = m.SdkKey;
        AppLovinOpenAppID = m.AppOpenId;
        AppLovinInterstitialID = m.InterstitialId;
        AppLovinRewardedID = m.RewardedId;
        AppLovinBannerID = m.BannerId;
        AppLovinMRECID = m.MrecId;
        AdmobOpenAppID = a.AppOpenId;
        AdmobInterstitialID = a.InterstitialId;
        AdmobRewardedID = a.RewardedId;
        AdmobBannerID = a.BannerId;
        // The right half falls back to the test banner unit when the settings name none.
        if (a.BannerRightId.Length > 0) AdmobBannerID_Right = a.BannerRightId;
        AdmobMRECID = a.MrecId;
        _admobTestDevices = a.TestDeviceIds;
        _maxTestDevices = m.TestDeviceIds;
    }

    /// <summary>
    /// The player has answered the privacy panel. Until then the handler starts no network and
    /// requests nothing. The answer is read once: accepted means personalised adverts; a decline,
    /// or an answer stored without a choice, means non-personalised ones.
    /// </summary>
    bool PrivacyAnswered
    {
        get
        {
            if (_privacyAnswered) return true;
            if (!PlayerPrefs.HasKey(PrivacyAnsweredKey)) return false;
            _privacyAnswered = true;
            _personalised = PlayerPrefs.GetInt(PrivacyConsentKey, -1) == 1;
            return true;
        }
    }

    /// <summary>Whether adverts may use personal data (known once the privacy panel is answered).</summary>
    public bool Personalised => PrivacyAnswered && _personalised;

    /// <summary>An ad request; non-personalised unless the player accepted.</summary>
    AdRequest NewRequest()
    {
        var request = new AdRequest();
        if (!_personalised) request.NonPersonalized = true;
        return request;
    }

    // Start-up ----------------------------------------------------------------------------

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        MakeSingleton();
        if (_duplicate) yield break;
        yield return new WaitForSeconds(2f);
        while (!PrivacyAnswered) yield return null;
        if (Networks == null)
        {
            Log.Error("AdsHandler: no advert networks were given to the handler; adverts are off for this run.");
            yield break;
        }
        NetworksStarted = true;
        ApplovinInitialyze();
        AdmobInitialyze();
        canEnableTestIDS();
    }

    void MakeSingleton()
    {
        if (!Component.IsNull(Singleton) && Singleton != this)
        {
            _duplicate = true;
            Destroy(this);
            return;
        }
        Singleton = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (_duplicate || Singleton != this) return;
        Networks?.Pump(Time.unscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (Singleton == this) Singleton = null;
    }

    void ApplovinInitialyze()
    {
        if (MemoryChecker.NotEnoughMemory) return;
        var max = Max!;
        max.SdkInitialized += OnAppLovinSdkInitialized;
        max.SetSdkKey(AppLovinSdkKey);
        max.SetHasUserConsent(_personalised);
        if (_maxTestDevices.Length > 0) max.SetTestDeviceAdvertisingIds(_maxTestDevices);
        max.InitializeSdk();
    }

    void OnAppLovinSdkInitialized()
    {
        var max = Max!;
        max.AppOpen.OnAdHiddenEvent += OnAppLovinAppOpenHidden;
        _maxInterstitial.Start(max, _giveReward);
        _maxRewarded.Start(max, _giveReward);
        InitializeAppLovinBannerAds();
        InitializeAppLovinMRecAds();
    }

    void OnAppLovinAppOpenHidden(string adUnitId, MaxAdInfo adInfo) => LoadAppLovinOpenAppAd();

    void AdmobInitialyze()
    {
        var admob = AdMob!;
        if (_admobTestDevices.Length > 0)
            admob.SetRequestConfiguration(new AdMobRequestConfiguration { TestDeviceIds = _admobTestDevices });
        admob.Initialize(OnAdmobInitialized);
    }

    void OnAdmobInitialized()
    {
        _admobInterstitial.Load();
        _admobRewarded.Load();
        CreateBanner(AdManager.BannerPosition.Bottom);
        RestoreStandingBanner();
    }

    /// <summary>The switch is read here only: loads after this step use AdMob's test units.</summary>
    void canEnableTestIDS()
    {
        if (!EnableTestIDS) return;
        AdmobInterstitialID = TestInterstitialId;
        AdmobRewardedID = TestRewardedId;
        AdmobOpenAppID = TestAppOpenId;
        AdmobBannerID = TestBannerId;
        AdmobBannerID_Right = TestBannerId;
        AdmobMRECID = TestBannerId;
    }

    // Reward delivery ---------------------------------------------------------------------

    readonly Action _enableReward;
    readonly Action _giveReward;
    readonly Action<AdReward> _onAdmobRewardEarned;

    /// <summary>Registers the reward of the next rewarded advert: a fresh list holding only this call.</summary>
    public void SetReward(Action? callback)
    {
        // A fresh list: the previous one may be a placement's own, which must not be changed.
        RewardEvent = new RewardEventList();
        if (callback != null) RewardEvent.AddListener(callback);
    }

    /// <summary>Registers a placement's own reward list (referenced, so its scene listeners run too).</summary>
    public void SetReward(RewardEventList? rewardEvent)
    {
        // Without a list the previous reward must not be paid again: start from an empty one.
        RewardEvent = rewardEvent ?? new RewardEventList();
    }

    /// <summary>Pays the registered reward, at most once per 0.1 s of game time.</summary>
    public void GiveReward()
    {
        if (!CanReward) return;
        CanReward = false;
        Invoke(_enableReward, 0.1f);
        RewardEvent.Invoke();
    }

    void EnableReward() => CanReward = true;

    /// <summary>Puts every shared switch back to its start value (tests).</summary>
    internal static void ResetStatics()
    {
        Singleton = null;
        EnableAllAds = true;
        AdsPriority_Reward = AdsPriority_Interstitial = AdsPriority_MREC = AdsPriority_Banner = 1;
        Collapsible_Banner = false;
        useInternetCheck = true;
        EnableTestIDS = false;
        CanAppOpen = false;
    }
}

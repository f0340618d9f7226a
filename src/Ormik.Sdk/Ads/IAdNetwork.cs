namespace Ormik.Sdk.Ads;

/// <summary>
/// What every advert network client shares. Callbacks and events run only inside
/// <see cref="Pump"/>, which the game calls once a frame on its main thread with the frame's real
/// time; they never run inside the call that caused them, so a handler may safely load again.
/// </summary>
public interface IAdNetwork
{
    string NetworkName { get; }
    /// <summary>Lets real time pass and delivers the callbacks that are due.</summary>
    void Pump(float realDeltaSeconds);
}

/// <summary>The AdMob SDK as the game uses it: advert objects for full-screen formats, banner views it owns.</summary>
public interface IAdMobNetwork : IAdNetwork
{
    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs at a later pump.</summary>
    void Initialize(Action onInitialized);
    void SetRequestConfiguration(AdMobRequestConfiguration configuration);

    /// <summary>Loads an interstitial; the callback gets the advert, or null and the error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded);
    void LoadRewarded(string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded);
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded);

    /// <summary>Creates a banner or MREC view (shown by default, empty until it loads).</summary>
    IAdMobBannerView CreateBannerView(string adUnitId, AdSize size, AdMobPosition position);
}

/// <summary>A loaded AdMob full-screen advert (interstitial, rewarded or app-open); shown at most once.</summary>
public interface IAdMobFullScreenAd
{
    AdFormat Format { get; }
    string AdUnitId { get; }
    bool CanShowAd();
    /// <summary>Shows an interstitial or app-open advert.</summary>
    void Show();
    /// <summary>Shows a rewarded advert; <paramref name="onUserEarnedReward"/> runs only if it is watched to the end.</summary>
    void Show(Action<AdReward> onUserEarnedReward);
    void Destroy();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdClicked;
}

/// <summary>An AdMob banner or MREC view.</summary>
public interface IAdMobBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdMobPosition position);
    void Destroy();
    /// <summary>Text of the last successful load's response information; empty when there is none.</summary>
    string GetResponseInfo();

    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
}

/// <summary>The AppLovin MAX SDK as the game uses it: every advert addressed by its unit id, events per format.</summary>
public interface IAppLovinMaxNetwork : IAdNetwork
{
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the SDK; <see cref="SdkInitialized"/> is raised at a later pump (not at all without an SDK key).</summary>
    void InitializeSdk();
    bool IsInitialized { get; }
    event Action? SdkInitialized;
    /// <summary>false asks for adverts that use no personal data.</summary>
    void SetHasUserConsent(bool hasConsent);
    void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    void LoadAppOpenAd(string adUnitId);
    bool IsAppOpenAdReady(string adUnitId);
    void ShowAppOpenAd(string adUnitId);

    /// <summary>Events of every interstitial unit.</summary>
    MaxFullScreenEvents Interstitial { get; }
    /// <summary>Events of every rewarded unit, including reward received.</summary>
    MaxFullScreenEvents Rewarded { get; }
    MaxFullScreenEvents AppOpen { get; }

    /// <summary>Creates the banner of a unit (hidden until shown); it loads by itself and retries after a failure.</summary>
    void CreateBanner(string adUnitId, MaxPosition position);
    void SetBannerBackgroundColor(string adUnitId, Ormik.Engine.Color color);
    /// <summary>For instance "adaptive_banner" = "true" for the anchored adaptive size.</summary>
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void UpdateBannerPosition(string adUnitId, MaxPosition position);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
    MaxAdViewEvents Banner { get; }

    void CreateMRec(string adUnitId, MaxPosition position);
    void UpdateMRecPosition(string adUnitId, MaxPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void DestroyMRec(string adUnitId);
    MaxAdViewEvents MRec { get; }
}

/// <summary>AppLovin MAX events of one full-screen format, raised for any of its units.</summary>
public sealed class MaxFullScreenEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdError, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdClickedEvent;
    /// <summary>Rewarded units only: the advert was watched to the end.</summary>
    public event Action<string, AdReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    internal void Loaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, AdError error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, MaxAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    internal void DisplayFailed(string unit, AdError error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void Hidden(string unit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void Clicked(string unit, MaxAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    internal void Rewarded(string unit, AdReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}

/// <summary>AppLovin MAX events of banners or of MRECs, raised for any unit of that kind.</summary>
public sealed class MaxAdViewEvents
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, AdError>? OnAdLoadFailedEvent;

    internal void Loaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, AdError error) => OnAdLoadFailedEvent?.Invoke(unit, error);
}

/*
 * Keeps interstitials and rewarded adverts loaded ahead of time on two networks, AppLovin MAX and
 * AdMob, and shows them on request. ShowReward and ShowInterstitial ask the preferred network
 * whether it can show, then the other; the asking itself sets a load going where nothing is ready.
 * A shown advert that closes or fails leads back to the load method of its own format, while
 * failed loads go to a LoadRetry. InitFullScreenCallbacks fills the delegate fields and has to run
 * before the loads and checks that pass them on. App-open adverts stand apart, with neither retry
 * nor reload.
 */
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Ads;

// Interstitials, rewarded adverts, app-open adverts and the priority rule of the full-screen formats.
public sealed partial class AdsHandler
{
    /// <summary>
    /// One retry state for each network and format, so failures of one do not lengthen the delay of
    /// another.
    /// </summary>
    readonly LoadRetry _maxInterstitialRetry;
    readonly LoadRetry _maxRewardedRetry;
    readonly LoadRetry _admobInterstitialRetry;
    readonly LoadRetry _admobRewardedRetry;
    /// <summary>
    /// These delegates are null until InitFullScreenCallbacks has run, whatever the null-forgiving
    /// initialisers suggest; a load made earlier would hand the network a null callback.
    /// </summary>
    Action<IAdMobFullScreenAd?, AdError?> _onAdmobInterstitialLoaded = null!;
    Action<IAdMobFullScreenAd?, AdError?> _onAdmobRewardedLoaded = null!;
    Action<IAdMobFullScreenAd?, AdError?> _onAdmobAppOpenLoaded = null!;
    Action _loadAdmobInterstitial = null!;
    Action _loadAdmobRewarded = null!;
    Action<AdError> _loadAdmobInterstitialOnError = null!;
    Action<AdError> _loadAdmobRewardedOnError = null!;
    Action _loadMaxInterstitialWithCheck = null!;
    Action _loadMaxRewardedWithCheck = null!;
    // One AdMob load per format at a time: a second one would leave the first advert unowned.
    bool _admobInterstitialLoading;
    bool _admobRewardedLoading;

    /// <summary>
    /// Creates each delegate once. Passing the method itself at every load, subscription or delayed
    /// check would allocate a new delegate each time.
    /// </summary>
    void InitFullScreenCallbacks()
    {
        _onAdmobInterstitialLoaded = OnAdmobInterstitialLoaded;
        _onAdmobRewardedLoaded = OnAdmobRewardedLoaded;
        _onAdmobAppOpenLoaded = OnAdmobAppOpenLoaded;
        _loadAdmobInterstitial = LoadAdmobInterstitialAd;
        _loadAdmobRewarded = LoadAdmobRewardedAd;
        // The failure event passes an error that the reload has no use for; the lambda drops it
        // and so fits the parameterless load to the event's signature.
        _loadAdmobInterstitialOnError = _ => LoadAdmobInterstitialAd();
        _loadAdmobRewardedOnError = _ => LoadAdmobRewardedAd();
        _loadMaxInterstitialWithCheck = LoadAppLovinInterstitialAdWithCheck;
        _loadMaxRewardedWithCheck = LoadAppLovinRewardedAdWithCheck;
    }

    // Priority rule -----------------------------------------------------------------------

    /// <summary>Shows a rewarded advert from the network that <see cref="AdsPriority_Reward"/> puts first.</summary>
    public void ShowReward()
    {
        if (!NetworksReady) return;
        // 1 tries AdMob first, 2 tries MAX first, and any other value shows nothing. The canShow
        // calls have side effects, so their order counts: with 1 and an AdMob advert ready, MAX is
        // not asked and no MAX check is scheduled. With neither ready, AdMob is asked to load, a
        // MAX check is scheduled, and the call ends without an advert.
        switch (AdsPriority_Reward)
        {
            case 1:
                if (canShowAdmobRewardedAd()) ShowAdmobRewardedAd_();
                else if (canShowAppLovinRewarded()) ShowAppLovinRewarded_();
                break;
            case 2:
                if (canShowAppLovinRewarded()) ShowAppLovinRewarded_();
                else if (canShowAdmobRewardedAd()) ShowAdmobRewardedAd_();
                break;
        }
    }

    /// <summary>Shows an interstitial from the network that <see cref="AdsPriority_Interstitial"/> puts first.</summary>
    public void ShowInterstitial()
    {
        if (!NetworksReady) return;
        // Same scheme as ShowReward. An advert that loads because of a refusal here is not shown
        // on arrival; it waits for the next call.
        switch (AdsPriority_Interstitial)
        {
            case 1:
                if (canShowAdmobInterstitialAd()) ShowAdmobInterstitialAd();
                else if (canShowAppLovinInterstitial()) ShowAppLovinInterstitial();
                break;
            case 2:
                if (canShowAppLovinInterstitial()) ShowAppLovinInterstitial();
                else if (canShowAdmobInterstitialAd()) ShowAdmobInterstitialAd();
                break;
        }
    }

    /// <summary>Requests reach the networks only once the privacy panel is answered and the networks were given.</summary>
    bool NetworksReady => Networks != null && PrivacyAnswered;

    // AppLovin MAX interstitial -----------------------------------------------------------

    void InitializeAppLovinInterstitialAds()
    {
        // On low memory no handler is attached and the first load is not made.
        if (MemoryChecker.NotEnoughMemory) return;
        var e = Max!.Interstitial;
        // Handlers go on before the first load so that its result is not missed. Run this once
        // only: a second run would attach them again, and one failed load would then count as two.
        e.OnAdLoadedEvent += OnAppLovinInterstitialLoadedEvent;
        e.OnAdLoadFailedEvent += OnAppLovinInterstitialLoadFailedEvent;
        e.OnAdHiddenEvent += OnAppLovinInterstitialHiddenEvent;
        e.OnAdDisplayFailedEvent += OnAppLovinInterstitialAdFailedToDisplayEvent;
        LoadAppLovinInterstitialAd();
    }

    void LoadAppLovinInterstitialAd()
    {
        // Drops a retry that is still waiting, since this load takes its place.
        _maxInterstitialRetry.Cancel();
        Max?.LoadInterstitial(AppLovinInterstitialID);
    }

    void LoadAppLovinInterstitialAdWithCheck()
    {
        // Readiness is asked again because this runs after a delay: an advert that arrived in the
        // meantime is kept and no needless load goes out.
        if (Max is { } max && !max.IsInterstitialReady(AppLovinInterstitialID)) LoadAppLovinInterstitialAd();
    }

    bool canShowAppLovinInterstitial()
    {
        bool ready = Max!.IsInterstitialReady(AppLovinInterstitialID);
        // The load is put off and rechecked instead of being started here, which gives a load
        // already under way time to finish.
        if (!ready) Invoke(_loadMaxInterstitialWithCheck, 2f);
        return ready;
    }

    void ShowAppLovinInterstitial() => Max!.ShowInterstitial(AppLovinInterstitialID);

    void OnAppLovinInterstitialLoadedEvent(string adUnitId, MaxAdInfo adInfo) => _maxInterstitialRetry.Succeeded();
    void OnAppLovinInterstitialLoadFailedEvent(string adUnitId, AdError errorInfo) => _maxInterstitialRetry.Failed();
    /// <summary>
    /// A failed display goes straight to a new load and not through Failed, so it does not count as
    /// a failed load.
    /// </summary>
    void OnAppLovinInterstitialAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, MaxAdInfo adInfo) => LoadAppLovinInterstitialAd();
    void OnAppLovinInterstitialHiddenEvent(string adUnitId, MaxAdInfo adInfo) => LoadAppLovinInterstitialAd();

    // AppLovin MAX rewarded ---------------------------------------------------------------

    void InitializeAppLovinRewardedAds()
    {
        if (MemoryChecker.NotEnoughMemory) return;
        var e = Max!.Rewarded;
        e.OnAdLoadedEvent += OnAppLovinRewardedAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnAppLovinRewardedAdLoadFailedEvent;
        e.OnAdHiddenEvent += OnAppLovinRewardedAdHiddenEvent;
        e.OnAdDisplayFailedEvent += OnAppLovinRewardedAdFailedToDisplayEvent;
        // The reward hangs on this event alone. Hiding the advert only loads the next one, so a
        // player who closes it before the event gets nothing. As each subscription gives a reward,
        // a second run of this method would double it.
        e.OnAdReceivedRewardEvent += OnAppLovinRewardedAdReceivedRewardEvent;
        LoadAppLovinRewardedAd();
    }

    void LoadAppLovinRewardedAd()
    {
        _maxRewardedRetry.Cancel();
        Max?.LoadRewardedAd(AppLovinRewardedID);
    }

    void LoadAppLovinRewardedAdWithCheck()
    {
        if (Max is { } max && !max.IsRewardedAdReady(AppLovinRewardedID)) LoadAppLovinRewardedAd();
    }

    public bool canShowAppLovinRewarded()
    {
        // Without MAX the answer is no, and no check is scheduled either.
        if (Max is not { } max) return false;
        bool ready = max.IsRewardedAdReady(AppLovinRewardedID);
        if (!ready) Invoke(_loadMaxRewardedWithCheck, 2f);
        return ready;
    }

    /// <summary>
    /// Does not test readiness itself; ask canShowAppLovinRewarded first, as ShowReward does.
    /// </summary>
    public void ShowAppLovinRewarded_() => Max?.ShowRewardedAd(AppLovinRewardedID);

    void OnAppLovinRewardedAdLoadedEvent(string adUnitId, MaxAdInfo adInfo) => _maxRewardedRetry.Succeeded();
    void OnAppLovinRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo) => _maxRewardedRetry.Failed();
    void OnAppLovinRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, MaxAdInfo adInfo) => LoadAppLovinRewardedAd();
    void OnAppLovinRewardedAdHiddenEvent(string adUnitId, MaxAdInfo adInfo) => LoadAppLovinRewardedAd();
    void OnAppLovinRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, MaxAdInfo adInfo) => GiveReward();

    // AdMob interstitial ------------------------------------------------------------------

    /// <summary>
    /// Discards the held interstitial and loads a new one. A failure loads again at once the
    /// first time, then after the growing delay of <see cref="LoadRetry"/>.
    /// </summary>
    void LoadAdmobInterstitialAd()
    {
        if (MemoryChecker.NotEnoughMemory || AdMob is not { } admob) return;
        // The request is dropped, not queued: the load already running will deliver through its
        // callback.
        if (_admobInterstitialLoading) return;
        // A retry left waiting would run this method again later and discard the advert that this
        // load brings.
        _admobInterstitialRetry.Cancel();
        // An AdMob advert can be shown only once, so the old one is released before its
        // replacement is requested. Until that arrives the field is null and
        // canShowAdmobInterstitialAd answers no.
        if (AdmobInterstitialAd != null)
        {
            AdmobInterstitialAd.Destroy();
            AdmobInterstitialAd = null;
        }
        // Set before the request: if the callback ran inside the call, setting the flag afterwards
        // would leave it true and block later loads.
        _admobInterstitialLoading = true;
        admob.LoadInterstitial(AdmobInterstitialID, NewRequest(), _onAdmobInterstitialLoaded);
    }

    void OnAdmobInterstitialLoaded(IAdMobFullScreenAd? ad, AdError? error)
    {
        // Cleared before Failed is called, because Failed may load again at once and that load
        // would return early on a flag still set.
        _admobInterstitialLoading = false;
        if (ad == null || error != null)
        {
            // An advert that comes together with an error is not kept, so it is released here.
            ad?.Destroy();
            _admobInterstitialRetry.Failed();
            return;
        }
        _admobInterstitialRetry.Succeeded();
        AdmobInterstitialAd = ad;
        // Closing and failing to show both lead to LoadAdmobInterstitialAd, which destroys this
        // advert and requests the next.
        ad.OnAdFullScreenContentClosed += _loadAdmobInterstitial;
        ad.OnAdFullScreenContentFailed += _loadAdmobInterstitialOnError;
    }

    bool canShowAdmobInterstitialAd()
    {
        if (AdmobInterstitialAd != null && AdmobInterstitialAd.CanShowAd()) return true;
        // Reached with no advert held, or with one that can no longer be shown, which the load
        // then replaces. The answer is no because the new advert comes later, through the
        // callback.
        LoadAdmobInterstitialAd();
        return false;
    }

    void ShowAdmobInterstitialAd() => AdmobInterstitialAd?.Show();

    // AdMob rewarded ----------------------------------------------------------------------

    void LoadAdmobRewardedAd()
    {
        // Follows the same steps as LoadAdmobInterstitialAd but with its own flag and retry, so
        // both formats can load at the same time.
        if (MemoryChecker.NotEnoughMemory || AdMob is not { } admob) return;
        if (_admobRewardedLoading) return;
        _admobRewardedRetry.Cancel();
        if (AdmobRewardedAd != null)
        {
            AdmobRewardedAd.Destroy();
            AdmobRewardedAd = null;
        }
        _admobRewardedLoading = true;
        admob.LoadRewarded(AdmobRewardedID, NewRequest(), _onAdmobRewardedLoaded);
    }

    void OnAdmobRewardedLoaded(IAdMobFullScreenAd? ad, AdError? error)
    {
        // As with interstitials, the flag has to be down before Failed can start the next load.
        _admobRewardedLoading = false;
        if (ad == null || error != null)
        {
            ad?.Destroy();
            _admobRewardedRetry.Failed();
            return;
        }
        _admobRewardedRetry.Succeeded();
        AdmobRewardedAd = ad;
        ad.OnAdFullScreenContentClosed += _loadAdmobRewarded;
        ad.OnAdFullScreenContentFailed += _loadAdmobRewardedOnError;
    }

    public bool canShowAdmobRewardedAd()
    {
        if (AdmobRewardedAd != null && AdmobRewardedAd.CanShowAd()) return true;
        LoadAdmobRewardedAd();
        return false;
    }

    /// <summary>
    /// The reward is reported through the callback handed to Show; the closed event only loads the
    /// next advert.
    /// </summary>
    public void ShowAdmobRewardedAd_() => AdmobRewardedAd?.Show(_onAdmobRewardEarned);

    // App-open adverts: no flow of the game shows them yet --------------------------------

    /// <summary>Loads an AdMob app-open advert and shows it once loaded (only while <see cref="CanAppOpen"/>).</summary>
    public void LoadAdmobAppOpenAd()
    {
        if (!CanAppOpen || !NetworksReady || AdMob is not { } admob) return;
        if (AdmobOpenAppAd != null)
        {
            AdmobOpenAppAd.Destroy();
            AdmobOpenAppAd = null;
        }
        admob.LoadAppOpen(AdmobOpenAppID, NewRequest(), _onAdmobAppOpenLoaded);
    }

    void OnAdmobAppOpenLoaded(IAdMobFullScreenAd? ad, AdError? error)
    {
        // A failed app-open load is not retried; the field stays null until LoadAdmobAppOpenAd is
        // called again and succeeds.
        if (ad == null || error != null) return;
        AdmobOpenAppAd = ad;
        // The advert stays in the field after it is shown, and the next load destroys it.
        if (ad.CanShowAd()) ad.Show();
    }

    public void LoadAppLovinOpenAppAd()
    {
        if (!NetworksReady) return;
        Max?.LoadAppOpenAd(AppLovinOpenAppID);
    }

    public void ShowApplovinAppOpen()
    {
        // Starts no load when nothing is ready, so LoadAppLovinOpenAppAd has to have been called
        // earlier.
        if (Max is not { } max || !max.IsAppOpenAdReady(AppLovinOpenAppID)) return;
        Log.Info("AppLovin Open App");
        max.ShowAppOpenAd(AppLovinOpenAppID);
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void ApplovinOnPause(bool status)
    {
        if (!status) ShowApplovinAppOpen();
    }
}

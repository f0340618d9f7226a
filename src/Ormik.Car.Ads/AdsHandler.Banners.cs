using Ormik.Engine;
using Ormik.Sdk.Ads;
using System.Collections;
using BannerPosition = Ormik.Car.Ads.AdManager.BannerPosition;
using MRECPosition = Ormik.Car.Ads.AdManager.MRECPosition;

namespace Ormik.Car.Ads;

// Banners (standard, adaptive, the double banner of two halves) and medium rectangles.
public sealed partial class AdsHandler
{
    Routine? _bannerRecall;
    // The banner the game asked for and has not hidden since; AdMob's start-up hides every banner
    // it creates, so a request made before that start-up finished is served again after it.
    BannerPosition? _standingBanner;

    /// <summary>Forgets the standing banner request (every banner was hidden).</summary>
    internal void ForgetBannerRequest() => _standingBanner = null;

    /// <summary>Serves again a banner request that AdMob's start-up hid.</summary>
    void RestoreStandingBanner()
    {
        if (_standingBanner is BannerPosition p) ShowBanner(p);
    }

    /// <summary>
    /// Whether a banner asked for now could show: the networks are up, adverts are on and memory
    /// was not critical at its last measurement. Screens reserve a banner's room from their first
    /// frame while this holds, so the banner arriving later moves nothing.
    /// </summary>
    public bool MayShowBanners => NetworksReady && EnableAllAds && MemoryChecker.State != MemoryState.Critical;

    /// <summary>The tallest banner a request may bring (an adaptive one), in units of the 900-unit reference height.</summary>
    public const float TallestBanner = AdSize.AdaptiveHeight * BannerBoard.UnitsPerPoint;

    /// <summary>A banner request, by <see cref="AdsPriority_Banner"/>; every banner is hidden first.</summary>
    public void ShowBanner(BannerPosition bannerPosition)
    {
        if (!NetworksReady) return;
        AdManager.HideBanner();
        _standingBanner = bannerPosition;
        switch (AdsPriority_Banner)
        {
            case 1:
                if (canShowAdmobAdaptiveBanner()) ShowAdmobAdaptiveBanner(bannerPosition);
                else if (isMaxBannerLoaded) ShowAppLovinAdaptiveBanner(bannerPosition);
                else StartReCallBanner(bannerPosition);
                break;
            case 2:
                if (isMaxBannerLoaded) ShowAppLovinAdaptiveBanner(bannerPosition);
                else if (canShowAdmobAdaptiveBanner()) ShowAdmobAdaptiveBanner(bannerPosition);
                else ShowAdmobBannerDouble(bannerPosition);
                break;
            case 3:
                ShowAdmobBannerDouble(bannerPosition);
                break;
            case 4:
                if (canShowAdmobBanner()) ShowAdmobBanner(bannerPosition);
                else ShowAppLovinAdaptiveBanner(bannerPosition);
                break;
        }
    }

    /// <summary>True while a banner request waits to be repeated.</summary>
    public bool ReCallBannerPending => _bannerRecall is { done: false };

    void StartReCallBanner(BannerPosition bannerPosition)
    {
        StopReCallBanner();
        _bannerRecall = StartCoroutine(ReCallBanner(bannerPosition));
    }

    /// <summary>Drops the waiting banner request, if any: showing or hiding banners supersedes it.</summary>
    internal void StopReCallBanner()
    {
        if (_bannerRecall == null) return;
        StopCoroutine(_bannerRecall);
        _bannerRecall = null;
    }

    IEnumerator ReCallBanner(BannerPosition bannerPosition)
    {
        yield return new WaitForSeconds(BannerReCallTime);
        _bannerRecall = null;
        // The repeat is a banner request of its own: it obeys the master switch and the memory guard.
        if (!EnableAllAds || MemoryChecker.NotEnoughMemory) yield break;
        ShowBanner(bannerPosition);
        Log.Info("ReCallBanner :" + bannerPosition);
    }

    /// <summary>An MREC request, by <see cref="AdsPriority_MREC"/>; other MRECs stay as they are.</summary>
    public void ShowMREC(MRECPosition mRECPosition)
    {
        if (!NetworksReady) return;
        switch (AdsPriority_MREC)
        {
            case 1:
                if (canShowAdmobMREC()) ShowAdmobMREC(mRECPosition);
                // The first test has just created the view, so the second normally answers yes.
                else if (canShowAdmobMREC()) ShowAdmobMREC(mRECPosition);
                else ShowAppLovinMREC(mRECPosition);
                break;
            case 2:
                ShowAppLovinMREC(mRECPosition);
                break;
        }
    }

    // Start-up ----------------------------------------------------------------------------

    /// <summary>At AdMob start-up: the banner of the current mode and the MREC start loading, hidden.</summary>
    void CreateBanner(BannerPosition bannerPosition)
    {
        if (Component.IsNull(Singleton) || !EnableAllAds || MemoryChecker.NotEnoughMemory) return;
        if (AdsPriority_Banner == 4) ShowAdmobBanner(bannerPosition);
        else if (AdsPriority_Banner is 1 or 2) ShowAdmobAdaptiveBanner(bannerPosition);
        ShowAdmobMREC(MRECPosition.BottomLeft);
        HideAdmobAdaptive();
        HideAdmobBanner();
        HideAdmobBannerDouble();
        HideAdmobMREC();
    }

    /// <summary>At AppLovin MAX start-up: creates its banner at top-centre on black (not in banner mode 3).</summary>
    void InitializeAppLovinBannerAds()
    {
        if (MemoryChecker.NotEnoughMemory || AdsPriority_Banner == 3) return;
        var max = Max!;
        max.CreateBanner(AppLovinBannerID, MaxPosition.TopCenter);
        max.SetBannerBackgroundColor(AppLovinBannerID, new Color(0f, 0f, 0f, 1f));
        max.Banner.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        max.Banner.OnAdLoadedEvent += OnBannerLoaded;
    }

    /// <summary>At AppLovin MAX start-up: creates its MREC at top-left, hidden, so MREC mode 2 has one to show.</summary>
    void InitializeAppLovinMRecAds()
    {
        if (MemoryChecker.NotEnoughMemory) return;
        var max = Max!;
        max.CreateMRec(AppLovinMRECID, MaxPosition.TopLeft);
        max.MRec.OnAdLoadFailedEvent += OnMRecAdLoadFailedEvent;
    }

    void OnBannerLoaded(string adUnitId, MaxAdInfo adInfo) => isMaxBannerLoaded = true;
    void OnBannerAdLoadFailedEvent(string adUnitId, AdError errorInfo) => isMaxBannerLoaded = false;
    void OnMRecAdLoadFailedEvent(string adUnitId, AdError errorInfo) { }

    // Readiness tests ---------------------------------------------------------------------

    bool canShowAdmobAdaptiveBanner()
    {
        if (AdmobAdaptive != null && isAdaptiveLoaded) return true;
        ShowAdmobAdaptiveBanner(BannerPosition.Bottom);
        return false;
    }

    bool canShowAdmobBanner()
    {
        if (AdmobBannerAd != null && isBannerLoaded) return true;
        ShowAdmobBanner(BannerPosition.Top);
        HideAdmobBanner();
        return false;
    }

    bool canShowAdmobMREC()
    {
        bool exists = AdmobMRECAd != null;
        if (!exists)
        {
            ShowAdmobMREC(MRECPosition.TopLeft);
            HideAdmobMREC();
        }
        return exists;
    }

    // AdMob banners -----------------------------------------------------------------------

    public void ShowAdmobBanner(BannerPosition bannerPosition)
    {
        if (AdmobBannerAd != null && isBannerLoaded)
        {
            AdmobBannerAd.Hide();
            AdmobBannerAd.SetPosition(AdPlacements.AdmobMoveLoaded(bannerPosition));
            AdmobBannerAd.Show();
            Log.Info("ShowAdmobBanner_Shown");
            return;
        }
        DestroyAdmobBanner();
        if (AdMob is not { } admob) return;
        var view = admob.CreateBannerView(AdmobBannerID, AdSize.Banner, AdPlacements.AdmobCreate(bannerPosition));
        AdmobBannerAd = view;
        string collapse = bannerPosition == BannerPosition.Top ? "top" : "bottom";
        var request = NewRequest();
        if (Collapsible_Banner) request.AddExtra("collapsible", collapse);
        view.OnBannerAdLoaded += () =>
        {
            Log.Info("Banner View loaded an ad with response : " + view.GetResponseInfo());
            isBannerLoaded = true;
        };
        view.OnBannerAdLoadFailed += error => Log.Error("Banner View failed to load an ad with error : " + error);
        view.LoadAd(request);
        Log.Info("ShowAdmobBanner_Loaded");
    }

    public void ShowAdmobAdaptiveBanner(BannerPosition adaptiveBannerPosition)
    {
        if (AdmobAdaptive != null && isAdaptiveLoaded)
        {
            AdmobAdaptive.Hide();
            AdmobAdaptive.SetPosition(AdPlacements.AdmobMoveLoaded(adaptiveBannerPosition));
            AdmobAdaptive.Show();
            Log.Info("ShowAdmobAdaptiveBanner_Shown");
            return;
        }
        DestroyAdmobAdaptive();
        if (AdMob is not { } admob) return;
        var view = admob.CreateBannerView(AdmobBannerID, AdSize.AnchoredAdaptiveFullWidth, AdPlacements.AdmobAdaptiveCreate(adaptiveBannerPosition));
        AdmobAdaptive = view;
        view.OnBannerAdLoadFailed += error => Log.Error("Banner Adaptive failed to load an ad with error : " + error);
        view.OnBannerAdLoaded += () =>
        {
            Log.Info("Banner Adaptive loaded an ad with response : " + view.GetResponseInfo());
            HideAdmobBannerDouble();
            HideAppLovinBanner();
            isAdaptiveLoaded = true;
        };
        view.LoadAd(NewRequest());
        Log.Info("ShowAdmobAdaptiveBanner_Loaded");
    }

    /// <summary>Rebuilds the double banner: two standard banners side by side; a failed half falls back to the MAX banner at the top.</summary>
    public void ShowAdmobBannerDouble(BannerPosition bannerPosition)
    {
        DestroyAdmobBannerDouble();
        if (AdMob is not { } admob) return;
        var (leftAt, rightAt) = AdPlacements.AdmobDouble(bannerPosition);
        AdmobBannerAd = CreateHalf(admob, AdmobBannerID, leftAt, "BannerLeft");
        AdmobBannerAd_Right = CreateHalf(admob, AdmobBannerID_Right, rightAt, "BannerRight");
    }

    IAdMobBannerView CreateHalf(IAdMobNetwork admob, string unit, AdMobPosition at, string label)
    {
        var view = admob.CreateBannerView(unit, AdSize.Banner, at);
        view.OnBannerAdLoaded += () => Log.Info(label + " View loaded an ad with response : " + view.GetResponseInfo());
        view.OnBannerAdLoadFailed += error =>
        {
            Log.Error(label + " View failed to load an ad with error : " + error);
            HideAdmobBannerDouble();
            ShowAppLovinAdaptiveBanner(BannerPosition.Top);
        };
        view.LoadAd(NewRequest());
        return view;
    }

    void ShowAdmobMREC(MRECPosition mRECPosition)
    {
        var at = AdPlacements.AdmobMrec(mRECPosition);
        if (AdmobMRECAd != null)
        {
            AdmobMRECAd.Hide();
            AdmobMRECAd.SetPosition(at);
            AdmobMRECAd.Show();
            return;
        }
        if (AdMob is not { } admob) return;
        AdmobMRECAd = admob.CreateBannerView(AdmobMRECID, AdSize.MediumRectangle, at);
        AdmobMRECAd.LoadAd(NewRequest());
    }

    // AppLovin MAX banner and MREC --------------------------------------------------------

    public void ShowAppLovinAdaptiveBanner(BannerPosition adaptiveBannerPosition)
    {
        if (Max is not { } max) return;
        HideAppLovinBanner();
        max.SetBannerExtraParameter(AppLovinBannerID, "adaptive_banner", "true");
        max.UpdateBannerPosition(AppLovinBannerID, AdPlacements.MaxBanner(adaptiveBannerPosition));
        max.ShowBanner(AppLovinBannerID);
    }

    public void HideAppLovinBanner() => Max?.HideBanner(AppLovinBannerID);

    public void DestroyAppLovinBanner()
    {
        Max?.DestroyBanner(AppLovinBannerID);
        isMaxBannerLoaded = false;
    }

    void ShowAppLovinMREC(MRECPosition mRECPosition)
    {
        if (Max is not { } max) return;
        HideAppLovinMREC();
        max.UpdateMRecPosition(AppLovinMRECID, AdPlacements.MaxMrec(mRECPosition));
        max.ShowMRec(AppLovinMRECID);
    }

    public void HideAppLovinMREC() => Max?.HideMRec(AppLovinMRECID);

    // Hiding and destroying AdMob views ---------------------------------------------------

    public void HideAdmobBanner()
    {
        if (AdmobBannerAd == null) return;
        AdmobBannerAd.Hide();
        Log.Info("Hide Admob Banner");
    }

    public void HideAdmobAdaptive()
    {
        if (AdmobAdaptive == null) return;
        AdmobAdaptive.Hide();
        Log.Info("Hide banner Adaptive");
    }

    public void HideAdmobBannerDouble()
    {
        AdmobBannerAd?.Hide();
        if (AdmobBannerAd_Right == null) return;
        AdmobBannerAd_Right.Hide();
        Log.Info("Hide Double banner");
    }

    public void HideAdmobMREC()
    {
        if (AdmobMRECAd == null) return;
        AdmobMRECAd.Hide();
        Log.Info("HideAdmobMREC");
    }

    /// <summary>Destroys the standard banner; <see cref="isBannerLoaded"/> keeps its value.</summary>
    public void DestroyAdmobBanner()
    {
        if (AdmobBannerAd == null) return;
        AdmobBannerAd.Destroy();
        AdmobBannerAd = null;
        Log.Info("Destroy Admob Banner");
    }

    public void DestroyAdmobAdaptive()
    {
        if (AdmobAdaptive == null) return;
        AdmobAdaptive.Destroy();
        isAdaptiveLoaded = false;
        AdmobAdaptive = null;
        Log.Info("Destroy banner Adaptive");
    }

    public void DestroyAdmobBannerDouble()
    {
        AdmobBannerAd?.Destroy();
        AdmobBannerAd = null;
        AdmobBannerAd_Right?.Destroy();
        AdmobBannerAd_Right = null;
    }
}

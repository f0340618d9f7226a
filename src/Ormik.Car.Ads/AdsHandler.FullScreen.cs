using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Ads;

// Interstitials, rewarded adverts, app-open adverts and the priority rule of the full-screen formats.
public sealed partial class AdsHandler
{
    readonly MaxFullScreenSlot _maxInterstitial;
    readonly MaxFullScreenSlot _maxRewarded;
    readonly AdMobFullScreenSlot _admobInterstitial;
    readonly AdMobFullScreenSlot _admobRewarded;
    readonly Action<IAdMobFullScreenAd?, AdError?> _onAdmobAppOpenLoaded;

    // Priority rule -----------------------------------------------------------------------

    /// <summary>Shows a rewarded advert from the network that <see cref="AdsPriority_Reward"/> puts first.</summary>
    public void ShowReward()
    {
        if (!NetworksReady) return;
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
        switch (AdsPriority_Interstitial)
        {
            case 1:
                if (_admobInterstitial.CanShow()) _admobInterstitial.Show();
                else if (_maxInterstitial.CanShow()) _maxInterstitial.Show();
                break;
            case 2:
                if (_maxInterstitial.CanShow()) _maxInterstitial.Show();
                else if (_admobInterstitial.CanShow()) _admobInterstitial.Show();
                break;
        }
    }

    /// <summary>Requests reach the networks only once the privacy panel is answered and the networks were given.</summary>
    bool NetworksReady => Networks != null && PrivacyAnswered;

    // The named tests and shows of the rewarded formats, which game code calls --------------

    public bool canShowAppLovinRewarded() => _maxRewarded.CanShow();
    public void ShowAppLovinRewarded_() => _maxRewarded.Show();
    public bool canShowAdmobRewardedAd() => _admobRewarded.CanShow();
    public void ShowAdmobRewardedAd_() => _admobRewarded.Show();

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
        if (ad == null || error != null) return;
        AdmobOpenAppAd = ad;
        if (ad.CanShowAd()) ad.Show();
    }

    public void LoadAppLovinOpenAppAd()
    {
        if (!NetworksReady) return;
        Max?.LoadAppOpenAd(AppLovinOpenAppID);
    }

    public void ShowApplovinAppOpen()
    {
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

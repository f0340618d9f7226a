using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>A test panel whose buttons place and remove adverts.</summary>
public sealed class AdsTest : Behaviour
{
    public void ShowInterstitial() => AdManager.ShowInterstitial();
    public void ShowRewarded() => AdManager.ShowRewarded(RewardFunction);
    public void ShowBanner() => AdManager.ShowBanner(AdManager.BannerPosition.Top);
    public void HideBanner() => AdManager.HideBanner();

    // Like every facade call, the destroy buttons do nothing while there is no handler.
    public void DestroyAdmobAdaptive()
    {
        if (!Component.IsNull(AdsHandler.Singleton)) AdsHandler.Singleton!.DestroyAdmobAdaptive();
    }

    public void DestroyAplovinBanner()
    {
        if (!Component.IsNull(AdsHandler.Singleton)) AdsHandler.Singleton!.DestroyAppLovinBanner();
    }

    public void ShowMREC() => AdManager.ShowMREC(AdManager.MRECPosition.TopLeft);
    public void HideMREC() => AdManager.HideMREC();

    static void RewardFunction() => Log.Info("Get Reward");
}

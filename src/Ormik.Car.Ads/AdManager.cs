using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>
/// The one way game code asks for adverts. Each show checks, in this order, that the ad handler
/// exists, that adverts are switched on (rewarded adverts skip this) and that the memory guard
/// allows them (asked last, so no measurement is made when an earlier check fails); then it passes
/// the request on and reports the impression. A request that fails a check does nothing at all.
/// Hiding only needs the handler.
/// </summary>
public static class AdManager
{
    public enum BannerPosition { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5 }
    public enum MRECPosition { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5 }

    static AdsHandler? Handler => Component.IsNull(AdsHandler.Singleton) ? null : AdsHandler.Singleton;

    public static void ShowInterstitial()
    {
        var h = Handler;
        if (h == null || !AdsHandler.EnableAllAds || MemoryChecker.NotEnoughMemory) return;
        h.ShowInterstitial();
        AdImpressionReporter.Interstitial();
    }

    public static void ShowRewarded(Action? RewardFunction)
    {
        var h = Handler;
        if (h == null || MemoryChecker.NotEnoughMemory) return;
        h.SetReward(RewardFunction);
        h.ShowReward();
        AdImpressionReporter.Rewarded();
    }

    public static void ShowRewarded(RewardEventList? RewardEvent)
    {
        var h = Handler;
        if (h == null || MemoryChecker.NotEnoughMemory) return;
        h.SetReward(RewardEvent);
        h.ShowReward();
        AdImpressionReporter.Rewarded();
    }

    public static void ShowBanner(BannerPosition adaptiveBannerPosition)
    {
        var h = Handler;
        if (h == null || !AdsHandler.EnableAllAds || MemoryChecker.NotEnoughMemory) return;
        h.ShowBanner(adaptiveBannerPosition);
        AdImpressionReporter.Banner();
    }

    /// <summary>Hides every banner and drops a banner request that was waiting to be repeated.</summary>
    public static void HideBanner()
    {
        var h = Handler;
        if (h == null) return;
        h.StopReCallBanner();
        h.ForgetBannerRequest();
        h.HideAppLovinBanner();
        h.HideAdmobBanner();
        h.HideAdmobBannerDouble();
        h.HideAdmobAdaptive();
    }

    public static void ShowMREC(MRECPosition mRECPosition)
    {
        var h = Handler;
        if (h == null || !AdsHandler.EnableAllAds || MemoryChecker.NotEnoughMemory) return;
        h.ShowMREC(mRECPosition);
        AdImpressionReporter.MREC();
    }

    public static void HideMREC()
    {
        var h = Handler;
        if (h == null) return;
        h.HideAppLovinMREC();
        h.HideAdmobMREC();
    }
}

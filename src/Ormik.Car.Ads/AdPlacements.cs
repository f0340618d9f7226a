using Ormik.Sdk.Ads;
using BannerPosition = Ormik.Car.Ads.AdManager.BannerPosition;
using MRECPosition = Ormik.Car.Ads.AdManager.MRECPosition;

namespace Ormik.Car.Ads;

/// <summary>Where each network puts a banner or MREC asked for at one of the facade's positions.</summary>
static class AdPlacements
{
    /// <summary>An AdMob standard banner when it is created.</summary>
    public static AdMobPosition AdmobCreate(BannerPosition p) => p switch
    {
        BannerPosition.Top => AdMobPosition.Top,
        BannerPosition.TopLeft => AdMobPosition.TopLeft,
        BannerPosition.TopRight => AdMobPosition.TopRight,
        BannerPosition.BottomLeft => AdMobPosition.BottomLeft,
        BannerPosition.BottomRight => AdMobPosition.BottomRight,
        _ => AdMobPosition.Bottom,
    };

    /// <summary>An AdMob MREC, created or moved.</summary>
    public static AdMobPosition AdmobMrec(MRECPosition p) => AdmobCreate((BannerPosition)p);

    /// <summary>A loaded AdMob standard or adaptive banner moved to a new request: corners all go top-left.</summary>
    public static AdMobPosition AdmobMoveLoaded(BannerPosition p) => p switch
    {
        BannerPosition.Top => AdMobPosition.Top,
        BannerPosition.Bottom => AdMobPosition.Bottom,
        _ => AdMobPosition.TopLeft,
    };

    /// <summary>
    /// A new AdMob adaptive banner spans the width, so it goes to the top or bottom edge; a corner
    /// request takes the edge of its corner.
    /// </summary>
    public static AdMobPosition AdmobAdaptiveCreate(BannerPosition p) => IsBottom(p) ? AdMobPosition.Bottom : AdMobPosition.Top;

    /// <summary>The two halves of the double banner, on the edge of the request (a corner request takes its corner's edge).</summary>
    public static (AdMobPosition left, AdMobPosition right) AdmobDouble(BannerPosition p) =>
        IsBottom(p) ? (AdMobPosition.BottomLeft, AdMobPosition.BottomRight) : (AdMobPosition.TopLeft, AdMobPosition.TopRight);

    /// <summary>The AppLovin MAX adaptive banner: top-centre for a top request, bottom-centre for every other.</summary>
    public static MaxPosition MaxBanner(BannerPosition p) => p == BannerPosition.Top ? MaxPosition.TopCenter : MaxPosition.BottomCenter;

    /// <summary>The AppLovin MAX MREC; a value outside the positions puts it at bottom-centre.</summary>
    public static MaxPosition MaxMrec(MRECPosition p) => p switch
    {
        MRECPosition.Top => MaxPosition.TopCenter,
        MRECPosition.TopLeft => MaxPosition.TopLeft,
        MRECPosition.TopRight => MaxPosition.TopRight,
        MRECPosition.BottomLeft => MaxPosition.BottomLeft,
        MRECPosition.BottomRight => MaxPosition.BottomRight,
        _ => MaxPosition.BottomCenter,
    };

    static bool IsBottom(BannerPosition p) => p is BannerPosition.Bottom or BannerPosition.BottomLeft or BannerPosition.BottomRight;
}

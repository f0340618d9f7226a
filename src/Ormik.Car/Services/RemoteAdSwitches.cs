using Ormik.Car.Ads;
using Ormik.Engine;
namespace Ormik.Car.Services;

/// <summary>
/// The advert switches that remote settings overwrite. They are the ad handler's own switches,
/// read at the moment an advert operation needs them; this view keeps the remote fetch apart
/// from the advert code.
/// </summary>
public static class RemoteAdSwitches
{
    public static bool EnableAllAds { get => AdsHandler.EnableAllAds; set => AdsHandler.EnableAllAds = value; }
    public static bool CanAppOpen { get => AdsHandler.CanAppOpen; set => AdsHandler.CanAppOpen = value; }
    public static int AdsPriority_Reward { get => AdsHandler.AdsPriority_Reward; set => AdsHandler.AdsPriority_Reward = value; }
    public static int AdsPriority_Interstitial { get => AdsHandler.AdsPriority_Interstitial; set => AdsHandler.AdsPriority_Interstitial = value; }
    public static int AdsPriority_MREC { get => AdsHandler.AdsPriority_MREC; set => AdsHandler.AdsPriority_MREC = value; }
    public static int AdsPriority_Banner { get => AdsHandler.AdsPriority_Banner; set => AdsHandler.AdsPriority_Banner = value; }
    public static bool Collapsible_Banner { get => AdsHandler.Collapsible_Banner; set => AdsHandler.Collapsible_Banner = value; }
    public static bool EnableTestIDS { get => AdsHandler.EnableTestIDS; set => AdsHandler.EnableTestIDS = value; }
    public static bool useInternetCheck { get => AdsHandler.useInternetCheck; set => AdsHandler.useInternetCheck = value; }

    /// <summary>Remote settings applied so far in this run.</summary>
    static readonly EngineSlot<int> s_Applied = new();
    public static int Applied { get => s_Applied.Value; set => s_Applied.Value = value; }

    /// <summary>Back to the values before any fetch (a fresh app).</summary>
    internal static void Reset()
    {
        EnableAllAds = true;
        CanAppOpen = false;
        AdsPriority_Reward = 1;
        AdsPriority_Interstitial = 1;
        AdsPriority_MREC = 1;
        AdsPriority_Banner = 1;
        Collapsible_Banner = false;
        EnableTestIDS = false;
        useInternetCheck = true;
        Applied = 0;
    }
}

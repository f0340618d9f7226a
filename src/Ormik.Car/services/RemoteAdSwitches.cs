namespace Ormik.Car.Services;

/// <summary>
/// The advert switches that remote settings overwrite, with the values they hold before any
/// fetch: the ad handler reads each one at the moment an advert operation needs it.
/// </summary>
public static class RemoteAdSwitches
{
    public static bool EnableAllAds = true;
    public static bool CanAppOpen;
    public static int AdsPriority_Reward = 1;
    public static int AdsPriority_Interstitial = 1;
    public static int AdsPriority_MREC = 1;
    public static int AdsPriority_Banner = 1;
    public static bool Collapsible_Banner;
    public static bool EnableTestIDS;
    public static bool useInternetCheck = true;

    /// <summary>Remote settings applied so far in this run.</summary>
    public static int Applied;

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

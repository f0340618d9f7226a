using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>The advert impression events the analytics facade sends, one per request the advert facade passed on.</summary>
public interface IAdImpressions
{
    void BannerAdImpression();
    void InterstialAdImpression();
    void RewardedAdImpression();
    void MRECAdImpression();
}

/// <summary>
/// Where <see cref="AdManager"/> reports impressions. The game points <see cref="Analytics"/> at
/// the analytics facade's live instance (null while there is none); a destroyed component counts
/// as none. Without a source nothing is reported.
/// </summary>
public static class AdImpressionReporter
{
    static readonly EngineSlot<Func<IAdImpressions?>?> s_Analytics = new();
    public static Func<IAdImpressions?>? Analytics { get => s_Analytics.Value; set => s_Analytics.Value = value; }

    static IAdImpressions? Live()
    {
        var sink = Analytics?.Invoke();
        if (sink is Component c && Component.IsNull(c)) return null;
        return sink;
    }

    public static void Banner() => Live()?.BannerAdImpression();
    public static void Interstitial() => Live()?.InterstialAdImpression();
    public static void Rewarded() => Live()?.RewardedAdImpression();
    public static void MREC() => Live()?.MRECAdImpression();
}

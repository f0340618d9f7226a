using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Ads;
using Ormik.Sdk.Memory;

namespace Ormik.Car.Tests.Ads;

/// <summary>
/// A fresh engine with an advert handler over two scripted networks, a scripted memory bridge and
/// an impression recorder. Time passes only through engine frames of 1/60 s.
/// </summary>
public abstract class AdsFixture : IDisposable
{
    protected readonly GameEngine Engine;
    protected readonly FakeAdNetwork AdMobServer = new("AdMob");
    protected readonly FakeAdNetwork MaxServer = new("AppLovin MAX");
    protected readonly AdMobClient AdMob;
    protected readonly AppLovinMaxClient Max;
    protected readonly FakeMemoryBridge Memory = new();
    protected readonly ImpressionRecorder Impressions;
    protected readonly LogCapture Logged = new();
    protected AdsHandler Handler = null!;

    protected static readonly SdkSettings Ids = new()
    {
        AdMob = new AdMobSettings
        {
            InterstitialId = "admob-interstitial", RewardedId = "admob-rewarded", AppOpenId = "admob-open",
            BannerId = "admob-banner", BannerRightId = "admob-banner-right", MrecId = "admob-mrec",
        },
        AppLovinMax = new AppLovinMaxSettings
        {
            SdkKey = "max-key", InterstitialId = "max-interstitial", RewardedId = "max-rewarded", AppOpenId = "max-open",
            BannerId = "max-banner", MrecId = "max-mrec",
        },
    };

    protected AdsFixture()
    {
        ResetStatics();
        Engine = TestEngine.Create();
        AdMob = new AdMobClient(AdMobServer);
        Max = new AppLovinMaxClient(MaxServer);
        MemoryChecker.Use(Memory);
        Impressions = new ImpressionRecorder(() => CallCount);
        AdImpressionReporter.Analytics = () => Impressions;
    }

    public void Dispose()
    {
        Logged.Dispose();
        Engine.Shutdown();
        ResetStatics();
    }

    static void ResetStatics()
    {
        AdsHandler.ResetStatics();
        AdsCalling.WillCallAfterSplash = true;
        AdImpressionReporter.Analytics = null;
    }

    /// <summary>Creates the handler; <paramref name="consent"/> null leaves the privacy panel unanswered, -1 answered with no stored choice.</summary>
    protected AdsHandler CreateHandler(int? consent = 1)
    {
        if (consent is int c)
        {
            PlayerPrefs.SetInt("PrivacyPolicySet", 1);
            if (c >= 0) PlayerPrefs.SetInt("PrivacyConsent", c);
        }
        var go = new GameObject("AdsHandler");
        Handler = go.AddComponent(new AdsHandler(new AdNetworks(AdMob, Max)));
        Handler.ApplySettings(Ids);
        return Handler;
    }

    /// <summary>The handler started, both networks initialised and their first adverts loaded.</summary>
    protected AdsHandler StartAds(int? consent = 1)
    {
        CreateHandler(consent);
        Seconds(2.2f);
        return Handler;
    }

    protected void Seconds(float s) => Engine.Frames((int)MathF.Round(s * 60f));

    protected int CallCount => AdMobServer.Calls.Count + MaxServer.Calls.Count;

    /// <summary>Both servers' calls; AdMob's first, then MAX's (use only for counting and searching).</summary>
    protected IEnumerable<string> AllCalls() => AdMobServer.Calls.Concat(MaxServer.Calls);

    protected void MemoryCritical() => Memory.Set(512L << 20, 500L << 20, 2048L << 20);
    protected void MemoryFine() => Memory.Set(512L << 20, 100L << 20, 2048L << 20);

    /// <summary>Every banner or MREC that is not hidden, as "network:unit@anchor" ("(empty)" while it has no advert), sorted.</summary>
    protected string Visible(AdFormat kind)
    {
        var items = new List<string>();
        foreach (var (name, server) in new[] { ("AdMob", (AdServer)AdMobServer), ("MAX", MaxServer) })
            foreach (var v in server.Banners.Views)
                if (v.Kind == kind && v.Visible)
                    items.Add($"{name}:{(v.Size.FullWidthAdaptive ? "adaptive" : v.AdUnitId)}@{v.Anchor}{(v.Loaded ? "" : "(empty)")}");
        items.Sort(StringComparer.Ordinal);
        return items.Count == 0 ? "none" : string.Join(" ", items);
    }

    /// <summary>The same description with its items sorted, for writing expectations in any order.</summary>
    protected static string Sorted(string description)
    {
        var items = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Array.Sort(items, StringComparer.Ordinal);
        return string.Join(" ", items);
    }
}

/// <summary>Stands in for the analytics facade: records each impression with the number of network calls made before it.</summary>
public sealed class ImpressionRecorder(Func<int> callCount) : IAdImpressions
{
    public List<(string name, int callsBefore)> Events { get; } = new();
    public IEnumerable<string> Names => Events.Select(e => e.name);

    public void BannerAdImpression() => Events.Add(("banner", callCount()));
    public void InterstialAdImpression() => Events.Add(("interstitial", callCount()));
    public void RewardedAdImpression() => Events.Add(("rewarded", callCount()));
    public void MRECAdImpression() => Events.Add(("mrec", callCount()));
}

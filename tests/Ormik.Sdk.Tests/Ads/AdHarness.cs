/*
 * Drives advert clients through simulated time and records what they report. Time passes only when
 * a test pumps, one sixtieth of a second at a time by default, so no test waits on a real clock.
 * The factories return clients ready for use, LoadAdMob turns a callback load into a plain return
 * value, and ShowRecorder writes events as short strings that a test compares as one ordered list.
 */
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Sdk.Tests.Ads;

/// <summary>Small helpers for driving advert networks frame by frame.</summary>
static class AdHarness
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Time is rounded to whole steps: 0.25 s gives 15 pumps, and less than half a step gives none.
    /// Rounding keeps a float quotient just under 15 from losing a pump.
    /// </summary>
    public static void PumpFor(this IAdNetwork network, float seconds, float step = Frame)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) network.Pump(step);
    }

    /// <summary>
    /// Makes a copy, so the settings passed in keep their own latency.
    /// </summary>
    public static AdNetworkSettings Instant(this AdNetworkSettings s) => s with { LatencySeconds = 0f };

    /// <summary>A started AdMob client over a house network.</summary>
    public static (AdMobClient client, HouseAdNetwork house) HouseAdMob(AdNetworkSettings settings)
    {
        Log.ConsoleEnabled = false;
        var house = new HouseAdNetwork("AdMob", settings);
        var client = new AdMobClient(house);
        return (client, house);
    }

    /// <summary>An initialised AppLovin MAX client over the given server.</summary>
    public static AppLovinMaxClient StartedMax(AdServer server)
    {
        Log.ConsoleEnabled = false;
        var max = new AppLovinMaxClient(server);
        // The key has to be set before InitializeSdk, since a client without one does not start.
        max.SetSdkKey("test-key");
        max.InitializeSdk();
        // Start-up may take several pumps. The limit of 600, ten simulated seconds, makes a stuck
        // start fail the assert below and not hang the run.
        for (int i = 0; i < 600 && !max.IsInitialized; i++) max.Pump(Frame);
        Assert.True(max.IsInitialized);
        return max;
    }

    /// <summary>Loads one AdMob full-screen advert and pumps until it has loaded (or failed).</summary>
    public static (IAdMobFullScreenAd? ad, AdError? error) LoadAdMob(AdMobClient client, AdFormat format, string unit = "unit")
    {
        IAdMobFullScreenAd? ad = null;
        AdError? error = null;
        bool done = false;
        // Typed on the shared interface so that one callback serves all three kinds of load.
        Action<IAdMobFullScreenAd?, AdError?> cb = (a, e) => { ad = a; error = e; done = true; };
        switch (format)
        {
            case AdFormat.Interstitial: client.LoadInterstitial(unit, new AdRequest(), cb); break;
            case AdFormat.Rewarded: client.LoadRewarded(unit, new AdRequest(), cb); break;
            // Any format other than the two above is loaded as an app-open advert.
            default: client.LoadAppOpen(unit, new AdRequest(), cb); break;
        }
        // Gives up after 6000 pumps, or 100 simulated seconds. A failed load also counts as done
        // and returns a null advert with its error, so callers must check which they got.
        for (int i = 0; i < 6000 && !done; i++) client.Pump(Frame);
        Assert.True(done, "the load never finished");
        return (ad, error);
    }
}

/// <summary>Records the events of one full-screen advert in order.</summary>
sealed class ShowRecorder
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Attach before Show, as earlier events are not replayed. Rewards are not among these events:
    /// pass Reward to Show to have them in the same list.
    /// </summary>
    public static ShowRecorder Watch(IAdMobFullScreenAd ad)
    {
        var r = new ShowRecorder();
        ad.OnAdFullScreenContentOpened += () => r.Events.Add("opened");
        ad.OnAdFullScreenContentClosed += () => r.Events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => r.Events.Add("failed");
        ad.OnAdClicked += () => r.Events.Add("clicked");
        return r;
    }

    /// <summary>
    /// Listens to a whole format, so each entry carries the unit id and failures add the error
    /// code, as in "load failed i NotInitialized".
    /// </summary>
    public static ShowRecorder Watch(MaxFullScreenEvents events)
    {
        var r = new ShowRecorder();
        events.OnAdLoadedEvent += (u, _) => r.Events.Add("loaded " + u);
        events.OnAdLoadFailedEvent += (u, e) => r.Events.Add($"load failed {u} {e.Code}");
        events.OnAdDisplayedEvent += (u, _) => r.Events.Add("displayed " + u);
        events.OnAdDisplayFailedEvent += (u, e, _) => r.Events.Add($"display failed {u} {e.Code}");
        events.OnAdHiddenEvent += (u, _) => r.Events.Add("hidden " + u);
        events.OnAdReceivedRewardEvent += (u, _, _) => r.Events.Add("reward " + u);
        return r;
    }

    /// <summary>
    /// Ignores the amount and records only that a reward was paid, and at which point in the order.
    /// </summary>
    public Action<AdReward> Reward => _ => Events.Add("reward");
}

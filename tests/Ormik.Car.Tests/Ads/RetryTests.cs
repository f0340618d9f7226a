/*
 * Checks when failed advert loads are tried again on the two networks, by switching a fake
 * server's fill off and on and running engine frames. LoadTimes records the game time of each new
 * load call, Gaps turns those times into waits, and AssertDelays compares the waits with the
 * expected 2, 4, 8 and so on up to 64 s. Fill has to be set before the handler is created, so that
 * the very first load already fails. Further tests cover the reset after a success, requests made
 * during failures, and the delay formula alone.
 */
using Ormik.Car.Ads;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Ads;

public sealed class RetryTests : AdsFixture
{
    /// <summary>Runs frames and returns the game time of each load of one unit after the first.</summary>
    List<double> LoadTimes(AdServer server, string call, float seconds)
    {
        var times = new List<double>();
        // Calls logged before this point are the baseline and get no time, so a test can measure
        // again later on the same server.
        int seen = server.Calls.Count(c => c == call);
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // Stepping one frame at a time gives each load the time of its own frame.
            Engine.Frames(1);
            int now = server.Calls.Count(c => c == call);
            // Adds one entry per call, so two loads within one frame give two equal times and a
            // gap of 0.
            for (; seen < now; seen++) times.Add(Engine.Clock.GameTime);
        }
        return times;
    }

    /// <summary>
    /// The first gap is measured from start, the others from the time before: start 1 with times 3
    /// and 7 gives 2 and 4.
    /// </summary>
    static List<double> Gaps(double start, List<double> times)
    {
        var gaps = new List<double>();
        double last = start;
        foreach (var t in times) { gaps.Add(t - last); last = t; }
        return gaps;
    }

    /// <summary>A retry waits its delay after the failure, which arrives one frame after the load.</summary>
    static void AssertDelays(float[] expected, List<double> gaps)
    {
        // Checked first so that too few retries fail with the list of gaps and not with an index
        // error. Gaps beyond the expected ones are ignored.
        Assert.True(gaps.Count >= expected.Length, $"only {gaps.Count} retries: {string.Join(", ", gaps)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i], expected[i] + 0.05);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "AppLovin.LoadInterstitial max-interstitial")]
    [InlineData(AdFormat.Rewarded, "AppLovin.LoadRewarded max-rewarded")]
    public void Failed_AppLovin_loads_wait_2_4_8_16_32_64_64_seconds(AdFormat format, string call)
    {
        MaxServer.SetFill(format, false);
        CreateHandler();
        // The seven delays add up to 190 s; the other 3 s leave room for the first load and the
        // frame or so lost at each failure.
        var times = LoadTimes(MaxServer, call, 2f + 2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        AssertDelays([2, 4, 8, 16, 32, 64, 64], Gaps(times[0], times.Skip(1).ToList()));
    }

    [Fact]
    public void A_successful_AppLovin_load_resets_the_delay_to_2_s()
    {
        AdsHandler.AdsPriority_Interstitial = 2;
        const string call = "AppLovin.LoadInterstitial max-interstitial";
        MaxServer.SetFill(AdFormat.Interstitial, false);
        CreateHandler();
        LoadTimes(MaxServer, call, 2f + 2 + 4 + 8 + 0.5f);
        // Loads at 0, 2, 6 and 14 s after the first one have all failed, which makes four
        // attempts.
        Assert.Equal(4, Handler.AppLovinInterstitialRetryAttempt);
        MaxServer.SetFill(AdFormat.Interstitial, true);
        // The fifth load is due 16 s after the fourth, so 17 s is enough to reach it, and this
        // time it succeeds.
        LoadTimes(MaxServer, call, 17f);
        Assert.Equal(0, Handler.AppLovinInterstitialRetryAttempt);

        // Shown and closed: the next load starts at once and fails; its retry waits 2 s again.
        MaxServer.SetFill(AdFormat.Interstitial, false);
        // The advert loaded earlier is still held, so it can be shown although the server no
        // longer fills.
        Handler.ShowInterstitial();
        Assert.True(MaxServer.IsShowing);
        var times = LoadTimes(MaxServer, call, 7f);
        AssertDelays([2, 4], Gaps(times[0], times.Skip(1).ToList()));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "AdMob.LoadInterstitial admob-interstitial")]
    [InlineData(AdFormat.Rewarded, "AdMob.LoadRewarded admob-rewarded")]
    public void A_failed_AdMob_load_is_retried_once_at_once_then_after_the_growing_delay(AdFormat format, string call)
    {
        AdMobServer.SetFill(format, false);
        CreateHandler();
        var times = LoadTimes(AdMobServer, call, 2f + 2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var gaps = Gaps(times[0], times.Skip(1).ToList());
        Assert.InRange(gaps[0], 0, 0.05);
        // Leaves out the immediate retry; from there the delays match those of AppLovin.
        AssertDelays([2, 4, 8, 16, 32, 64, 64], gaps.Skip(1).ToList());
    }

    [Fact]
    public void A_successful_AdMob_load_resets_the_retries()
    {
        const string call = "AdMob.LoadInterstitial admob-interstitial";
        AdMobServer.SetFill(AdFormat.Interstitial, false);
        CreateHandler();
        LoadTimes(AdMobServer, call, 2f + 2 + 4 + 0.5f);
        // Four failures are reached sooner than on AppLovin because the second load follows at
        // once: loads at 0, 0, 2 and 6 s. The next wait is 8 s, which the 9 s below cover.
        Assert.Equal(4, Handler.AdmobInterstitialRetryAttempt);
        AdMobServer.SetFill(AdFormat.Interstitial, true);
        LoadTimes(AdMobServer, call, 9f);
        Assert.Equal(0, Handler.AdmobInterstitialRetryAttempt);
        Assert.NotNull(Handler.AdmobInterstitialAd);

        AdMobServer.SetFill(AdFormat.Interstitial, false);
        Handler.ShowInterstitial();
        var times = LoadTimes(AdMobServer, call, 3f);
        var gaps = Gaps(times[0], times.Skip(1).ToList());
        Assert.InRange(gaps[0], 0, 0.05);
        AssertDelays([2], gaps.Skip(1).ToList());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Requests_during_failures_never_multiply_the_retries(int priority)
    {
        AdsHandler.AdsPriority_Interstitial = priority;
        AdMobServer.SetFill(AdFormat.Interstitial, false);
        MaxServer.SetFill(AdFormat.Interstitial, false);
        StartAds();
        Seconds(10f);
        for (int i = 0; i < 10; i++) Handler.ShowInterstitial();
        // Counted after the ten requests, so loads made during those calls are not charged to the
        // retries.
        int admob = AdMobServer.FetchCount(AdFormat.Interstitial), max = MaxServer.FetchCount(AdFormat.Interstitial);
        Seconds(600f);
        // One chain per network: each waits at most 64 s between loads after the requests' own loads.
        Assert.InRange(AdMobServer.FetchCount(AdFormat.Interstitial) - admob, 1, 10 + 600 / 32);
        // Integer division makes the upper limit 28. A chain waiting 64 s each time loads about 9
        // times in 600 s, whereas ten extra chains would add about 90. The lower limit of 1 shows
        // that retrying has not stopped.
        Assert.InRange(MaxServer.FetchCount(AdFormat.Interstitial) - max, 1, 10 + 600 / 32);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, so attempt 6 reaches 64 s, and attempts 7 and 30
    /// stay there.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(30, 64)]
    public void The_delay_doubles_up_to_64_s(int attempt, float seconds) => Assert.Equal(seconds, LoadRetry.DelayFor(attempt));
}

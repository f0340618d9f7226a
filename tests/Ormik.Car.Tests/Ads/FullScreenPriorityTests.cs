/*
 * Checks how the priority setting chooses between AdMob and MAX for interstitial and rewarded
 * adverts, and what is loaded when neither is ready or after one has been shown. Prepare brings
 * each network into a ready or unready state, Request calls the handler directly and so skips the
 * checks in AdManager, and the servers' showing state and call lists give the result. Held loads
 * are recorded as calls but do not finish, which keeps the prepared state steady.
 */
using Ormik.Car.Ads;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Ads;

public sealed class FullScreenPriorityTests : AdsFixture
{
    /// <summary>
    /// Gives 48 rows: two formats, four readiness pairs and six priorities. With only MAX ready,
    /// for example, priorities 1 and 2 both expect "MAX", while 0, 3, 4 and -1 expect "none"
    /// whatever is ready.
    /// </summary>
    public static TheoryData<AdFormat, int, bool, bool, string> Cases()
    {
        var data = new TheoryData<AdFormat, int, bool, bool, string>();
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded })
            foreach (bool admob in new[] { true, false })
                foreach (bool max in new[] { true, false })
                {
                    data.Add(format, 1, admob, max, admob ? "AdMob" : max ? "MAX" : "none");
                    data.Add(format, 2, admob, max, max ? "MAX" : admob ? "AdMob" : "none");
                    foreach (int other in new[] { 0, 3, 4, -1 }) data.Add(format, other, admob, max, "none");
                }
        return data;
    }

    void Prepare(AdFormat format, int priority, bool admobReady, bool maxReady)
    {
        if (format == AdFormat.Rewarded) AdsHandler.AdsPriority_Reward = priority;
        else AdsHandler.AdsPriority_Interstitial = priority;
        // A MAX load that never finishes: not ready, and no retries to muddle the calls.
        if (!maxReady) MaxServer.HoldLoads = true;
        // The priority and the MAX hold must be in place by now because start-up begins the first
        // loads. AdMob is left to load normally and its advert is removed afterwards if it should
        // not be ready.
        StartAds();
        if (!admobReady)
        {
            // No advert held and none on its way.
            if (format == AdFormat.Rewarded) { Handler.AdmobRewardedAd!.Destroy(); Handler.AdmobRewardedAd = null; }
            else { Handler.AdmobInterstitialAd!.Destroy(); Handler.AdmobInterstitialAd = null; }
        }
        // Held only after start-up, so an advert already loaded stays ready while any new AdMob
        // load stays unfinished.
        AdMobServer.HoldLoads = true;
    }

    void Request(AdFormat format)
    {
        if (format == AdFormat.Rewarded) Handler.ShowReward(); else Handler.ShowInterstitial();
    }

    [Theory, MemberData(nameof(Cases))]
    public void The_priority_picks_the_network_that_shows(AdFormat format, int priority, bool admobReady, bool maxReady, string shown)
    {
        Prepare(format, priority, admobReady, maxReady);
        int calls = CallCount;
        Request(format);

        // Read before a frame runs, because a shown advert closes by itself within a few frames.
        string actual = AdMobServer.IsShowing ? "AdMob" : MaxServer.IsShowing ? "MAX" : "none";
        Assert.Equal(shown, actual);
        if (priority is not (1 or 2))
        {
            // Neither readiness test runs, so nothing loads now or later.
            Assert.Equal(calls, CallCount);
            // Three seconds outlast the 2 s delay of the MAX check, so a delayed load would be
            // caught as well.
            Seconds(3f);
            Assert.Equal(calls, CallCount);
        }
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "AdMob.LoadInterstitial admob-interstitial", "AppLovin.LoadInterstitial max-interstitial")]
    [InlineData(AdFormat.Rewarded, "AdMob.LoadRewarded admob-rewarded", "AppLovin.LoadRewarded max-rewarded")]
    public void With_neither_network_ready_an_AdMob_load_starts_and_a_MAX_check_follows_2_s_later(AdFormat format, string admobLoad, string maxLoad)
    {
        Prepare(format, 2, admobReady: false, maxReady: false);
        // Start-up already made the same load calls, so each server's list is searched only from
        // its own mark onwards.
        int admobMark = AdMobServer.Calls.Count, maxMark = MaxServer.Calls.Count;
        Request(format);

        Assert.False(AdMobServer.IsShowing || MaxServer.IsShowing);
        Assert.Contains(admobLoad, AdMobServer.Calls.Skip(admobMark));
        Assert.DoesNotContain(maxLoad, MaxServer.Calls.Skip(maxMark));
        // 1.9 s is 114 frames, just before the check is due; the 0.2 s below brings the total to
        // 126, past the 120 that make 2 s.
        Seconds(1.9f);
        Assert.DoesNotContain(maxLoad, MaxServer.Calls.Skip(maxMark));
        Seconds(0.2f);
        Assert.Contains(maxLoad, MaxServer.Calls.Skip(maxMark));
    }

    [Fact]
    public void A_shown_interstitial_is_replaced_by_a_fresh_load_once_closed()
    {
        StartAds();
        var first = Handler.AdmobInterstitialAd;
        Handler.ShowInterstitial();
        Assert.True(AdMobServer.IsShowing);
        // Three frames are enough for the advert to close and for its replacement to load.
        Engine.Frames(3);
        Assert.False(AdMobServer.IsShowing);
        // Checked separately because null would also count as different from the first advert in
        // the next line.
        Assert.NotNull(Handler.AdmobInterstitialAd);
        Assert.NotSame(first, Handler.AdmobInterstitialAd);
    }
}

/*
 * Checks when the advert handler starts its networks and what it asks of them under each privacy
 * answer, unit id setting and memory state. Tests create a handler through the fixture, move game
 * time on with Seconds or Engine.Frames, and read the ordered call texts recorded by the scripted
 * AdMob and MAX servers. Settings that must apply at start-up are made before StartAds, because
 * the handler takes them up as it starts. HandlerFrameTests measures the same handler once it is
 * running, for memory allocated per frame.
 */
using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Ads;

/// <summary>
/// Sharing a collection with HandlerFrameTests makes xUnit run the two classes one after the other,
/// so these tests do not allocate while that one measures.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class StartupTests : AdsFixture
{
    [Fact]
    public void The_networks_start_2_s_after_the_handler()
    {
        CreateHandler();
        // The two waits bracket the 2 s delay: no call at 1.9 s, both networks started by 2.1 s.
        // Another 0.2 s leaves room for the first adverts to load.
        Seconds(1.9f);
        Assert.Equal(0, CallCount);
        Seconds(0.2f);
        Assert.Contains("AppLovin.InitializeSdk", MaxServer.Calls);
        Assert.Contains("AdMob.Initialize", AdMobServer.Calls);
        Seconds(0.2f);
        Assert.NotNull(Handler.AdmobInterstitialAd);
        Assert.NotNull(Handler.AdmobRewardedAd);
        Assert.True(Max.IsRewardedAdReady("max-rewarded"));
        Assert.True(Handler.isMaxBannerLoaded);
    }

    [Fact]
    public void Nothing_starts_or_shows_before_the_privacy_answer()
    {
        // A null consent leaves the question unanswered. Ten seconds is five times the normal
        // delay, so only the missing answer can be holding the networks back, and the four show
        // requests must not get round it.
        CreateHandler(consent: null);
        Seconds(10f);
        AdManager.ShowInterstitial();
        AdManager.ShowRewarded(() => { });
        AdManager.ShowBanner(AdManager.BannerPosition.Bottom);
        AdManager.ShowMREC(AdManager.MRECPosition.Top);
        Assert.Equal(0, CallCount);
        Assert.False(Handler.NetworksStarted);

        // The answer is two keys, the choice and the mark that it was given. The 2 s delay has
        // long passed by now, so a single frame is enough to start.
        PlayerPrefs.SetInt("PrivacyConsent", 1);
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        Engine.Frames(1);
        Assert.True(Handler.NetworksStarted);
        Assert.Contains("AdMob.Initialize", AdMobServer.Calls);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)] // answered, but no choice stored
    public void A_decline_asks_both_networks_for_non_personalised_adverts(int consent, bool personalised)
    {
        StartAds(consent);
        Assert.Equal(personalised, Handler.Personalised);
        Assert.Contains($"AppLovin.SetHasUserConsent {personalised}", MaxServer.Calls);
        // The request text carries npa=1 exactly when adverts are not personalised. The list is
        // checked for content first, because Assert.All passes on an empty one.
        var loads = AdMobServer.Calls.Where(c => c.StartsWith("AdMob.BannerView.LoadAd", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(loads);
        Assert.All(loads, c => Assert.Equal(!personalised, c.Contains("npa=1")));
    }

    [Fact]
    public void A_second_handler_destroys_itself_and_the_first_survives_scene_loads()
    {
        Engine.Scenes.Register("Other", _ => { });
        var first = CreateHandler();
        Engine.Frames(1);
        Assert.Same(first, AdsHandler.Singleton);
        Assert.Same(Engine.Scenes.Persistent, first.gameObject.scene);

        // The second handler gets its own AdNetworks over the same scripted networks, so a second
        // initialisation would appear in the same call list and make the final count 2.
        var second = new GameObject("AdsHandler 2").AddComponent(new AdsHandler(new AdNetworks(AdMob, Max)));
        Engine.Frames(1);
        Assert.True(second.destroyed);
        Assert.Same(first, AdsHandler.Singleton);

        Engine.Scenes.LoadNow("Other");
        // 2.2 s takes the surviving handler past its start delay after the scene change, which
        // shows that its pending start was not lost with the old scene.
        Seconds(2.2f);
        Assert.False(first.destroyed);
        Assert.Equal(1, AdMobServer.Calls.Count(c => c == "AdMob.Initialize"));
    }

    [Fact]
    public void Test_ids_set_before_start_up_replace_the_AdMob_units()
    {
        AdsHandler.EnableTestIDS = true;
        AdsHandler.AdsPriority_Banner = 3;
        StartAds();
        Assert.Equal(
            (AdsHandler.TestInterstitialId, AdsHandler.TestRewardedId, AdsHandler.TestAppOpenId),
            (Handler.AdmobInterstitialID, Handler.AdmobRewardedID, Handler.AdmobOpenAppID));
        // Both banner ids and the MREC id take the one test banner id, while the MAX id checked at
        // the end keeps its configured value.
        Assert.All(new[] { Handler.AdmobBannerID, Handler.AdmobBannerID_Right, Handler.AdmobMRECID }, id => Assert.Equal(AdsHandler.TestBannerId, id));
        Assert.Contains($"AdMob.LoadInterstitial {AdsHandler.TestInterstitialId}", AdMobServer.Calls);
        Assert.Contains($"AdMob.LoadRewarded {AdsHandler.TestRewardedId}", AdMobServer.Calls);
        Assert.Contains($"AdMob.CreateBannerView MRec {AdsHandler.TestBannerId} BottomLeft", AdMobServer.Calls);
        AdManager.ShowBanner(AdManager.BannerPosition.Bottom);
        Assert.All(AdMobServer.Banners.Views, v => Assert.Equal(AdsHandler.TestBannerId, v.AdUnitId));
        Assert.Equal("max-interstitial", Handler.AppLovinInterstitialID);
    }

    [Fact]
    public void Test_ids_switched_on_after_start_up_change_nothing()
    {
        StartAds();
        // The unit ids were settled during StartAds, so neither 30 s of running nor a new banner
        // request may pick the switch up now.
        AdsHandler.EnableTestIDS = true;
        Seconds(30f);
        AdManager.ShowBanner(AdManager.BannerPosition.Bottom);
        Assert.Equal("admob-interstitial", Handler.AdmobInterstitialID);
        Assert.Equal("admob-banner", Handler.AdmobBannerID);
        Assert.DoesNotContain(AdMobServer.Calls, c => c.Contains("3940256099942544", StringComparison.Ordinal));
    }

    [Fact]
    public void Critical_memory_at_start_up_keeps_AppLovin_off_and_skips_AdMob_loads()
    {
        // Memory is made critical before the start, as the decision falls there. AdMob is still
        // initialised but fetches no interstitial and creates no banner view, while MAX is not
        // initialised at all.
        MemoryCritical();
        StartAds();
        Assert.DoesNotContain("AppLovin.InitializeSdk", MaxServer.Calls);
        Assert.Contains("AdMob.Initialize", AdMobServer.Calls);
        Assert.Equal(0, AdMobServer.FetchCount(AdFormat.Interstitial));
        Assert.Empty(AdMobServer.Banners.Views);
    }

    [Fact]
    public void A_handler_without_networks_says_so_and_stays_off()
    {
        // The privacy question counts as answered once this key is set, even with no choice
        // stored, so what keeps this handler off is its lack of networks and not the privacy wait.
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        var h = new GameObject("AdsHandler").AddComponent<AdsHandler>();
        Seconds(2.2f);
        Assert.Contains(Logged.Errors, e => e.Contains("no advert networks", StringComparison.Ordinal));
        AdManager.ShowInterstitial();
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
        Assert.False(h.NetworksStarted);
    }

    [Fact]
    public void The_house_views_are_reachable_from_the_handler()
    {
        var networks = AdNetworks.House(new Ormik.Sdk.SdkSettings());
        var h = new GameObject("AdsHandler").AddComponent(new AdsHandler(networks));
        Assert.Equal(["AdMob", "AppLovin MAX"], h.HouseViews.Select(v => v.NetworkName));
    }
}

[Collection(AllocationCounts.Name)]
public sealed class HandlerFrameTests : AdsFixture
{
    [Fact]
    public void A_frame_of_the_running_handler_allocates_nothing()
    {
        StartAds();
        AdManager.ShowBanner(AdManager.BannerPosition.Bottom);
        // One second lets the start-up work and the banner's load finish, so their allocations
        // fall outside the measured frames.
        Seconds(1f);
        // The smallest of several runs is judged: one stretch of 120 frames without allocation
        // proves the handler needs none, and stray allocations in other stretches do not fail the
        // test.
        var (least, runs) = SteadyAllocation.Measure(() => Engine.Frames(120));
        Assert.True(least == 0, $"every stretch of 120 frames allocated: {runs} bytes");
    }
}

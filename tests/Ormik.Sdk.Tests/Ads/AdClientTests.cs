/*
 * Tests the AdMob and AppLovin MAX style clients against FakeAdNetwork, whose fills, failures and
 * timing are scripted by the test. A test sets up the fake, makes a client over it, attaches a
 * ShowRecorder or its own handlers, then calls the client and pumps it frame by frame. Results are
 * delivered by pumping, so the checks made before and after a pump are both part of what is
 * tested. AdHarness supplies the pumping, loading and start-up steps.
 */
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Sdk.Tests.Ads;

public class AdClientTests
{
    /// <summary>
    /// The failure callback asks for the next load at once. The first call makes one fetch and each
    /// of the five pumps delivers one failure that starts another, so the count is 1 + 5 = 6. If a
    /// load answered inside the call, this would recurse without end.
    /// </summary>
    [Fact]
    public void A_client_that_reloads_on_every_failure_makes_one_load_per_frame_not_a_loop()
    {
        var fake = new FakeAdNetwork("AdMob");
        fake.SetFill(AdFormat.Interstitial, false);
        var client = new AdMobClient(fake);
        void Load() => client.LoadInterstitial("i", new AdRequest(), (ad, _) => { if (ad == null) Load(); });
        Load();
        for (int i = 0; i < 5; i++) client.Pump(AdHarness.Frame);
        Assert.Equal(6, fake.FetchCount(AdFormat.Interstitial));
    }

    [Fact]
    public void An_AdMob_advert_shows_once_and_a_destroyed_one_raises_nothing()
    {
        var fake = new FakeAdNetwork("AdMob");
        var client = new AdMobClient(fake);
        var ad = AdHarness.LoadAdMob(client, AdFormat.Interstitial).ad!;
        var rec = ShowRecorder.Watch(ad);
        Assert.True(ad.CanShowAd());
        ad.Show();
        // The advert is used up by Show itself, before any pump.
        Assert.False(ad.CanShowAd());
        client.Pump(AdHarness.Frame);
        ad.Show();
        client.Pump(AdHarness.Frame);
        // The first show gives "opened" and "closed"; the second, on the used advert, gives only
        // "failed".
        Assert.Equal(["opened", "closed", "failed"], rec.Events);

        var other = AdHarness.LoadAdMob(client, AdFormat.Interstitial).ad!;
        var quiet = ShowRecorder.Watch(other);
        // Keeps the second advert open after the pump, so that it can be destroyed while it is
        // showing.
        fake.CloseAutomatically = false;
        other.Show();
        client.Pump(AdHarness.Frame);
        other.Destroy();
        // The fake finishes an advert that is already destroyed, and no "closed" may reach its
        // handlers.
        fake.FinishShowing();
        client.Pump(AdHarness.Frame);
        Assert.Equal(["opened"], quiet.Events);
    }

    /// <summary>
    /// The reward arrives through the callback given to Show, not through an event on the advert,
    /// and must come before "closed".
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "opened", "reward", "closed" })]
    [InlineData(false, new[] { "opened", "closed" })]
    public void The_fake_pays_a_rewarded_advert_only_when_scripted_to_be_watched_to_the_end(bool watched, string[] expected)
    {
        var fake = new FakeAdNetwork("AdMob") { WatchRewardedToEnd = watched };
        var client = new AdMobClient(fake);
        var ad = AdHarness.LoadAdMob(client, AdFormat.Rewarded).ad!;
        var rec = ShowRecorder.Watch(ad);
        ad.Show(rec.Reward);
        client.Pump(AdHarness.Frame);
        Assert.Equal(expected, rec.Events);
    }

    /// <summary>
    /// The request is made while the fake would still fill it, and fill is switched off only before
    /// the release. Getting NoFill therefore proves that the outcome is decided at release and not
    /// at request time.
    /// </summary>
    [Fact]
    public void Held_loads_wait_and_then_use_the_fill_set_at_release()
    {
        var fake = new FakeAdNetwork("AdMob") { HoldLoads = true };
        var client = new AdMobClient(fake);
        AdError? error = null; bool done = false;
        client.LoadRewarded("r", new AdRequest(), (_, e) => { error = e; done = true; });
        // Sixty pumps go by without an answer, so a held load does not depend on time.
        client.PumpFor(1f);
        Assert.False(done);
        Assert.Equal(1, fake.HeldLoads);
        fake.SetFill(AdFormat.Rewarded, false);
        fake.ReleaseLoads();
        client.Pump(AdHarness.Frame);
        Assert.True(done);
        Assert.Equal(AdErrorCode.NoFill, error!.Code);
        Assert.Contains("AdMob.LoadRewarded r", fake.Calls);
    }

    /// <summary>
    /// Start-up without a key does not throw: the client stays uninitialised through sixty pumps
    /// and logs an error naming the setting to fill in.
    /// </summary>
    [Fact]
    public void MAX_without_an_SDK_key_stays_off_and_says_where_the_key_belongs()
    {
        Log.ConsoleEnabled = false;
        // Must be in place before InitializeSdk, or the error would be missed.
        using var log = new LogCapture();
        var max = new AppLovinMaxClient(new FakeAdNetwork("AppLovin"));
        bool started = false;
        max.SdkInitialized += () => started = true;
        max.InitializeSdk();
        max.PumpFor(1f);
        Assert.False(started);
        Assert.Contains(log.Errors, m => m.Contains("AppLovinMax.SdkKey"));
    }

    /// <summary>
    /// InitializeSdk is left out on purpose. The refusal comes back as an ordinary load-failed
    /// event with the unit id, so a game handles it like any other failure.
    /// </summary>
    [Fact]
    public void MAX_refuses_loads_before_it_has_started()
    {
        var max = new AppLovinMaxClient(new FakeAdNetwork("AppLovin"));
        var rec = ShowRecorder.Watch(max.Interstitial);
        max.LoadInterstitial("i");
        max.Pump(AdHarness.Frame);
        Assert.Equal(["load failed i NotInitialized"], rec.Events);
    }

    [Fact]
    public void MAX_keeps_one_advert_per_unit_and_reports_every_step_through_the_format_events()
    {
        var fake = new FakeAdNetwork("AppLovin");
        var max = AdHarness.StartedMax(fake);
        var rec = ShowRecorder.Watch(max.Rewarded);
        max.LoadRewardedAd("r");
        max.LoadRewardedAd("r"); // already on its way: ignored
        Assert.False(max.IsRewardedAdReady("r"));
        max.Pump(AdHarness.Frame);
        max.LoadRewardedAd("r"); // already loaded: ignored
        // Three load calls so far but one fetch, since the second and third were ignored.
        Assert.Equal(1, fake.FetchCount(AdFormat.Rewarded));
        Assert.True(max.IsRewardedAdReady("r"));
        max.ShowRewardedAd("r");
        // Readiness drops as soon as the show is asked for, before the pump that reports it.
        Assert.False(max.IsRewardedAdReady("r"));
        max.Pump(AdHarness.Frame);
        max.ShowRewardedAd("r"); // nothing loaded any more
        max.Pump(AdHarness.Frame);
        // The last entry belongs to the second show: with nothing loaded it is reported as
        // NotReady and not passed over in silence.
        Assert.Equal(["loaded r", "displayed r", "reward r", "hidden r", "display failed r NotReady"], rec.Events);
    }

    /// <summary>
    /// The load itself succeeds and only the display is made to fail. The exact list also rules out
    /// "displayed", "hidden" and "reward".
    /// </summary>
    [Fact]
    public void MAX_display_failure_is_reported_and_pays_nothing()
    {
        var fake = new FakeAdNetwork("AppLovin");
        fake.SetFailDisplay(AdFormat.Rewarded, true);
        var max = AdHarness.StartedMax(fake);
        var rec = ShowRecorder.Watch(max.Rewarded);
        max.LoadRewardedAd("r");
        max.Pump(AdHarness.Frame);
        max.ShowRewardedAd("r");
        max.Pump(AdHarness.Frame);
        Assert.Equal(["loaded r", "display failed r Internal"], rec.Events);
    }

    /// <summary>
    /// No load is asked for here: creating the banner starts the first one, and the retry follows
    /// by itself.
    /// </summary>
    [Fact]
    public void A_MAX_banner_is_created_hidden_loads_by_itself_and_retries_after_a_failure()
    {
        var fake = new FakeAdNetwork("AppLovin") { BannerRetryDelay = 10f };
        fake.SetFill(AdFormat.Banner, false);
        var max = AdHarness.StartedMax(fake);
        var events = new List<string>();
        max.Banner.OnAdLoadedEvent += (u, _) => events.Add("loaded " + u);
        max.Banner.OnAdLoadFailedEvent += (u, _) => events.Add("failed " + u);
        max.CreateBanner("b", MaxPosition.TopCenter);
        max.SetBannerBackgroundColor("b", Color.Black);
        max.Pump(AdHarness.Frame);
        Assert.Equal(["failed b"], events);
        fake.SetFill(AdFormat.Banner, true);
        // The failure came in the first pump. Another 594 pumps make 9.9 s, just short of the 10 s
        // delay, and 12 more make 10.1 s, just past it.
        max.PumpFor(9.9f);
        Assert.Equal(["failed b"], events);
        max.PumpFor(0.2f);
        Assert.Equal(["failed b", "loaded b"], events);

        var b = fake.Banners.Find(AdFormat.Banner, "b")!;
        // A banner that has loaded still stays off screen until ShowBanner is called.
        Assert.False(b.OnScreen);
        max.SetBannerExtraParameter("b", "adaptive_banner", "true");
        max.UpdateBannerPosition("b", MaxPosition.BottomCenter);
        max.ShowBanner("b");
        // Checked without a pump, so moving, resizing and showing take effect at once.
        Assert.Equal((true, AdAnchor.Bottom, true), (b.OnScreen, b.Anchor, b.Size.FullWidthAdaptive));
        max.DestroyBanner("b");
        max.HideBanner("b"); // like the SDK: a unit that does not exist is left alone
        Assert.Empty(fake.Banners.Views);
    }

    /// <summary>
    /// The MREC is moved while still hidden, and the later show must use the new corner.
    /// </summary>
    [Fact]
    public void MAX_MRECs_move_show_and_hide_by_unit()
    {
        var fake = new FakeAdNetwork("AppLovin");
        var max = AdHarness.StartedMax(fake);
        max.CreateMRec("m", MaxPosition.TopLeft);
        max.Pump(AdHarness.Frame);
        var m = fake.Banners.Find(AdFormat.MRec, "m")!;
        max.UpdateMRecPosition("m", MaxPosition.BottomRight);
        max.ShowMRec("m");
        Assert.Equal((true, AdAnchor.BottomRight), (m.OnScreen, m.Anchor));
        max.HideMRec("m");
        Assert.False(m.OnScreen);
    }
}

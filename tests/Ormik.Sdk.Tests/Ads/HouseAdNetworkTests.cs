/*
 * Tests HouseAdNetwork, which serves its own adverts according to AdNetworkSettings, through an
 * AdMobClient placed over it. Tests ask for and show adverts on the client, pump the client to
 * move time on, and look at the house object for what is on screen. The house also plays the part
 * of the viewer: Close and Click stand for the player's taps. Most settings use zero latency so
 * that one pump is enough to answer a load.
 */
using Ormik.Sdk.Ads;

namespace Ormik.Sdk.Tests.Ads;

public class HouseAdNetworkTests
{
    [Fact]
    public void A_load_answers_after_the_latency_and_never_inside_the_call()
    {
        var (client, _) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 1f });
        bool done = false;
        client.LoadInterstitial("unit", new AdRequest(), (_, _) => done = true);
        Assert.False(done);
        // Three quarters of a second is 45 pumps, still short of the 1 s latency; the fourth
        // quarter brings it to 60 and the answer arrives.
        client.PumpFor(0.25f); client.PumpFor(0.25f); client.PumpFor(0.25f);
        Assert.False(done);
        client.PumpFor(0.25f);
        Assert.True(done);
    }

    /// <summary>
    /// Fill 0 and 1 must be exact. For 0.5 the expected count is 100 of 200 with a standard
    /// deviation of about 7, so 70 to 130 is a wide band, and the fixed seed makes the count repeat
    /// from run to run.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(1.0, 200, 200)]
    [InlineData(0.5, 70, 130)]
    public void Fill_decides_the_share_of_loads_that_get_an_advert(double fill, int min, int max)
    {
        var (client, _) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, Fill = fill, Seed = 3 });
        int filled = 0, noFill = 0;
        for (int i = 0; i < 200; i++)
            client.LoadRewarded("unit", new AdRequest(), (ad, e) => { if (ad != null) filled++; else if (e!.Code == AdErrorCode.NoFill) noFill++; });
        // A single pump answers all 200 waiting loads.
        client.PumpFor(AdHarness.Frame);
        Assert.InRange(filled, min, max);
        // Shows that every load was answered, and that each one without an advert failed with
        // NoFill and no other error.
        Assert.Equal(200, filled + noFill);
    }

    /// <summary>
    /// Each Run builds a new network, so the random sequence starts again from seed 42. Comparing
    /// 40 characters checks the order of the fills as well as their number.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_fills()
    {
        string Run()
        {
            var (client, _) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, Fill = 0.5, Seed = 42 });
            var s = new System.Text.StringBuilder();
            for (int i = 0; i < 40; i++) client.LoadInterstitial("u", new AdRequest(), (ad, _) => s.Append(ad != null ? '1' : '0'));
            client.PumpFor(AdHarness.Frame);
            return s.ToString();
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The code is Internal and not NoFill, so an injected failure can be told from a normal lack
    /// of adverts, and the message names the setting that caused it.
    /// </summary>
    [Fact]
    public void Injected_load_failures_report_an_error_naming_the_setting()
    {
        var (client, _) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, FailLoads = true });
        var (ad, error) = AdHarness.LoadAdMob(client, AdFormat.Interstitial);
        Assert.Null(ad);
        Assert.Equal(AdErrorCode.Internal, error!.Code);
        Assert.Contains("FailLoads", error.Message);
    }

    /// <summary>
    /// Loading still works with FailDisplay on; only the show fails. The 1 s of pumping is ten
    /// times the watch time, so a wrongly paid reward would have had time to appear.
    /// </summary>
    [Fact]
    public void Injected_display_failures_fail_the_show_and_pay_nothing()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, FailDisplay = true, RewardWatchSeconds = 0.1f });
        var ad = AdHarness.LoadAdMob(client, AdFormat.Rewarded).ad!;
        var rec = ShowRecorder.Watch(ad);
        ad.Show(rec.Reward);
        client.PumpFor(1f);
        Assert.Equal(["failed"], rec.Events);
        Assert.Null(house.FullScreen);
    }

    [Fact]
    public void A_rewarded_advert_pays_once_when_watched_to_the_end()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, RewardWatchSeconds = 3f });
        var ad = AdHarness.LoadAdMob(client, AdFormat.Rewarded).ad!;
        var rec = ShowRecorder.Watch(ad);
        ad.Show(rec.Reward);
        client.PumpFor(1f);
        Assert.Equal(AdFormat.Rewarded, house.FullScreen!.Kind);
        // One of three seconds is gone; the margin of 0.1 allows for the frame on which the clock
        // starts.
        Assert.InRange(house.FullScreen.SecondsLeft, 1.9f, 2.1f);
        client.PumpFor(2.5f);
        // By now 3.5 s have passed. The reward is earned, but the advert stays up until Close is
        // called.
        Assert.True(house.FullScreen.RewardEarned);
        Assert.True(house.Close());
        // The "closed" event is looked for only after one more pump.
        client.PumpFor(AdHarness.Frame);
        Assert.Equal(["opened", "reward", "closed"], rec.Events);
        Assert.Null(house.FullScreen);
    }

    /// <summary>
    /// Closing is allowed at 2.9 s, just short of the 3 s needed. The 5 s pumped afterwards go far
    /// past that mark, to show that no reward turns up late.
    /// </summary>
    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, RewardWatchSeconds = 3f });
        var ad = AdHarness.LoadAdMob(client, AdFormat.Rewarded).ad!;
        var rec = ShowRecorder.Watch(ad);
        ad.Show(rec.Reward);
        client.PumpFor(2.9f);
        Assert.True(house.FullScreen!.CanClose);
        Assert.True(house.Close());
        client.PumpFor(5f);
        Assert.Equal(["opened", "closed"], rec.Events);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_wait()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, CloseAfterSeconds = 5f });
        var ad = AdHarness.LoadAdMob(client, AdFormat.Interstitial).ad!;
        var rec = ShowRecorder.Watch(ad);
        ad.Show();
        client.PumpFor(AdHarness.Frame); // displayed: its clock starts here
        client.PumpFor(4.5f);
        Assert.False(house.FullScreen!.CanClose);
        // A refused Close returns false and leaves the advert on screen.
        Assert.False(house.Close());
        Assert.InRange(house.FullScreen.SecondsLeft, 0.4f, 0.6f);
        client.PumpFor(0.6f);
        Assert.True(house.FullScreen.CanClose);
        // After 4.5 + 0.6 = 5.1 s the wait of 5 s is over, and the time left stops at exactly 0
        // without going negative.
        Assert.Equal(0f, house.FullScreen.SecondsLeft);
        house.Click();
        Assert.True(house.Close());
        client.PumpFor(AdHarness.Frame);
        Assert.Equal(["opened", "clicked", "closed"], rec.Events);
    }

    /// <summary>
    /// Both adverts are loaded before either is shown, so loading is not what is limited. The
    /// second show comes before any pump, which means the first holds the screen from the moment
    /// Show is called.
    /// </summary>
    [Fact]
    public void Only_one_full_screen_advert_shows_at_a_time()
    {
        var (client, _) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f });
        var first = AdHarness.LoadAdMob(client, AdFormat.Interstitial).ad!;
        var second = AdHarness.LoadAdMob(client, AdFormat.Interstitial).ad!;
        var rec = ShowRecorder.Watch(second);
        first.Show();
        second.Show();
        client.PumpFor(AdHarness.Frame);
        Assert.Equal(["failed"], rec.Events);
    }

    /// <summary>
    /// Three adverts over two titles make the list wrap round to its start. CloseAfterSeconds is
    /// zero so that each advert can be closed right after the pump that displays it.
    /// </summary>
    [Fact]
    public void Titles_come_from_the_settings_in_turn()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, CloseAfterSeconds = 0f, Titles = ["Try the speed courses", "New cars in the garage"] });
        var titles = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var ad = AdHarness.LoadAdMob(client, AdFormat.Interstitial).ad!;
            ad.Show();
            client.PumpFor(AdHarness.Frame);
            titles.Add(house.FullScreen!.Title);
            Assert.True(house.Close());
            client.PumpFor(AdHarness.Frame);
        }
        Assert.Equal(["Try the speed courses", "New cars in the garage", "Try the speed courses"], titles);
    }

    [Fact]
    public void AdMob_banner_views_are_sized_in_reference_units_and_follow_show_hide_and_move()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0.5f });
        // Fixes the screen width, so the sizes checked below are plain numbers.
        house.ReferenceWidth = 1600f;
        var banner = client.CreateBannerView("b", AdSize.Banner, AdMobPosition.TopRight);
        var adaptive = client.CreateBannerView("a", AdSize.AnchoredAdaptiveFullWidth, AdMobPosition.Bottom);
        var mrec = client.CreateBannerView("m", AdSize.MediumRectangle, AdMobPosition.TopLeft);
        int loaded = 0;
        foreach (var v in new[] { banner, adaptive, mrec }) { v.OnBannerAdLoaded += () => loaded++; v.LoadAd(new AdRequest()); }
        // Hidden before its advert arrives: the load still completes, so three are loaded but only
        // two are on screen.
        mrec.Hide();
        IHouseAdView view = house;
        Assert.Equal(3, view.Banners.Count);
        Assert.Equal(0, house.Banners.OnScreenCount); // nothing drawn before an advert arrives
        client.PumpFor(0.5f);
        Assert.Equal(3, loaded);
        Assert.Equal(2, house.Banners.OnScreenCount);

        var b = house.Banners.Find(AdFormat.Banner, "b")!;
        // Standard sizes are scaled by 2.5 here: a 320 x 50 banner becomes 800 x 125, and the 300
        // x 250 rectangle becomes 750 x 625. The adaptive banner takes the full 1600 instead.
        Assert.Equal((AdAnchor.TopRight, 800f, 125f), (b.Anchor, b.Width, b.Height));
        var a = house.Banners.Find(AdFormat.Banner, "a")!;
        Assert.Equal((1600f, 150f), (a.Width, a.Height));
        var m = house.Banners.Find(AdFormat.MRec, "m")!;
        Assert.Equal((false, 750f, 625f), (m.OnScreen, m.Width, m.Height));
        Assert.NotEmpty(banner.GetResponseInfo());

        banner.SetPosition(AdMobPosition.TopLeft);
        Assert.Equal(AdAnchor.TopLeft, b.Anchor);
        mrec.Show();
        Assert.True(m.OnScreen);
        banner.Destroy();
        Assert.Null(house.Banners.Find(AdFormat.Banner, "b"));
        banner.Show(); // a destroyed view ignores later calls
        // The adaptive banner and the rectangle remain; Show did not bring the destroyed view
        // back.
        Assert.Equal(2, house.Banners.Views.Count);
    }

    /// <summary>
    /// The extras can be read from the view straight after LoadAd, without a pump. The
    /// NonPersonalized flag travels the same way, as "npa" with the value "1".
    /// </summary>
    [Fact]
    public void A_banner_request_keeps_its_extras_for_the_presenter()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f });
        var view = client.CreateBannerView("b", AdSize.Banner, AdMobPosition.TopRight);
        view.LoadAd(new AdRequest { NonPersonalized = true }.AddExtra("collapsible", "bottom"));
        var b = house.Banners.Find(AdFormat.Banner, "b")!;
        Assert.Equal("bottom", b.Extras["collapsible"]);
        Assert.Equal("1", b.Extras["npa"]);
    }

    /// <summary>
    /// A bad request is answered through the callback with InvalidRequest, not by an exception, so
    /// callers need one failure path only.
    /// </summary>
    [Fact]
    public void An_empty_unit_id_fails_the_load_with_a_message_that_says_where_it_belongs()
    {
        var (client, _) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f });
        var (ad, error) = AdHarness.LoadAdMob(client, AdFormat.Interstitial, unit: "");
        Assert.Null(ad);
        Assert.Equal(AdErrorCode.InvalidRequest, error!.Code);
        Assert.Contains("settings", error.Message);
    }

    /// <summary>
    /// Watches the steady state, with a banner and a full-screen advert both up. The watch time of
    /// 100 s is far longer than one try, whose 100 pumps take under 2 s, so the reward does not
    /// fall due in the middle of it.
    /// </summary>
    [Fact]
    public void Pumping_a_network_with_adverts_on_screen_allocates_nothing()
    {
        var (client, house) = AdHarness.HouseAdMob(new AdNetworkSettings { LatencySeconds = 0f, RewardWatchSeconds = 100f });
        var banner = client.CreateBannerView("b", AdSize.Banner, AdMobPosition.Top);
        banner.LoadAd(new AdRequest());
        var ad = AdHarness.LoadAdMob(client, AdFormat.Rewarded).ad!;
        ad.Show(_ => { });
        // Gets the one-off work of loading and displaying done before measuring starts.
        client.PumpFor(0.1f);
        Assert.NotNull(house.FullScreen);
        var (least, runs) = SteadyAllocation.Measure(() => { for (int i = 0; i < 100; i++) client.PumpFor(AdHarness.Frame); });
        // One try without allocation is enough to pass, so stray noise in another try does no
        // harm.
        Assert.True(least == 0, $"100 pumps allocated in every try: {runs}");
    }
}

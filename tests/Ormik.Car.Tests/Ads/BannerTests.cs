/*
 * Checks which banner or MREC view ends up on screen, and where, for each priority mode, fill
 * result and requested position. Most tests set the mode and the fill, start the adverts, make a
 * request and read the result with Visible, which lists only views that are not hidden and marks
 * those without an advert as "(empty)". Results are often read before another frame runs, so a
 * view that was just created still counts as empty. Further groups follow the delayed repeat of a
 * banner request that found nothing and the creation and placing of MRECs.
 */
using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Ads;
using BannerPosition = Ormik.Car.Ads.AdManager.BannerPosition;
using MRECPosition = Ormik.Car.Ads.AdManager.MRECPosition;

namespace Ormik.Car.Tests.Ads;

public sealed class BannerTests : AdsFixture
{
    /// <summary>
    /// Mode and fill are set before StartAds because start-up already creates and loads banners
    /// according to them. The fill can be changed later to affect later loads.
    /// </summary>
    void StartWith(int mode, bool admobFills, bool maxFills)
    {
        AdsHandler.AdsPriority_Banner = mode;
        AdMobServer.SetFill(AdFormat.Banner, admobFills);
        MaxServer.SetFill(AdFormat.Banner, maxFills);
        StartAds();
    }

    /// <summary>
    /// An AdMob view that failed to load can stay visible beside the MAX banner, which is why the
    /// third row lists two entries. The double banner is empty even with fill, because each request
    /// rebuilds it and no frame has run since.
    /// </summary>
    [Theory]
    // Mode 1: AdMob adaptive, else MAX adaptive, else nothing now and a repeat later.
    [InlineData(1, true, true, "AdMob:adaptive@Bottom")]
    [InlineData(1, true, false, "AdMob:adaptive@Bottom")]
    [InlineData(1, false, true, "AdMob:adaptive@Bottom(empty) MAX:adaptive@Bottom")]
    [InlineData(1, false, false, "AdMob:adaptive@Bottom(empty)")]
    // Mode 2: MAX adaptive, else AdMob adaptive, else the double banner.
    [InlineData(2, true, true, "MAX:adaptive@Bottom")]
    [InlineData(2, false, true, "MAX:adaptive@Bottom")]
    [InlineData(2, true, false, "AdMob:adaptive@Bottom")]
    [InlineData(2, false, false, "AdMob:adaptive@Bottom(empty) AdMob:admob-banner@BottomLeft(empty) AdMob:admob-banner-right@BottomRight(empty)")]
    // Mode 3: the double banner, rebuilt by every request.
    [InlineData(3, true, true, "AdMob:admob-banner@BottomLeft(empty) AdMob:admob-banner-right@BottomRight(empty)")]
    [InlineData(3, false, false, "AdMob:admob-banner@BottomLeft(empty) AdMob:admob-banner-right@BottomRight(empty)")]
    // Mode 4: AdMob standard, else MAX adaptive.
    [InlineData(4, true, true, "AdMob:admob-banner@Bottom")]
    [InlineData(4, true, false, "AdMob:admob-banner@Bottom")]
    [InlineData(4, false, true, "MAX:adaptive@Bottom")]
    [InlineData(4, false, false, "MAX:adaptive@Bottom(empty)")]
    // Any other mode: every banner stays hidden.
    [InlineData(0, true, true, "none")]
    [InlineData(5, true, true, "none")]
    public void The_banner_mode_decides_what_a_bottom_request_shows(int mode, bool admobFills, bool maxFills, string shown)
    {
        StartWith(mode, admobFills, maxFills);
        AdManager.ShowBanner(BannerPosition.Bottom);
        // Visible sorts its entries by ordinal order, so the expected text is sorted the same way
        // and the rows can list views in any order.
        Assert.Equal(Sorted(shown), Visible(AdFormat.Banner));
        // Only mode 1 with no fill on either network leaves a repeat waiting; mode 2 with no fill
        // falls back to the double banner instead.
        Assert.Equal(mode == 1 && !admobFills && !maxFills, Handler.ReCallBannerPending);
    }

    [Fact]
    public void A_banner_asked_for_before_AdMob_has_started_is_shown_once_it_has()
    {
        AdsHandler.AdsPriority_Banner = 1;
        CreateHandler();
        // Half a second is 30 frames, too early for AdMob to have started, so the request has to
        // be remembered together with its position.
        Seconds(0.5f);
        AdManager.ShowBanner(BannerPosition.Top);
        Seconds(2.5f);
        Assert.Equal(Sorted("AdMob:adaptive@Top"), Visible(AdFormat.Banner));
    }

    [Fact]
    public void A_banner_hidden_before_AdMob_has_started_stays_hidden()
    {
        AdsHandler.AdsPriority_Banner = 1;
        CreateHandler();
        Seconds(0.5f);
        AdManager.ShowBanner(BannerPosition.Top);
        AdManager.HideBanner();
        // The same 3 s in total as in the test above, so the hide call is the only difference and
        // must cancel the remembered request.
        Seconds(2.5f);
        Assert.Equal("none", Visible(AdFormat.Banner));
    }

    [Fact]
    public void Mode_3_never_creates_the_MAX_banner()
    {
        StartWith(3, true, true);
        // Find also returns hidden views, so null means that the MAX banner was never created, not
        // merely that it is out of sight.
        Assert.Null(MaxServer.Banners.Find(AdFormat.Banner, "max-banner"));
        AdManager.ShowBanner(BannerPosition.Top);
        Assert.Equal(Sorted("AdMob:admob-banner@TopLeft(empty) AdMob:admob-banner-right@TopRight(empty)"), Visible(AdFormat.Banner));
    }

    [Fact]
    public void A_failed_half_of_the_double_banner_gives_way_to_the_MAX_banner_at_the_top()
    {
        StartWith(2, false, false);
        AdManager.ShowBanner(BannerPosition.Bottom);
        // Load failures arrive with the frames. Before them the two halves are visible and empty;
        // after them both are gone and the MAX banner takes over.
        Engine.Frames(2);
        // MAX appears at the top although the bottom was requested, and is empty because it has no
        // fill either.
        Assert.Equal("AdMob:adaptive@Bottom(empty) MAX:adaptive@Top(empty)", Visible(AdFormat.Banner));
        Assert.Contains(Logged.Errors, e => e.StartsWith("BannerLeft View failed to load an ad with error : ", StringComparison.Ordinal));
        Assert.Contains(Logged.Errors, e => e.StartsWith("BannerRight View failed to load an ad with error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Mode_4_without_a_standard_banner_creates_one_at_the_top_hidden_and_shows_MAX()
    {
        StartWith(4, false, true);
        AdManager.ShowBanner(BannerPosition.Bottom);
        var standard = AdMobServer.Banners.Find(AdFormat.Banner, "admob-banner");
        Assert.NotNull(standard);
        // The new view ignores the requested Bottom. It is looked up directly because Visible
        // leaves hidden views out.
        Assert.Equal(AdAnchor.Top, standard.Anchor);
        Assert.False(standard.Visible);
        Assert.Equal("MAX:adaptive@Bottom", Visible(AdFormat.Banner));
    }

    /// <summary>
    /// Positions are narrowed differently by each network for a loaded banner. AdMob keeps Top,
    /// Bottom and TopLeft and sends the other corners to TopLeft, so BottomLeft ends at the top
    /// left. MAX knows only top and bottom, and everything except Top goes to Bottom, even TopLeft.
    /// </summary>
    [Theory]
    [InlineData(4, BannerPosition.Top, "AdMob:admob-banner@Top")]
    [InlineData(4, BannerPosition.Bottom, "AdMob:admob-banner@Bottom")]
    [InlineData(4, BannerPosition.TopLeft, "AdMob:admob-banner@TopLeft")]
    [InlineData(4, BannerPosition.TopRight, "AdMob:admob-banner@TopLeft")]
    [InlineData(4, BannerPosition.BottomLeft, "AdMob:admob-banner@TopLeft")]
    [InlineData(4, BannerPosition.BottomRight, "AdMob:admob-banner@TopLeft")]
    [InlineData(1, BannerPosition.Top, "AdMob:adaptive@Top")]
    [InlineData(1, BannerPosition.BottomLeft, "AdMob:adaptive@TopLeft")]
    [InlineData(2, BannerPosition.Top, "MAX:adaptive@Top")]
    [InlineData(2, BannerPosition.TopLeft, "MAX:adaptive@Bottom")]
    [InlineData(2, BannerPosition.BottomRight, "MAX:adaptive@Bottom")]
    public void A_loaded_banner_moves_to_the_place_its_network_gives_the_request(int mode, BannerPosition position, string shown)
    {
        StartWith(mode, true, true);
        AdManager.ShowBanner(position);
        Assert.Equal(shown, Visible(AdFormat.Banner));
    }

    /// <summary>
    /// Unlike a loaded banner that is moved, a newly created one keeps all six positions. Only the
    /// exact Top collapses to "top"; TopLeft and TopRight still give "bottom".
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, AdAnchor.Top, "top")]
    [InlineData(BannerPosition.TopLeft, AdAnchor.TopLeft, "bottom")]
    [InlineData(BannerPosition.TopRight, AdAnchor.TopRight, "bottom")]
    [InlineData(BannerPosition.Bottom, AdAnchor.Bottom, "bottom")]
    [InlineData(BannerPosition.BottomLeft, AdAnchor.BottomLeft, "bottom")]
    [InlineData(BannerPosition.BottomRight, AdAnchor.BottomRight, "bottom")]
    public void A_new_standard_banner_goes_to_its_place_and_collapses_away_from_the_top_unless_at_the_top(BannerPosition position, AdAnchor anchor, string collapse)
    {
        AdsHandler.Collapsible_Banner = true;
        StartWith(4, false, false);
        // Called on the handler directly, and without fill, so that the view is created for this
        // position instead of a loaded one being moved.
        Handler.ShowAdmobBanner(position);
        var view = AdMobServer.Banners.Find(AdFormat.Banner, "admob-banner")!;
        Assert.Equal(anchor, view.Anchor);
        Assert.Equal(collapse, view.Extras["collapsible"]);
        Assert.True(Logged.Contains("ShowAdmobBanner_Loaded"));
    }

    [Fact]
    public void Without_the_collapsible_switch_the_request_carries_no_collapse_direction()
    {
        StartWith(4, false, false);
        Handler.ShowAdmobBanner(BannerPosition.TopRight);
        // The key itself must be absent; an empty or default direction would fail this check.
        Assert.False(AdMobServer.Banners.Find(AdFormat.Banner, "admob-banner")!.Extras.ContainsKey("collapsible"));
    }

    [Fact]
    public void The_banner_steps_are_logged_with_their_texts()
    {
        StartWith(1, true, true);
        // This text and the next are checked before any request, so they come from the adaptive
        // banner's load during start-up.
        Assert.True(Logged.Contains("ShowAdmobAdaptiveBanner_Loaded"));
        Assert.True(Logged.Contains("Banner Adaptive loaded an ad with response : AdMob"));
        AdManager.ShowBanner(BannerPosition.Bottom);
        Assert.True(Logged.Contains("ShowAdmobAdaptiveBanner_Shown"));
        Assert.True(Logged.Contains("Hide banner Adaptive"));
        new GameObject("Panel").AddComponent<AdsTest>().DestroyAdmobAdaptive();
        Assert.True(Logged.Contains("Destroy banner Adaptive"));
        // Destroying the view must also clear the loaded flag, or a later request would count on a
        // banner that no longer exists.
        Assert.False(Handler.isAdaptiveLoaded);
    }

    // Repeating a banner request ------------------------------------------------------------

    [Fact]
    public void A_request_that_finds_nothing_is_repeated_after_20_s()
    {
        StartWith(1, false, false);
        AdManager.ShowBanner(BannerPosition.Bottom);
        // 19.9 s is 1194 frames, just short of the 1200 that make 20 s; the 0.2 s below adds 12
        // and crosses the limit.
        Seconds(19.9f);
        Assert.False(Logged.Contains("ReCallBanner :"));
        Seconds(0.2f);
        Assert.Single(Logged.Lines, l => l.message == "ReCallBanner :Bottom");
        // The repeat found nothing either, so one more is waiting.
        Assert.True(Handler.ReCallBannerPending);
    }

    [Fact]
    public void At_most_one_repeat_is_pending()
    {
        StartWith(1, false, false);
        AdManager.ShowBanner(BannerPosition.Bottom);
        Seconds(5f);
        AdManager.ShowBanner(BannerPosition.Top);
        Seconds(10f);
        AdManager.ShowBanner(BannerPosition.Bottom);
        // The requests fall at 0, 5 and 15 s and the clock now reaches 36 s. Separate repeats
        // would be due at 20, 25 and 35 s and log three lines, so a single line shows that they do
        // not pile up.
        Seconds(21f);
        Assert.Equal(["ReCallBanner :Bottom"], Logged.Lines.Where(l => l.message.StartsWith("ReCallBanner", StringComparison.Ordinal)).Select(l => l.message));
    }

    [Fact]
    public void Hiding_banners_drops_the_pending_repeat()
    {
        StartWith(1, false, false);
        AdManager.ShowBanner(BannerPosition.Bottom);
        Seconds(5f);
        AdManager.HideBanner();
        Assert.False(Handler.ReCallBannerPending);
        // Runs well past the 20 s mark, so a repeat that was only flagged as dropped but still
        // scheduled would show in the log.
        Seconds(30f);
        Assert.False(Logged.Contains("ReCallBanner :"));
    }

    [Fact]
    public void A_repeat_obeys_the_master_switch()
    {
        StartWith(1, false, false);
        AdManager.ShowBanner(BannerPosition.Bottom);
        AdsHandler.EnableAllAds = false;
        // Views created at start-up and by the first request lie before this mark; only those made
        // while the switch is off are judged.
        int mark = AdMobServer.Calls.Count;
        Seconds(21f);
        Assert.False(Logged.Contains("ReCallBanner :"));
        Assert.DoesNotContain(AdMobServer.Calls.Skip(mark), c => c.StartsWith("AdMob.CreateBannerView", StringComparison.Ordinal));
        // A blocked repeat must not schedule another one, so nothing is left waiting.
        Assert.False(Handler.ReCallBannerPending);
    }

    [Fact]
    public void Once_a_banner_loads_the_repeat_shows_it()
    {
        StartWith(1, false, false);
        AdManager.ShowBanner(BannerPosition.Top);
        // Fill returns only after the request has found nothing, so the banner at the top must
        // come from the repeat, which keeps the requested position.
        AdMobServer.SetFill(AdFormat.Banner, true);
        Seconds(21f);
        Assert.True(Logged.Contains("ReCallBanner :Top"));
        Assert.Equal("AdMob:adaptive@Top", Visible(AdFormat.Banner));
    }

    // MREC ----------------------------------------------------------------------------------

    [Fact]
    public void Mode_1_without_an_MREC_view_creates_it_at_the_top_left_hidden_then_moves_and_shows_it()
    {
        AdsHandler.EnableAllAds = false; // no MREC is made at start-up
        StartAds();
        // Switched on again before the request, as ShowMREC would otherwise be refused.
        AdsHandler.EnableAllAds = true;
        int mark = AdMobServer.Calls.Count;
        AdManager.ShowMREC(MRECPosition.BottomRight);
        // The whole call sequence is fixed, including the second Hide. The view is moved while
        // hidden and shown last, so it never appears at the top left where it was created.
        Assert.Equal(
            ["AdMob.CreateBannerView MRec admob-mrec TopLeft", "AdMob.BannerView.LoadAd MRec admob-mrec", "AdMob.BannerView.Hide admob-mrec",
             "AdMob.BannerView.Hide admob-mrec", "AdMob.BannerView.SetPosition admob-mrec BottomRight", "AdMob.BannerView.Show admob-mrec"],
            AdMobServer.Calls.Skip(mark).Where(c => c.Contains("admob-mrec")).ToList());
        Assert.Equal("AdMob:admob-mrec@BottomRight(empty)", Visible(AdFormat.MRec));
    }

    /// <summary>
    /// Mode 1 uses AdMob and mode 2 uses MAX; other modes show nothing. Both keep the requested
    /// place here, and an undefined position such as 9 falls back to Bottom on MAX.
    /// </summary>
    [Theory]
    [InlineData(1, MRECPosition.Top, "AdMob:admob-mrec@Top")]
    [InlineData(1, MRECPosition.BottomLeft, "AdMob:admob-mrec@BottomLeft")]
    [InlineData(1, MRECPosition.TopRight, "AdMob:admob-mrec@TopRight")]
    [InlineData(2, MRECPosition.Top, "MAX:max-mrec@Top")]
    [InlineData(2, MRECPosition.TopLeft, "MAX:max-mrec@TopLeft")]
    [InlineData(2, MRECPosition.TopRight, "MAX:max-mrec@TopRight")]
    [InlineData(2, MRECPosition.Bottom, "MAX:max-mrec@Bottom")]
    [InlineData(2, MRECPosition.BottomLeft, "MAX:max-mrec@BottomLeft")]
    [InlineData(2, MRECPosition.BottomRight, "MAX:max-mrec@BottomRight")]
    [InlineData(2, (MRECPosition)9, "MAX:max-mrec@Bottom")]
    [InlineData(0, MRECPosition.Top, "none")]
    [InlineData(3, MRECPosition.Top, "none")]
    public void The_MREC_mode_picks_the_network_and_its_place(int mode, MRECPosition position, string shown)
    {
        AdsHandler.AdsPriority_MREC = mode;
        // Start-up loads the MREC of the chosen network, so the expected texts carry no "(empty)"
        // mark.
        StartAds();
        AdManager.ShowMREC(position);
        Assert.Equal(shown, Visible(AdFormat.MRec));
    }
}

/*
 * Checks the static AdManager facade: which show requests it lets through, when it reports an
 * impression, and that hiding stays possible when showing is refused. Each test starts the handler
 * with StartAds, sets one obstacle, makes the request and compares the network calls, impressions
 * and heap reads with counts taken just before. Obstacles come after StartAds so that the handler
 * and its first adverts are in place and only the request itself is judged. The last tests cover a
 * missing handler, the test panel and an analytics source that has been destroyed.
 */
using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Ads;

public sealed class AdManagerTests : AdsFixture
{
    public enum Op { Interstitial, RewardedCallback, RewardedList, Banner, Mrec }
    public enum Condition { Fine, NoHandler, AdsOff, MemoryCritical }

    static void Request(Op op)
    {
        switch (op)
        {
            case Op.Interstitial: AdManager.ShowInterstitial(); break;
            case Op.RewardedCallback: AdManager.ShowRewarded(() => { }); break;
            case Op.RewardedList: AdManager.ShowRewarded(new RewardEventList()); break;
            case Op.Banner: AdManager.ShowBanner(AdManager.BannerPosition.Bottom); break;
            case Op.Mrec: AdManager.ShowMREC(AdManager.MRECPosition.TopLeft); break;
        }
    }

    /// <summary>
    /// The names must match those ImpressionRecorder writes. Both rewarded overloads share one
    /// name, and the default arm means that a new Op would be expected as "mrec" until it gets its
    /// own arm.
    /// </summary>
    static string ImpressionOf(Op op) => op switch
    {
        Op.Interstitial => "interstitial",
        Op.RewardedCallback or Op.RewardedList => "rewarded",
        Op.Banner => "banner",
        _ => "mrec",
    };

    /// <summary>
    /// Builds 20 rows, five operations under four conditions. The last flag shows how far a request
    /// got: true means that the earlier checks passed and the heap was read.
    /// </summary>
    public static TheoryData<Op, Condition, bool, bool> Cases()
    {
        var data = new TheoryData<Op, Condition, bool, bool>();
        foreach (var op in Enum.GetValues<Op>())
        {
            bool rewarded = op is Op.RewardedCallback or Op.RewardedList;
            // op, condition, passes, memory measured
            data.Add(op, Condition.Fine, true, true);
            // A missing handler ends the request before the heap is read, so both flags are false.
            data.Add(op, Condition.NoHandler, false, false);
            // The master switch stops interstitials, banners and MRECs before the memory check,
            // while both rewarded overloads ignore it and go on to be measured.
            data.Add(op, Condition.AdsOff, rewarded, rewarded);
            data.Add(op, Condition.MemoryCritical, false, true);
        }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_request_passes_only_when_every_check_holds_and_memory_is_asked_last(Op op, Condition condition, bool passes, bool memoryMeasured)
    {
        StartAds();
        if (condition == Condition.NoHandler)
        {
            GameObject.Destroy(Handler.gameObject);
            // The frame lets the destruction take effect before the request is made.
            Engine.Frames(1);
        }
        if (condition == Condition.AdsOff) AdsHandler.EnableAllAds = false;
        if (condition == Condition.MemoryCritical) MemoryCritical();
        // Start-up has already made network calls, so only growth beyond these counts belongs to
        // the request.
        int calls = CallCount, reads = Memory.HeapReads;

        Request(op);

        Assert.Equal(passes, CallCount > calls);
        Assert.Equal(passes ? [ImpressionOf(op)] : Array.Empty<string>(), Impressions.Names);
        Assert.Equal(memoryMeasured, Memory.HeapReads > reads);
    }

    [Theory]
    [InlineData(Op.Interstitial)]
    [InlineData(Op.RewardedCallback)]
    [InlineData(Op.RewardedList)]
    [InlineData(Op.Banner)]
    [InlineData(Op.Mrec)]
    public void The_impression_is_reported_after_the_request_was_passed_on(Op op)
    {
        StartAds();
        int calls = CallCount;
        Request(op);
        var (name, callsBefore) = Assert.Single(Impressions.Events);
        Assert.Equal(ImpressionOf(op), name);
        // With 12 calls before the request, for example, the recorder must have seen at least 13
        // when the impression arrived; 12 would mean it was reported first.
        Assert.True(callsBefore > calls, "the networks were asked before the impression was reported");
    }

    [Fact]
    public void An_interstitial_request_with_nothing_ready_still_counts_as_an_impression()
    {
        // Fill is switched off before StartAds because the first adverts are loaded during
        // start-up.
        AdMobServer.SetFill(AdFormat.Interstitial, false);
        MaxServer.SetFill(AdFormat.Interstitial, false);
        StartAds();
        AdManager.ShowInterstitial();
        Assert.False(AdMobServer.IsShowing || MaxServer.IsShowing);
        Assert.Equal(["interstitial"], Impressions.Names);
    }

    [Fact]
    public void A_refused_rewarded_request_registers_no_reward()
    {
        StartAds();
        var before = Handler.RewardEvent;
        MemoryCritical();
        AdManager.ShowRewarded(() => throw new InvalidOperationException("must not be registered"));
        // Comparing references proves that the refused request left the handler's reward event
        // alone; the callback itself need not run for that.
        Assert.Same(before, Handler.RewardEvent);
    }

    [Theory]
    [InlineData(Condition.AdsOff)]
    [InlineData(Condition.MemoryCritical)]
    public void Hiding_works_when_showing_is_refused(Condition condition)
    {
        AdsHandler.AdsPriority_Banner = 4;
        StartAds();
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
        AdManager.ShowMREC(AdManager.MRECPosition.TopLeft);
        // Both must be visible first, or the closing "none" checks would pass without the hide
        // calls doing anything.
        Assert.NotEqual("none", Visible(AdFormat.Banner));
        Assert.NotEqual("none", Visible(AdFormat.MRec));
        // Applied only after showing, since either condition would have refused the two show
        // requests above.
        if (condition == Condition.AdsOff) AdsHandler.EnableAllAds = false; else MemoryCritical();

        AdManager.HideBanner();
        AdManager.HideMREC();

        Assert.Equal("none", Visible(AdFormat.Banner));
        Assert.Equal("none", Visible(AdFormat.MRec));
    }

    [Fact]
    public void Without_a_handler_every_operation_and_test_button_does_nothing()
    {
        // StartAds is not called here, so no handler exists and the counts below can be compared
        // with zero instead of a baseline.
        var panel = new GameObject("Panel").AddComponent<AdsTest>();
        AdManager.ShowInterstitial();
        AdManager.ShowRewarded(() => { });
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
        AdManager.HideBanner();
        AdManager.ShowMREC(AdManager.MRECPosition.Top);
        AdManager.HideMREC();
        panel.DestroyAdmobAdaptive();
        panel.DestroyAplovinBanner();
        Assert.Empty(Impressions.Events);
        Assert.Equal(0, CallCount);
        Assert.Equal(0, Memory.HeapReads);
    }

    [Fact]
    public void The_test_panel_reward_logs_its_text()
    {
        AdMobServer.SetFill(AdFormat.Rewarded, true);
        StartAds();
        new GameObject("Panel").AddComponent<AdsTest>().ShowRewarded();
        // The reward comes while frames run, so the log is read only after the advert has had time
        // to play out.
        Engine.Frames(3);
        Assert.True(Logged.Contains("Get Reward"));
    }

    [Fact]
    public void An_impression_source_that_is_a_destroyed_component_reports_nothing()
    {
        StartAds();
        var sink = new GameObject("Analytics").AddComponent<DestroyedSink>();
        // The captured variable still refers to the component after its destruction, so the
        // reporter gets a reference that is not simply missing and has to notice the destroyed
        // state itself.
        AdImpressionReporter.Analytics = () => sink;
        GameObject.Destroy(sink.gameObject);
        Engine.Frames(1);
        AdManager.ShowInterstitial();
        Assert.Equal(0, sink.Count);
    }

    /// <summary>
    /// All four methods raise one counter, so an impression of any kind would show up; the field
    /// stays readable after the component is destroyed.
    /// </summary>
    sealed class DestroyedSink : Behaviour, IAdImpressions
    {
        public int Count;
        public void BannerAdImpression() => Count++;
        public void InterstialAdImpression() => Count++;
        public void RewardedAdImpression() => Count++;
        public void MRECAdImpression() => Count++;
    }
}

using Ormik.Car.Ads;
using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Ads;
using System.Numerics;
using BannerPosition = Ormik.Car.Ads.AdManager.BannerPosition;
using MRECPosition = Ormik.Car.Ads.AdManager.MRECPosition;

namespace Ormik.Car.Tests.Ads;

/// <summary>
/// House adverts as the player meets them: the desktop's house networks behind the real handler,
/// drawn by the presenter the app places, pressed through the pointer. Time passes only in engine
/// frames of 1/60 s.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class HouseAdPresenterTests : AdsFixture
{
    const float CloseAfter = 3f;
    const float WatchFor = 5f;
    static readonly string[] AdMobTitles = ["Flip it! Stunt pack", "New courses every week", "Paint your buggy"];

    HouseAdPresenter Presenter = null!;

    static AdNetworkSettings House(float watchFor, string[] titles) => new()
    {
        LatencySeconds = 0.1f, Fill = 1, CloseAfterSeconds = CloseAfter, RewardWatchSeconds = watchFor, Titles = titles,
    };

    /// <summary>The app's advert services over house networks that always fill, started and loaded.</summary>
    void StartHouseAds(float watchFor = WatchFor, int width = 1280, int height = 720, string[]? titles = null)
    {
        Engine.ScreenWidth = width;
        Engine.ScreenHeight = height;
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        PlayerPrefs.SetInt("PrivacyConsent", 1);
        var sdk = Ids with
        {
            AdMob = Ids.AdMob with { House = House(watchFor, titles ?? AdMobTitles) },
            AppLovinMax = Ids.AppLovinMax with { House = House(watchFor, ["Garage sale"]) },
        };
        Handler = AppServices.PlaceAdsHandler(new GameSettings { Sdk = sdk });
        Presenter = HouseAdPresenter.Instance!;
        Seconds(2.5f);
    }

    HouseFullScreenPanel Panel => Presenter.FullScreenPanel;

    IHouseAdView AdMobView => Handler.HouseViews[0];

    void Click(Vector2 at)
    {
        Engine.Input.MousePosition = at;
        Engine.Input.SetMouseButton(0, true);
        Engine.Tick(1f / 60f);
        Engine.Input.SetMouseButton(0, false);
        Engine.Tick(1f / 60f);
    }

    static Vector2 Centre(Component widget) => widget.gameObject.GetRectTransform().GetScreenRect().center;

    /// <summary>Screen rectangles (pixels, y up) of the banner cards on screen, rounded, left to right.</summary>
    List<Rect> BannerRects()
    {
        var rects = new List<Rect>();
        foreach (var card in Presenter.BannerCards)
        {
            if (!card.Root.activeInHierarchy) continue;
            var r = card.Root.GetRectTransform().GetScreenRect();
            rects.Add(new Rect(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height)));
        }
        rects.Sort((a, b) => a.x.CompareTo(b.x));
        return rects;
    }

    // Sizes in units of the 900-unit height: an adaptive banner is 150 tall, a standard banner
    // 800 x 125, an MREC 750 x 625. At 720 pixels a unit is 0.8 pixels.
    [Theory]
    [InlineData("adaptive Top", 1280, 720, "0,600,1280,120")]
    [InlineData("adaptive Bottom", 1280, 720, "0,0,1280,120")]
    [InlineData("adaptive Top", 1024, 768, "0,640,1024,128")]   // a 4:3 window: still the whole width
    [InlineData("double Top", 1280, 720, "0,620,640,100 640,620,640,100")]
    [InlineData("double Bottom", 1280, 720, "0,0,640,100 640,0,640,100")]
    [InlineData("mrec TopLeft", 1280, 720, "0,220,600,500")]
    [InlineData("mrec BottomRight", 1280, 720, "680,0,600,500")]
    public void A_banner_asked_for_through_the_facade_is_drawn_at_its_placement(string request, int width, int height, string expected)
    {
        var parts = request.Split(' ');
        if (parts[0] == "double") AdsHandler.AdsPriority_Banner = 3;
        StartHouseAds(width: width, height: height);
        if (parts[0] == "mrec") AdManager.ShowMREC(Enum.Parse<MRECPosition>(parts[1]));
        else AdManager.ShowBanner(Enum.Parse<BannerPosition>(parts[1]));
        Seconds(0.3f);

        var shown = string.Join(" ", BannerRects().Select(r => $"{r.x},{r.y},{r.width},{r.height}"));
        Assert.Equal(expected, shown);
        Assert.Equal(900f * width / height, AdMobView.ReferenceWidth, 2);
        // Each card carries its own advert's title.
        var onScreen = Handler.HouseViews.SelectMany(v => v.Banners).Where(b => b.OnScreen).Select(b => b.Title).Order();
        var drawn = Presenter.BannerCards.Where(c => c.Root.activeInHierarchy).Select(c => c.Title).Order();
        Assert.Equal(onScreen, drawn);
        Assert.All(drawn, t => Assert.Contains(t, AdMobTitles));

        if (parts[0] == "mrec") AdManager.HideMREC(); else AdManager.HideBanner();
        Engine.Frames(1);
        Assert.Empty(BannerRects());
    }

    // A strip's title stays on one line in any window shape: on a tall window the strip is
    // narrow, and a wrapped title would stand taller than the room the HUD keeps for the banner.
    [Theory]
    [InlineData(1280, 720, new[] { "Flip it! Stunt pack", "New courses every week", "Paint your buggy" })]
    [InlineData(720, 1280, new[] { "Flip it! Stunt pack", "New courses every week", "Paint your buggy" })]
    [InlineData(720, 1280, new[] { "The biggest summer sale of stunt cars and ramps ever held anywhere" })]
    public void A_banner_keeps_its_title_on_one_line_that_fits_its_strip(int width, int height, string[] titles)
    {
        StartHouseAds(width: width, height: height, titles: titles);
        AdManager.ShowBanner(BannerPosition.Top);
        Seconds(0.3f);

        var cards = Presenter.BannerCards.Where(c => c.Root.activeInHierarchy).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            var title = card.TitleText;
            var box = title.gameObject.GetRectTransform().rect;
            Assert.False(title.wrap);
            Assert.True(TextFit.Fits(title.text, new Vector2(box.width, box.height), title.fontSize, wrap: false),
                $"'{title.text}' at {title.fontSize} runs out of its {box.width} x {box.height} box");
            Assert.StartsWith(title.text.TrimEnd('.'), card.Title);
            Assert.Equal(BannerCardHeight(width, height), MathF.Round(card.Root.GetRectTransform().GetScreenRect().height));
        }
        if (width == 1280) Assert.All(cards, c => Assert.Equal(c.Title, c.TitleText.text));
    }

    /// <summary>An adaptive banner is 150 units of the 900-unit height tall.</summary>
    static float BannerCardHeight(int width, int height) => MathF.Round(150f * height / 900f);

    [Theory]
    // Interstitial: the close button waits 3 s; the line counts the whole seconds left, rounded up.
    [InlineData(false, 0.5f, "Close in 3 s", "Close", false)]
    [InlineData(false, 2.5f, "Close in 1 s", "Close", false)]
    [InlineData(false, 3.2f, "", "Close", true)]
    // Rewarded: closable at once, but early it says it forfeits the reward.
    [InlineData(true, 0.5f, "Reward in 5 s", "Close (no reward)", true)]
    [InlineData(true, 4.2f, "Reward in 1 s", "Close (no reward)", true)]
    [InlineData(true, 5.2f, "Reward earned", "Close", true)]
    public void The_full_screen_advert_counts_down_and_names_what_closing_costs(bool rewarded, float after, string line, string closeLabel, bool closable)
    {
        StartHouseAds();
        if (rewarded) AdManager.ShowRewarded(() => { }); else AdManager.ShowInterstitial();
        Engine.Frames(1);
        Seconds(after);

        Assert.True(Panel.Root.activeInHierarchy);
        Assert.Equal(line, Panel.Countdown);
        Assert.Equal(closeLabel, Panel.CloseLabel);
        Assert.Equal(closable, Panel.CloseButton.IsInteractable());
        Assert.Equal(AdMobView.FullScreen!.Title, Panel.Title);
        Assert.Contains("Ad", Panel.Root.GetComponentsInChildren<Text>().Select(t => t.text));
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_wait_is_over()
    {
        StartHouseAds();
        AdManager.ShowInterstitial();
        Engine.Frames(1);
        var close = Centre(Panel.CloseButton);

        Click(close);
        Seconds(1f);
        Click(close);
        Assert.NotNull(AdMobView.FullScreen);
        Assert.True(Panel.Root.activeInHierarchy);

        Seconds(CloseAfter);
        Click(close);
        Assert.Null(AdMobView.FullScreen);
        Assert.False(Panel.Root.activeInHierarchy);
        Assert.Null(Presenter.FullScreenView);
    }

    [Theory]
    [InlineData(1f, 0)]            // closed early: the reward is forfeited
    [InlineData(WatchFor - 0.3f, 0)]
    [InlineData(WatchFor + 0.3f, 1)] // watched to the end: paid once, closing does not pay again
    [InlineData(WatchFor + 4f, 1)]
    public void A_rewarded_advert_pays_only_when_watched_to_the_end(float watched, int paid)
    {
        StartHouseAds();
        int count = 0;
        AdManager.ShowRewarded(() => count++);
        Engine.Frames(1);
        Seconds(watched);
        Click(Centre(Panel.CloseButton));
        Assert.Null(AdMobView.FullScreen);
        Seconds(1f);
        Assert.Equal(paid, count);
    }

    [Fact]
    public void The_full_screen_advert_takes_every_press_meant_for_the_game_beneath()
    {
        StartHouseAds();
        var game = new GameObject("GameScreen");
        game.GetRectTransform();
        game.AddComponent<Canvas>().sortingOrder = 100;
        var under = Ormik.Car.Art.UiArt.Fill(game.transform, "Everywhere");
        Ormik.Car.Art.UiArt.Paint(under, Color.Gray, hit: true);
        int gamePresses = 0;
        under.gameObject.AddComponent<Button>().onClick.AddListener(() => gamePresses++);

        AdManager.ShowInterstitial();
        Engine.Frames(1);
        var ad = AdMobView.FullScreen!;
        Click(new Vector2(640f, 360f));            // the advert's body: a click on the advert
        Click(Centre(Panel.CloseButton));          // the close button, still waiting
        Click(new Vector2(5f, 5f));                // a corner
        Assert.Equal(0, gamePresses);
        Assert.Equal(2, ad.Clicks);

        Seconds(CloseAfter);
        Click(Centre(Panel.CloseButton));
        Click(new Vector2(640f, 360f));
        Assert.Equal(1, gamePresses);
        Assert.Equal(2, ad.Clicks);
    }

    [Fact]
    public void One_presenter_draws_for_the_whole_app_across_scene_loads()
    {
        StartHouseAds();
        AppServices.PlaceAdsHandler(new GameSettings { Sdk = Ids });
        Engine.Scenes.Register("Other", _ => { });
        Engine.Scenes.LoadNow("Other");
        Seconds(0.5f);
        Assert.Single(Engine.Scenes.Persistent.rootObjects, o => o.GetComponent<HouseAdPresenter>() != null);
        Assert.Same(Presenter, HouseAdPresenter.Instance);

        AdManager.ShowBanner(BannerPosition.Top);
        Seconds(0.3f);
        Assert.Equal(1, Presenter.BannersShown);
        Assert.Single(BannerRects());
    }

    [Fact]
    public void Frames_with_a_banner_and_a_full_screen_advert_on_screen_allocate_nothing()
    {
        // A long watch, so the 100 measured frames cross whole seconds of the countdown but not the reward.
        StartHouseAds(watchFor: 30f);
        AdManager.ShowBanner(BannerPosition.Top);
        Seconds(0.3f);
        AdManager.ShowRewarded(() => { });
        Engine.Frames(30);
        Assert.Equal(1, Presenter.BannersShown);
        Assert.True(Panel.Root.activeInHierarchy);

        string lineBefore = Panel.Countdown;

        var (least, runs) = SteadyAllocation.Measure(() => Engine.Frames(40));

        Assert.True(least == 0, $"40 frames of the advert allocated in every try: {runs}");
        Assert.StartsWith("Reward in ", Panel.Countdown);
        Assert.NotEqual(lineBefore, Panel.Countdown);
    }
}

/// <summary>A run started straight in a level (--level, --scene) skips the first scene: its adverts must still run and show.</summary>
[Collection(AllocationCounts.Name)]
public sealed class HouseAdsInALevelRunTests : IDisposable
{
    readonly Gameplay.LevelFixture _level = new();

    public HouseAdsInALevelRunTests()
    {
        AdsHandler.ResetStatics();
        MemoryChecker.Use(new Ormik.Sdk.Memory.FakeMemoryBridge());
        AdImpressionReporter.Analytics = null;
    }

    public void Dispose()
    {
        _level.Dispose();
        AdsHandler.ResetStatics();
    }

    [Fact]
    public void The_handler_and_presenter_outlive_the_level_loaded_at_start_up()
    {
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        PlayerPrefs.SetInt("PrivacyConsent", 1);
        var house = new AdNetworkSettings { LatencySeconds = 0.1f, Fill = 1 };
        var settings = new GameSettings
        {
            Sdk = new SdkSettings { AdMob = new AdMobSettings { BannerId = "banner", House = house }, AppLovinMax = new AppLovinMaxSettings { House = house } },
        };
        var queue = new MainThreadQueue();
        var services = new Ormik.Car.Services.GameServices(new Ormik.Sdk.Analytics.FakeAnalytics(), new Ormik.Sdk.Remote.FakeRemoteConfig(queue), queue);

        AppServices.StartWithoutFirstScene(_level.App, services, settings);
        _level.Load();
        _level.Frames(150);

        Assert.True(AdsHandler.Singleton is { NetworksStarted: true });
        AdManager.ShowBanner(BannerPosition.Top);
        _level.Frames(20);
        Assert.Equal(1, HouseAdPresenter.Instance!.BannersShown);
    }
}

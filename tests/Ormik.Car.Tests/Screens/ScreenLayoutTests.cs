/*
 * Lays out the level's driving screen, intro, pause card and end cards at several window sizes and
 * checks the rectangles they take up. Each test brings the level into a state by calling its
 * handlers directly, calls Resize so that a frame and a layout pass run, and passes lists of
 * widget names to AssertApart. Panels are checked against the window, and the contents of a card
 * against the card's own rectangle. The banner test adds the banners' rectangles as areas to keep
 * clear. Ad state is static, so Dispose resets it after the level is gone.
 */
using Ormik.Car.Ads;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>
/// The level's screens laid out headless at every window shape a desktop allows: each named
/// card and button lies wholly inside the window and none overlaps another of its screen, nor a
/// banner along the top or bottom edge.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    readonly LevelScreenFixture _level = new();

    public void Dispose()
    {
        _level.Dispose();
        AdsHandler.ResetStatics();
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 900, 900 }, { 720, 1280 },
    };

    /// <summary>What is on screen together while the run is driven (every badge up at once, the worst case).</summary>
    static readonly string[] Driving =
    {
        "PauseButton", "LevelCard", "MapPanel", "PackagePanel", "StuntPanel", "PassengerSlot", "TalkBubble",
        "FlipMessage", "AirTimeBase", "StopMeter", "TiltBack", "TiltForward", "Accelerate", "Reverse", "Horn",
    };

    /// <summary>During the intro: the intro card over the driving screen, which stays usable around it.</summary>
    static readonly string[] Intro =
    {
        "IntroBase", "PauseButton", "LevelCard", "MapPanel", "PackagePanel", "StuntPanel",
        "TiltBack", "TiltForward", "Accelerate", "Reverse", "Horn",
    };

    /// <summary>
    /// These three lists are looked up under their own panel and have to fit inside its card, not
    /// just inside the window.
    /// </summary>
    static readonly string[] Paused = { "Resume", "Restart", "Back", "Upright" };
    static readonly string[] Won = { "Level", "CoinText", "GemText", "RunStats", "FreeCoinButton", "MenuButton", "RestartButton", "NextButton" };
    static readonly string[] Lost = { "Level", "EndText", "MenuButton", "RetryButton" };

    /// <summary>
    /// The frame is ticked with the new size already set, and the layout pass follows it;
    /// rectangles read before this call belong to the old window.
    /// </summary>
    void Resize(int width, int height)
    {
        _level.Engine.ScreenWidth = width;
        _level.Engine.ScreenHeight = height;
        _level.Engine.Tick(LevelScreenFixture.Frame);
        _level.Engine.UI.UpdateLayout();
    }

    /// <summary>
    /// Returns the first match, inactive widgets included, so the root matters: a name such as Card
    /// is used by several panels, and passing the panel's own transform picks the right one.
    /// </summary>
    static Transform Find(Transform root, string name)
    {
        foreach (var rt in root.gameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (rt.name == name) return rt.transform;
        throw new InvalidOperationException($"No widget '{name}' under '{root.name}'.");
    }

    static void Show(Transform root, string name) => Find(root, name).gameObject.SetActive(true);

    /// <summary>Every named widget inside <paramref name="bounds"/> and apart from each other and from <paramref name="keepClear"/>.</summary>
    static void AssertApart(Transform root, string[] names, Rect bounds, string where, params Rect[] keepClear)
    {
        // Find also returns hidden widgets, so a name is measured whether or not it is showing.
        // With no keepClear rectangles, the last loop simply does nothing.
        var rects = names.Select(n => Find(root, n).gameObject.GetRectTransform().GetScreenRect()).ToArray();
        const float Slack = 0.5f;
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.width > 1f && r.height > 1f, $"{where}: {names[i]} has no size ({r})");
            Assert.True(r.xMin >= bounds.xMin - Slack && r.yMin >= bounds.yMin - Slack && r.xMax <= bounds.xMax + Slack && r.yMax <= bounds.yMax + Slack,
                $"{where}: {names[i]} at {r} leaves {bounds}");
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Shrunk(r).Overlaps(Shrunk(rects[j])), $"{where}: {names[i]} {r} overlaps {names[j]} {rects[j]}");
            foreach (var clear in keepClear)
                Assert.False(Shrunk(r).Overlaps(Shrunk(clear)), $"{where}: {names[i]} {r} lies under a banner at {clear}");
        }
    }

    /// <summary>
    /// Takes half a pixel off each side, so rectangles that only touch are not reported. One from
    /// 10 to 110 becomes 10.5 to 109.5, leaving a pixel between it and a neighbour that starts at
    /// 110.
    /// </summary>
    static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    /// <summary>
    /// Worked out anew at each use, so it matches the size given to the latest Resize.
    /// </summary>
    Rect Window => new(0, 0, _level.Engine.ScreenWidth, _level.Engine.ScreenHeight);

    /// <summary>
    /// Switches the badges on directly rather than waiting for the driving that would raise them.
    /// Call it before Resize, so that they are part of the layout that gets measured.
    /// </summary>
    void ShowEveryBadge()
    {
        var hud = _level.Hud;
        _level.HoldCar();
        foreach (var name in new[] { "TalkBubble", "FlipMessage", "AirTimeBase", "StopMeter" }) Show(hud.transform, name);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_driving_screen_its_intro_and_its_pause_panel_fit_every_window(int width, int height)
    {
        var hud = _level.Hud.transform;
        Resize(width, height);
        AssertApart(hud, Intro, Window, $"intro at {width}x{height}");

        _level.Run(2.5f);
        ShowEveryBadge();
        Resize(width, height);
        AssertApart(hud, Driving, Window, $"driving at {width}x{height}");

        _level.Hud.BtnPauseResume(true);
        Resize(width, height);
        // Read after Resize, because this rectangle becomes the bounds for the pause buttons and
        // has to belong to the same layout as they do.
        var card = Find(_level.Hud.pausePanel!.transform, "Card").gameObject.GetRectTransform().GetScreenRect();
        AssertApart(hud, new[] { "Card" }, Window, $"pause at {width}x{height}");
        AssertApart(_level.Hud.pausePanel.transform, Paused, card, $"pause card at {width}x{height}");
    }

    // The pause card is as big as in a wide window as long as the width allows, and a tall
    // window's width limits only the card's own width, not the whole driving screen's.
    [Theory]
    [InlineData(1280, 720, 416)]
    [InlineData(1920, 1080, 624)]
    [InlineData(900, 900, 520)]
    [InlineData(720, 1280, 624)]   // 87 % of the width
    public void The_pause_card_takes_the_width_a_tall_window_has(int width, int height, float cardWidth)
    {
        _level.Run(2.5f);
        _level.Hud.BtnPauseResume(true);
        Resize(width, height);
        var card = Find(_level.Hud.pausePanel!.transform, "Card").gameObject.GetRectTransform().GetScreenRect();
        // In the first three cases the card is about 0.578 of the window's height: 416 of 720, 624
        // of 1080, 520 of 900. At 720x1280 that share would be about 740 px, more than the window
        // is wide, so the width decides there and 624 is expected. Rounding allows for fractions
        // of a pixel.
        Assert.Equal(cardWidth, MathF.Round(card.width));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_win_and_lose_cards_fit_every_window(int width, int height)
    {
        var ui = UIControl.Current!;
        GameControl.m_Current!.HandleWinDelayed();
        Resize(width, height);
        var win = ui.m_WinUI!.transform;
        var winCard = Find(win, "Card").gameObject.GetRectTransform().GetScreenRect();
        AssertApart(win, new[] { "Card" }, Window, $"win at {width}x{height}");
        AssertApart(win, Won, winCard, $"win card at {width}x{height}");

        // Both endings are shown in the same level, so the win screen is switched off before the
        // lose screen is brought up.
        ui.m_WinUI.SetActive(false);
        GameControl.m_Current.HandleGameOverDelayed();
        Resize(width, height);
        var lose = ui.m_LoseUI!.transform;
        var loseCard = Find(lose, "Card").gameObject.GetRectTransform().GetScreenRect();
        AssertApart(lose, new[] { "Card" }, Window, $"lose at {width}x{height}");
        AssertApart(lose, Lost, loseCard, $"lose card at {width}x{height}");
    }

    /// <summary>
    /// Pairs four window sizes with both banner edges, which gives eight cases.
    /// </summary>
    public static TheoryData<int, int, AdManager.BannerPosition> WindowsAndBanners()
    {
        var data = new TheoryData<int, int, AdManager.BannerPosition>();
        foreach (var (w, h) in new[] { (960, 540), (1920, 1080), (900, 900), (720, 1280) })
            foreach (var p in new[] { AdManager.BannerPosition.Top, AdManager.BannerPosition.Bottom })
                data.Add(w, h, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndBanners))]
    public void A_banner_along_the_top_or_bottom_covers_no_card_or_button(int width, int height, AdManager.BannerPosition position)
    {
        _level.StartHouseAds();
        AdManager.ShowBanner(position);
        _level.Run(1.5f);
        ShowEveryBadge();
        Resize(width, height);
        // One more frame: the layers see the banner as it is now laid out for this window.
        Resize(width, height);

        // Banners are gathered from the roots of both the persistent and the active scene, and
        // only those active in the hierarchy are kept. The count of views on screen serves just
        // the failure message, to tell a banner that was never shown from one that was shown but
        // not drawn.
        var scenes = GameEngine.Current.Scenes;
        var onScreen = AdsHandler.Singleton!.HouseViews.SelectMany(v => v.Banners).Count(b => b.OnScreen);
        var banners = scenes.Persistent.rootObjects.Concat(scenes.Active.rootObjects)
            .SelectMany(o => o.GetComponentsInChildren<RectTransform>())
            .Where(rt => rt.name.StartsWith("HouseBanner ", StringComparison.Ordinal) && rt.gameObject.activeInHierarchy)
            .Select(rt => rt.GetScreenRect())
            .ToArray();
        // Without this check an empty list would leave nothing to keep clear of, and the test
        // would pass with no banner at all.
        Assert.True(banners.Length > 0, $"{onScreen} banner views on screen, none drawn");
        AssertApart(_level.Hud.transform, Driving, Window, $"driving at {width}x{height} with a {position} banner", banners);

        // The window keeps its size here, so the banner rectangles measured above are used again
        // for the win card.
        GameControl.m_Current!.HandleWinDelayed();
        Resize(width, height);
        var win = UIControl.Current!.m_WinUI!.transform;
        AssertApart(win, new[] { "Card" }, Window, $"win at {width}x{height} with a {position} banner", banners);
    }
}

/*
 * Checks where the replay tag and time bar land when they are built over a running level with a
 * house banner at the top. The fixture plays the level first, the widgets are built on it, and
 * then the engine's screen takes the size under test. Once layout has run, screen rectangles are
 * compared with the window, the banners and the level's top row, and the bar is probed with points
 * taken from its drawn track.
 */
using Ormik.Car.Ads;
using Ormik.Car.Replays;
using Ormik.Car.Tests.Screens;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Replays;

/// <summary>
/// The replay screen's tag and time bar over the run's screen, in a wide and a tall window under
/// the level's top banner: each wholly on screen, clear of the run's top row and the banner, and
/// the bar's hit test following the bar as drawn.
/// </summary>
public sealed class ReplayScreenLayoutTests : IDisposable
{
    readonly LevelScreenFixture _level = new();

    public void Dispose()
    {
        _level.Dispose();
        // Static ad state outlives the fixture, so it is cleared here, or the next test would
        // start with this one's banner and handler.
        AdsHandler.ResetStatics();
    }

    static readonly string[] TopRow = { "PauseButton", "LevelCard", "MapPanel", "PackagePanel", "StuntPanel", "PassengerSlot", "RunClock" };

    /// <summary>
    /// Inactive children are searched too, so a hidden panel still has its place checked. First
    /// throws on a name that is not there, so a renamed widget fails the test instead of being
    /// skipped.
    /// </summary>
    static Rect ScreenRect(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).First(rt => rt.name == name).GetScreenRect();

    /// <summary>
    /// Takes half a unit off each side so that neighbours sharing an edge do not count as
    /// overlapping: spans 0 to 100 and 100 to 200 become 0.5 to 99.5 and 100.5 to 199.5.
    /// </summary>
    static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(900, 900)]
    public void The_tag_and_the_bar_stay_on_screen_clear_of_the_run_and_the_banner_and_the_bar_takes_its_clicks(int width, int height)
    {
        _level.StartHouseAds();
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
        _level.Run(1.5f);
        var widgets = ReplayScreenWidgets.Build();
        _level.Engine.ScreenWidth = width;
        _level.Engine.ScreenHeight = height;
        // The size changed after the widgets were built, so ticks and layout passes must run
        // before any rectangle is read.
        for (int i = 0; i < 2; i++)
        {
            _level.Engine.Tick(LevelScreenFixture.Frame);
            _level.Engine.UI.UpdateLayout();
        }

        var screen = _level.Engine.ActiveScene.rootObjects.First(o => o.name == "ReplayScreen");
        var window = new Rect(0, 0, width, height);
        // With no banner showing, the overlap checks below would have nothing to compare against
        // and would pass.
        var banners = AdsHandler.Singleton!.HouseViews.SelectMany(v => v.Banners).Count(b => b.OnScreen);
        Assert.True(banners > 0, "no banner on screen");
        var bannerRects = _level.Engine.Scenes.Persistent.rootObjects.Concat(_level.Engine.ActiveScene.rootObjects)
            .SelectMany(o => o.GetComponentsInChildren<RectTransform>())
            .Where(rt => rt.name.StartsWith("HouseBanner ", StringComparison.Ordinal) && rt.gameObject.activeInHierarchy)
            .Select(rt => rt.GetScreenRect()).ToArray();
        var hud = _level.Hud.gameObject;
        foreach (var name in new[] { "Tag", "Bar" })
        {
            var r = ScreenRect(screen, name);
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f, $"{name} at {r} leaves {window}");
            foreach (var b in bannerRects) Assert.False(Shrunk(r).Overlaps(Shrunk(b)), $"{name} {r} lies under the banner at {b}");
            foreach (var other in TopRow)
            {
                var o = ScreenRect(hud, other);
                Assert.False(Shrunk(r).Overlaps(Shrunk(o)), $"{name} {r} covers the run's {other} {o}");
            }
        }

        // The probe points come from the track as laid out at this size: its left edge must give
        // 0, its centre 0.5 to three decimals and its right edge 1. A point four track heights
        // past its yMax edge must give null, not a clamped fraction.
        var track = ScreenRect(screen, "Track");
        float y = track.center.Y;
        Assert.Equal(0f, widgets.BarFraction(new Vector3(track.xMin, y, 0f)));
        Assert.Equal(0.5f, widgets.BarFraction(new Vector3(track.center.X, y, 0f))!.Value, 3);
        Assert.Equal(1f, widgets.BarFraction(new Vector3(track.xMax, y, 0f)));
        Assert.Null(widgets.BarFraction(new Vector3(track.center.X, track.yMax + track.height * 4f, 0f)));
    }
}

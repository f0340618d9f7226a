using Ormik.Car.Ads;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>
/// A level asks for its top banner a second in; the HUD keeps the banner's room from its first
/// frame, so the banner's arrival moves nothing (before, the whole HUD jumped 120 px down mid-run).
/// </summary>
public sealed class BannerRoomTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_hud_stands_where_it_stood_before_the_banner_came(int width, int height)
    {
        using var level = new LevelScreenFixture();
        level.Engine.ScreenWidth = width;
        level.Engine.ScreenHeight = height;
        level.StartHouseAds();
        // As a level's button leaves the menu: its banner goes, the level asks for its own.
        AdManager.HideBanner();
        level.Engine.Scenes.LoadNow("Level1");
        level.Engine.Frames(2);
        var layer = UIControl.Current!.m_InGameUI!.transform.Find("Layer")!.gameObject.GetRectTransform();
        var before = (layer.anchoredPosition, layer.sizeDelta, layer.transform.localScale);

        level.Run(3f);
        var handler = AdsHandler.Singleton!;
        Assert.Contains(handler.HouseViews.SelectMany(v => v.Banners), b => b.OnScreen);
        Assert.Equal(before, (layer.anchoredPosition, layer.sizeDelta, layer.transform.localScale));
    }
}

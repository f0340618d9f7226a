using Ormik.Car.Ads;
using Ormik.Car.Editor;
using Ormik.Car.Tests.Screens;

namespace Ormik.Car.Tests.Editor;

/// <summary>The editor opened with a banner up (the menu's along the bottom, a test drive's along the top): none stays over its panels.</summary>
public sealed class EditorBannerTests : IDisposable
{
    readonly LevelScreenFixture _level = new();

    public void Dispose()
    {
        _level.Dispose();
        AdsHandler.ResetStatics();
    }

    int BannersOnScreen() => AdsHandler.Singleton!.HouseViews.SelectMany(v => v.Banners).Count(b => b.OnScreen);

    [Theory]
    [InlineData(AdManager.BannerPosition.Top)]
    [InlineData(AdManager.BannerPosition.Bottom)]
    public void Opening_the_editor_takes_a_banner_down(AdManager.BannerPosition position)
    {
        _level.StartHouseAds();
        AdManager.ShowBanner(position);
        _level.Run(0.5f);
        Assert.True(BannersOnScreen() > 0, "no banner came up to begin with");

        _level.Engine.Scenes.LoadNow(EditorScene.Name);
        _level.Run(3f);

        Assert.Equal(0, BannersOnScreen());
    }
}

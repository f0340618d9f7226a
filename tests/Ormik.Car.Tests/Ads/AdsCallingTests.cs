/*
 * Checks the AdsCalling component, which turns an object's lifecycle hook or a manual CallAd into
 * an advert request. Place builds a configured component, the tests drive the object through its
 * hooks or call CallAd, and the recorded impressions show what was requested. The component also
 * depends on the static WillCallAfterSplash flag, which the fixture sets to true around each test
 * so that calls go through unless a test clears it.
 */
using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Ads;

public sealed class AdsCallingTests : AdsFixture
{
    /// <summary>
    /// Adds the component while the object is inactive, so type and hook are set before its first
    /// hooks run, then restores the earlier active state. Without this, an OnAwake or OnEnable
    /// placement could act on default settings.
    /// </summary>
    AdsCalling Place(AdsCalling.AdType type, AdsCalling.CallInvokeAt at, GameObject? go = null)
    {
        go ??= new GameObject("Placement");
        bool was = go.activeSelf;
        go.SetActive(false);
        var c = go.AddComponent<AdsCalling>();
        c.adCallingType.adType = type;
        c.adCallingType.callInvokeAt = at;
        go.SetActive(was);
        return c;
    }

    /// <summary>
    /// OnEnable counts 2 because the object is activated by Place and again by SetActive(true).
    /// Awake, start and destroy each happen once in the sequence, and Manually gives 0 because
    /// nothing calls CallAd.
    /// </summary>
    [Theory]
    [InlineData(AdsCalling.CallInvokeAt.OnAwake, 1)]
    [InlineData(AdsCalling.CallInvokeAt.OnEnable, 2)]
    [InlineData(AdsCalling.CallInvokeAt.OnStart, 1)]
    [InlineData(AdsCalling.CallInvokeAt.OnDisable, 2)] // deactivated, then destroyed while active
    [InlineData(AdsCalling.CallInvokeAt.OnDestory, 1)]
    [InlineData(AdsCalling.CallInvokeAt.Manually, 0)]
    public void A_placement_acts_at_its_hook(AdsCalling.CallInvokeAt at, int interstitials)
    {
        StartAds();
        var go = new GameObject("Placement");
        Place(AdsCalling.AdType.Instertitial, at, go);
        // Start runs with the first frame, so the object must stay active through one before it is
        // switched off.
        Engine.Frames(1);
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        Engine.Frames(1);
        // Each interstitial request that reaches the facade is reported once.
        Assert.Equal(interstitials, Impressions.Names.Count(n => n == "interstitial"));
    }

    [Fact]
    public void A_disable_placement_acts_when_its_scene_is_unloaded()
    {
        Engine.Scenes.Register("Next", _ => { });
        StartAds();
        Place(AdsCalling.AdType.Instertitial, AdsCalling.CallInvokeAt.OnDisable);
        Engine.Frames(1);
        Engine.Scenes.LoadNow("Next");
        // An impression needs a live handler, so this also shows that the handler can still be
        // used when the unloading scene disables the placement.
        Assert.Equal(["interstitial"], Impressions.Names);
    }

    [Fact]
    public void An_adaptive_banner_placement_shows_whatever_its_banner_call_says()
    {
        StartAds();
        var c = Place(AdsCalling.AdType.AdapdiveBanner, AdsCalling.CallInvokeAt.Manually);
        // Set to hide on purpose: the adaptive type ignores this field, whereas the plain Banner
        // type obeys it.
        c.adCallingType.bannerCall = AdsCalling.BannerCall.HideBanner;
        c.adCallingType.bannerPosition = AdManager.BannerPosition.Bottom;
        c.CallAd();
        Assert.Equal(["banner"], Impressions.Names);
        Assert.Equal("AdMob:adaptive@Bottom", Visible(AdFormat.Banner));
    }

    /// <summary>
    /// One number fills both the banner and the MREC call, as only the field belonging to the type
    /// is read: 0 shows and 1 reports no impression. Type 7 is undefined and must pass without a
    /// request or an exception.
    /// </summary>
    [Theory]
    [InlineData(AdsCalling.AdType.Banner, 0, "banner")]
    [InlineData(AdsCalling.AdType.Banner, 1, "")]
    [InlineData(AdsCalling.AdType.MREC, 0, "mrec")]
    [InlineData(AdsCalling.AdType.MREC, 1, "")]
    [InlineData(AdsCalling.AdType.Reward, 0, "rewarded")]
    [InlineData((AdsCalling.AdType)7, 0, "")]
    public void A_placement_does_what_its_type_says(AdsCalling.AdType type, int call, string impression)
    {
        StartAds();
        var c = Place(type, AdsCalling.CallInvokeAt.Manually);
        c.adCallingType.bannerCall = (AdsCalling.BannerCall)call;
        c.adCallingType.mRECCall = (AdsCalling.MRECCall)call;
        c.CallAd();
        Assert.Equal(impression, string.Join(",", Impressions.Names));
    }

    [Fact]
    public void A_swallowed_call_sets_the_splash_flag_back()
    {
        StartAds();
        var c = Place(AdsCalling.AdType.Instertitial, AdsCalling.CallInvokeAt.Manually);
        // While the flag is false, the next CallAd makes no request and only sets the flag to
        // true, so exactly one call is lost and the second one below is reported.
        AdsCalling.WillCallAfterSplash = false;
        c.CallAd();
        Assert.Empty(Impressions.Events);
        Assert.True(AdsCalling.WillCallAfterSplash);
        c.CallAd();
        Assert.Single(Impressions.Events);
    }
}

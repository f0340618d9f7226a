using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>
/// An advert placement a scene puts on an object: it shows or hides an advert when the object is
/// created, enabled, started, disabled or destroyed, or when a button calls <see cref="CallAd"/>.
/// </summary>
public sealed class AdsCalling : Behaviour
{
    public enum AdType { Banner = 0, MREC = 1, Instertitial = 2, Reward = 3, AdapdiveBanner = 4 }
    public enum BannerCall { ShowBanner = 0, HideBanner = 1 }
    public enum MRECCall { ShowAdmobMREC = 0, HideMREC = 1 }
    public enum CallInvokeAt { OnEnable = 0, OnAwake = 1, OnStart = 2, OnDisable = 3, OnDestory = 4, Manually = 5 }

    /// <summary>When false, the next <see cref="CallAd"/> is swallowed and sets it back to true.</summary>
    static readonly EngineSlot<bool> s_WillCallAfterSplash = new(true);
    public static bool WillCallAfterSplash { get => s_WillCallAfterSplash.Value; set => s_WillCallAfterSplash.Value = value; }

    public ADCallingType adCallingType = new();

    protected override void Awake() { if (adCallingType.callInvokeAt == CallInvokeAt.OnAwake) CallAd(); }
    protected override void OnEnable() { if (adCallingType.callInvokeAt == CallInvokeAt.OnEnable) CallAd(); }
    protected override void Start() { if (adCallingType.callInvokeAt == CallInvokeAt.OnStart) CallAd(); }
    protected override void OnDisable() { if (adCallingType.callInvokeAt == CallInvokeAt.OnDisable) CallAd(); }
    protected override void OnDestroy() { if (adCallingType.callInvokeAt == CallInvokeAt.OnDestory) CallAd(); }

    public void CallAd()
    {
        if (!WillCallAfterSplash)
        {
            WillCallAfterSplash = true;
            return;
        }
        var t = adCallingType;
        switch (t.adType)
        {
            case AdType.Banner:
                if (t.bannerCall == BannerCall.ShowBanner) AdManager.ShowBanner(t.bannerPosition);
                else if (t.bannerCall == BannerCall.HideBanner) AdManager.HideBanner();
                break;
            case AdType.MREC:
                if (t.mRECCall == MRECCall.ShowAdmobMREC) AdManager.ShowMREC(t.MRECPosition);
                else if (t.mRECCall == MRECCall.HideMREC) AdManager.HideMREC();
                break;
            case AdType.Instertitial:
                AdManager.ShowInterstitial();
                break;
            case AdType.Reward:
                // The placement's own list: its reward runs, and nothing it did not register.
                AdManager.ShowRewarded(t.RewardEvent);
                break;
            case AdType.AdapdiveBanner:
                AdManager.ShowBanner(t.bannerPosition);
                break;
        }
    }
}

/// <summary>What one placement does and when.</summary>
public sealed class ADCallingType
{
    public AdsCalling.AdType adType = AdsCalling.AdType.Banner;
    public AdsCalling.BannerCall bannerCall = AdsCalling.BannerCall.ShowBanner;
    public AdsCalling.MRECCall mRECCall = AdsCalling.MRECCall.ShowAdmobMREC;
    public AdsCalling.CallInvokeAt callInvokeAt = AdsCalling.CallInvokeAt.OnEnable;
    public RewardEventList RewardEvent = new();
    public AdManager.BannerPosition bannerPosition = AdManager.BannerPosition.Top;
    public AdManager.MRECPosition MRECPosition = AdManager.MRECPosition.BottomLeft;
}

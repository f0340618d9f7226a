using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Ads;

/// <summary>
/// One full-screen advert (interstitial or rewarded) of one network: the one load path every
/// network shares. A load that may start cancels any pending retry and asks the network; the
/// network's answer counts as a success or a failure for <see cref="LoadRetry"/>. A show request
/// that finds nothing ready lets the network decide how to load again. What a network actually
/// calls lives in <see cref="MaxFullScreenSlot"/> and <see cref="AdMobFullScreenSlot"/>.
/// </summary>
abstract class FullScreenSlot
{
    readonly LoadRetry _retry;

    protected FullScreenSlot(Behaviour owner, AdFormat format, int immediateRetries)
    {
        Owner = owner;
        Rewarded = format == AdFormat.Rewarded;
        LoadAction = Load;
        _retry = new LoadRetry(owner, LoadAction, immediateRetries);
    }

    protected Behaviour Owner { get; }
    /// <summary>Rewarded (true) or interstitial (false).</summary>
    protected bool Rewarded { get; }
    /// <summary><see cref="Load"/>, made once, for the networks' events.</summary>
    protected Action LoadAction { get; }

    /// <summary>Failed loads since the last success.</summary>
    public int RetryAttempt => _retry.Attempt;

    public void Load()
    {
        if (!MayLoad) return;
        _retry.Cancel();
        Request();
    }

    /// <summary>True when an advert is ready to show; otherwise a new load is arranged and false returned.</summary>
    public bool CanShow()
    {
        if (IsReady) return true;
        WhenNotReady();
        return false;
    }

    public abstract void Show();

    protected void Loaded() => _retry.Succeeded();
    protected void LoadFailed() => _retry.Failed();

    /// <summary>Whether a load may start now.</summary>
    protected virtual bool MayLoad => true;
    /// <summary>Sends the load; the answer comes back as <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    protected abstract void Request();
    protected abstract bool IsReady { get; }
    /// <summary>What a show request that found no advert ready does.</summary>
    protected abstract void WhenNotReady();
}

/// <summary>
/// AppLovin MAX's calls for one full-screen format: adverts are addressed by unit id and their
/// results come as events of the format. Failures retry after a delay from the first; a show
/// request that finds nothing ready checks again 2 s later and loads only if still nothing is.
/// </summary>
sealed class MaxFullScreenSlot : FullScreenSlot
{
    readonly Func<IAppLovinMaxNetwork?> _max;
    readonly Func<string> _unit;
    readonly Action _loadIfNotReady;

    public MaxFullScreenSlot(Behaviour owner, Func<IAppLovinMaxNetwork?> max, AdFormat format, Func<string> unit)
        : base(owner, format, immediateRetries: 0)
    {
        _max = max;
        _unit = unit;
        _loadIfNotReady = LoadIfNotReady;
    }

    /// <summary>Listens to the format's events (a watched rewarded advert pays <paramref name="reward"/>) and loads the first advert.</summary>
    public void Start(IAppLovinMaxNetwork max, Action reward)
    {
        if (MemoryChecker.NotEnoughMemory) return;
        var e = Rewarded ? max.Rewarded : max.Interstitial;
        e.OnAdLoadedEvent += (_, _) => Loaded();
        e.OnAdLoadFailedEvent += (_, _) => LoadFailed();
        e.OnAdHiddenEvent += (_, _) => Load();
        e.OnAdDisplayFailedEvent += (_, _, _) => Load();
        if (Rewarded) e.OnAdReceivedRewardEvent += (_, _, _) => reward();
        Load();
    }

    protected override void Request()
    {
        if (_max() is not { } max) return;
        if (Rewarded) max.LoadRewardedAd(_unit());
        else max.LoadInterstitial(_unit());
    }

    protected override bool IsReady => _max() is { } max && Ready(max);

    bool Ready(IAppLovinMaxNetwork max) => Rewarded ? max.IsRewardedAdReady(_unit()) : max.IsInterstitialReady(_unit());

    protected override void WhenNotReady()
    {
        if (_max() != null) Owner.Invoke(_loadIfNotReady, 2f);
    }

    void LoadIfNotReady()
    {
        if (_max() is { } max && !Ready(max)) Load();
    }

    public override void Show()
    {
        if (_max() is not { } max) return;
        if (Rewarded) max.ShowRewardedAd(_unit());
        else max.ShowInterstitial(_unit());
    }
}

/// <summary>
/// AdMob's calls for one full-screen format: a load hands back an advert object, which is held
/// until shown. One load at a time (a second would leave the first advert unowned), none while
/// memory is critical; a held advert is destroyed before the next load. The first failure since a
/// success loads again at once; a closed or failed show loads the next advert.
/// </summary>
sealed class AdMobFullScreenSlot : FullScreenSlot
{
    readonly Func<IAdMobNetwork?> _admob;
    readonly Func<string> _unit;
    readonly Func<AdRequest> _request;
    readonly Action<AdReward> _reward;
    readonly Action<IAdMobFullScreenAd?, AdError?> _onLoaded;
    readonly Action<AdError> _loadOnError;
    bool _loading;

    public AdMobFullScreenSlot(Behaviour owner, Func<IAdMobNetwork?> admob, AdFormat format, Func<string> unit,
        Func<AdRequest> request, Action<AdReward> reward)
        : base(owner, format, immediateRetries: 1)
    {
        _admob = admob;
        _unit = unit;
        _request = request;
        _reward = reward;
        _onLoaded = OnLoaded;
        _loadOnError = _ => Load();
    }

    /// <summary>The advert held for the next show, if any.</summary>
    public IAdMobFullScreenAd? Ad { get; set; }

    protected override bool MayLoad => !MemoryChecker.NotEnoughMemory && _admob() != null && !_loading;

    protected override void Request()
    {
        if (Ad != null)
        {
            Ad.Destroy();
            Ad = null;
        }
        _loading = true;
        var admob = _admob()!;
        if (Rewarded) admob.LoadRewarded(_unit(), _request(), _onLoaded);
        else admob.LoadInterstitial(_unit(), _request(), _onLoaded);
    }

    void OnLoaded(IAdMobFullScreenAd? ad, AdError? error)
    {
        _loading = false;
        if (ad == null || error != null)
        {
            ad?.Destroy();
            LoadFailed();
            return;
        }
        Loaded();
        Ad = ad;
        ad.OnAdFullScreenContentClosed += LoadAction;
        ad.OnAdFullScreenContentFailed += _loadOnError;
    }

    protected override bool IsReady => Ad != null && Ad.CanShowAd();
    protected override void WhenNotReady() => Load();

    public override void Show()
    {
        if (Rewarded) Ad?.Show(_reward);
        else Ad?.Show();
    }
}

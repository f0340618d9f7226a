/*
 * Puts AdMob-style calls in front of an AdServer, which holds the clock, the queued callbacks and
 * the banner board. A successful full-screen load hands the caller a new advert object; showing it
 * passes that object to the server as the listener, and the server's reports come out as its
 * events. Banner views instead place a HouseBanner on the board at once and fill it with each
 * load. Failures found here are queued with After, so they arrive when Pump next advances the
 * server.
 */
namespace Ormik.Sdk.Ads;

/// <summary>The AdMob SDK's shape over an advert server (house adverts on the desktop, a script in tests).</summary>
public sealed class AdMobClient : IAdMobNetwork
{
    readonly AdServer _server;
    bool _initialized;

    public AdMobClient(AdServer server)
    {
        _server = server ?? throw new ArgumentNullException(nameof(server));
    }

    public string NetworkName => _server.NetworkName;
    public AdServer Server => _server;
    public AdMobRequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool IsInitialized => _initialized;

    public void Pump(float realDeltaSeconds) => _server.Advance(realDeltaSeconds);

    /// <summary>
    /// A server with StartupSeconds at 0 still completes only at the next pump, never inside this
    /// call. Each call queues its own completion, so a second call runs its callback too.
    /// </summary>
    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        _server.Note("AdMob.Initialize");
        _server.After(_server.StartupSeconds, () => { _initialized = true; onInitialized(); });
    }

    public void SetRequestConfiguration(AdMobRequestConfiguration configuration)
    {
        RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _server.Note($"AdMob.SetRequestConfiguration testDevices={configuration.TestDeviceIds.Count}");
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, request, onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, request, onLoaded);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, request, onLoaded);

    /// <summary>
    /// Shared path of the three full-screen loads. A null request or callback throws at once, while
    /// a null id becomes empty and is refused through the callback. The callback gets either an
    /// advert or an error, with the other argument null.
    /// </summary>
    void Load(AdFormat format, string adUnitId, AdRequest request, Action<IAdMobFullScreenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        adUnitId ??= "";
        _server.Note($"AdMob.Load{format} {adUnitId}");
        var refusal = Refusal(adUnitId);
        if (refusal != null) { _server.After(0f, () => onLoaded(null, refusal)); return; }
        _server.Fetch(format, adUnitId, error =>
        {
            // Every successful load makes its own advert object, so two loads of one unit can each
            // be shown once.
            if (error != null) onLoaded(null, error);
            else onLoaded(new AdMobFullScreenAd(_server, format, adUnitId), null);
        });
    }

    public IAdMobBannerView CreateBannerView(string adUnitId, AdSize size, AdMobPosition position)
    {
        adUnitId ??= "";
        // AdSize is a record struct compared by value, so new AdSize(300, 250) also counts as an
        // MREC; 320 x 50 and the adaptive size are banners.
        var kind = size == AdSize.MediumRectangle ? AdFormat.MRec : AdFormat.Banner;
        _server.Note($"AdMob.CreateBannerView {kind} {adUnitId} {position}");
        return new AdMobBannerView(_server, kind, adUnitId, size, position);
    }

    /// <summary>Why a load cannot start at all, reported as the SDK would, through the load's own callback.</summary>
    internal static AdError? Refusal(string adUnitId)
    {
        // AdMob itself accepts loads before its initialisation has completed, so only the id is checked.
        if (adUnitId.Length == 0) return new AdError(AdErrorCode.InvalidRequest, "The ad unit id is empty: set it in the settings file");
        // Null lets the load go on. Callers must turn a null id into an empty one first, since the
        // length is read directly.
        return null;
    }
}

/// <summary>One AdMob full-screen advert: ready once, then shown or destroyed.</summary>
sealed class AdMobFullScreenAd : IAdMobFullScreenAd, IFullScreenListener
{
    readonly AdServer _server;
    Action<AdReward>? _onReward;
    bool _used, _destroyed;

    public AdMobFullScreenAd(AdServer server, AdFormat format, string adUnitId)
    {
        _server = server; Format = format; AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdClicked;

    public bool CanShowAd() => !_used && !_destroyed;

    public void Show() => Show(null);

    public void Show(Action<AdReward>? onUserEarnedReward)
    {
        _server.Note($"AdMob.Show{Format} {AdUnitId}");
        if (!CanShowAd())
        {
            var why = new AdError(AdErrorCode.NotReady, _destroyed ? "The advert was destroyed" : "The advert has already been shown");
            // Queued rather than raised here, and sent through OnDisplayFailed so that its
            // destroyed check applies when the pump comes.
            _server.After(0f, () => OnDisplayFailed(why));
            return;
        }
        // Marked before Present, so a second Show is refused even from a callback of the first.
        // Nothing clears it: after a display failure the owner has to load another advert.
        _used = true;
        _onReward = onUserEarnedReward;
        _server.Present(Format, AdUnitId, this);
    }

    public void Destroy()
    {
        _server.Note($"AdMob.Destroy{Format} {AdUnitId}");
        _destroyed = true;
    }

    // A destroyed advert raises nothing more: its owner has let go of it.
    public void OnDisplayed() { if (!_destroyed) OnAdFullScreenContentOpened?.Invoke(); }
    public void OnDisplayFailed(AdError error) { if (!_destroyed) OnAdFullScreenContentFailed?.Invoke(error); }
    public void OnRewardEarned() { if (!_destroyed) _onReward?.Invoke(new AdReward("coins", 1)); }
    public void OnClicked() { if (!_destroyed) OnAdClicked?.Invoke(); }
    public void OnClosed() { if (!_destroyed) OnAdFullScreenContentClosed?.Invoke(); }
}

/// <summary>One AdMob banner or MREC view on the network's banner board.</summary>
sealed class AdMobBannerView : IAdMobBannerView
{
    readonly AdServer _server;
    readonly HouseBanner _banner;
    /// <summary>
    /// Describes the last successful load: empty until there is one, and unchanged by later
    /// failures.
    /// </summary>
    string _response = "";
    int _loads;
    bool _destroyed;

    public AdMobBannerView(AdServer server, AdFormat kind, string adUnitId, AdSize size, AdMobPosition position)
    {
        _server = server;
        // AdMob shows a view as soon as it has an advert unless it is hidden first.
        _banner = server.Banners.Add(kind, adUnitId, size, position.ToAnchor(), visible: true);
    }

    public string AdUnitId => _banner.AdUnitId;
    public AdSize Size => _banner.Size;
    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _server.Note($"AdMob.BannerView.LoadAd {_banner.Kind} {AdUnitId}{Describe(request)}");
        if (_destroyed) return;
        // Replaces the whole set, so an extra left out of this request does not linger from the
        // one before.
        _banner.SetExtras(request.Extras);
        var refusal = AdMobClient.Refusal(AdUnitId);
        if (refusal != null) { _server.After(0f, () => { if (!_destroyed) OnBannerAdLoadFailed?.Invoke(refusal); }); return; }
        _server.Fetch(_banner.Kind, AdUnitId, error =>
        {
            // The view may have been destroyed while the fetch was under way; its banner is then
            // already off the board.
            if (_destroyed) return;
            // An earlier advert stays loaded after a failed reload. Nothing here tries again; the
            // owner must call LoadAd.
            if (error != null) { OnBannerAdLoadFailed?.Invoke(error); return; }
            _banner.Loaded = true;
            _banner.Title = _server.TitleFor(_banner.Kind, AdUnitId);
            _response = $"{_server.NetworkName} house advert {++_loads} for {AdUnitId}";
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show() { _server.Note($"AdMob.BannerView.Show {AdUnitId}"); if (!_destroyed) _banner.Visible = true; }
    public void Hide() { _server.Note($"AdMob.BannerView.Hide {AdUnitId}"); if (!_destroyed) _banner.Visible = false; }

    public void SetPosition(AdMobPosition position)
    {
        _server.Note($"AdMob.BannerView.SetPosition {AdUnitId} {position}");
        if (!_destroyed) _banner.Anchor = position.ToAnchor();
    }

    public void Destroy()
    {
        _server.Note($"AdMob.BannerView.Destroy {AdUnitId}");
        if (_destroyed) return;
        _destroyed = true;
        _server.Banners.Remove(_banner);
    }

    public string GetResponseInfo() => _response;

    /// <summary>
    /// Sorted by ordinal key so the noted text does not depend on the order extras were added:
    /// npa=1 and then collapsible=bottom gives " collapsible=bottom,npa=1". The leading space parts
    /// it from the unit id before it.
    /// </summary>
    static string Describe(AdRequest r)
    {
        if (r.Extras.Count == 0) return "";
        return " " + string.Join(",", r.Extras.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}"));
    }
}

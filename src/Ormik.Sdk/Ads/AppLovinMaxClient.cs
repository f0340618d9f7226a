/*
 * Puts AppLovin MAX-style calls, addressed by format and unit id, in front of an AdServer.
 * InitializeSdk has to complete before loads and view creation are accepted; until then they are
 * refused through the format's LoadFailed event. Full-screen adverts go from Load to Show, with a
 * UnitState recording whether the unit is loading or ready, and a ShowListener turns the server's
 * reports into events. Banners and MRECs live on the server's banner board, where presence also
 * decides whether their loading carries on. Results queued here arrive when Pump advances the
 * server.
 */
using Ormik.Engine;

namespace Ormik.Sdk.Ads;

/// <summary>
/// The AppLovin MAX SDK's shape over an advert server. Adverts are addressed by unit id: one
/// full-screen advert per unit is loaded or loading at a time; banners and MRECs are created once
/// per unit, load by themselves and try again after a failure.
/// </summary>
public sealed class AppLovinMaxClient : IAppLovinMaxNetwork
{
    readonly AdServer _server;
    /// <summary>
    /// Keyed by format as well as id, so one id used for two formats has two separate states.
    /// Entries come from accepted loads and stay for the client's life.
    /// </summary>
    readonly Dictionary<(AdFormat, string), UnitState> _units = new();
    string _sdkKey = "";
    bool _initializing;

    public AppLovinMaxClient(AdServer server)
    {
        _server = server ?? throw new ArgumentNullException(nameof(server));
    }

    public string NetworkName => _server.NetworkName;
    public AdServer Server => _server;
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Null until SetHasUserConsent is called, which keeps "not told yet" apart from a refusal.
    /// </summary>
    public bool? HasUserConsent { get; private set; }
    public IReadOnlyList<string> TestDeviceAdvertisingIds { get; private set; } = [];
    public event Action? SdkInitialized;

    public MaxFullScreenEvents Interstitial { get; } = new();
    public MaxFullScreenEvents Rewarded { get; } = new();
    public MaxFullScreenEvents AppOpen { get; } = new();
    public MaxAdViewEvents Banner { get; } = new();
    public MaxAdViewEvents MRec { get; } = new();

    public void Pump(float realDeltaSeconds) => _server.Advance(realDeltaSeconds);

    public void SetSdkKey(string sdkKey) { _server.Note("AppLovin.SetSdkKey"); _sdkKey = sdkKey ?? ""; }
    public void SetHasUserConsent(bool hasConsent) { _server.Note($"AppLovin.SetHasUserConsent {hasConsent}"); HasUserConsent = hasConsent; }
    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids) { _server.Note("AppLovin.SetTestDeviceAdvertisingIds"); TestDeviceAdvertisingIds = ids ?? []; }

    public void InitializeSdk()
    {
        _server.Note("AppLovin.InitializeSdk");
        if (IsInitialized || _initializing) return;
        if (_sdkKey.Length == 0)
        {
            // The real SDK refuses to start without its key; say where the key belongs.
            Log.Error($"{NetworkName}: no SDK key is set (AppLovinMax.SdkKey in the settings file); the network stays off for this run.");
            return;
        }
        _initializing = true;
        // The flags change before the event, so a handler may start loading at once without being
        // refused.
        _server.After(_server.StartupSeconds, () => { _initializing = false; IsInitialized = true; SdkInitialized?.Invoke(); });
    }

    // Full-screen formats -------------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);
    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);
    public void LoadAppOpenAd(string adUnitId) => Load(AdFormat.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(AdFormat.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId) => Show(AdFormat.AppOpen, adUnitId);

    MaxFullScreenEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => AppOpen,
    };

    UnitState Unit(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var u)) _units[(format, adUnitId)] = u = new UnitState();
        return u;
    }

    void Load(AdFormat format, string adUnitId)
    {
        adUnitId ??= "";
        _server.Note($"AppLovin.Load{format} {adUnitId}");
        var events = EventsOf(format);
        var refusal = Refusal(adUnitId);
        if (refusal != null) { _server.After(0f, () => events.LoadFailed(adUnitId, refusal)); return; }
        var u = Unit(format, adUnitId);
        // MAX keeps one advert per unit: a load while one is loaded or on its way changes nothing.
        if (u.Ready || u.Loading) return;
        u.Loading = true;
        _server.Fetch(format, adUnitId, error =>
        {
            // Cleared before either event, so a LoadFailed handler can ask again straight away;
            // with Loading still up, that load would be dropped.
            u.Loading = false;
            if (error != null) { events.LoadFailed(adUnitId, error); return; }
            u.Ready = true;
            events.Loaded(adUnitId, Info(format, adUnitId));
        });
    }

    bool IsReady(AdFormat format, string adUnitId)
    {
        // Screens may ask every frame: build the call's text only when calls are recorded.
        if (_server.RecordsCalls) _server.Note($"AppLovin.Is{format}Ready {adUnitId}");
        return IsInitialized && _units.TryGetValue((format, adUnitId ?? ""), out var u) && u.Ready;
    }

    void Show(AdFormat format, string adUnitId)
    {
        adUnitId ??= "";
        _server.Note($"AppLovin.Show{format} {adUnitId}");
        var events = EventsOf(format);
        var info = Info(format, adUnitId);
        // Asking through IsReady means a recording server keeps two calls for one show, such as
        // AppLovin.ShowRewarded and then AppLovin.IsRewardedReady.
        if (!IsReady(format, adUnitId))
        {
            var error = new AdError(AdErrorCode.NotReady, $"No {format} advert is loaded for unit '{adUnitId}'");
            _server.After(0f, () => events.DisplayFailed(adUnitId, error, info));
            return;
        }
        // The advert is used up before Present, so the next load of this unit is accepted while
        // this one is on show. A display failure does not make it ready again.
        Unit(format, adUnitId).Ready = false;
        _server.Present(format, adUnitId, new ShowListener(events, adUnitId, info));
    }

    MaxAdInfo Info(AdFormat format, string adUnitId) => new(adUnitId, format, _server.NetworkName);

    /// <summary>
    /// Startup is checked first, so an empty id before initialisation is reported as
    /// NotInitialized, not InvalidRequest. Full-screen loads and view creation both rely on it,
    /// after turning a null id into an empty one.
    /// </summary>
    AdError? Refusal(string adUnitId)
    {
        if (!IsInitialized) return new AdError(AdErrorCode.NotInitialized, "AppLovin MAX has not been initialised");
        if (adUnitId.Length == 0) return new AdError(AdErrorCode.InvalidRequest, "The ad unit id is empty: set it in the settings file");
        return null;
    }

    /// <summary>
    /// Neither flag means idle; Loading gives way to Ready on success or to idle on failure, and
    /// Show clears Ready. The two are never up together.
    /// </summary>
    sealed class UnitState { public bool Loading, Ready; }

    sealed class ShowListener(MaxFullScreenEvents events, string unit, MaxAdInfo info) : IFullScreenListener
    {
        public void OnDisplayed() => events.Displayed(unit, info);
        public void OnDisplayFailed(AdError error) => events.DisplayFailed(unit, error, info);
        public void OnRewardEarned() => events.Rewarded(unit, new AdReward("coins", 1), info);
        public void OnClicked() => events.Clicked(unit, info);
        public void OnClosed() => events.Hidden(unit, info);
    }

    // Banners and MRECs ---------------------------------------------------------------------

    public void CreateBanner(string adUnitId, MaxPosition position) => CreateView(AdFormat.Banner, adUnitId, position);
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        _server.Note($"AppLovin.SetBannerBackgroundColor {adUnitId}");
        var b = View(AdFormat.Banner, adUnitId);
        if (b != null) b.Background = color;
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        _server.Note($"AppLovin.SetBannerExtraParameter {adUnitId} {key}={value}");
        var b = View(AdFormat.Banner, adUnitId);
        // The view has to exist: a parameter set before CreateBanner is noted but not kept for
        // later.
        if (b == null || string.IsNullOrEmpty(key)) return;
        b.SetExtra(key, value ?? "");
        // Only the exact text "true" selects the full-width size, 60 points or 150 reference units
        // high. Anything else, "True" included, puts back the 320 x 50 banner.
        if (key == "adaptive_banner")
            b.Size = value == "true" ? AdSize.AnchoredAdaptiveFullWidth : AdSize.Banner;
    }

    public void UpdateBannerPosition(string adUnitId, MaxPosition position) => Move(AdFormat.Banner, adUnitId, position);
    public void ShowBanner(string adUnitId) => SetVisible(AdFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetVisible(AdFormat.Banner, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(AdFormat.Banner, adUnitId);

    public void CreateMRec(string adUnitId, MaxPosition position) => CreateView(AdFormat.MRec, adUnitId, position);
    public void UpdateMRecPosition(string adUnitId, MaxPosition position) => Move(AdFormat.MRec, adUnitId, position);
    public void ShowMRec(string adUnitId) => SetVisible(AdFormat.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetVisible(AdFormat.MRec, adUnitId, false);
    public void DestroyMRec(string adUnitId) => DestroyView(AdFormat.MRec, adUnitId);

    HouseBanner? View(AdFormat kind, string? adUnitId) => _server.Banners.Find(kind, adUnitId ?? "");

    MaxAdViewEvents ViewEvents(AdFormat kind) => kind == AdFormat.Banner ? Banner : MRec;

    void CreateView(AdFormat kind, string adUnitId, MaxPosition position)
    {
        adUnitId ??= "";
        _server.Note($"AppLovin.Create{kind} {adUnitId} {position}");
        var events = ViewEvents(kind);
        var refusal = Refusal(adUnitId);
        if (refusal != null) { _server.After(0f, () => events.LoadFailed(adUnitId, refusal)); return; }
        // Creating a unit twice keeps the first view where it is; the new position is ignored and
        // no event follows.
        if (View(kind, adUnitId) != null) return;
        var size = kind == AdFormat.Banner ? AdSize.Banner : AdSize.MediumRectangle;
        // Starts hidden and loads anyway, so a later show can find it filled. It must be on the
        // board before LoadView, whose callback gives up on a view it cannot find there.
        var view = _server.Banners.Add(kind, adUnitId, size, position.ToAnchor(), visible: false);
        LoadView(view, events);
    }

    /// <summary>
    /// Repeats itself until a load succeeds or the view is removed. With the default 30 seconds, a
    /// failure at 2 seconds is fetched again at 32, or at the first pump after.
    /// </summary>
    void LoadView(HouseBanner view, MaxAdViewEvents events)
    {
        _server.Fetch(view.Kind, view.AdUnitId, error =>
        {
            // Matches this very view object, not its unit id, so a view destroyed and created
            // again under the same id does not revive the old one's loading.
            if (!_server.Banners.Views.Contains(view)) return; // destroyed meanwhile
            if (error != null)
            {
                events.LoadFailed(view.AdUnitId, error);
                // Checked when the wait ends, since the view may be destroyed by the LoadFailed
                // handler above or at any time in between.
                _server.After(_server.BannerRetrySeconds, () => { if (_server.Banners.Views.Contains(view)) LoadView(view, events); });
                return;
            }
            view.Loaded = true;
            view.Title = _server.TitleFor(view.Kind, view.AdUnitId);
            events.Loaded(view.AdUnitId, Info(view.Kind, view.AdUnitId));
        });
    }

    void Move(AdFormat kind, string adUnitId, MaxPosition position)
    {
        _server.Note($"AppLovin.Update{kind}Position {adUnitId} {position}");
        var b = View(kind, adUnitId);
        if (b != null) b.Anchor = position.ToAnchor();
    }

    void SetVisible(AdFormat kind, string adUnitId, bool visible)
    {
        _server.Note($"AppLovin.{(visible ? "Show" : "Hide")}{kind} {adUnitId}");
        // Like the SDK, showing or hiding a unit that was never created does nothing.
        var b = View(kind, adUnitId);
        if (b != null) b.Visible = visible;
    }

    void DestroyView(AdFormat kind, string adUnitId)
    {
        _server.Note($"AppLovin.Destroy{kind} {adUnitId}");
        var b = View(kind, adUnitId);
        // Taking the view off the board is also what stops its pending fetch result and retry from
        // doing anything, and it frees the unit id for a new view.
        if (b != null) _server.Banners.Remove(b);
    }
}

namespace Ormik.Sdk.Ads;

/// <summary>
/// What a presenter draws for one house network: the full-screen advert (if any) and the banners.
/// The presenter calls <see cref="Close"/> and <see cref="Click"/> when the player taps them.
/// </summary>
public interface IHouseAdView
{
    string NetworkName { get; }
    /// <summary>The full-screen advert on screen, or null.</summary>
    HouseFullScreenAd? FullScreen { get; }
    /// <summary>Every banner and MREC view; draw those that are <see cref="HouseBanner.OnScreen"/>.</summary>
    IReadOnlyList<HouseBanner> Banners { get; }
    /// <summary>Screen width in units of the 900-unit reference height, for full-width banners.</summary>
    float ReferenceWidth { get; set; }
    /// <summary>Closes the full-screen advert; false while it may not be closed yet (or none shows).</summary>
    bool Close();
    /// <summary>The player tapped the full-screen advert.</summary>
    void Click();
}

/// <summary>The full-screen advert a house network is showing, updated in place as time passes.</summary>
public sealed class HouseFullScreenAd
{
    public AdFormat Kind { get; internal set; }
    public string AdUnitId { get; internal set; } = "";
    public string Title { get; internal set; } = "";
    /// <summary>Seconds shown so far (counted from its display).</summary>
    public float Elapsed { get; internal set; }
    /// <summary>Interstitial: seconds until it can be closed. Rewarded: seconds until it pays.</summary>
    public float SecondsLeft { get; internal set; }
    /// <summary>An interstitial only after its wait; a rewarded advert at any time, though closing it early forfeits the reward.</summary>
    public bool CanClose { get; internal set; }
    public bool RewardEarned { get; internal set; }
    public int Clicks { get; internal set; }
}

/// <summary>
/// The desktop's stand-in for an ad network: it serves the game's own house adverts, with the
/// load latency, fill rate and failures of its <see cref="AdNetworkSettings"/>. Time is the real
/// time the game pumps in; fills are drawn from a seeded generator, so a run repeats exactly.
/// </summary>
public sealed class HouseAdNetwork : AdServer, IHouseAdView
{
    readonly AdNetworkSettings _settings;
    readonly Random _random;
    readonly HouseFullScreenAd _ad = new();
    IFullScreenListener? _listener;
    bool _showing, _displayed;
    int _titleIndex;

    public HouseAdNetwork(string networkName, AdNetworkSettings settings) : base(networkName)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(settings.Seed);
    }

    public AdNetworkSettings Settings => _settings;
    public override float StartupSeconds => _settings.LatencySeconds;
    public override float BannerRetrySeconds => _settings.BannerRetrySeconds;

    public HouseFullScreenAd? FullScreen => _showing ? _ad : null;
    IReadOnlyList<HouseBanner> IHouseAdView.Banners => Banners.Views;
    public float ReferenceWidth { get => Banners.ReferenceWidth; set => Banners.ReferenceWidth = value; }

    public override void Fetch(AdFormat format, string adUnitId, Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        After(_settings.LatencySeconds, () => done(Outcome()));
    }

    AdError? Outcome()
    {
        if (_settings.FailLoads) return new AdError(AdErrorCode.Internal, $"{NetworkName}: load failed (FailLoads is set in the house network settings)");
        // NextDouble is below 1, so a fill of 1 always serves and 0 never does.
        return _random.NextDouble() < _settings.Fill ? null : new AdError(AdErrorCode.NoFill, $"{NetworkName}: no fill");
    }

    public override void Present(AdFormat format, string adUnitId, IFullScreenListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_settings.FailDisplay || _showing)
        {
            var error = _showing
                ? new AdError(AdErrorCode.AlreadyShowing, $"{NetworkName}: another advert is on screen")
                : new AdError(AdErrorCode.Internal, $"{NetworkName}: display failed (FailDisplay is set in the house network settings)");
            After(0f, () => listener.OnDisplayFailed(error));
            return;
        }
        _showing = true;
        _displayed = false;
        _listener = listener;
        _ad.Kind = format;
        _ad.AdUnitId = adUnitId;
        _ad.Title = TitleFor(format, adUnitId);
        _ad.Elapsed = 0f;
        _ad.RewardEarned = false;
        _ad.Clicks = 0;
        UpdateTimes();
        After(0f, () =>
        {
            // The clock of the advert starts when the player sees it.
            if (_listener != listener) return;
            _displayed = true;
            UpdateTimes();
            listener.OnDisplayed();
        });
    }

    protected override void OnAdvance(float realDeltaSeconds)
    {
        if (!_showing || !_displayed) return;
        _ad.Elapsed += realDeltaSeconds;
        UpdateTimes();
        if (_ad.Kind == AdFormat.Rewarded && !_ad.RewardEarned && _ad.Elapsed >= _settings.RewardWatchSeconds)
        {
            _ad.RewardEarned = true;
            _ad.SecondsLeft = 0f;
            _listener!.OnRewardEarned();
        }
    }

    void UpdateTimes()
    {
        if (_ad.Kind == AdFormat.Rewarded)
        {
            _ad.SecondsLeft = _ad.RewardEarned ? 0f : MathF.Max(0f, _settings.RewardWatchSeconds - _ad.Elapsed);
            _ad.CanClose = true;
        }
        else
        {
            _ad.SecondsLeft = MathF.Max(0f, _settings.CloseAfterSeconds - _ad.Elapsed);
            _ad.CanClose = _displayed && _ad.Elapsed >= _settings.CloseAfterSeconds;
        }
    }

    public bool Close()
    {
        if (!_showing || !_ad.CanClose) return false;
        var listener = _listener!;
        _showing = false;
        _listener = null;
        After(0f, listener.OnClosed);
        return true;
    }

    public void Click()
    {
        if (!_showing) return;
        _ad.Clicks++;
        var listener = _listener!;
        After(0f, listener.OnClicked);
    }

    public override string TitleFor(AdFormat format, string adUnitId)
    {
        var titles = _settings.Titles;
        if (titles.Length == 0) return base.TitleFor(format, adUnitId);
        return titles[_titleIndex++ % titles.Length];
    }
}

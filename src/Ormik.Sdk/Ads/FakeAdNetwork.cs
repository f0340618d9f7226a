namespace Ormik.Sdk.Ads;

/// <summary>
/// A scriptable advert server for tests: which formats fill, whether loads wait to be released,
/// which formats fail to display, whether a rewarded advert is watched to the end. Every SDK call
/// made through a client is kept in <see cref="AdServer.Calls"/>. Results still arrive only at a
/// pump, as with a real network.
/// </summary>
public sealed class FakeAdNetwork : AdServer
{
    readonly HashSet<AdFormat> _noFill = new();
    readonly HashSet<AdFormat> _failDisplay = new();
    readonly List<Action> _heldLoads = new();
    readonly Dictionary<AdFormat, int> _fetches = new();
    IFullScreenListener? _showing;
    AdFormat _showingFormat;

    public FakeAdNetwork(string networkName = "Fake") : base(networkName) { }

    public override bool RecordsCalls => true;
    /// <summary>Seconds from an SDK's initialisation to its completion (0: the next pump).</summary>
    public float StartupDelay { get; set; }
    public override float StartupSeconds => StartupDelay;
    public float BannerRetryDelay { get; set; } = 30f;
    public override float BannerRetrySeconds => BannerRetryDelay;

    /// <summary>Loads wait until <see cref="ReleaseLoads"/> instead of finishing at the next pump.</summary>
    public bool HoldLoads { get; set; }
    /// <summary>The error a format that does not fill reports.</summary>
    public AdError LoadError { get; set; } = new(AdErrorCode.NoFill, "No fill (scripted)");
    /// <summary>A rewarded advert pays before it closes; false closes it early, without the reward.</summary>
    public bool WatchRewardedToEnd { get; set; } = true;
    /// <summary>A shown advert closes by itself at the pump after it displayed; false keeps it until <see cref="FinishShowing"/>.</summary>
    public bool CloseAutomatically { get; set; } = true;

    public void SetFill(AdFormat format, bool fills) { if (fills) _noFill.Remove(format); else _noFill.Add(format); }
    public void SetFailDisplay(AdFormat format, bool fails) { if (fails) _failDisplay.Add(format); else _failDisplay.Remove(format); }

    public int FetchCount(AdFormat format) => _fetches.GetValueOrDefault(format);
    public int HeldLoads => _heldLoads.Count;
    public bool IsShowing => _showing != null;
    public AdFormat ShowingFormat => _showingFormat;

    public override void Fetch(AdFormat format, string adUnitId, Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _fetches[format] = FetchCount(format) + 1;
        void Finish() => done(_noFill.Contains(format) ? LoadError : null);
        if (HoldLoads) _heldLoads.Add(Finish);
        else After(0f, Finish);
    }

    /// <summary>Held loads finish at the next pump, with the fill set at that moment.</summary>
    public void ReleaseLoads()
    {
        foreach (var load in _heldLoads) After(0f, load);
        _heldLoads.Clear();
    }

    public override void Present(AdFormat format, string adUnitId, IFullScreenListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_failDisplay.Contains(format) || _showing != null)
        {
            var error = new AdError(_showing != null ? AdErrorCode.AlreadyShowing : AdErrorCode.Internal, "Display failed (scripted)");
            After(0f, () => listener.OnDisplayFailed(error));
            return;
        }
        _showing = listener;
        _showingFormat = format;
        After(0f, () =>
        {
            listener.OnDisplayed();
            if (CloseAutomatically) Finish(listener, format, WatchRewardedToEnd);
        });
    }

    /// <summary>Ends the advert on screen: a rewarded one pays when <paramref name="watchedToEnd"/>. Its events arrive at the next pump.</summary>
    public void FinishShowing(bool watchedToEnd = true)
    {
        var listener = _showing ?? throw new InvalidOperationException("No advert is showing.");
        var format = _showingFormat;
        After(0f, () => Finish(listener, format, watchedToEnd));
    }

    void Finish(IFullScreenListener listener, AdFormat format, bool watchedToEnd)
    {
        if (_showing != listener) return;
        _showing = null;
        if (format == AdFormat.Rewarded && watchedToEnd) listener.OnRewardEarned();
        listener.OnClosed();
    }
}

namespace Ormik.Sdk.Ads;

/// <summary>What a full-screen advert tells the client that showed it. Calls arrive during <see cref="AdServer.Advance"/>.</summary>
public interface IFullScreenListener
{
    void OnDisplayed();
    void OnDisplayFailed(AdError error);
    /// <summary>A rewarded advert was watched to the end.</summary>
    void OnRewardEarned();
    void OnClicked();
    void OnClosed();
}

/// <summary>
/// Where one network's adverts come from: the house inventory on the desktop, a script in tests.
/// The network clients (<see cref="AdMobClient"/>, <see cref="AppLovinMaxClient"/>) give it each
/// SDK's shape. It keeps its own real-time clock, advanced by the game's pump, and runs every
/// callback from <see cref="Advance"/>, never inside the call that asked for it.
/// </summary>
public abstract class AdServer
{
    readonly List<(double due, long seq, Action op)> _timers = new();
    readonly List<(double due, long seq, Action op)> _due = new();
    readonly List<string> _calls = new();
    long _seq;

    protected AdServer(string networkName)
    {
        ArgumentException.ThrowIfNullOrEmpty(networkName);
        NetworkName = networkName;
    }

    public string NetworkName { get; }
    /// <summary>The banners and MRECs this network has placed, on screen or not.</summary>
    public BannerBoard Banners { get; } = new();
    /// <summary>Seconds of real time this network has been pumped.</summary>
    public double Now { get; private set; }
    /// <summary>Seconds from an SDK's initialisation to its completion.</summary>
    public virtual float StartupSeconds => 0f;
    /// <summary>Seconds after a failed banner load before the network tries again by itself.</summary>
    public virtual float BannerRetrySeconds => 30f;

    /// <summary>SDK calls made through the clients, oldest first (kept only by servers that record them).</summary>
    public IReadOnlyList<string> Calls => _calls;
    public virtual bool RecordsCalls => false;
    internal void Note(string call) { if (RecordsCalls) _calls.Add(call); }
    public void ClearCalls() => _calls.Clear();

    /// <summary>Real time passes: the showing advert counts down, then the callbacks that are due run.</summary>
    public void Advance(float realDeltaSeconds)
    {
        float dt = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        Now += dt;
        OnAdvance(dt);
        // Only what is due now runs; callbacks scheduled while these run wait for the next pump,
        // so a client that reloads on every failure cannot spin inside one frame.
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.due <= Now) _due.Add(t); else _timers[kept++] = t;
        }
        if (_due.Count == 0) return;
        _timers.RemoveRange(kept, _timers.Count - kept);
        _due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        for (int i = 0; i < _due.Count; i++) _due[i].op();
    }

    /// <summary>Runs <paramref name="op"/> after this many seconds of real time (0: at the next pump).</summary>
    public void After(float seconds, Action op)
    {
        ArgumentNullException.ThrowIfNull(op);
        double wait = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        _timers.Add((Now + wait, _seq++, op));
    }

    /// <summary>Callbacks waiting for their time.</summary>
    public int PendingCallbacks => _timers.Count;

    /// <summary>Asks for one advert; <paramref name="done"/> gets null when it was served, else the error.</summary>
    public abstract void Fetch(AdFormat format, string adUnitId, Action<AdError?> done);

    /// <summary>Shows a fetched full-screen advert; the outcome reaches <paramref name="listener"/>.</summary>
    public abstract void Present(AdFormat format, string adUnitId, IFullScreenListener listener);

    /// <summary>The text a banner shows once it has loaded.</summary>
    public virtual string TitleFor(AdFormat format, string adUnitId) => $"{NetworkName} {format}";

    protected virtual void OnAdvance(float realDeltaSeconds) { }
}

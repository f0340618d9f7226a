namespace Ormik.Engine;

/// <summary>
/// A list of calls a widget makes when something happens to it (a click, a press). A listener that
/// throws is logged with the event's name and the others still run; in strict mode (tests) the
/// first failure is rethrown once all have run.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> _listeners = new(2);
    Action[] _snapshot = new Action[2];
    bool _invoking;

    public UIEvent(string name = "event") { this.name = name; }

    public string name { get; }
    public int listenerCount => _listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; listeners added or removed meanwhile take effect next time.</summary>
    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // A listener may invoke this same event again; that inner call gets its own copy.
        Action[] calls = _invoking ? new Action[n] : Snapshot(n);
        if (_invoking) _listeners.CopyTo(calls);
        bool outer = !_invoking;
        _invoking = true;
        Exception? first = null;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { calls[i](); }
                catch (Exception ex)
                {
                    Log.Error($"A listener of UI event '{name}' failed: {ex}");
                    first ??= ex;
                }
            }
        }
        finally
        {
            if (outer) { _invoking = false; Array.Clear(calls, 0, n); }
        }
        if (first != null && GameEngine.HasCurrent && GameEngine.Current.StrictHooks)
            throw new InvalidOperationException($"A listener of UI event '{name}' failed.", first);
    }

    Action[] Snapshot(int n)
    {
        if (_snapshot.Length < n) _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(_snapshot);
        return _snapshot;
    }
}

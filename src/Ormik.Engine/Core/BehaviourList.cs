namespace Ormik.Engine;

/// <summary>Every behaviour that has been enabled at least once, in that order; the frame walks it for its hooks.</summary>
internal sealed class BehaviourList
{
    readonly GameEngine _engine;
    readonly List<Behaviour> _all = new(256);
    readonly List<Behaviour> _pendingStart = new(64);

    public BehaviourList(GameEngine engine) { _engine = engine; }

    public int Count => _all.Count;

    public void OnEnabled(Behaviour b)
    {
        if (!b.registered) { b.registered = true; _all.Add(b); }
        if (!b.started) _pendingStart.Add(b);
    }

    public void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.started || !b.isActiveAndEnabled) continue;
            _engine.Lifecycle.Guard(b, "Start", static x => ((Behaviour)x).InternalStart());
        }
        _pendingStart.Clear();
    }

    public void FixedUpdate()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            _engine.Lifecycle.Guard(b, "FixedUpdate", static x => ((Behaviour)x).FixedUpdate());
        }
    }

    public void Update()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            _engine.Lifecycle.Guard(b, "Update", static x => ((Behaviour)x).Update());
        }
    }

    public void LateUpdate()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            _engine.Lifecycle.Guard(b, "LateUpdate", static x => ((Behaviour)x).LateUpdate());
        }
    }

    /// <summary>Drops destroyed behaviours; called at the end of the frame so the walks above see a stable list.</summary>
    public void Compact() => _all.RemoveAll(static b => b.destroyed);

    public void Clear() { _all.Clear(); _pendingStart.Clear(); }
}

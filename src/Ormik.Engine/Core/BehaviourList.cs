using System.Diagnostics;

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

    enum Hook { FixedUpdate, Update, LateUpdate }

    public void FixedUpdate() => Run(Hook.FixedUpdate);
    public void Update() => Run(Hook.Update);
    public void LateUpdate() => Run(Hook.LateUpdate);

    void Run(Hook hook)
    {
        var prof = _engine.Profiler is { PerBehaviour: true } p ? p : null;
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            long t0 = prof != null ? Stopwatch.GetTimestamp() : 0;
            try
            {
                switch (hook)
                {
                    case Hook.FixedUpdate: b.FixedUpdate(); break;
                    case Hook.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                _engine.Lifecycle.Report(b, hook.ToString(), ex);
                if (_engine.StrictHooks) throw;
            }
            if (prof != null) prof.Hook(b.GetType(), Stopwatch.GetTimestamp() - t0);
        }
    }

    /// <summary>Drops destroyed behaviours; called at the end of the frame so the walks above see a stable list.</summary>
    public void Compact() => _all.RemoveAll(static b => b.destroyed);

    public void Clear() { _all.Clear(); _pendingStart.Clear(); }
}

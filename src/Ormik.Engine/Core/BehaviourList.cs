using System.Diagnostics;

namespace Ormik.Engine;

/// <summary>
/// Every behaviour that has been enabled at least once, in that order; the frame walks it for its
/// hooks. Each frame hook has its own walk holding only the behaviours whose type overrides it
/// (most have an Update and no FixedUpdate or LateUpdate), in the same order.
/// </summary>
/// <remarks>
/// Which hooks a class overrides is written down at build time (BehaviourHooks, filled by the
/// source generator), not found out by asking for its methods at run time, which the ahead-of-time
/// build cannot promise to answer. Finding it out while running instead, by having the base hook
/// note that it ran, cannot tell a class without an override from an override that calls
/// base.Update() on purpose: both land in the base, and dropping the second would lose its calls.
/// The build sees the override itself, so it can tell them apart; a class it cannot name is walked
/// for every hook, which only costs an empty call.
/// </remarks>
internal sealed class BehaviourList
{
    readonly GameEngine _engine;
    readonly List<Behaviour> _all = new(256);
    readonly List<Behaviour> _fixed = new(32);
    readonly List<Behaviour> _update = new(256);
    readonly List<Behaviour> _late = new(32);
    readonly List<Behaviour> _pendingStart = new(64);

    public BehaviourList(GameEngine engine) { _engine = engine; }

    public int Count => _all.Count;

    /// <summary>How many behaviours one frame hook walks.</summary>
    internal int Walking(FrameHooks hook) => hook switch
    {
        FrameHooks.FixedUpdate => _fixed.Count,
        FrameHooks.Update => _update.Count,
        FrameHooks.LateUpdate => _late.Count,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "one hook at a time"),
    };

    public void OnEnabled(Behaviour b)
    {
        if (!b.registered)
        {
            b.registered = true;
            b.walkOrder = _nextWalkOrder++;
            _all.Add(b);
            var hooks = BehaviourHooks.Of(b.GetType());
            if ((hooks & FrameHooks.FixedUpdate) != 0) _fixed.Add(b);
            if ((hooks & FrameHooks.Update) != 0) { _update.Add(b); b.inUpdateWalk = b.walksUpdate = true; }
            if ((hooks & FrameHooks.LateUpdate) != 0) _late.Add(b);
        }
        if (!b.started) _pendingStart.Add(b);
    }

    public void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.started || !b.isActiveAndEnabled) continue;
            _engine.Lifecycle.Run(b, LifeHook.Start);
        }
        _pendingStart.Clear();
    }

    enum Hook { FixedUpdate, Update, LateUpdate }

    // One walk per hook, each compiled for its own call: the walk over the ~100 behaviours of a
    // course runs every frame, and a shared walk choosing its call by a switch, with the
    // profiler's checks and a try block around each call, kept every value of its loop in memory.
    interface IHookCall
    {
        static abstract Hook Hook { get; }
        static abstract void Call(Behaviour b);
    }
    struct FixedCall : IHookCall { public static Hook Hook => Hook.FixedUpdate; public static void Call(Behaviour b) => b.FixedUpdate(); }
    struct UpdateCall : IHookCall { public static Hook Hook => Hook.Update; public static void Call(Behaviour b) => b.Update(); }
    struct LateCall : IHookCall { public static Hook Hook => Hook.LateUpdate; public static void Call(Behaviour b) => b.LateUpdate(); }

    public void FixedUpdate() => Run<FixedCall>(_fixed);
    public void Update() => Run<UpdateCall>(_update);
    public void LateUpdate() => Run<LateCall>(_late);

    void Run<H>(List<Behaviour> list) where H : struct, IHookCall
    {
        if (_engine.Profiler is { PerBehaviour: true } prof) { RunProfiled<H>(list, prof); return; }
        bool update = H.Hook == Hook.Update;
        int i = 0;
        // A hook that throws is reported and the walk goes on with the next behaviour.
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var b = list[i];
                    if (!update)
                    {
                        if (b.started && b.isActiveAndEnabled) H.Call(b);
                        continue;
                    }
                    // A behaviour rejoining the walk during this call may land before this one.
                    _updateAt = i;
                    if (b.started && !b.updateResting && b.isActiveAndEnabled) H.Call(b);
                    i = _updateAt;
                }
            }
            catch (Exception ex)
            {
                if (update) i = _updateAt;
                // i is at the behaviour that threw, even when others joined the walk ahead of it meanwhile.
                if (Failed(list[i], H.Hook, ex)) throw;
                i++;
            }
        }
        if (update) _updateAt = -1;
    }

    int _nextWalkOrder;
    // Where the Update walk is, while it runs (-1 otherwise).
    int _updateAt = -1;
    bool _anyResting;

    /// <summary>
    /// A behaviour leaves the Update walk, or joins it again where it was, among the others in
    /// enable order. One that leaves during a frame is walked past at once and taken out of the list
    /// at the end of the frame; one that joins while the walk runs is called this frame if its place
    /// is still ahead, as it would have been had it never left.
    /// </summary>
    public void SetUpdateResting(Behaviour b, bool resting)
    {
        if (b.updateResting == resting) return;
        b.updateResting = resting;
        if (resting) { _anyResting = true; return; }
        if (b.inUpdateWalk || !b.walksUpdate || b.destroyed) return;
        int lo = 0, hi = _update.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_update[mid].walkOrder < b.walkOrder) lo = mid + 1; else hi = mid;
        }
        _update.Insert(lo, b);
        b.inUpdateWalk = true;
        if (_updateAt >= 0 && lo <= _updateAt) _updateAt++;
    }

    /// <summary>The same walk, timing each call (the bench): the same behaviours, in the same order.</summary>
    void RunProfiled<H>(List<Behaviour> list, FrameProfiler prof) where H : struct, IHookCall
    {
        bool update = H.Hook == Hook.Update;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.started || !b.isActiveAndEnabled || (update && b.updateResting)) continue;
            long t0 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
            if (update) _updateAt = i;
            try { H.Call(b); }
            catch (Exception ex) { if (Failed(b, H.Hook, ex)) throw; }
            if (update) i = _updateAt;
            prof.Hook(b.GetType(), Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
        if (update) _updateAt = -1;
    }

    /// <summary>Reports a hook that threw; true when the exception goes on up (tests).</summary>
    bool Failed(Behaviour b, Hook hook, Exception ex)
    {
        _engine.Lifecycle.Report(b, hook.ToString(), ex);
        return _engine.StrictHooks;
    }

    /// <summary>Drops destroyed behaviours; called at the end of the frame so the walks above see stable lists.</summary>
    public void Compact()
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        Compact(_all);
        Compact(_fixed);
        Compact(_update);
        Compact(_late);
    }

    /// <summary>Takes the behaviours that left the Update walk out of its list; at the end of the frame, with the destroyed.</summary>
    public void DropResting()
    {
        if (!_anyResting) return;
        _anyResting = false;
        int w = 0;
        for (int r = 0; r < _update.Count; r++)
        {
            var b = _update[r];
            if (b.updateResting) b.inUpdateWalk = false;
            else _update[w++] = b;
        }
        if (w < _update.Count) _update.RemoveRange(w, _update.Count - w);
    }

    bool _anyDestroyed;

    /// <summary>A registered behaviour was destroyed: the next compaction has work.</summary>
    public void OnDestroyed(Behaviour b) { if (b.registered) _anyDestroyed = true; }

    static void Compact(List<Behaviour> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (!b.destroyed) list[w++] = b;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    public void Clear()
    {
        for (int i = 0; i < _update.Count; i++) _update[i].inUpdateWalk = false;
        _all.Clear(); _fixed.Clear(); _update.Clear(); _late.Clear(); _pendingStart.Clear(); _anyDestroyed = false; _anyResting = false;
        _updateAt = -1;
    }
}

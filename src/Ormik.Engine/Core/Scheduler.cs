using System.Collections;

namespace Ormik.Engine;

/// <summary>Wait this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) { public float seconds { get; } = seconds; }

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public float seconds { get; } = seconds; }

/// <summary>Wait until after the next physics step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body) { Owner = owner; Body = body; }
    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal Stack<IEnumerator>? Nested;
    internal WaitKind Kind;
    internal double Until;
    internal int Frame;
    internal Routine? Awaited;
    public bool done { get; internal set; }
}

internal enum WaitKind { NextFrame, GameTime, RealTime, FixedStep, Routine }

/// <summary>Delayed calls, timed routines and delayed destruction, resumed at their point of the frame.</summary>
internal sealed class Scheduler
{
    readonly GameEngine _engine;
    readonly List<Routine> _routines = new();
    readonly List<(Behaviour owner, Action op, double due)> _invokes = new();
    readonly List<(GameObject obj, double due)> _destroys = new();

    public Scheduler(GameEngine engine) { _engine = engine; }

    public int RoutineCount => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A routine runs at once up to its first wait, as a call would.
        Advance(r);
        if (!r.done) _routines.Add(r);
        return r;
    }

    public void Stop(Routine r) { r.done = true; }

    public void StopRoutines(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].Owner == owner) _routines[i].done = true;
    }

    public void Invoke(Behaviour owner, Action op, float seconds) =>
        _invokes.Add((owner, op, _engine.Clock.GameTime + Math.Max(0f, seconds)));

    // Plain loops: a lambda capturing the owner would allocate on every destroyed behaviour.
    public void CancelInvokes(Behaviour owner)
    {
        int w = 0;
        for (int r = 0; r < _invokes.Count; r++)
            if (_invokes[r].owner != owner) _invokes[w++] = _invokes[r];
        if (w < _invokes.Count) _invokes.RemoveRange(w, _invokes.Count - w);
    }

    public bool HasInvokes(Behaviour owner)
    {
        for (int i = 0; i < _invokes.Count; i++) if (_invokes[i].owner == owner) return true;
        return false;
    }

    public void CancelAll(Behaviour owner) { StopRoutines(owner); CancelInvokes(owner); }

    public void DestroyLater(GameObject obj, float seconds) => _destroys.Add((obj, _engine.Clock.GameTime + seconds));

    /// <summary>Routines waiting for a physics step, resumed right after it.</summary>
    public void AfterFixedStep() => ResumeWhere(WaitKind.FixedStep);

    /// <summary>Delayed calls, delayed destruction and routines whose wait is over.</summary>
    public void AfterUpdate()
    {
        double game = _engine.Clock.GameTime;
        for (int i = 0; i < _invokes.Count; i++)
        {
            var (owner, op, due) = _invokes[i];
            if (due > game + 1e-9) continue;
            _invokes.RemoveAt(i--);
            if (owner.destroyed) continue;
            RunDelayed(owner, op);
        }
        for (int i = 0; i < _destroys.Count; i++)
        {
            if (_destroys[i].due > game + 1e-9) continue;
            var obj = _destroys[i].obj;
            _destroys.RemoveAt(i--);
            GameObject.Destroy(obj);
        }
        ResumeWhere(null);
        _routines.RemoveAll(static r => r.done);
    }

    void ResumeWhere(WaitKind? only)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.done) continue;
            if (r.Owner.destroyed) { r.done = true; continue; }
            if (only.HasValue ? r.Kind != only.Value : r.Kind == WaitKind.FixedStep) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
    }

    bool Ready(Routine r) => r.Kind switch
    {
        WaitKind.NextFrame => _engine.Clock.FrameCount >= r.Frame,
        WaitKind.GameTime => _engine.Clock.GameTime + 1e-9 >= r.Until,
        WaitKind.RealTime => _engine.Clock.RealTime + 1e-9 >= r.Until,
        WaitKind.FixedStep => true,
        WaitKind.Routine => r.Awaited!.done,
        _ => true,
    };

    void Advance(Routine r)
    {
        while (true)
        {
            var body = r.Nested is { Count: > 0 } ? r.Nested.Peek() : r.Body;
            bool more;
            try { more = body.MoveNext(); }
            catch (Exception ex)
            {
                r.done = true;
                Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.name}' failed: {ex}");
                if (_engine.StrictHooks) throw;
                return;
            }
            if (!more)
            {
                if (r.Nested is { Count: > 0 }) { r.Nested.Pop(); continue; }
                r.done = true;
                return;
            }
            switch (body.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame; r.Frame = _engine.Clock.FrameCount + 1; return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.GameTime; r.Until = _engine.Clock.GameTime + w.seconds; return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.RealTime; r.Until = _engine.Clock.RealTime + w.seconds; return;
                case WaitForFixedUpdate:
                    r.Kind = WaitKind.FixedStep; return;
                case Routine other:
                    r.Kind = WaitKind.Routine; r.Awaited = other; if (other.done) continue; return;
                case IEnumerator nested:
                    (r.Nested ??= new Stack<IEnumerator>()).Push(nested); continue;
                default:
                    r.Kind = WaitKind.NextFrame; r.Frame = _engine.Clock.FrameCount + 1; return;
            }
        }
    }

    // Not a lambda over the loop's variables: that would allocate a closure for every waiting call, every frame.
    void RunDelayed(Behaviour owner, Action op)
    {
        try { op(); }
        catch (Exception ex)
        {
            Log.Error($"{owner.GetType().Name}.delayed call on '{owner.name}' failed: {ex}");
            if (_engine.StrictHooks) throw;
        }
    }

    public void Clear() { _routines.Clear(); _invokes.Clear(); _destroys.Clear(); }

    /// <summary>Forgets work owned by objects that no longer exist (after a scene load).</summary>
    public void DropDestroyed()
    {
        _routines.RemoveAll(static r => r.Owner.destroyed);
        _invokes.RemoveAll(static x => x.owner.destroyed);
        _destroys.RemoveAll(static x => x.obj.destroyed);
    }
}

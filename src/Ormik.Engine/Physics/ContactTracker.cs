using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ormik.Engine;

/// <summary>
/// Follows which collider pairs overlap (triggers) or touch (solid colliders) from one physics step
/// to the next, and after each step tells the objects: trigger enter once, stay every step, exit
/// once (also when a collider is disabled or destroyed while overlapping), and collision enter
/// once per newly touching pair. Pairs are per collider, so two colliders of one body in a trigger
/// make two pairs. A pair of two resting bodies (or a resting body and a static collider) is not
/// re-tested by the world, so it simply carries on.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    /// <summary>A new solid pair counts as touching from this depth on; deeper-than-this speculative contacts do not.</summary>
    const float TouchSlop = 0.02f;
    /// <summary>
    /// A solid pair ends only after this many steps without contact: a body caught by a swept
    /// contact hovers a few millimetres off the surface for a step or two before it settles, and a
    /// resting contact can drop out for a step; neither is a new collision.
    /// </summary>
    const int TouchGraceSteps = 10;

    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public int LastSeen, Created;
        public bool Entered, Dead;
        public Vector3 Point, Normal, RelativeVelocity;
        /// <summary>The shape pair the first contact came from: of several found in one step, the lowest ids win.</summary>
        public ulong ShapeLow, ShapeHigh;
        public long Key;
    }


    enum TriggerEvent { Enter, Stay, Exit }

    readonly INarrowPhaseFilter? _inner;
    readonly Dictionary<long, Pair> _triggerIndex = new();
    readonly List<Pair> _triggers = new();
    readonly Dictionary<long, Pair> _touchIndex = new();
    readonly List<Pair> _touches = new();
    readonly List<(Collider a, Collider b)> _pendingExits = new();
    readonly Stack<Pair> _pool = new();
    readonly GameEngine _engine;
    int _step;
    bool _dispatching;

    public ContactTracker(GameEngine engine, INarrowPhaseFilter? inner)
    {
        _engine = engine;
        _inner = inner;
    }

    public int TriggerPairCount => _triggers.Count;
    public int TouchingPairCount => _touches.Count;

    int _triggersBefore, _touchesBefore;

    public void BeginStep()
    {
        _step++;
        _triggersBefore = _triggers.Count;
        _touchesBefore = _touches.Count;
    }

    static long Key(Collider a, Collider b) =>
        a.ColliderId < b.ColliderId ? ((long)a.ColliderId << 32) | (uint)b.ColliderId : ((long)b.ColliderId << 32) | (uint)a.ColliderId;

    /// <summary>Jitter2 asks about every contact it finds: triggers are noted and dropped, solid contacts noted and kept.</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb)
            return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        Collider a = sa.Owner, b = sb.Owner;
        if (a.isTrigger || b.isTrigger)
        {
            if (penetration >= 0f) Seen(_triggerIndex, _triggers, a, b);
            return false;
        }
        bool keep = _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        if (!keep) return false;
        long key = Key(a, b);
        ulong low = Math.Min(shapeA.ShapeId, shapeB.ShapeId), high = Math.Max(shapeA.ShapeId, shapeB.ShapeId);
        if (_touchIndex.TryGetValue(key, out var pair))
        {
            pair.LastSeen = _step;
            // Colliders of several shapes meet in several shape pairs, found in hash order: the
            // contact a new pair reports is the one from its lowest shape pair, whatever that order.
            bool earlier = low < pair.ShapeLow || (low == pair.ShapeLow && high < pair.ShapeHigh);
            if (pair.Entered || pair.Created != _step || !earlier || penetration < -TouchSlop) return true;
        }
        else
        {
            if (penetration < -TouchSlop) return true;
            pair = Seen(_touchIndex, _touches, a, b);
        }
        pair.ShapeLow = low;
        pair.ShapeHigh = high;
        // The first contact, as the hooks report it: Jitter2 pushes shape B along the normal.
        var pa = pointA.ToN();
        var pb = pointB.ToN();
        pair.Point = (pa + pb) * 0.5f;
        pair.Normal = pair.A == a ? normal.ToN() : -normal.ToN();
        var va = a.Body?.PointVelocity(pair.Point) ?? Vector3.Zero;
        var vb = b.Body?.PointVelocity(pair.Point) ?? Vector3.Zero;
        pair.RelativeVelocity = pair.A == a ? va - vb : vb - va;
        return true;
    }

    /// <summary>Bytes the tracker allocated for new pairs (a fresh pair, a longer list), so the world can tell Jitter2's own apart.</summary>
    public long AllocatedBytes { get; private set; }

    Pair Seen(Dictionary<long, Pair> index, List<Pair> list, Collider a, Collider b)
    {
        long key = Key(a, b);
        if (index.TryGetValue(key, out var pair)) { pair.LastSeen = _step; return pair; }
        // A new pair is rare: the cost of counting its bytes is nothing beside the contact it starts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try { return Add(index, list, a, b, key); }
        finally { AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before; }
    }

    Pair Add(Dictionary<long, Pair> index, List<Pair> list, Collider a, Collider b, long key)
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        // B is pushed along the stored normal: the first side is the one the normal points away from.
        pair.A = a; pair.B = b;
        pair.LastSeen = _step;
        pair.Created = _step;
        pair.Key = key;
        pair.Entered = false;
        pair.Dead = false;
        index.Add(key, pair);
        list.Add(pair);
        return pair;
    }

    /// <summary>A collider left the world: its overlaps end (the exits are told after the next step), its contacts are forgotten.</summary>
    public void ColliderLeft(Collider c)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var p = _triggers[i];
            if (p.Dead || (p.A != c && p.B != c)) continue;
            p.Dead = true;
            _triggerIndex.Remove(Key(p.A, p.B));
            if (p.Entered) _pendingExits.Add((p.A, p.B));
        }
        for (int i = 0; i < _touches.Count; i++)
        {
            var p = _touches[i];
            if (p.Dead || (p.A != c && p.B != c)) continue;
            p.Dead = true;
            _touchIndex.Remove(Key(p.A, p.B));
        }
        if (!_dispatching) { Compact(_triggers); Compact(_touches); }
    }

    /// <summary>After a world step: every hook this step owes, in the order the pairs were found.</summary>
    public void Dispatch()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _pendingExits.Count; i++) FireTrigger(TriggerEvent.Exit, _pendingExits[i].a, _pendingExits[i].b);
            _pendingExits.Clear();

            SortNew(_triggers, _triggersBefore);
            SortNew(_touches, _touchesBefore);

            int count = _triggers.Count;
            for (int i = 0; i < count; i++)
            {
                var p = _triggers[i];
                if (p.Dead) continue;
                if (p.LastSeen == _step || Resting(p))
                {
                    if (!p.Entered) { p.Entered = true; FireTrigger(TriggerEvent.Enter, p.A, p.B); }
                    else FireTrigger(TriggerEvent.Stay, p.A, p.B);
                }
                else
                {
                    p.Dead = true;
                    _triggerIndex.Remove(Key(p.A, p.B));
                    if (p.Entered) FireTrigger(TriggerEvent.Exit, p.A, p.B);
                }
            }

            count = _touches.Count;
            for (int i = 0; i < count; i++)
            {
                var p = _touches[i];
                if (p.Dead) continue;
                if (p.LastSeen != _step && !Resting(p))
                {
                    if (_step - p.LastSeen < TouchGraceSteps) continue;
                    p.Dead = true;
                    _touchIndex.Remove(Key(p.A, p.B));
                    continue;
                }
                if (p.Entered) continue;
                p.Entered = true;
                FireCollision(p.A, new Collision(p.B, p.Point, -p.Normal, -p.RelativeVelocity));
                FireCollision(p.B, new Collision(p.A, p.Point, p.Normal, p.RelativeVelocity));
            }
        }
        finally
        {
            _dispatching = false;
            Compact(_triggers);
            Compact(_touches);
        }
    }

    /// <summary>
    /// Neither side was awake when the step began, so the world did not test the pair (a body
    /// waking up is only tested from its next step on): it stands as it was.
    /// </summary>
    static bool Resting(Pair p) => !Tested(p.A) && !Tested(p.B);

    static bool Tested(Collider c) => c.Body != null && c.Body.AwakeAtStepStart;

    /// <summary>
    /// Pairs first found this step sit at the end of the list, in Jitter2's hash order (seeded anew
    /// in every process); they go out ordered by their colliders' ids instead. A step finds a few at
    /// most, so an insertion sort, which allocates nothing.
    /// </summary>
    static void SortNew(List<Pair> list, int before)
    {
        for (int i = Math.Max(before, 0) + 1; i < list.Count; i++)
        {
            var p = list[i];
            int j = i - 1;
            for (; j >= before && list[j].Key > p.Key; j--) list[j + 1] = list[j];
            list[j + 1] = p;
        }
    }

    void Compact(List<Pair> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var p = list[r];
            if (p.Dead) { p.A = p.B = null!; _pool.Push(p); continue; }
            list[w++] = p;
        }
        list.RemoveRange(w, list.Count - w);
    }

    void FireTrigger(TriggerEvent e, Collider a, Collider b)
    {
        SendTrigger(e, a, b);
        SendTrigger(e, b, a);
    }

    /// <summary>Tells the collider's object, and its rigid body's object when that is another one.</summary>
    void SendTrigger(TriggerEvent e, Collider self, Collider other)
    {
        var go = self.gameObject;
        SendTrigger(e, go, other);
        var body = self.Body?.Owner;
        if (body != null && !body.destroyed && body.gameObject != go) SendTrigger(e, body.gameObject, other);
    }

    void SendTrigger(TriggerEvent e, GameObject go, Collider other)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].isBehaviour) continue;
            var b = Unsafe.As<Behaviour>(list[i]);
            if (!b.isActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.OnTrigger{e} on '{b.name}' failed: {ex}");
                if (_engine.StrictHooks) throw;
            }
        }
    }

    void FireCollision(Collider self, Collision collision)
    {
        var go = self.gameObject;
        SendCollision(go, collision);
        var body = self.Body?.Owner;
        if (body != null && !body.destroyed && body.gameObject != go) SendCollision(body.gameObject, collision);
    }

    void SendCollision(GameObject go, Collision collision)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].isBehaviour) continue;
            var b = Unsafe.As<Behaviour>(list[i]);
            if (!b.isActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.OnCollisionEnter on '{b.name}' failed: {ex}");
                if (_engine.StrictHooks) throw;
            }
        }
    }

    public void Clear()
    {
        _triggerIndex.Clear(); _triggers.Clear(); _touchIndex.Clear(); _touches.Clear(); _pendingExits.Clear();
    }
}

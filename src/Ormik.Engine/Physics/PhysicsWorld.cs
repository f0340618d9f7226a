using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// The physics world of the engine, on Jitter2, single-threaded with a fixed step so the same
/// inputs give the same run. One step: bodies moved by game code jump to their transforms, wheel
/// colliders push their cars, gathered forces become velocities, Jitter2 steps, transforms follow
/// the bodies, then trigger and collision hooks run. When no body is awake and nothing was changed
/// the Jitter2 step is skipped: it would move nothing, and it has a fixed cost of tens of
/// microseconds even for an empty world.
/// </summary>
public sealed class PhysicsWorld
{
    static bool _threadsCut;
    // Jitter2's worker pool is one per process: two engines made at once (tests side by side, a
    // course checked on a worker) changing its size together deadlock it.
    static readonly Lock ThreadsGate = new();

    readonly World _world;
    readonly ContactTracker _contacts;
    readonly RayCaster _rays;
    readonly JitterPairTable _pairTable;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _statics = new();
    readonly List<WheelCollider> _wheels = new();
    readonly List<Collider> _scratch = new();
    static int _nextColliderId;
    bool _changed = true;
    Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(GameEngine engine)
    {
        lock (ThreadsGate)
        {
            if (!_threadsCut)
            {
                // The world steps on the game's thread alone; Jitter2's worker threads only cost here.
                Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(1);
                _threadsCut = true;
            }
        }
        // Jitter2 finds pairs in the order of a hash table whose hash is seeded anew in every
        // process, and its regular solver takes contacts in the order they were found: two runs of
        // the same input then part by a rounding error. The deterministic mode solves each island's
        // contacts sorted by their shapes' ids, which follow the order the level was built in.
        _world = new World { Gravity = _gravity.ToJ(), AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        // Set while the tree is empty, so it is never rebuilt.
        _world.DynamicTree.Filter = MayTouch;
        _contacts = new ContactTracker(engine, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _contacts;
        _rays = new RayCaster(_world.DynamicTree);
        _pairTable = new JitterPairTable(_world.DynamicTree);
        _pairTable.Fit();
    }

    /// <summary>
    /// Which pairs of shapes the broad phase keeps as potential pairs: as Jitter2's own filter, none
    /// of one body's shapes with each other, and also none of two static bodies' shapes. Jitter2
    /// never tests such a pair for contact, yet a course's static colliders overlap one another by
    /// hundreds (a road's triangles, the coins and checkpoints over it): kept, they filled the pair
    /// table as the course was built, and every step walked its 16 384 slots and each such pair
    /// until Jitter2's pruning had thinned them out seconds later. A static body stays static (only
    /// a rigid body's own body is ever dynamic or kinematic), so a pair left out never needs adding.
    /// </summary>
    static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Asked for every pair the tree's update finds: the engine's own sealed shapes first, a plain
        // type compare each, before the general test through the runtime's cast.
        RigidBodyShape? sa = a as ColliderShape ?? a as ColliderTriangle ?? a as RigidBodyShape;
        RigidBodyShape? sb = b as ColliderShape ?? b as ColliderTriangle ?? b as RigidBodyShape;
        if (sa is null || sb is null) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Gravity must be finite, got {value}.", nameof(value));
            _gravity = value;
            _world.Gravity = value.ToJ();
            _changed = true;
        }
    }

    /// <summary>Jitter2 solver passes per step (default 6 velocity, 4 relaxation).</summary>
    public (int solver, int relaxation) SolverIterations { get => _world.SolverIterations; set => _world.SolverIterations = value; }
    /// <summary>Substeps per step (default 1).</summary>
    public int Substeps { get => _world.SubstepCount; set => _world.SubstepCount = value; }
    /// <summary>Physics steps in which Jitter2 ran, and in which it was skipped because nothing was awake.</summary>
    public int StepsSimulated { get; private set; }
    public int StepsSkipped { get; private set; }
    /// <summary>
    /// Managed bytes Jitter2 itself allocated inside world steps so far (it makes an arbiter for a
    /// pair of bodies that meet for the first time), apart from what the engine's contact filter
    /// allocated during them.
    /// </summary>
    public long JitterStepBytes { get; private set; }
    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;
    internal int TriggerPairCount => _contacts.TriggerPairCount;
    internal int TouchingPairCount => _contacts.TouchingPairCount;
    internal RayCaster Rays => _rays;
    /// <summary>Slots in Jitter2's table of potential pairs (kept a few times the pair count).</summary>
    internal int PairTableSlots => _pairTable.Slots;

    internal void MarkChanged() => _changed = true;

    void CollidersChanged() { _changed = true; _layersChanged = true; }

    /// <summary>One fixed step; the engine calls it after every FixedUpdate hook.</summary>
    internal void Step(float dt, FrameProfiler? prof = null)
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            if (s.Transform.version != s.SyncedVersion) { s.PullFromTransform(); _changed = true; }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Transform.version != b.SyncedVersion) { b.PullFromTransform(); _changed = true; }
        }
        prof?.Mark(FrameSection.PhysicsSync);

        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].Wheels.Count > 0) WheelCollider.ShareLoad(_bodies[i]);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Simulate(this, dt);
        prof?.Mark(FrameSection.Wheels);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.IntegrateForces(dt);
            b.BeginKinematicMove(dt);
        }

        _contacts.BeginStep();
        prof?.Mark(FrameSection.PhysicsPrepare);
        bool simulate = _changed || _world.RawData.ActiveRigidBodies.Length > 0;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AwakeAtStepStart = simulate && _bodies[i].Jitter.IsActive;
        if (simulate)
        {
            _pairTable.Fit();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long ours = _contacts.AllocatedBytes;
            _world.Step(dt, false);
            JitterStepBytes += GC.GetAllocatedBytesForCurrentThread() - before - (_contacts.AllocatedBytes - ours);
            StepsSimulated++;
        }
        else StepsSkipped++;
        _changed = false;
        prof?.Mark(FrameSection.PhysicsWorldStep);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            bool moved = b.MovePending;
            b.EndKinematicMove();
            b.HoldPlane();
            if (b.IsDynamic && b.Owner!.freezeRollAndYaw) b.KeepPitchOnly();
            if (moved || b.IsAwake) b.PushToTransform();
        }
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].AfterStep(dt);
        prof?.Mark(FrameSection.PhysicsFinish);

        _contacts.Dispatch();
        prof?.Mark(FrameSection.PhysicsHooks);
    }

    internal void Clear()
    {
        _contacts.Clear();
        _layersChanged = true;
        _world.Clear();
        _pairTable.Fit();
        _bodies.Clear();
        _statics.Clear();
        _wheels.Clear();
    }

    /// <summary>Whether some solid collider is on a layer of <paramref name="layerMask"/>; when not, every cast on it misses.</summary>
    public bool CanHit(int layerMask) => (layerMask & SolidLayers) != 0;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        if ((layerMask & SolidLayers) == 0) { hit = default; return false; }
        return _rays.Cast(origin, direction, maxDistance, layerMask, null, out hit);
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        if ((layerMask & SolidLayers) == 0) { results.Clear(); return 0; }
        return _rays.CastAll(origin, direction, results, maxDistance, layerMask);
    }

    int _solidLayers;
    bool _layersChanged = true;

    /// <summary>
    /// The layers that have a collider a ray can hit (not a trigger). A cast whose mask holds none of
    /// them hits nothing, so it skips the tree walk: the in-game buttons cast at a layer with no
    /// colliders every frame.
    /// </summary>
    int SolidLayers
    {
        get
        {
            if (!_layersChanged) return _solidLayers;
            int mask = 0;
            for (int i = 0; i < _statics.Count; i++) mask |= SolidLayersOf(_statics[i]);
            for (int i = 0; i < _bodies.Count; i++) mask |= SolidLayersOf(_bodies[i]);
            _solidLayers = mask;
            _layersChanged = false;
            return mask;
        }
    }

    static int SolidLayersOf(PhysicsBody body)
    {
        int mask = 0;
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++) if (!list[i].isTrigger) mask |= 1 << (list[i].gameObject.layer & 31);
        return mask;
    }

    /// <summary>An object's layer changed: the layers a ray can meet are worked out again at the next cast.</summary>
    internal void MarkLayersChanged() => _layersChanged = true;

    // ---- colliders and bodies joining and leaving ----

    /// <summary>The nearest rigid body above the collider that is in the world.</summary>
    static PhysicsBody? OwningBody(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb.Body;
        }
        return null;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        if (c.ColliderId == 0) c.ColliderId = Interlocked.Increment(ref _nextColliderId);
        c.Registered = true;
        CollidersChanged();
        if (c is WheelCollider wheel)
        {
            _wheels.Add(wheel);
            AttachWheel(wheel, OwningBody(wheel));
            return;
        }
        Place(c, OwningBody(c));
    }

    void Place(Collider c, PhysicsBody? body)
    {
        if (body == null)
        {
            body = new PhysicsBody(_world, null, c.transform);
            _statics.Add(body);
        }
        c.Body = body;
        body.Colliders.Add(c);
        body.Rebuild();
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        CollidersChanged();
        if (c is WheelCollider wheel)
        {
            _wheels.Remove(wheel);
            AttachWheel(wheel, null);
            return;
        }
        Detach(c);
        _contacts.ColliderLeft(c);
    }

    void Detach(Collider c)
    {
        var body = c.Body;
        c.Body = null;
        if (body == null) return;
        for (int i = 0; i < c.Shapes.Count; i++) body.Jitter.RemoveShape(c.Shapes[i], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
        body.Colliders.RemoveFromEnd(c);
        if (body.IsStatic)
        {
            _statics.RemoveFromEnd(body);
            _world.Remove(body.Jitter);
        }
        else body.Rebuild();
    }

    internal void ColliderChanged(Collider c)
    {
        CollidersChanged();
        if (c is WheelCollider) return;
        c.Body?.Rebuild();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        CollidersChanged();
        var body = new PhysicsBody(_world, rb, rb.transform);
        rb.Body = body;
        _bodies.Add(body);
        // Colliders already in the world that now belong to this body move over to it.
        _scratch.Clear();
        rb.gameObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.Registered || OwningBody(c) != body) continue;
            if (c is WheelCollider wheel) { AttachWheel(wheel, body); continue; }
            if (c.Body == body) continue;
            bool wasElsewhere = c.Body != null;
            if (wasElsewhere) Detach(c);
            c.Body = body;
            body.Colliders.Add(c);
        }
        _scratch.Clear();
        body.Rebuild();
        rb.ApplyStoredVelocity();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        CollidersChanged();
        rb.StoreVelocity();
        rb.Body = null;
        _bodies.RemoveFromEnd(body);
        for (int i = body.Wheels.Count - 1; i >= 0; i--) AttachWheel(body.Wheels[i], OwningBody(body.Wheels[i]));
        _scratch.Clear();
        _scratch.AddRange(body.Colliders);
        body.Colliders.Clear();
        for (int i = 0; i < _scratch.Count; i++) { _scratch[i].Body = null; _scratch[i].Shapes.Clear(); }
        _world.Remove(body.Jitter);
        // Colliders that stay go to the next body up, or become static where they stand.
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.Registered && c.isActiveAndEnabled) Place(c, OwningBody(c));
            else { c.Registered = false; _contacts.ColliderLeft(c); }
        }
        _scratch.Clear();
    }

    static void AttachWheel(WheelCollider wheel, PhysicsBody? body)
    {
        if (wheel.Car == body) return;
        var old = wheel.Car;
        old?.Wheels.Remove(wheel);
        wheel.Car = body;
        body?.Wheels.Add(wheel);
        // A car on its springs never quite rests; letting it sleep would freeze it mid-bounce.
        if (old != null && old.Wheels.Count == 0) old.Jitter.DeactivationTime = TimeSpan.FromSeconds(1);
        if (body != null) body.Jitter.DeactivationTime = TimeSpan.FromDays(1);
    }
}

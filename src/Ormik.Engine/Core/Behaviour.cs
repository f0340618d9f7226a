using System.Collections;

namespace Ormik.Engine;

/// <summary>
/// A component with frame hooks, called by the engine in this order: Awake once when its object is
/// first active; OnEnable/OnDisable as it gains and loses activity; Start once before its first
/// FixedUpdate or Update; FixedUpdate each physics step; Update and LateUpdate each frame; OnDestroy
/// when destroyed. Trigger and collision hooks follow each physics step.
/// </summary>
public abstract class Behaviour : EnableableComponent
{
    protected Behaviour() { isBehaviour = true; }

    internal bool started;
    internal bool registered;
    // Its place in enable order, and whether it has left the Update walk (see RestUpdate).
    internal int walkOrder;
    internal bool updateResting;
    internal bool inUpdateWalk;
    internal bool walksUpdate;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable()
    {
        GameEngine.Current.Behaviours.OnEnabled(this);
        OnEnable();
    }
    internal override void InternalDisable()
    {
        GameEngine.Current.Scheduler.StopRoutines(this);
        OnDisable();
    }
    internal override void InternalDestroy() { GameEngine.Current.Scheduler.CancelAll(this); OnDestroy(); }
    internal void InternalStart() { started = true; Start(); }

    /// <summary>
    /// Leaves the frame's Update walk (true) or joins it again (false): for a behaviour whose Update
    /// has nothing to do until something it hears of happens (a coin until it is taken), so the frame
    /// does not call it for nothing. Back in the walk it is called in its old place among the others.
    /// Its other hooks run as ever.
    /// </summary>
    protected void RestUpdate(bool resting) => GameEngine.Current.Behaviours.SetUpdateResting(this, resting);

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the behaviour is disabled or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameEngine.Current.Scheduler.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) GameEngine.Current.Scheduler.Stop(routine); }
    public void StopAllCoroutines() => GameEngine.Current.Scheduler.StopRoutines(this);

    /// <summary>Calls one of this behaviour's own operations after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action operation, float seconds) => GameEngine.Current.Scheduler.Invoke(this, operation, seconds);
    public void CancelInvoke() => GameEngine.Current.Scheduler.CancelInvokes(this);
    public bool IsInvoking() => GameEngine.Current.Scheduler.HasInvokes(this);
}

namespace Ormik.Engine;

/// <summary>
/// Runs the object and component hooks that follow creation, activation and destruction.
/// Objects built inside a construction scope (a scene builder or a template spawn) get their
/// Awake and OnEnable only when the scope ends, so a builder can fill fields first.
/// </summary>
internal enum LifeHook { Awake, OnEnable, OnDisable, OnDestroy, Start }

internal sealed class Lifecycle
{
    readonly GameEngine _engine;
    readonly List<Component> _pending = new();
    readonly List<GameObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly HashSet<Component> _pendingSet = new(ReferenceEqualityComparer.Instance);
    int _depth;

    public Lifecycle(GameEngine engine) { _engine = engine; }

    public bool Constructing => _depth > 0;

    public void BeginConstruction() => _depth++;

    public void EndConstruction()
    {
        if (_depth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--_depth > 0) return;
        // Awake may itself spawn templates; those join the list and run in order.
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            _pendingSet.Remove(c);
            if (!c.destroyed && !c.awoken && c.gameObject.activeInHierarchy) Awaken(c);
        }
        _pending.Clear();
    }

    public void ComponentAdded(GameObject go, Component c)
    {
        if (Constructing)
        {
            _pending.Add(c);
            _pendingSet.Add(c);
            return;
        }
        if (go.activeInHierarchy) Awaken(c);
    }

    void Awaken(Component c)
    {
        c.awoken = true;
        Run(c, LifeHook.Awake);
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (c is EnableableComponent e && !e.enabled) return;
        Run(c, LifeHook.OnEnable);
    }

    public void ActiveChanged(GameObject go, bool active)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || _pendingSet.Contains(c)) continue;
            if (active)
            {
                if (!c.awoken) { Awaken(c); continue; }
                if (c is EnableableComponent e && !e.enabled) continue;
                Run(c, LifeHook.OnEnable);
            }
            else
            {
                if (!c.awoken) continue;
                if (c is EnableableComponent e && !e.enabled) continue;
                Run(c, LifeHook.OnDisable);
            }
        }
    }

    public void QueueDestroy(GameObject go)
    {
        if (go.destroyQueued) return;
        go.destroyQueued = true;
        _destroyObjects.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>End of frame: objects and components queued for destruction go.</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Children first, as a player would expect the leaves to go before the trunk.
        var ch = go.transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyNow(ch[i].gameObject);
        var list = go.Components;
        bool wasActive = go.activeInHierarchy;
        for (int i = 0; i < list.Count; i++) DestroyComponentHooks(list[i], wasActive);
        go.destroyed = true;
        go.transform.SetParent(null, false);
        go.scene.RemoveRoot(go);
        go.RefreshActive();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        DestroyComponentHooks(c, c.gameObject.activeInHierarchy);
        c.gameObject.RemoveComponent(c);
    }

    void DestroyComponentHooks(Component c, bool objectActive)
    {
        if (c.destroyed) return;
        if (c.awoken && objectActive && (c is not EnableableComponent e || e.enabled))
            Run(c, LifeHook.OnDisable);
        if (c.awoken) Run(c, LifeHook.OnDestroy);
        c.destroyed = true;
        if (c is Behaviour b) _engine.Behaviours.OnDestroyed(b);
    }

    /// <summary>
    /// Runs one lifecycle hook; an exception is logged with the object and hook, then rethrown in
    /// strict mode (tests). A switch, not a delegate per hook: even a cached lambda allocates the
    /// first time its line runs, which may be deep into a level.
    /// </summary>
    public void Run(Component c, LifeHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifeHook.Awake: c.InternalAwake(); break;
                case LifeHook.OnEnable: c.InternalEnable(); break;
                case LifeHook.OnDisable: c.InternalDisable(); break;
                case LifeHook.OnDestroy: c.InternalDestroy(); break;
                default: ((Behaviour)c).InternalStart(); break;
            }
        }
        catch (Exception ex)
        {
            Report(c, HookName(hook), ex);
            if (_engine.StrictHooks) throw;
        }
    }

    static string HookName(LifeHook h) => h switch
    {
        LifeHook.Awake => "Awake",
        LifeHook.OnEnable => "OnEnable",
        LifeHook.OnDisable => "OnDisable",
        LifeHook.OnDestroy => "OnDestroy",
        _ => "Start",
    };

    /// <summary>Runs one hook; an exception is logged with the object and hook, then rethrown in strict mode (tests).</summary>
    public void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex)
        {
            Report(c, hook, ex);
            if (_engine.StrictHooks) throw;
        }
    }

    /// <summary>Logs a hook that threw, naming the component, its object and the hook.</summary>
    public void Report(Component c, string hook, Exception ex) => Log.Error($"{c.GetType().Name}.{hook} on '{c.name}' failed: {ex}");
}
